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

/// <summary>
/// Input as the game sees it during a frame. Hosts (the window, an input script, a test) write the
/// raw state at any time; the runtime samples it at the start of each frame, so a frame sees one
/// consistent picture and a press shorter than a frame still begins and ends a touch.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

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

    /// <summary>Lets go of everything (the window lost focus).</summary>
    public void ReleaseAll()
    {
        rawDown = false;
        pressLatched = false;
        Array.Clear(rawKeys);
        Array.Clear(keyPressLatched);
    }

    /// <summary>The raw pointer as hosts last wrote it (read by an input recorder).</summary>
    public bool PointerHeld => rawDown;

    /// <summary>A press written since the last sample, even if already let go.</summary>
    public bool PressPending => pressLatched;

    public bool KeyHeld(Key key) => rawKeys[(int)key];

    public bool KeyPressPending(Key key) => keyPressLatched[(int)key];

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

    internal void Sample()
    {
        Array.Copy(keys, previousKeys, KeyCount);
        for (int i = 0; i < KeyCount; i++)
        {
            // A key pressed and released between two frames counts as down for one frame.
            keys[i] = rawKeys[i] || (keyPressLatched[i] && !previousKeys[i]);
            keyPressLatched[i] = false;
        }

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
    internal void CaptureTouch()
    {
        if (TouchCount == 0)
            return;
        captured = current.Phase != TouchPhase.Ended;
        TouchCount = 0;
    }

    /// <summary>True in the frame a touch began.</summary>
    public bool TouchBegan => TouchCount > 0 && current.Phase == TouchPhase.Began;
}
