namespace Virus.AssetGen;

public static class PowerUpPictures
{
    public static void AddTo(List<PictureEntry> list)
    {
    }
}
