using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// How the map picture itself comes and goes, so the sequence never pops: it fades in with its
/// backdrop (ahead of it, so it is whole by the time the pan is under way), and fades out as the
/// country's picture is sent away and the planet comes back, so the play's space is there before the
/// map object leaves. It only looks at the map's state and never changes when anything happens.
/// </summary>
public class WorldMapLook : Behaviour
{
    public WorldMap? worldMap;
    public SpriteRenderer? mapRenderer;
    public SpriteRenderer? backdropRenderer;
    /// <summary>The map's alpha for each unit of the backdrop's alpha while both fade in.</summary>
    public float leadOverBackdrop = 2.5f;
    /// <summary>Seconds of game time the map takes to fade out.</summary>
    public float fadeOutSeconds = 1f;

    private bool opened;
    private bool leaving;
    private float alpha;

    public float Alpha => alpha;

    public override void Awake()
    {
        worldMap ??= GetComponent<WorldMap>();
        mapRenderer ??= GetComponent<SpriteRenderer>();
        Apply();
    }

    public override void Update()
    {
        if (!leaving && worldMap?.pictureCountry is GameObject frame && Alive(frame)
            && frame.GetComponent<ZoomIn>() is { active: true, maximize: false })
            leaving = true;
        if (leaving)
        {
            // Scaled time: a paused game holds the fade where it is.
            alpha = MathF.Max(0f, alpha - Time.DeltaTime / fadeOutSeconds);
        }
        else if (!opened)
        {
            float backdrop = backdropRenderer?.Color.A ?? 1f;
            alpha = MathF.Min(1f, backdrop * leadOverBackdrop);
            opened = alpha >= 1f;
        }
        Apply();
    }

    private void Apply()
    {
        if (mapRenderer is not null)
            mapRenderer.Color = mapRenderer.Color.WithAlpha(alpha);
    }
}
