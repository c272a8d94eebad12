namespace Virus.AssetGen;

public static class StageDisplayPictures
{
    public static void AddTo(List<PictureEntry> list)
    {
    }
}
