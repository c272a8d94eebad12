namespace Virus.AssetGen;

public static class PlanetPictures
{
    public static void AddTo(List<PictureEntry> list)
    {
    }
}
