using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// A button of the options and records screens. The gear and trophy of the title show only while the
/// title takes taps (the black fade gone, Play waiting, no consent question, no panel open); the gear of the pause screen
/// only while the game is paused. Hidden buttons take no taps.
/// </summary>
public class MenuButton : Behaviour
{
    public MenuAction action;
    public OptionsPanel? optionsPanel;
    public RecordsPanel? recordsPanel;

    /// <summary>Shown only on the title.</summary>
    public bool titleOnly;
    /// <summary>Shown only while the game is paused.</summary>
    public bool pauseOnly;
    public Play? play;
    public GameObject? gdpr;
    public PauseGame? pauseGame;
    public Principal? principalClass;

    public override void Update()
    {
        if (!titleOnly && !pauseOnly)
            return;
        bool shown = titleOnly ? TitleWaiting() : PausedInPlay();
        if (GetComponent<SpriteRenderer>() is SpriteRenderer renderer)
            renderer.Enabled = shown;
        if (GetComponent<Collider>() is Collider area)
            area.Enabled = shown;
    }

    private bool NoPanelOpen => optionsPanel is not { IsOpen: true } && recordsPanel is not { IsOpen: true };

    private bool TitleWaiting() =>
        NoPanelOpen
        && principalClass is not { ShowPanelBlack: true }
        && play is { IsDestroyed: false, GameObject.ActiveInHierarchy: true, alpha: >= 255f }
        && !(gdpr is { ActiveInHierarchy: true })
        // The trophy sits where the pause button arrives; play has begun once that is shown.
        && !(pauseGame is { IsDestroyed: false, GameObject.ActiveInHierarchy: true });

    private bool PausedInPlay() =>
        NoPanelOpen
        && principalClass is { GamePaused: true }
        && pauseGame is { IsDestroyed: false, GameObject.ActiveInHierarchy: true };

    public override void OnTap()
    {
        if ((titleOnly && !TitleWaiting()) || (pauseOnly && !PausedInPlay()))
            return;
        GetComponent<AudioSource>()?.Play();
        switch (action)
        {
            case MenuAction.OpenOptions:
                optionsPanel?.Open(fromPause: false);
                break;
            case MenuAction.OpenOptionsPaused:
                optionsPanel?.Open(fromPause: true);
                break;
            case MenuAction.OpenRecords:
                recordsPanel?.Open();
                break;
            case MenuAction.CloseRecords:
                recordsPanel?.Close();
                break;
            default:
                optionsPanel?.Press(action);
                break;
        }
    }
}
