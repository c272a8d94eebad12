using System.Numerics;
using Raylib_cs;
using Virus.Desktop.Window;
using Virus.Engine;

namespace Virus.Desktop.Input;

/// <summary>
/// Feeds the window's mouse, keyboard, first game pad and focus into the runtime's input state. Only
/// changes are passed on, so an input script replayed in the window is not overwritten by a mouse
/// lying still or a pad that is not there.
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

    private static readonly (PadButton Button, GamepadButton Raylib)[] PadMap =
    [
        (PadButton.A, GamepadButton.RightFaceDown),
        (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft),
        (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.LeftTrigger, GamepadButton.LeftTrigger2),
        (PadButton.RightTrigger, GamepadButton.RightTrigger2),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp),
        (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DpadRight, GamepadButton.LeftFaceRight),
    ];

    // Raylib looks at four pads; the first one present is the player's.
    private const int PadSlots = 4;

    // A resting stick rarely reads exactly 0; inside this radius it counts as centred.
    private const float StickDeadZone = 0.2f;

    // Some pads report their triggers only as an axis, from -1 at rest to 1 pulled.
    private const float TriggerPulled = 0.5f;

    // Raylib queues at most 16 presses between two polls.
    private const int QueueSlots = 16;

    private readonly KeyPresses keyPresses = new();
    private readonly int[] queued = new int[QueueSlots];
    private int queuedCount;
    private readonly bool[] padDown = new bool[PadMap.Length];
    private Vector2 stick;
    private bool pointerDown;
    private bool pressOnBanner;
    private Vector2 lastMouse = new(float.NaN, float.NaN);
    private bool focused = true;

    /// <summary>Set while the Enter of an Alt+Enter is held, so the game does not see it.</summary>
    public bool SwallowEnter { get; private set; }

    /// <summary>Alt+Enter went down since the last frame (the window switches full screen).</summary>
    public bool AltEnterPressed { get; private set; }

    /// <summary>
    /// Once a frame, before <see cref="Update"/>: takes the keys pressed since the last frame from
    /// the window's queue, which keeps a press even when the key is up again by now.
    /// </summary>
    public void ReadKeyQueue()
    {
        queuedCount = 0;
        for (int i = 0; i < QueueSlots; i++)
        {
            int key = (int)Raylib.GetKeyPressed();
            if (key == 0)
                break;
            queued[queuedCount++] = key;
        }
        // Alt may have gone down and up with the Enter in the same frame; then it came first in the queue.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        AltEnterPressed = false;
        for (int i = 0; i < queuedCount; i++)
        {
            var key = (KeyboardKey)queued[i];
            if (key is KeyboardKey.LeftAlt or KeyboardKey.RightAlt)
                alt = true;
            else if (alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter)
                AltEnterPressed = true;
        }
        if (AltEnterPressed)
            SwallowEnter = true;
        else if (!Raylib.IsKeyDown(KeyboardKey.Enter) && !Raylib.IsKeyDown(KeyboardKey.KpEnter))
            SwallowEnter = false;
    }

    public void Update(InputState input, Letterbox view)
    {
        bool nowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (focused && !nowFocused)
        {
            input.ReleaseAll();
            pointerDown = false;
            keyPresses.Clear();
            Array.Clear(padDown);
            stick = Vector2.Zero;
        }
        if (focused != nowFocused)
            input.SetFocused(nowFocused);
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

        foreach (var (key, keys) in KeyMap)
        {
            bool held = false, pressed = false;
            foreach (var raylibKey in keys)
            {
                held |= Raylib.IsKeyDown(raylibKey);
                pressed |= Queued(raylibKey);
            }
            if (key == Key.Enter && SwallowEnter)
                held = pressed = false;
            keyPresses.Apply(input, key, held, pressed);
        }
        UpdatePad(input);
    }

    private bool Queued(KeyboardKey key)
    {
        for (int i = 0; i < queuedCount; i++)
            if (queued[i] == (int)key)
                return true;
        return false;
    }

    /// <summary>The first pad present, looked for every frame so one plugged in later is picked up.</summary>
    private void UpdatePad(InputState input)
    {
        int pad = -1;
        if (focused)
            for (int slot = 0; slot < PadSlots && pad < 0; slot++)
                if (Raylib.IsGamepadAvailable(slot))
                    pad = slot;
        for (int i = 0; i < PadMap.Length; i++)
        {
            var (button, raylibButton) = PadMap[i];
            bool isDown = pad >= 0 && Raylib.IsGamepadButtonDown(pad, raylibButton);
            if (pad >= 0 && button == PadButton.RightTrigger)
                isDown |= Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) > TriggerPulled;
            if (pad >= 0 && button == PadButton.LeftTrigger)
                isDown |= Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) > TriggerPulled;
            if (isDown != padDown[i])
            {
                input.SetPadButton(button, isDown);
                padDown[i] = isDown;
            }
        }
        var now = pad >= 0
            ? DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)))
            : Vector2.Zero;
        if (now != stick)
        {
            input.SetPadStick(now);
            stick = now;
        }
    }

    /// <summary>Centred inside the dead zone, then scaled so that just outside it starts from 0 and the rim stays 1.</summary>
    public static Vector2 DeadZone(Vector2 raw)
    {
        if (!float.IsFinite(raw.X) || !float.IsFinite(raw.Y))
            return Vector2.Zero;
        float length = raw.Length();
        if (length <= StickDeadZone)
            return Vector2.Zero;
        float scaled = MathF.Min((length - StickDeadZone) / (1f - StickDeadZone), 1f);
        return raw / length * scaled;
    }
}
