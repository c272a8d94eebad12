namespace Virus.AssetGen;

public static class ShotPictures
{
    public static void AddTo(List<PictureEntry> list)
    {
    }
}
