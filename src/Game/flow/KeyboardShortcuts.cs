using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The desktop's keys and pad buttons, each pressing an on-screen button through that button's own tap,
/// and only where a tap on it would reach it (nothing covers it), so every rule (paused, greyed,
/// fading, covered) stays with the button: P, Escape and Start the pause
/// button; Space, A and the right trigger the bomb button; Enter (and A or Start on the title) Play.
/// M mutes everything. While the options or records panel is open, Escape, Start or B closes it and
/// nothing else answers. No key ever answers the consent panel.
/// </summary>
public class KeyboardShortcuts : Behaviour
{
    public PauseGame? pauseGame;
    public ButtonBomb? buttonBomb;
    public Play? play;
    public GameObject? gdpr;
    public OptionsPanel? optionsPanel;
    public RecordsPanel? recordsPanel;

    public override void Update()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.M))
            GameOptions.ToggleMute(Runtime);

        bool back = input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.Start) || input.GetPadButtonDown(PadButton.B);
        if (optionsPanel is { IsOpen: true })
        {
            if (back)
                optionsPanel.Back();
            return;
        }
        if (recordsPanel is { IsOpen: true })
        {
            if (back)
                recordsPanel.Close();
            return;
        }

        bool pause = input.GetKeyDown(Key.P) || input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.Start);
        bool bomb = input.GetKeyDown(Key.Space) || input.GetPadButtonDown(PadButton.A) || input.GetPadButtonDown(PadButton.RightTrigger);
        bool start = input.GetKeyDown(Key.Enter) || input.GetPadButtonDown(PadButton.A) || input.GetPadButtonDown(PadButton.Start);

        if (pause && IsShown(pauseGame))
            pauseGame!.OnTap();
        if (bomb && IsShown(buttonBomb))
            buttonBomb!.OnTap();
        if (start && IsShown(play) && !(gdpr is { ActiveInHierarchy: true }))
            play!.OnTap();
    }

    private bool IsShown(Behaviour? button)
    {
        if (button is not { IsDestroyed: false, GameObject.ActiveInHierarchy: true })
            return false;
        var at = button.Transform.Position;
        return Runtime.TapTargetAt(new System.Numerics.Vector2(at.X, at.Y)) == button.GameObject;
    }
}
