using Virus.Engine;

namespace Virus.Game;

/// <summary>Refuses the continue: the checkpoint goes and the stage starts again from its beginning.</summary>
public class ButtonClose : Behaviour
{
    public PanelContinue? panelContinueClass;

    public override void OnTap()
    {
        if (panelContinueClass is not null)
            panelContinueClass.ClosePanel = true;
        Find("Principal")?.GetComponent<Principal>()?.CommitBreakpoint(true);
        SettingsKeys.Increment(Settings, SettingsKeys.ContinuesRejected);
    }
}
