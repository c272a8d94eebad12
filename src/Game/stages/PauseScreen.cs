using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// What the player sees while the pause button has stopped the game: the play dimmed and the
/// PAUSED title, with the pause button lifted above them so it can resume. Per-frame work, so it
/// runs while the clock stands still; it only shows the state and never changes it.
/// </summary>
public class PauseScreen : Behaviour
{
    public GameObject? dim;
    public GameObject? title;
    public Principal? principalClass;
    public SpriteRenderer? buttonPauseRenderer;
    /// <summary>The dim's opacity when fully shown.</summary>
    public float dimAlpha = 0.6f;
    /// <summary>Opacity gained (or lost) per frame; shown in about a tenth of a second.</summary>
    public float velocity = 0.17f;
    /// <summary>The drawing order the pause button takes above the dim while shown.</summary>
    public int buttonOrder = 47;

    private float shown;
    private int buttonOrderDefault;
    private bool buttonLifted;

    public bool Showing => shown > 0f;

    public override void Awake()
    {
        principalClass ??= Find("Principal")?.GetComponent<Principal>();
        Apply();
    }

    public override void Update()
    {
        bool paused = principalClass is { GamePaused: true } && Time.TimeScale == 0f;
        float target = paused ? 1f : 0f;
        if (shown == target)
            return;
        // In over a tenth of a second, out twice as fast, so the play is back at once.
        shown = paused ? MathF.Min(1f, shown + velocity) : MathF.Max(0f, shown - velocity * 2f);
        Apply();
    }

    private void Apply()
    {
        bool visible = shown > 0f;
        if (dim is not null)
        {
            dim.SetActive(visible);
            if (dim.GetComponent<SpriteRenderer>() is SpriteRenderer renderer)
                renderer.Color = Color.Black.WithAlpha(dimAlpha * shown);
        }
        if (title is not null)
        {
            title.SetActive(visible);
            if (title.GetComponent<SpriteRenderer>() is SpriteRenderer renderer)
                renderer.Color = Color.White.WithAlpha(shown);
            float grow = 0.85f + 0.15f * shown;
            title.Transform.LocalScale = new System.Numerics.Vector3(grow, grow, 1f);
        }
        if (buttonPauseRenderer is null || visible == buttonLifted)
            return;
        buttonLifted = visible;
        if (visible)
        {
            buttonOrderDefault = buttonPauseRenderer.SortingOrder;
            buttonPauseRenderer.SortingOrder = buttonOrder;
        }
        else
        {
            buttonPauseRenderer.SortingOrder = buttonOrderDefault;
        }
    }
}
