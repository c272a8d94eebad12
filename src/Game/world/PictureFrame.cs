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

    public override void Start()
    {
        Transform.Position = Vector3.Zero;
        spRendererCountry = countryImage?.GetComponent<SpriteRenderer>();
        spRendererName = countryName?.GetComponent<SpriteRenderer>();
        string stage = (principalClass?.Stage ?? 1).ToString(CultureInfo.InvariantCulture);
        if (spRendererCountry is not null)
            spRendererCountry.SpritePath = "Sprites/Countries/" + stage;
        if (spRendererName is not null)
            spRendererName.SpritePath = "Sprites/Labels/" + stage;
        principalClass?.PlaySound(stage, GameObject);
    }
}
