using System.Numerics;

namespace Virus.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

/// <summary>The first finger (or the left mouse button) in screen pixels, origin at the bottom left.</summary>
public readonly record struct Touch(Vector2 Position, TouchPhase Phase, Vector2 DeltaPosition);

public enum Key
{
    Left,
    Right,
    Up,
    Down,
    Space,
    Enter,
    Escape,
    P,
    M,
    F11,
}

/// <summary>The buttons of a game pad, named by their place on a common controller.</summary>
public enum PadButton
{
    A,
    B,
    X,
    Y,
    Start,
    Back,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}

/// <summary>
/// Input as the game sees it during a frame. Hosts (the window, an input script, a test) write the
/// raw state at any time; the runtime samples it at the start of each frame, so a frame sees one
/// consistent picture and a press shorter than a frame still begins and ends a touch.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;

    private readonly bool[] rawKeys = new bool[KeyCount];
    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] previousKeys = new bool[KeyCount];
    private readonly bool[] keyPressLatched = new bool[KeyCount];
    private bool rawDown;
    private bool pressLatched;
    private Vector2 rawPosition;
    private bool touching;
    private Vector2 touchPosition;
    private Touch current;
    private bool captured;
    private readonly bool[] rawPadButtons = new bool[PadButtonCount];
    private readonly bool[] padButtons = new bool[PadButtonCount];
    private readonly bool[] previousPadButtons = new bool[PadButtonCount];
    private readonly bool[] padPressLatched = new bool[PadButtonCount];
    private Vector2 rawStick;
    private bool rawFocused = true;
    private bool focusLossLatched;

    // ---- Host side ----

    public void SetPointer(bool down, Vector2 screenPosition)
    {
        if (down && !rawDown)
            pressLatched = true;
        rawDown = down;
        rawPosition = screenPosition;
    }

    public void MovePointer(Vector2 screenPosition) => rawPosition = screenPosition;

    public void SetKey(Key key, bool down)
    {
        if (down && !rawKeys[(int)key])
            keyPressLatched[(int)key] = true;
        rawKeys[(int)key] = down;
    }

    public void SetPadButton(PadButton button, bool down)
    {
        if (down && !rawPadButtons[(int)button])
            padPressLatched[(int)button] = true;
        rawPadButtons[(int)button] = down;
    }

    /// <summary>The left stick, each axis -1 to 1 with y up; anything else is clamped (NaN reads as 0).</summary>
    public void SetPadStick(Vector2 stick) =>
        rawStick = new Vector2(ClampAxis(stick.X), ClampAxis(stick.Y));

    /// <summary>The host's window gained or lost the keyboard's focus (minimised counts as lost).</summary>
    public void SetFocused(bool focused)
    {
        if (rawFocused && !focused)
            focusLossLatched = true;
        rawFocused = focused;
    }

    /// <summary>Lets go of everything (the window lost focus).</summary>
    public void ReleaseAll()
    {
        rawDown = false;
        pressLatched = false;
        Array.Clear(rawKeys);
        Array.Clear(keyPressLatched);
        Array.Clear(rawPadButtons);
        Array.Clear(padPressLatched);
        rawStick = Vector2.Zero;
    }

    /// <summary>The raw pointer as hosts last wrote it (read by an input recorder).</summary>
    public bool PointerHeld => rawDown;

    /// <summary>A press written since the last sample, even if already let go.</summary>
    public bool PressPending => pressLatched;

    public bool KeyHeld(Key key) => rawKeys[(int)key];

    public bool KeyPressPending(Key key) => keyPressLatched[(int)key];

    public bool PadButtonHeld(PadButton button) => rawPadButtons[(int)button];

    public bool PadButtonPressPending(PadButton button) => padPressLatched[(int)button];

    /// <summary>The raw stick as hosts last wrote it.</summary>
    public Vector2 PadStickRaw => rawStick;

    /// <summary>The raw focus as the host last wrote it.</summary>
    public bool FocusedRaw => rawFocused;

    /// <summary>A loss of focus written since the last sample, even if it has come back.</summary>
    public bool FocusLossPending => focusLossLatched;

    // ---- Game side ----

    /// <summary>0 or 1: the first finger, including the frame it lifts (phase Ended).</summary>
    public int TouchCount { get; private set; }

    public Touch GetTouch(int index) =>
        index == 0 && TouchCount > 0 ? current : throw new ArgumentOutOfRangeException(nameof(index));

    public bool TryGetTouch(out Touch touch)
    {
        touch = current;
        return TouchCount > 0;
    }

    /// <summary>Where the pointer is, touching or not.</summary>
    public Vector2 PointerPosition => rawPosition;

    public bool GetKey(Key key) => keys[(int)key];
    public bool GetKeyDown(Key key) => keys[(int)key] && !previousKeys[(int)key];
    public bool GetKeyUp(Key key) => !keys[(int)key] && previousKeys[(int)key];

    public bool GetPadButton(PadButton button) => padButtons[(int)button];
    public bool GetPadButtonDown(PadButton button) => padButtons[(int)button] && !previousPadButtons[(int)button];

    /// <summary>The left stick this frame, each axis -1 to 1, y up.</summary>
    public Vector2 PadStick { get; private set; }

    /// <summary>Whether the window has the focus this frame.</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>True in the frame after the focus went, even if it came back in between.</summary>
    public bool FocusLost { get; private set; }

    internal void Sample()
    {
        Array.Copy(keys, previousKeys, KeyCount);
        for (int i = 0; i < KeyCount; i++)
        {
            // A key pressed and released between two frames counts as down for one frame.
            keys[i] = rawKeys[i] || (keyPressLatched[i] && !previousKeys[i]);
            keyPressLatched[i] = false;
        }
        Array.Copy(padButtons, previousPadButtons, PadButtonCount);
        for (int i = 0; i < PadButtonCount; i++)
        {
            padButtons[i] = rawPadButtons[i] || (padPressLatched[i] && !previousPadButtons[i]);
            padPressLatched[i] = false;
        }
        PadStick = rawStick;
        Focused = rawFocused;
        FocusLost = focusLossLatched;
        focusLossLatched = false;

        // A press shorter than a frame still begins a touch; it ends in the next frame.
        bool down = rawDown || pressLatched;
        pressLatched = false;
        if (down)
        {
            var delta = touching ? rawPosition - touchPosition : Vector2.Zero;
            var phase = !touching ? TouchPhase.Began : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            current = new Touch(rawPosition, phase, delta);
            touching = true;
            TouchCount = 1;
        }
        else if (touching)
        {
            current = new Touch(rawPosition, TouchPhase.Ended, rawPosition - touchPosition);
            touching = false;
            TouchCount = 1;
        }
        else
        {
            TouchCount = 0;
        }
        touchPosition = rawPosition;
        if (captured)
        {
            // Hidden from the game until the finger lifts.
            if (TouchCount > 0 && current.Phase == TouchPhase.Ended)
                captured = false;
            TouchCount = 0;
        }
    }

    /// <summary>Something above the game (an ad) took the current touch: the game sees none of it from now on.</summary>
    public void CaptureTouch()
    {
        if (TouchCount == 0)
            return;
        captured = current.Phase != TouchPhase.Ended;
        TouchCount = 0;
    }

    private static float ClampAxis(float value) => float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>True in the frame a touch began.</summary>
    public bool TouchBegan => TouchCount > 0 && current.Phase == TouchPhase.Began;
}
