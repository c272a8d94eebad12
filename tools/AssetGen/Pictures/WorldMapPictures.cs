namespace Virus.AssetGen;

public static class WorldMapPictures
{
    public static void AddTo(List<PictureEntry> list)
    {
    }
}
