/*
 * Checks how the runtime's frames treat the host's overlay: it is updated even while it holds the
 * screen, when the game's updates and clock stand still. ScriptedOverlay takes the screen,
 * releases it or throws at chosen frame numbers, and the events recorded by the game object show
 * in which frames the game ran.
 */
namespace Virus.Engine.Tests;

public class HostOverlayTests
{
    [Fact]
    public void WhileTheOverlayHoldsTheScreenTheGameStandsStillAndTheOverlayRunsOn()
    {
        using var world = new World();
        var overlay = new ScriptedOverlay();
        world.Runtime.Services.Overlay = overlay;
        var game = world.Spawn<Recorder>("Game");
        game.Events = world.Events;
        world.Frames(2);

        // Taking the screen in its update, the overlay lets that frame's game run: the runtime decides at the start of a frame.
        overlay.HoldFrom = 3;
        // The release also counts only from the next frame: the game runs in frame 3, stands still
        // in 4 to 6 and returns in 7.
        overlay.HoldUntil = 6;
        world.Frames(1);
        Assert.True(world.Runtime.Suspended);
        float gameTime = world.Runtime.Time.Now;
        world.Events.Clear();
        world.Frames(3);
        Assert.Equal(gameTime, world.Runtime.Time.Now);
        Assert.Empty(world.Events);
        Assert.False(world.Runtime.Suspended);
        world.Frames(1);

        Assert.Equal(new[] { "Game.Update@7" }, world.Events.Where(e => e.StartsWith("Game.Update", StringComparison.Ordinal)));
        Assert.Equal(7, overlay.Updates);
    }

    [Fact]
    public void AnOverlayThatThrowsIsReportedAndTheFrameGoesOn()
    {
        using var world = new World { ExpectedExceptions = 1 };
        world.Runtime.Services.Overlay = new ScriptedOverlay { ThrowAt = 1 };
        var game = world.Spawn<Recorder>("Game");
        game.Events = world.Events;
        world.Frames(1);
        // The overlay threw in frame 1, and the game must still get its update in that same frame.
        Assert.Contains("Game.Update@1", world.Events);
    }

    [Fact]
    public void ARuntimeWithoutOverlayIsNeverSuspendedAndHasNoAdNetworkOfItsOwn()
    {
        using var world = new World();
        world.Frames(3);
        Assert.False(world.Runtime.Suspended);
        Assert.Throws<InvalidOperationException>(() => world.Runtime.Services.Ads);
    }

    /// <summary>Holds the screen from the update of one frame to that of another, counting its updates.</summary>
    private sealed class ScriptedOverlay : IHostOverlay
    {
        /// <summary>
        /// The defaults are frame numbers the tests do not reach, so each action stays off until a
        /// test sets it.
        /// </summary>
        public long HoldFrom = long.MaxValue;
        public long HoldUntil = long.MaxValue;
        public long ThrowAt = -1;
        public int Updates;

        public bool HoldsScreen { get; private set; }

        public void Update(Runtime runtime)
        {
            // Counted before the throw below, so a failing update counts as well.
            Updates++;
            long frame = runtime.Time.FrameCount;
            if (frame == ThrowAt)
                throw new InvalidOperationException("overlay trouble");
            if (frame == HoldFrom)
                HoldsScreen = true;
            if (frame == HoldUntil)
                HoldsScreen = false;
        }
    }
}
