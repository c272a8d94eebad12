/*
 * Plays InputActions through an InputScriptPlayer into a headless runtime and checks the exact
 * frame in which the game notices each one. World builds the runtime with its camera, places
 * tappable targets and steps the player and the host together, one frame at a time. TapTarget and
 * InputProbe write down the frame numbers of taps, touches and held keys, which the tests compare
 * with the scripted seconds at 60 frames a second. The last tests cover sorting and the memory the
 * player takes for a long script.
 */
using System.Numerics;
using Virus.Desktop.Scripting;
using Virus.Engine;

namespace Virus.Desktop.Tests;

public sealed class InputScriptPlayerTests
{
    /// <summary>
    /// The frame is the time multiplied by 60 and rounded up, but at least 1: 0.01 s gives 0.6 and
    /// so frame 1, and 1.02 s gives 61.2 and so frame 62.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(0.01, 1)]
    [InlineData(0.5, 30)]
    [InlineData(1.0, 60)]
    [InlineData(1.02, 62)]
    public void ATapPressesInTheFirstFrameThatReachesItsTimeAndLetsGoInTheNext(double seconds, int frame)
    {
        var world = new World();
        var target = world.Target("Target", new Vector2(1f, -2f));

        // The extra frames leave room for the release and would expose a second tap.
        world.Play([InputAction.Tap(seconds, new Vector2(1f, -2f))], frames: frame + 3);

        // The target is tapped in the frame of the press, not in that of the release.
        Assert.Equal([frame], target.TapFrames);
        Assert.Equal([(frame, TouchPhase.Began), (frame + 1, TouchPhase.Ended)], world.Probe.Touches);
        Assert.Equal(0, world.Runtime.ExceptionCount);
    }

    [Fact]
    public void APausedGameStillReceivesItsScriptedTapsOnTime()
    {
        var world = new World();
        var resume = world.Target("ButtonPause", new Vector2(0f, 0f));
        // With the time scale at 0 game time stands still, so a player that followed it would
        // never reach the tap. Counted in frames, one second is frame 60.
        world.Runtime.Time.TimeScale = 0f;

        world.Play([InputAction.Tap(1.0, Vector2.Zero)], frames: 62);

        Assert.Equal([60], resume.TapFrames);
    }

    [Fact]
    public void PointsAreAimedThroughTheMainCameraWhereverItLooks()
    {
        var world = new World(cameraAt: new Vector2(2f, 30f));
        var target = world.Target("Target", new Vector2(2.5f, 31f));

        // Down without an Up leaves the touch on the screen, so its position can still be read
        // after the run.
        world.Play([InputAction.Down(0.1, new Vector2(2.5f, 31f))], frames: 10);

        Assert.Equal([6], target.TapFrames);
        // 96 pixels a unit on the 540 x 960 view, from its centre.
        Assert.Equal(new Vector2(270f + 48f, 480f + 96f), world.Runtime.Input.GetTouch(0).Position);
    }

    [Fact]
    public void TapObjectTapsTheNamedObjectWhereItIsAndSkipsItWhenInactive()
    {
        var world = new World();
        var mover = world.Target("Mover", new Vector2(-1f, 3f));
        // Moved after it was created, so a tap aimed at the place where it was made would miss.
        mover.Transform.Position = new Vector3(1.5f, -1f, 0f);
        var hidden = world.Target("Hidden", new Vector2(0f, 0f));
        hidden.GameObject.SetActive(false);

        // The taps fall due in frames 12 and 24. The line numbers are set by hand so the log can
        // be checked for the one that was skipped.
        world.Play(
            [InputAction.TapObject(0.2, "Mover") with { LineNumber = 4 }, InputAction.TapObject(0.4, "Hidden") with { LineNumber = 9 }],
            frames: 40);

        Assert.Equal([12], mover.TapFrames);
        Assert.Empty(hidden.TapFrames);
        Assert.True(world.Runtime.Log.Contains("line 9"), string.Join("\n", world.Runtime.Log.Tail()));
        Assert.True(world.Runtime.Log.Contains("\"Hidden\""));
    }

    [Fact]
    public void DownMoveUpAndKeysReachTheGameInFileOrderWithinAFrame()
    {
        var world = new World();

        world.Play(
            [
                InputAction.Down(0.1, new Vector2(0f, 0f)),
                InputAction.Move(0.2, new Vector2(1f, 0f)),
                InputAction.KeyChange(0.3, Key.Left, true),
                InputAction.KeyChange(0.3, Key.Left, false),
                InputAction.Up(0.4),
                InputAction.KeyChange(0.5, Key.Space, true),
            ],
            frames: 40);

        // At 60 frames a second the actions fall due in frames 6, 12, 18, 24 and 30. First and
        // last touch are checked by position, while the move just has to be somewhere between
        // them.
        var touches = world.Probe.Touches;
        Assert.Equal((6, TouchPhase.Began), touches[0]);
        Assert.Contains((12, TouchPhase.Moved), touches);
        Assert.Equal((24, TouchPhase.Ended), touches[^1]);
        // Pressed and released before the frame sampled it: still down for that one frame.
        Assert.Equal([18], world.Probe.KeyFrames(Key.Left));
        // Space is not released, so it reads as held from frame 30 to the final frame 40, which
        // makes 11 frames.
        Assert.Equal(Enumerable.Range(30, 11).Select(frame => (long)frame), world.Probe.KeyFrames(Key.Space));
    }

    [Fact]
    public void ActionsWrittenOutOfOrderStillWaitForTheirOwnTime()
    {
        var world = new World();
        var first = world.Target("First", new Vector2(-1f, 0f));
        var second = world.Target("Second", new Vector2(1f, 0f));
        // The later tap comes first in the list. Played strictly in list order, the tap due in
        // frame 6 would be stuck behind the one due in frame 30.
        var player = new InputScriptPlayer([InputAction.Tap(0.5, new Vector2(1f, 0f)), InputAction.Tap(0.1, new Vector2(-1f, 0f))]);

        world.Play(player, frames: 40);

        Assert.Equal([6], first.TapFrames);
        Assert.Equal([30], second.TapFrames);
        Assert.True(player.Finished);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ActionsOutOfOrderAreSortedByTimeAndThoseDueTogetherKeepTheirOrder(bool fromScript)
    {
        // The 100 tied moves run from x 0.01 to 1.00 and fall due in frame 18, while the move to
        // (-2, 1), last in the text, is due in frame 12. If ties lost their order, the pointer
        // would end at some other x than 1.
        var world = new World();
        // Enough moves due together that the sort does more than insert them one by one; the last one counts.
        var tied = string.Concat(Enumerable.Range(1, 100).Select(i => $"0.3 move {i / 100.0} 0\n"));
        var read = InputScriptParser.Parse("0.1 down 0 0\n" + tied + "0.2 move -2 1\n");
        // Numbered lines are sorted in place; actions made in code, all numbered 0, another way.
        var actions = fromScript ? read : read.Select(action => action with { LineNumber = 0 }).ToList();

        world.Play(actions, frames: 20);

        // The pointer is kept in screen pixels, so it is turned back into world units; the small
        // tolerance allows for rounding on the way there and back.
        var pointer = world.Runtime.Rendering.MainCamera!.ScreenToWorld(world.Runtime.Input.PointerPosition);
        Assert.Equal(1f, pointer.X, 1e-4f);
        Assert.Contains((12, TouchPhase.Moved), world.Probe.Touches);
    }

    [Fact]
    public void ALongScriptInTimeOrderIsPlayedFromItsOwnListWithoutACopy()
    {
        // The times rise with the index, so the list is already in order and needs no sorting.
        var actions = new InputActionList();
        for (int i = 0; i < 100_000; i++)
            actions.Add(InputAction.Up(i / 60.0));
        // The same path once first, so what the first use costs (class set-up, statics) is not counted.
        var warmUp = new InputActionList();
        warmUp.Add(InputAction.Up(0));
        warmUp.Add(InputAction.Up(1));
        _ = new InputScriptPlayer(warmUp);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var player = new InputScriptPlayer(actions);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A copy of 100,000 actions would take far more than a kilobyte, so the bound leaves room
        // for the player object and little else.
        Assert.True(allocated < 1024, $"{allocated} bytes allocated");
        Assert.False(player.Finished);
    }

    /// <summary>A runtime with a main camera and a probe that notes the touch and keys of every frame.</summary>
    private sealed class World
    {
        /// <summary>
        /// The tag marks this camera as the main one, through which the player aims world points.
        /// </summary>
        public World(Vector2 cameraAt = default)
        {
            Runtime = new Runtime(seed: 1);
            var camera = new GameObject(Runtime, "Main Camera") { Tag = "MainCamera" };
            camera.Transform.Position = new Vector3(cameraAt, -10f);
            camera.AddComponent<Camera>();
            Probe = new GameObject(Runtime, "Probe").AddComponent<InputProbe>();
        }

        public Runtime Runtime { get; }
        public InputProbe Probe { get; }

        /// <summary>
        /// The collider is what a tap can hit, and its radius of 0.3 keeps targets placed a unit or
        /// more apart from overlapping.
        /// </summary>
        public TapTarget Target(string name, Vector2 at)
        {
            var obj = new GameObject(Runtime, name);
            obj.Transform.Position = new Vector3(at, 0f);
            obj.AddComponent<CircleCollider>().Radius = 0.3f;
            return obj.AddComponent<TapTarget>();
        }

        public void Play(IEnumerable<InputAction> actions, int frames) => Play(new InputScriptPlayer(actions), frames);

        /// <summary>
        /// The player goes before each single frame, so actions due in that frame are in the input
        /// when the frame samples it. Running several frames per step would make them late.
        /// </summary>
        public void Play(InputScriptPlayer player, int frames)
        {
            var host = new HeadlessHost(Runtime);
            for (int i = 0; i < frames; i++)
            {
                player.BeforeFrame(Runtime);
                host.RunFrames(1);
            }
        }
    }

    private sealed class TapTarget : Behaviour
    {
        public List<long> TapFrames { get; } = new();

        public override void OnTap() => TapFrames.Add(Time.FrameCount);
    }

    private sealed class InputProbe : Behaviour
    {
        /// <summary>
        /// Holds an entry just for keys that were down at some point; KeyFrames answers with an
        /// empty list for the others.
        /// </summary>
        private readonly Dictionary<Key, List<long>> keys = new();

        public List<(long Frame, TouchPhase Phase)> Touches { get; } = new();

        public IEnumerable<long> KeyFrames(Key key) => keys.TryGetValue(key, out var frames) ? frames : [];

        public override void Update()
        {
            // Frames without a touch add nothing, so gaps in the list are frames in which the
            // screen was free.
            if (Runtime.Input.TryGetTouch(out var touch))
                Touches.Add((Time.FrameCount, touch.Phase));
            // Looks at held keys, not presses, so a key held over several frames gets one entry
            // for each of them.
            foreach (var key in Enum.GetValues<Key>())
            {
                if (!Runtime.Input.GetKey(key))
                    continue;
                if (!keys.TryGetValue(key, out var frames))
                    keys[key] = frames = new List<long>();
                frames.Add(Time.FrameCount);
            }
        }
    }
}
