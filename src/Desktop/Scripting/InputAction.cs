using System.Globalization;
using System.Numerics;
using Virus.Engine;

namespace Virus.Desktop.Scripting;

/// <summary>
/// One line of an input script: at <see cref="Seconds"/> of game time, do <see cref="Kind"/>.
/// Points are in world units; the player converts them through the main camera when they are due.
/// </summary>
public sealed record InputAction(double Seconds, InputActionKind Kind)
{
    public Vector2 Point { get; init; }
    public Key Key { get; init; }
    public bool KeyDown { get; init; }
    public string ObjectName { get; init; } = "";
    public PadButton Button { get; init; }
    public Vector2 Stick { get; init; }
    public bool Focused { get; init; }

    /// <summary>The line of the script it was read from (0 when made in code).</summary>
    public int LineNumber { get; init; }

    public static InputAction Tap(double seconds, Vector2 point) => new(seconds, InputActionKind.Tap) { Point = point };
    public static InputAction Down(double seconds, Vector2 point) => new(seconds, InputActionKind.Down) { Point = point };
    public static InputAction Move(double seconds, Vector2 point) => new(seconds, InputActionKind.Move) { Point = point };
    public static InputAction Up(double seconds) => new(seconds, InputActionKind.Up);
    public static InputAction KeyChange(double seconds, Key key, bool down) => new(seconds, InputActionKind.Key) { Key = key, KeyDown = down };
    public static InputAction TapObject(double seconds, string name) => new(seconds, InputActionKind.TapObject) { ObjectName = name };
    public static InputAction PadButtonChange(double seconds, PadButton button, bool down) => new(seconds, InputActionKind.PadButton) { Button = button, KeyDown = down };
    public static InputAction PadStickMove(double seconds, Vector2 stick) => new(seconds, InputActionKind.PadStick) { Stick = stick };
    public static InputAction FocusChange(double seconds, bool focused) => new(seconds, InputActionKind.Focus) { Focused = focused };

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
