using System.Numerics;
using Virus.Desktop.Input;
using Virus.Engine;

namespace Virus.Desktop.Scripting;

/// <summary>
/// Replays an input script into a runtime. Call <see cref="BeforeFrame"/> just before each
/// <c>Runtime.RunFrame()</c>: every action whose time the coming frame reaches is applied then,
/// in file order. A tap presses in that frame and lets go in the next.
/// Script seconds are unscaled game time (frames of 1/60 s), so a script can act during a pause too.
/// </summary>
public sealed class InputScriptPlayer : IFrameInput
{
    // The clock is a float; a little slack keeps an action at 1.0 s in the frame that shows 1.0 s.
    private const double Slack = 1e-4;

    private readonly IReadOnlyList<InputAction> actions;
    private int next;
    private bool releasePending;

    public InputScriptPlayer(IEnumerable<InputAction> actions)
    {
        // A script read from a file is played from its own list, not a copy: a long one holds millions.
        this.actions = InTimeOrder(actions as IReadOnlyList<InputAction> ?? actions.ToArray());
    }

    /// <summary>Actions applied or skipped so far.</summary>
    public int Done => next;

    /// <summary>Every action has been applied and no tap is waiting to be released.</summary>
    public bool Finished => next == actions.Count && !releasePending;

    /// <summary>Unscaled game time at the end of frame <paramref name="frame"/> (the first frame is 1).</summary>
    public static double FrameTime(long frame) => frame * (double)GameTime.FrameDelta;

    /// <summary>The frame in which an action at <paramref name="seconds"/> is applied.</summary>
    public static long FrameOf(double seconds)
    {
        // The same test as BeforeFrame applies, so the answer agrees with it exactly.
        long frame = Math.Max(1L, (long)Math.Ceiling((seconds - Slack) / GameTime.FrameDelta));
        while (frame > 1 && seconds <= FrameTime(frame - 1) + Slack)
            frame--;
        while (seconds > FrameTime(frame) + Slack)
            frame++;
        return frame;
    }

    /// <summary>The actions ordered by time, as a recording already is; actions due together keep their order.</summary>
    private static IReadOnlyList<InputAction> InTimeOrder(IReadOnlyList<InputAction> actions)
    {
        bool inOrder = true;
        bool numbered = true;
        for (int i = 1; i < actions.Count; i++)
        {
            inOrder &= actions[i].Seconds >= actions[i - 1].Seconds;
            numbered &= actions[i].LineNumber > actions[i - 1].LineNumber;
        }
        if (inOrder)
            return actions;
        if (!numbered)
            return actions.OrderBy(action => action.Seconds).ToArray();
        // Lines of a script, numbered in file order: the number keeps actions due together in that order,
        // so one copy sorted in place does, without the keys and copies a stable OrderBy makes.
        var sorted = new InputAction[actions.Count];
        for (int i = 0; i < sorted.Length; i++)
            sorted[i] = actions[i];
        Array.Sort(sorted, static (a, b) => a.Seconds != b.Seconds ? a.Seconds.CompareTo(b.Seconds) : a.LineNumber.CompareTo(b.LineNumber));
        return sorted;
    }

    public void BeforeFrame(Runtime runtime)
    {
        // Counted in frames rather than read from the float clock, so that late in a long run
        // every line still lands in the frame it names.
        double frameTime = FrameTime(runtime.Time.FrameCount + 1);
        if (releasePending)
        {
            runtime.Input.SetPointer(false, runtime.Input.PointerPosition);
            releasePending = false;
        }
        while (next < actions.Count && actions[next].Seconds <= frameTime + Slack)
            Apply(runtime, actions[next++]);
    }

    private void Apply(Runtime runtime, InputAction action)
    {
        var input = runtime.Input;
        switch (action.Kind)
        {
            case InputActionKind.Tap:
                if (ToScreen(runtime, action, action.Point) is Vector2 tapAt)
                    Tap(input, tapAt);
                break;
            case InputActionKind.Down:
                if (ToScreen(runtime, action, action.Point) is Vector2 downAt)
                    input.SetPointer(true, downAt);
                break;
            case InputActionKind.Move:
                if (ToScreen(runtime, action, action.Point) is Vector2 moveTo)
                    input.MovePointer(moveTo);
                break;
            case InputActionKind.Up:
                input.SetPointer(false, input.PointerPosition);
                break;
            case InputActionKind.Key:
                input.SetKey(action.Key, action.KeyDown);
                break;
            case InputActionKind.PadButton:
                input.SetPadButton(action.Button, action.KeyDown);
                break;
            case InputActionKind.PadStick:
                input.SetPadStick(action.Stick);
                break;
            case InputActionKind.Focus:
                input.SetFocused(action.Focused);
                break;
            case InputActionKind.TapObject:
                var target = runtime.Find(action.ObjectName);
                if (target is null || !target.ActiveInHierarchy)
                {
                    runtime.Log.Line($"Input script line {action.LineNumber}: tap-object skipped, no active object named \"{action.ObjectName}\"");
                    break;
                }
                var position = target.Transform.Position;
                if (ToScreen(runtime, action, new Vector2(position.X, position.Y)) is Vector2 objectAt)
                    Tap(input, objectAt);
                break;
        }
    }

    private void Tap(InputState input, Vector2 screen)
    {
        input.SetPointer(true, screen);
        releasePending = true;
    }

    private static Vector2? ToScreen(Runtime runtime, InputAction action, Vector2 world)
    {
        if (runtime.Rendering.MainCamera is Camera camera)
            return ScreenPoint.ToScreen(camera, world);
        runtime.Log.Line($"Input script line {action.LineNumber}: {action.Kind} skipped, there is no camera to aim with");
        return null;
    }
}
