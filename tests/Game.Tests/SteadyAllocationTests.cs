using Virus.Engine;

namespace Virus.Game.Tests;

/// <summary>
/// Steady play allocates nothing on the game's thread: once a stage has been played a while (its pools
/// filled, its routines' iterators made), frame after frame of waves, shots and hits allocates no bytes.
/// Counted in bytes per frame, never timed; a few frames may still meet something for the first time.
/// </summary>
public class SteadyAllocationTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void AlmostEveryFrameOfAStageInFullSwingAllocatesNothing(int stage)
    {
        var store = GameScene.Answered();
        store.SetInt(SettingsKeys.Stage, stage);
        using var game = new GameScene(store);
        game.StartAndArrive();
        // The ship cannot be hit, so the stage goes on without a reload.
        game.Principal.InactivePlayerCollider();
        game.Seconds(25f);

        // As the run report counts: the frame of a scene load and the 120 after it are the scene's start, not steady play.
        const int Frames = 900, Settle = 120;
        int steady = 0, quiet = 0, loads = game.Runtime.Scenes.LoadCount, sinceLoad = Settle;
        long most = 0;
        for (int i = 0; i < Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Frames(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (game.Runtime.Scenes.LoadCount != loads)
            {
                loads = game.Runtime.Scenes.LoadCount;
                sinceLoad = 0;
                continue;
            }
            if (++sinceLoad <= Settle)
                continue;
            steady++;
            if (bytes == 0)
                quiet++;
            most = Math.Max(most, bytes);
        }
        Assert.True(steady >= 500, $"stage {stage}: only {steady} steady frames");
        Assert.True(quiet >= steady * 9 / 10, $"stage {stage}: {quiet} of {steady} steady frames allocated nothing; the most was {most} bytes");
        Assert.True(game.Runtime.ObjectCount > 50, "the stage was in full swing");
    }
}
