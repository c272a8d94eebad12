namespace Virus.AssetGen;

public static class GreenVirusPictures
{
    public static void AddTo(List<PictureEntry> list)
    {
    }
}
