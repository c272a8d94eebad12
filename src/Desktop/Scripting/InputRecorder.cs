using System.Globalization;
using System.Numerics;
using Virus.Desktop.Input;
using Virus.Engine;

namespace Virus.Desktop.Scripting;

/// <summary>
/// Writes the raw input the runtime is about to sample as input-script lines, frame by frame, so that
/// replaying the file drives the same samples in the same frames. Call <see cref="BeforeFrame"/> last,
/// after everything else that writes input, just before <c>Runtime.RunFrame()</c>.
/// Points are written in world units through the camera of that moment; the view size is noted at the
/// top, because a replay is exact only at the same size (headless runs always have it).
/// </summary>
public sealed class InputRecorder : IFrameInput, IDisposable
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>();

    private readonly TextWriter writer;
    private readonly bool ownsWriter;
    private readonly bool[] keyHeld = new bool[Keys.Length];
    private readonly bool[] padHeld = new bool[PadButtons.Length];
    private Vector2 stick;
    private bool focused = true;
    private bool pointerHeld;
    private Vector2 pointer;
    private bool started;
    private (int Width, int Height) view;

    public InputRecorder(TextWriter writer, bool ownsWriter = false)
    {
        this.writer = writer;
        this.ownsWriter = ownsWriter;
    }

    public static InputRecorder ToFile(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        return new InputRecorder(new StreamWriter(path, append: false), ownsWriter: true);
    }

    /// <summary>The calendar moment the run started at, noted at the top so a replay sees the same dates.</summary>
    public DateTime? StartedAt { get; set; }

    /// <summary>Lines written so far, comments excluded.</summary>
    public int Lines { get; private set; }

    public void BeforeFrame(Runtime runtime)
    {
        long frame = runtime.Time.FrameCount + 1;
        var input = runtime.Input;
        var size = (runtime.Screen.Width, runtime.Screen.Height);
        if (!started)
        {
            started = true;
            view = size;
            writer.WriteLine("# Recorded input: one line per change of the raw input, at the frame it was sampled.");
            writer.WriteLine(ViewComment(size));
            if (StartedAt is DateTime clock)
                writer.WriteLine($"# clock {clock.ToString("o", CultureInfo.InvariantCulture)}");
            pointer = input.PointerPosition;
        }
        else if (size != view)
        {
            view = size;
            writer.WriteLine($"# {Seconds(frame)}: {ViewComment(size)[2..]}");
        }

        bool held = input.PointerHeld;
        bool pressed = input.PressPending;
        var position = input.PointerPosition;
        bool moved = position != pointer;
        if (pressed && !held)
        {
            // Pressed and let go since the last frame: the sample still sees a touch begin.
            if (pointerHeld)
                Write(frame, "up");
            WritePoint(runtime, frame, "down", position);
            Write(frame, "up");
        }
        else if (pressed && pointerHeld)
        {
            // Let go and pressed again in between.
            Write(frame, "up");
            WritePoint(runtime, frame, "down", position);
        }
        else if (held && !pointerHeld)
        {
            WritePoint(runtime, frame, "down", position);
        }
        else
        {
            if (moved)
                WritePoint(runtime, frame, "move", position);
            if (!held && pointerHeld)
                Write(frame, "up");
        }
        pointerHeld = held;
        pointer = position;

        for (int i = 0; i < Keys.Length; i++)
        {
            var key = Keys[i];
            bool down = input.KeyHeld(key);
            bool keyPressed = input.KeyPressPending(key);
            if (keyPressed && !down)
            {
                if (keyHeld[i])
                    Write(frame, $"key {key} up");
                Write(frame, $"key {key} down");
                Write(frame, $"key {key} up");
            }
            else if (keyPressed && keyHeld[i])
            {
                Write(frame, $"key {key} up");
                Write(frame, $"key {key} down");
            }
            else if (down != keyHeld[i])
            {
                Write(frame, $"key {key} {(down ? "down" : "up")}");
            }
            keyHeld[i] = down;
        }

        for (int i = 0; i < PadButtons.Length; i++)
        {
            var button = PadButtons[i];
            bool down = input.PadButtonHeld(button);
            bool buttonPressed = input.PadButtonPressPending(button);
            if (buttonPressed && !down)
            {
                if (padHeld[i])
                    Write(frame, $"pad {button} up");
                Write(frame, $"pad {button} down");
                Write(frame, $"pad {button} up");
            }
            else if (buttonPressed && padHeld[i])
            {
                Write(frame, $"pad {button} up");
                Write(frame, $"pad {button} down");
            }
            else if (down != padHeld[i])
            {
                Write(frame, $"pad {button} {(down ? "down" : "up")}");
            }
            padHeld[i] = down;
        }
        if (input.PadStickRaw != stick)
        {
            stick = input.PadStickRaw;
            Write(frame, $"pad stick {Number(stick.X)} {Number(stick.Y)}");
        }

        // A loss and a return between two frames still counts as a loss.
        bool nowFocused = input.FocusedRaw;
        if (input.FocusLossPending && nowFocused)
        {
            Write(frame, "focus out");
            Write(frame, "focus in");
        }
        else if (nowFocused != focused)
        {
            Write(frame, nowFocused ? "focus in" : "focus out");
        }
        focused = nowFocused;
    }

    private static string ViewComment((int Width, int Height) size) => $"# view {size.Width}x{size.Height}";

    private void WritePoint(Runtime runtime, long frame, string action, Vector2 screen)
    {
        if (runtime.Rendering.MainCamera is not Camera camera)
        {
            // Nothing to aim with: the game cannot read the point either, only the press.
            Write(frame, $"{action} 0 0");
            return;
        }
        var world = camera.ScreenToWorld(screen);
        Write(frame, $"{action} {Number(world.X)} {Number(world.Y)}");
    }

    private void Write(long frame, string action)
    {
        writer.WriteLine($"{Seconds(frame)} {action}");
        Lines++;
    }

    /// <summary>The shortest time text that the script player applies in exactly this frame.</summary>
    public static string Seconds(long frame)
    {
        double exact = InputScriptPlayer.FrameTime(frame);
        for (int digits = 2; digits <= 6; digits++)
        {
            string text = Math.Round(exact, digits, MidpointRounding.AwayFromZero).ToString("0.######", CultureInfo.InvariantCulture);
            if (InputScriptPlayer.FrameOf(double.Parse(text, CultureInfo.InvariantCulture)) == frame)
                return text;
        }
        return exact.ToString("R", CultureInfo.InvariantCulture);
    }

    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    public void Dispose()
    {
        writer.Flush();
        if (ownsWriter)
            writer.Dispose();
    }
}
