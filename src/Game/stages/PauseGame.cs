using Virus.Engine;

namespace Virus.Game;

/// <summary>The pause button: freezes the game's clock (per-frame work goes on) and lets it run again.</summary>
public class PauseGame : Behaviour
{
    public Sprite? buttonPause;
    public Sprite? buttonPlay;
    public SpriteRenderer? spriteRenderer;
    public Principal? principalClass;

    public override void Awake()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        principalClass ??= Find("Principal")?.GetComponent<Principal>();
    }

    /// <summary>Lets the clock run again without a sound: the scene life is ending and there is nothing left to pause.</summary>
    public void ResumeQuietly()
    {
        if (principalClass is null || !principalClass.GamePaused)
            return;
        Time.TimeScale = 1f;
        principalClass.GamePaused = false;
        if (spriteRenderer is not null)
            spriteRenderer.Sprite = buttonPause;
    }

    public override void OnTap()
    {
        if (principalClass is null)
            return;
        var soundLib = SoundLib.Instance(Runtime);
        if (principalClass.GamePaused)
        {
            Time.TimeScale = 1f;
            principalClass.GamePaused = false;
            if (spriteRenderer is not null)
                spriteRenderer.Sprite = buttonPause;
            soundLib?.PlaySound(SoundLib.Entry(principalClass.Sounds, 28));
        }
        else
        {
            Time.TimeScale = 0f;
            principalClass.GamePaused = true;
            if (spriteRenderer is not null)
                spriteRenderer.Sprite = buttonPlay;
            soundLib?.PlaySound(SoundLib.Entry(principalClass.Sounds, 27));
        }
    }
}
