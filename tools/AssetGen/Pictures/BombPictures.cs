namespace Virus.AssetGen;

public static class BombPictures
{
    public static void AddTo(List<PictureEntry> list)
    {
    }
}
