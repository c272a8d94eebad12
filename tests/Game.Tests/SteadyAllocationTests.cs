using Virus.Desktop.Pilot;
using Virus.Engine;

namespace Virus.Game.Tests;

/// <summary>
/// Steady play allocates nothing on the game's thread: once a stage has been played a while (its pools
/// filled, its routines' iterators made), frame after frame of waves, shots, hits, lost moons and a lost
/// planet's restart allocates no bytes. Counted in bytes per frame, never timed. Played with no other
/// test running, as the game runs alone in its process: another test's runtime in the same process
/// shares what is made once per process and can make it grow in the middle of a frame here.
/// </summary>
[Collection(AloneCollection.Name)]
public class SteadyAllocationTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void AlmostEveryFrameOfAStageInFullSwingAllocatesNothing(int stage)
    {
        // With consent given the online records go out too; their web requests are the framework's and allocate.
        var (steady, quiet, _) = SteadyFrames(stage, gdpr: "0");
        Assert.True(quiet >= steady * 9 / 10, $"stage {stage}: {quiet} of {steady} steady frames allocated nothing");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EveryFrameOfAStageInFullSwingAllocatesNothingWhenNothingGoesOnline(int stage)
    {
        // Consent refused, as in the pilot's runs: the game's own work only.
        var (steady, quiet, allocating) = SteadyFrames(stage, gdpr: "1");
        Assert.True(quiet == steady, $"stage {stage}: {steady - quiet} of {steady} steady frames allocated: {allocating}");
    }

    [Fact]
    public void EverySteadyFrameOfAFirstStartFromAFreshSettingsFileAllocatesNothing()
    {
        // The first start of all: no file yet, the pilot answers the consent question in the middle of
        // the title, taps Play and plays on into the stage; every save goes to a real file.
        using var file = new TempFile();
        using var game = new GameScene(SettingsStore.OpenFile(file.Path, new Log()));
        var pilot = Autopilot.For(game.Runtime, new PilotSettings());

        var (steady, quiet, allocating) = CountFrames(game, HeadlessHost.FramesFor(60f), () => pilot.BeforeFrame(game.Runtime), settledAtStart: false);

        Assert.Equal("1", game.Settings.GetString(SettingsKeys.Gdpr));
        Assert.True(game.Ship.Arrived, "the pilot reached the stage");
        Assert.True(quiet == steady, $"{steady - quiet} of {steady} steady frames allocated: {allocating}");
    }

    /// <summary>The steady frames of 900 played after 25 s of the stage, how many allocated nothing, and the first that did.</summary>
    private static (int Steady, int Quiet, string Allocating) SteadyFrames(int stage, string gdpr)
    {
        var store = GameScene.Answered(gdpr);
        store.SetInt(SettingsKeys.Stage, stage);
        using var game = new GameScene(store);
        game.StartAndArrive();
        // The ship cannot be hit, so the stage goes on without a reload until the planet is lost.
        game.Principal.InactivePlayerCollider();
        game.Seconds(25f);

        var counted = CountFrames(game, 900, beforeFrame: null, settledAtStart: true);
        Assert.True(counted.Steady >= 500, $"stage {stage}: only {counted.Steady} steady frames");
        Assert.True(game.Runtime.ObjectCount > 50, "the stage was in full swing");
        return counted;
    }

    /// <summary>
    /// Plays this many frames and counts the steady ones, those that allocated nothing, and the first few that did.
    /// As the run report counts: the frame of a scene load and the 120 after it are the scene's start, not steady play.
    /// </summary>
    private static (int Steady, int Quiet, string Allocating) CountFrames(GameScene game, int frames, Action? beforeFrame, bool settledAtStart)
    {
        const int Settle = 120;
        int steady = 0, quiet = 0, loads = game.Runtime.Scenes.LoadCount, sinceLoad = settledAtStart ? Settle : 0;
        var allocating = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke();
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
            else if (allocating.Count < 5)
                allocating.Add($"frame {i} at {game.Runtime.Time.Now:F2} s: {bytes} B");
        }
        return (steady, quiet, string.Join("; ", allocating));
    }
}
