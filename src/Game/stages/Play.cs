using System.Collections;
using Virus.Engine;

namespace Virus.Game;

/// <summary>The title's Play button: fades out the title music, forgets any breakpoint and starts the game.</summary>
public class Play : Behaviour
{
    public Principal? principalClass;
    public float alpha = 255f;

    public override void Awake() => principalClass ??= Find("Principal")?.GetComponent<Principal>();

    public override void OnTap()
    {
        // Once per scene life, and not while the scene's black start fade still covers the screen.
        if (alpha < 255f || principalClass is null || principalClass.ShowPanelBlack)
            return;
        GetComponent<AudioSource>()?.Play();
        principalClass.LowMusicVolume(0);
        principalClass.DeleteBreakpoint();
        StartRoutine(nameof(FadeAndStart));
    }

    private IEnumerator FadeAndStart()
    {
        var renderer = GetComponent<SpriteRenderer>();
        do
        {
            alpha = MathF.Max(alpha - 5f, 0f);
            if (renderer is not null)
                renderer.Color = Color.FromBytes(255, 255, 255, (int)alpha);
            yield return Wait.Seconds(0.01f);
        }
        while (alpha > 0f);
        principalClass?.StartGame();
    }
}
