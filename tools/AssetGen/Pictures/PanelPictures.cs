namespace Virus.AssetGen;

public static class PanelPictures
{
    public static void AddTo(List<PictureEntry> list)
    {
    }
}
