using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// A player who leaves the window mid-play finds the game paused on return, as if the pause button
/// had been pressed; it stays paused until they resume. Away from play (title, map) there is no pause
/// button, and nothing happens.
/// </summary>
public class PauseOnFocusLoss : Behaviour
{
    public PauseGame? pauseGame;
    public Principal? principalClass;

    // One pause per time away: a player who resumes while still away is not paused again at once.
    private bool handledThisLoss;

    public override void Update()
    {
        var input = Runtime.Input;
        bool away = !input.Focused || input.FocusLost;
        if (!away)
        {
            handledThisLoss = false;
            return;
        }
        if (handledThisLoss || pauseGame is null || principalClass is null)
            return;
        if (pauseGame.IsDestroyed || !pauseGame.GameObject.ActiveInHierarchy)
            return;
        handledThisLoss = true;
        if (!principalClass.GamePaused)
            pauseGame.OnTap();
        if (input.Focused)
            handledThisLoss = false;
    }
}
