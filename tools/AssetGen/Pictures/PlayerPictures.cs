namespace Virus.AssetGen;

public static class PlayerPictures
{
    public static void AddTo(List<PictureEntry> list)
    {
    }
}
