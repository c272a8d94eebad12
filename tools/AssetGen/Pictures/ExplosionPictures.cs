namespace Virus.AssetGen;

public static class ExplosionPictures
{
    public static void AddTo(List<PictureEntry> list)
    {
    }
}
