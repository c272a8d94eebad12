using System.Numerics;
using Virus.Engine;

namespace Virus.Desktop.Pilot;

/// <summary>
/// The pilot's one finger on the runtime's input state: held down to steer, lifted and put down
/// again elsewhere to tap. A tap takes a frame to press and a frame to let go.
/// </summary>
public sealed class Finger
{
    private readonly InputState input;
    private Vector2 tapAt;
    private TapStep step;

    public Finger(InputState input) => this.input = input;

    private enum TapStep
    {
        None,
        Lifting,
        Pressing,
    }

    public bool Down { get; private set; }

    /// <summary>A tap is under way; the finger is not free this frame.</summary>
    public bool Tapping => step != TapStep.None;

    /// <summary>Puts the finger down here, or slides it here if it is already down.</summary>
    public void Hold(Vector2 screen)
    {
        if (Down)
        {
            input.MovePointer(screen);
        }
        else
        {
            input.SetPointer(true, screen);
            Down = true;
        }
    }

    public void Lift()
    {
        if (!Down)
            return;
        input.SetPointer(false, input.PointerPosition);
        Down = false;
    }

    /// <summary>Starts a tap; <see cref="Advance"/> carries it on in the following frames.</summary>
    public void Tap(Vector2 screen)
    {
        tapAt = screen;
        if (Down)
        {
            Lift();
            step = TapStep.Lifting;
        }
        else
        {
            input.SetPointer(true, screen);
            Down = true;
            step = TapStep.Pressing;
        }
    }

    /// <summary>One frame of a tap under way: the press after a lift, then the lift after the press.</summary>
    public void Advance()
    {
        switch (step)
        {
            case TapStep.Lifting:
                input.SetPointer(true, tapAt);
                Down = true;
                step = TapStep.Pressing;
                break;
            case TapStep.Pressing:
                input.SetPointer(false, tapAt);
                Down = false;
                step = TapStep.None;
                break;
        }
    }
}
