namespace Virus.Desktop.Scripting;

/// <summary>What one line of an input script does.</summary>
public enum InputActionKind : byte
{
    /// <summary>Press at a world point in this frame, release in the next.</summary>
    Tap,
    Down,
    Move,
    Up,
    Key,
    /// <summary>A tap at the named object's position, if it is there and active.</summary>
    TapObject,
    /// <summary>A game pad button goes down or up.</summary>
    PadButton,
    /// <summary>The game pad's left stick moves to a position, each axis -1 to 1.</summary>
    PadStick,
    /// <summary>The window loses or regains the focus.</summary>
    Focus,
}
