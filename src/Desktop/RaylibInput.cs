using System.Numerics;
using Raylib_cs;
using Virus.Engine;

namespace Virus.Desktop;

/// <summary>
/// Feeds the window's mouse and keyboard into the runtime's input state. Only changes are passed
/// on, so an input script replayed in the window is not overwritten by a mouse lying still.
/// </summary>
public sealed class RaylibInput
{
    private static readonly (Key Key, KeyboardKey[] Keys)[] KeyMap =
    [
        (Key.Left, [KeyboardKey.Left]),
        (Key.Right, [KeyboardKey.Right]),
        (Key.Up, [KeyboardKey.Up]),
        (Key.Down, [KeyboardKey.Down]),
        (Key.Space, [KeyboardKey.Space]),
        (Key.Enter, [KeyboardKey.Enter, KeyboardKey.KpEnter]),
        (Key.Escape, [KeyboardKey.Escape]),
        (Key.P, [KeyboardKey.P]),
        (Key.M, [KeyboardKey.M]),
        (Key.F11, [KeyboardKey.F11]),
    ];

    private readonly bool[] keyDown = new bool[KeyMap.Length];
    private bool pointerDown;
    private bool pressOnBanner;
    private Vector2 lastMouse = new(float.NaN, float.NaN);
    private bool focused = true;

    /// <summary>Set while the Enter of an Alt+Enter is held, so the game does not see it.</summary>
    public bool SwallowEnter { get; set; }

    public void Update(InputState input, Letterbox view)
    {
        bool nowFocused = Raylib.IsWindowFocused();
        if (focused && !nowFocused)
        {
            input.ReleaseAll();
            pointerDown = false;
            Array.Clear(keyDown);
        }
        focused = nowFocused;

        var mouse = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down && !pointerDown)
            pressOnBanner = view.InBanner(mouse);
        // A press on the banner strip stays the banner's (the ad network takes it); any other stays in the game's view.
        var viewPosition = down && pressOnBanner ? view.WindowToBanner(mouse) : view.WindowToView(mouse);
        if (down != pointerDown)
        {
            input.SetPointer(down, viewPosition);
            pointerDown = down;
        }
        else if (mouse != lastMouse)
        {
            input.MovePointer(viewPosition);
        }
        lastMouse = mouse;

        if (!Raylib.IsKeyDown(KeyboardKey.Enter) && !Raylib.IsKeyDown(KeyboardKey.KpEnter))
            SwallowEnter = false;
        for (int i = 0; i < KeyMap.Length; i++)
        {
            var (key, keys) = KeyMap[i];
            bool isDown = false;
            foreach (var raylibKey in keys)
                isDown |= Raylib.IsKeyDown(raylibKey);
            if (key == Key.Enter && SwallowEnter)
                isDown = false;
            if (isDown != keyDown[i])
            {
                input.SetKey(key, isDown);
                keyDown[i] = isDown;
            }
        }
    }
}
