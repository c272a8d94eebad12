using System.Globalization;
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The framed picture of the stage's country with its name, shown over the zoomed map. The map keeps
/// it inactive until its moment, so all of this happens when the map shows it; its zoom grows it at
/// the same time.
/// </summary>
public class PictureFrame : Behaviour
{
    public GameObject? countryImage;
    public GameObject? countryName;
    public Principal? principalClass;
    public SpriteRenderer? spRendererCountry;
    public SpriteRenderer? spRendererName;

    public override void Awake() => principalClass = Find("Principal")?.GetComponent<Principal>();

    // Put together once: a frame is shown at every visit of the map.
    private static readonly string[] StageTexts = { "0", "1", "2", "3", "4", "5" };
    private static readonly string[] CountryPictures = Array.ConvertAll(StageTexts, stage => "Sprites/Countries/" + stage);
    private static readonly string[] NamePictures = Array.ConvertAll(StageTexts, stage => "Sprites/Labels/" + stage);

    /// <summary>Makes the paths above now (reading one runs the type's static setup): its template calls this, before play.</summary>
    public static void PreparePaths() => _ = CountryPictures.Length + NamePictures.Length;

    public override void Start()
    {
        Transform.Position = Vector3.Zero;
        spRendererCountry = countryImage?.GetComponent<SpriteRenderer>();
        spRendererName = countryName?.GetComponent<SpriteRenderer>();
        int number = principalClass?.Stage ?? 1;
        bool known = number >= 0 && number < StageTexts.Length;
        string stage = known ? StageTexts[number] : number.ToString(CultureInfo.InvariantCulture);
        if (spRendererCountry is not null)
            spRendererCountry.SpritePath = known ? CountryPictures[number] : "Sprites/Countries/" + stage;
        if (spRendererName is not null)
            spRendererName.SpritePath = known ? NamePictures[number] : "Sprites/Labels/" + stage;
        principalClass?.PlaySound(stage, GameObject);
    }
}
