namespace Virus.Desktop.Pilot;

/// <summary>
/// The pilot's answer to the continue offer: the panel "PanelContinue" with its buttons
/// "ButtonContinue" (it takes taps only once fully shown, alpha exactly 1, and at most one per 2 s)
/// and "ButtonClose". While the rewarded video plays the pilot waits; it never taps the game under it.
/// </summary>
public sealed class ContinueTaker
{
    // A little over the button's own 2 s between accepted taps.
    private const float SecondsBetweenTaps = 2.2f;

    private readonly bool refuseAll;
    private readonly int takeEvery;
    private long lastTap = long.MinValue / 2;
    private int offers;
    private bool onOffer;
    private bool refusing;

    public ContinueTaker(bool refuse, int takeEvery = 1)
    {
        refuseAll = refuse;
        this.takeEvery = Math.Max(1, takeEvery);
    }

    /// <summary>True while the offer (or its video) has the pilot's attention this frame.</summary>
    public bool Step(SceneView view, Autopilot pilot)
    {
        if (view.Find("PanelContinue") is null)
        {
            onOffer = false;
            return false;
        }
        if (!onOffer)
        {
            // A new offer: decide once what to do with it.
            onOffer = true;
            refusing = refuseAll || offers++ % takeEvery != 0;
        }
        if (refusing)
        {
            pilot.TapIfShown("ButtonClose");
            return true;
        }
        if (view.Find("ButtonContinue") is not SeenObject button || button.Color.A != 1f)
            return true;
        if ((view.Frame - lastTap) * Engine.GameTime.FrameDelta < SecondsBetweenTaps)
            return true;
        if (pilot.TapAt(button.Position))
            lastTap = view.Frame;
        return true;
    }
}
