namespace Virus.AssetGen;

/// <summary>
/// The list of every picture, area by area. A new picture is one more entry in the area's list
/// (or a new area class added here); the generator, the manifest and the contact sheet follow.
/// </summary>
public static class PictureCatalogue
{
    private static readonly Lazy<IReadOnlyList<PictureEntry>> Entries = new(Build);

    public static IReadOnlyList<PictureEntry> All => Entries.Value;

    public static PictureEntry? Find(string path) => All.FirstOrDefault(e => e.Path == path);

    private static IReadOnlyList<PictureEntry> Build()
    {
        var list = new List<PictureEntry>();
        BackgroundPictures.AddTo(list);
        TitlePictures.AddTo(list);
        ConsentPictures.AddTo(list);
        StageDisplayPictures.AddTo(list);
        PanelPictures.AddTo(list);
        PlayerPictures.AddTo(list);
        ShotPictures.AddTo(list);
        PowerUpPictures.AddTo(list);
        BombPictures.AddTo(list);
        ExplosionPictures.AddTo(list);
        GreenVirusPictures.AddTo(list);
        GlassVirusPictures.AddTo(list);
        BacteriaPictures.AddTo(list);
        CoronaVirusPictures.AddTo(list);
        PlanetPictures.AddTo(list);
        WorldMapPictures.AddTo(list);
        CountryPictures.AddTo(list);
        AdPictures.AddTo(list);
        PlayScreenPictures.AddTo(list);
        OptionsPictures.AddTo(list);
        var duplicate = list.GroupBy(e => e.Path).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null)
            throw new InvalidOperationException("Two pictures share the path " + duplicate.Key);
        return list;
    }
}
