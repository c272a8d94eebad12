/*
 * Checks that input recorded as script text plays back to the same samples in the same frames. A
 * scripted pair of hands changes the InputState, InputRecorder writes the changes down before the
 * frame runs, and the test notes what the game could read afterwards. The text then goes through
 * InputScriptParser and InputScriptPlayer into a second runtime, whose notes must equal the first.
 * Both runtimes need the same view size and camera, because pointer positions are compared as
 * world points.
 */
using System.Numerics;
using Virus.Desktop.Scripting;
using Virus.Engine;

namespace Virus.Desktop.Tests;

public sealed class InputRecorderTests
{
    /// <summary>
    /// The frames sit around a full second and a full hour (216,000 frames at 60 a second), plus
    /// larger ones with no exact decimal. Frame 61, for example, is 1.01666... seconds, and its
    /// rounded text must lead back to 61, not 60 or 62.
    /// </summary>
    [Theory]
    [InlineData(1L)]
    [InlineData(2L)]
    [InlineData(59L)]
    [InlineData(60L)]
    [InlineData(61L)]
    [InlineData(6001L)]
    [InlineData(216_000L)]
    [InlineData(216_007L)]
    [InlineData(1_000_003L)]
    public void EveryRecordedTimeReadsBackToItsFrame(long frame)
    {
        string line = $"{InputRecorder.Seconds(frame)} up";

        var action = InputScriptParser.ParseLine(line, 1);

        Assert.Equal(frame, InputScriptPlayer.FrameOf(action.Seconds));
        // With three characters taken by " up", this leaves at most 16 for the time. The line
        // itself is the failure message.
        Assert.True(line.Length < 20, line);
    }

    /// <summary>
    /// The camera stands off centre by uneven amounts, so world points get long fractions and
    /// precision lost in the text shows up as a different sample.
    /// </summary>
    private static Runtime WithCamera(int width, int height)
    {
        var runtime = new Runtime(seed: 1);
        runtime.Screen.Resize(width, height);
        var camera = new GameObject(runtime, "Camera");
        camera.Transform.Position = new Vector3(0.013f, -0.21f, -10f);
        camera.AddComponent<Camera>();
        return runtime;
    }

    /// <summary>
    /// Call it after RunFrame, which samples the input. Left is read as held and Space as pressed
    /// in this very frame, so both kinds of key state are compared. Floats print with enough digits
    /// to tell neighbouring values apart.
    /// </summary>
    private static string Sampled(Runtime runtime)
    {
        var input = runtime.Input;
        string touch = input.TryGetTouch(out var t) ? $"{t.Phase} {runtime.Rendering.MainCamera!.ScreenToWorld(t.Position)}" : "none";
        return $"{touch} left {input.GetKey(Key.Left)} space {input.GetKeyDown(Key.Space)}";
    }

    /// <summary>Hands that press, slide, let go and press keys, some of it quicker than a frame.</summary>
    private static void Hands(InputState input, int frame)
    {
        // The point moves with the frame number, for example to (106.57, 386.3) in frame 2, so a
        // sample replayed one frame off would differ.
        var at = new Vector2(100.37f + frame * 3.1f, 400.9f - frame * 7.3f);
        // Frames without a case, such as 5 with the pointer held and 7 with it up, leave the input
        // alone, so unchanged state has to survive the replay too.
        switch (frame)
        {
            case 2: input.SetPointer(true, at); break;
            case 3: case 4: input.MovePointer(at); break;
            case 6: input.SetPointer(false, at); break;
            case 8: input.SetPointer(true, at); input.SetPointer(false, at); break;
            case 10: input.SetPointer(true, at); break;
            // A release and a new press one pixel away, all before one frame: comparing just the
            // state before and after would miss that the finger was lifted.
            case 11: input.SetPointer(false, at); input.SetPointer(true, at + Vector2.One); break;
            case 12: input.SetKey(Key.Left, true); input.SetKey(Key.Space, true); input.SetKey(Key.Space, false); break;
            case 15: input.SetKey(Key.Left, false); input.ReleaseAll(); break;
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(607, 1080)]
    public void ARecordingReplaysToTheSameSamplesFrameForFrame(int width, int height)
    {
        var recorded = WithCamera(width, height);
        var writer = new StringWriter();
        // The 123 milliseconds and 4567 ticks make .1234567 of a second, using all seven decimals
        // a DateTime can hold, so a clock note written with fewer would not compare equal.
        var started = new DateTime(2026, 3, 1, 23, 59, 58, 123, DateTimeKind.Local).AddTicks(4567);
        var recorder = new InputRecorder(writer) { StartedAt = started };
        var seen = new List<string>();
        for (int frame = 1; frame <= 20; frame++)
        {
            Hands(recorded.Input, frame);
            // The recorder runs after the hands and before the frame, the same place the player
            // has in the replay. Swapping the order would shift the recorded changes by a frame.
            recorder.BeforeFrame(recorded);
            recorded.RunFrame();
            seen.Add(Sampled(recorded));
        }
        // Disposed before the text is taken, so the recording is finished; a StringWriter can
        // still return its text once closed.
        recorder.Dispose();

        string text = writer.ToString();
        Assert.Equal((width, height), InputScriptParser.RecordedView(text));
        Assert.Equal(started, InputScriptParser.RecordedClock(text));
        var replayed = WithCamera(width, height);
        var player = new InputScriptPlayer(InputScriptParser.Parse(text));
        var replay = new List<string>();
        for (int frame = 1; frame <= 20; frame++)
        {
            player.BeforeFrame(replayed);
            replayed.RunFrame();
            replay.Add(Sampled(replayed));
        }

        Assert.Equal(seen, replay);
    }

    /// <summary>
    /// A is read as held and Start as newly pressed, while the stick is printed in full, so a
    /// rounded axis value fails the comparison.
    /// </summary>
    private static string PadAndFocus(Runtime runtime)
    {
        var input = runtime.Input;
        return $"A {input.GetPadButton(PadButton.A)} start {input.GetPadButtonDown(PadButton.Start)} stick {input.PadStick} focused {input.Focused} lost {input.FocusLost}";
    }

    /// <summary>A pad pressed, leaned and let go, and a window left and come back to, some of it within one frame.</summary>
    private static void PadHands(InputState input, int frame)
    {
        switch (frame)
        {
            case 2: input.SetPadButton(PadButton.A, true); input.SetPadStick(new Vector2(0.3337f, -0.91f)); break;
            case 3: input.SetPadStick(new Vector2(-1f, 0.123456f)); break;
            case 5: input.SetPadButton(PadButton.Start, true); input.SetPadButton(PadButton.Start, false); break;
            case 6: input.SetPadButton(PadButton.A, false); input.SetPadStick(Vector2.Zero); break;
            case 8: input.SetFocused(false); break;
            case 10: input.SetFocused(true); break;
            case 12: input.SetFocused(false); input.SetFocused(true); break;
        }
    }

    [Fact]
    public void PadAndFocusChangesAreRecordedAndReplayToTheSameSamples()
    {
        var recorded = WithCamera(540, 960);
        var writer = new StringWriter();
        var recorder = new InputRecorder(writer);
        var seen = new List<string>();
        for (int frame = 1; frame <= 15; frame++)
        {
            PadHands(recorded.Input, frame);
            recorder.BeforeFrame(recorded);
            recorded.RunFrame();
            seen.Add(PadAndFocus(recorded));
        }
        recorder.Dispose();

        string text = writer.ToString();
        // Pins the written form as well: a stick position appears with the digits it was set with,
        // not padded or widened.
        Assert.Contains("pad stick 0.3337 -0.91", text);
        Assert.Contains("focus out", text);
        var replayed = WithCamera(540, 960);
        var player = new InputScriptPlayer(InputScriptParser.Parse(text));
        var replay = new List<string>();
        for (int frame = 1; frame <= 15; frame++)
        {
            player.BeforeFrame(replayed);
            replayed.RunFrame();
            replay.Add(PadAndFocus(replayed));
        }

        // The list starts with frame 1, so index 11 in the check below is frame 12, where PadHands
        // drops and regains focus.
        Assert.Equal(seen, replay);
        // The loss and return within one frame still reads as a loss.
        Assert.Contains("lost True", seen[11]);
    }
}
