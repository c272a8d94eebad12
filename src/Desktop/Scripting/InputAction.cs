using System.Globalization;
using System.Numerics;
using Virus.Engine;

namespace Virus.Desktop.Scripting;

/// <summary>
/// One line of an input script: at <see cref="Seconds"/> of game time, do <see cref="Kind"/>.
/// Points are in world units; the player converts them through the main camera when they are due.
/// </summary>
/// <remarks>
/// A long recording holds millions of these, so each is a 32-byte value: the point and the pad stick
/// share a field, as do the key and the pad button, and the down and focus flags; each property reads
/// its field only for the kinds it belongs to.
/// </remarks>
public readonly record struct InputAction
{
    private readonly Vector2 vector;
    private readonly string? objectName;
    private readonly byte code;
    private readonly bool flag;

    private InputAction(double seconds, InputActionKind kind, Vector2 vector = default, string? objectName = null, byte code = 0, bool flag = false)
    {
        Seconds = seconds;
        Kind = kind;
        this.vector = vector;
        this.objectName = objectName;
        this.code = code;
        this.flag = flag;
    }

    public double Seconds { get; init; }

    public InputActionKind Kind { get; }

    /// <summary>The line of the script it was read from (0 when made in code).</summary>
    public int LineNumber { get; init; }

    public Vector2 Point => Kind is InputActionKind.Tap or InputActionKind.Down or InputActionKind.Move ? vector : default;

    public Vector2 Stick => Kind == InputActionKind.PadStick ? vector : default;

    public Key Key => Kind == InputActionKind.Key ? (Key)code : default;

    public PadButton Button => Kind == InputActionKind.PadButton ? (PadButton)code : default;

    /// <summary>The key or pad button goes down (rather than up).</summary>
    public bool KeyDown => Kind is InputActionKind.Key or InputActionKind.PadButton && flag;

    public bool Focused => Kind == InputActionKind.Focus && flag;

    public string ObjectName => objectName ?? "";

    public static InputAction Tap(double seconds, Vector2 point) => new(seconds, InputActionKind.Tap, point);
    public static InputAction Down(double seconds, Vector2 point) => new(seconds, InputActionKind.Down, point);
    public static InputAction Move(double seconds, Vector2 point) => new(seconds, InputActionKind.Move, point);
    public static InputAction Up(double seconds) => new(seconds, InputActionKind.Up);
    public static InputAction KeyChange(double seconds, Key key, bool down) => new(seconds, InputActionKind.Key, code: checked((byte)key), flag: down);
    public static InputAction TapObject(double seconds, string name) => new(seconds, InputActionKind.TapObject, objectName: name);
    public static InputAction PadButtonChange(double seconds, PadButton button, bool down) => new(seconds, InputActionKind.PadButton, code: checked((byte)button), flag: down);
    public static InputAction PadStickMove(double seconds, Vector2 stick) => new(seconds, InputActionKind.PadStick, stick);
    public static InputAction FocusChange(double seconds, bool focused) => new(seconds, InputActionKind.Focus, flag: focused);

    /// <summary>The action as a script line that <see cref="InputScriptParser"/> reads back to the same action.</summary>
    public string ToScriptLine()
    {
        string time = Number(Seconds);
        return Kind switch
        {
            InputActionKind.Tap => $"{time} tap {Number(Point.X)} {Number(Point.Y)}",
            InputActionKind.Down => $"{time} down {Number(Point.X)} {Number(Point.Y)}",
            InputActionKind.Move => $"{time} move {Number(Point.X)} {Number(Point.Y)}",
            InputActionKind.Up => $"{time} up",
            InputActionKind.Key => $"{time} key {Key} {(KeyDown ? "down" : "up")}",
            InputActionKind.TapObject => $"{time} tap-object {ObjectName}",
            InputActionKind.PadButton => $"{time} pad {Button} {(KeyDown ? "down" : "up")}",
            InputActionKind.PadStick => $"{time} pad stick {Number(Stick.X)} {Number(Stick.Y)}",
            InputActionKind.Focus => $"{time} focus {(Focused ? "in" : "out")}",
            _ => throw new InvalidOperationException($"unknown action {Kind}"),
        };
    }

    // Shortest text that reads back to the same value.
    private static string Number(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
