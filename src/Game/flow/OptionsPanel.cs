using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The options panel: music and sound volume, mute, full screen, and from the title a reset of the
/// progress that asks once more before it deletes anything. Everything it changes is kept at once.
/// </summary>
public class OptionsPanel : Behaviour
{
    public OptionsSlider? musicSlider;
    public OptionsSlider? soundSlider;
    public SpriteRenderer? muteBox;
    public SpriteRenderer? fullscreenBox;
    public GameObject? buttonReset;
    public GameObject? buttonBack;
    /// <summary>Back sits below the reset button, or in its place when there is none.</summary>
    public float backY = -2.85f;
    public float backYInPlaceOfReset = -2.05f;
    public GameObject? confirm;
    public Sprite? checkOn;
    public Sprite? checkOff;

    public bool IsOpen => !IsDestroyed && GameObject.ActiveSelf;

    /// <summary>The reset question is up; only its two answers work.</summary>
    public bool Confirming => confirm is { ActiveSelf: true };

    public bool OpenedFromPause { get; private set; }

    public void Open(bool fromPause)
    {
        OpenedFromPause = fromPause;
        GameObject.SetActive(true);
        confirm?.SetActive(false);
        // Mid-play the progress is in use; it can be reset from the title.
        buttonReset?.SetActive(!fromPause);
        if (buttonBack is not null)
            buttonBack.Transform.LocalPosition = buttonBack.Transform.LocalPosition with { Y = fromPause ? backYInPlaceOfReset : backY };
        Refresh();
    }

    public void Close()
    {
        confirm?.SetActive(false);
        GameObject.SetActive(false);
    }

    /// <summary>Escape: the question first, then the panel.</summary>
    public void Back()
    {
        if (Confirming)
            confirm!.SetActive(false);
        else
            Close();
    }

    public void Refresh()
    {
        musicSlider?.Show();
        soundSlider?.Show();
        if (muteBox is not null)
            muteBox.Sprite = Runtime.Audio.Muted ? checkOn : checkOff;
        if (fullscreenBox is not null)
            fullscreenBox.Sprite = Runtime.Screen.Fullscreen ? checkOn : checkOff;
    }

    public void Press(MenuAction action)
    {
        if (!IsOpen)
            return;
        if (Confirming && action is not (MenuAction.ConfirmReset or MenuAction.CancelReset))
            return;
        switch (action)
        {
            case MenuAction.CloseOptions:
                Close();
                break;
            case MenuAction.ToggleMute:
                GameOptions.ToggleMute(Runtime);
                break;
            case MenuAction.ToggleFullscreen:
                GameOptions.SetFullscreen(Runtime, !Runtime.Screen.Fullscreen);
                break;
            case MenuAction.AskReset:
                if (!OpenedFromPause)
                    confirm?.SetActive(true);
                break;
            case MenuAction.CancelReset:
                confirm?.SetActive(false);
                break;
            case MenuAction.ConfirmReset:
                if (!Confirming || OpenedFromPause)
                    return;
                GameOptions.ResetProgress(Runtime);
                Close();
                // The title comes back at stage 1, as on a first start.
                Runtime.Scenes.Load(PrincipalScene.Name);
                return;
        }
        Refresh();
    }

    // M and F11 change these from outside the panel too.
    public override void Update() => Refresh();
}
