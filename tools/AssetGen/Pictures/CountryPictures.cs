namespace Virus.AssetGen;

public static class CountryPictures
{
    public static void AddTo(List<PictureEntry> list)
    {
    }
}
