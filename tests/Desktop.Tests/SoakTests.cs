using System.Text.Json;
using Virus.Desktop.Ads;
using Virus.Desktop.Pilot;
using Virus.Engine;
using Virus.Game;
using Xunit.Abstractions;

namespace Virus.Desktop.Tests;

public sealed class SoakTests
{
    private const int Reloads = 200;
    private const float GameSeconds = 3600f;
    // Far more than the run needs: a game that stops reloading ends the run instead of hanging it.
    private const float MaxGameSeconds = 12 * 3600f;

    private readonly ITestOutputHelper output;

    public SoakTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// The pilot plays headless for at least an hour of game time and at least 200 scene reloads,
    /// losing on purpose: it plays each attempt for 50 s (into the second wave, so a continue is
    /// offered) and then rams the enemies until the ship is lost. It takes every other continue and
    /// refuses the rest, so the run goes through continues and restarts alike.
    /// </summary>
    [SoakFact]
    [Trait("Category", "Soak")]
    public void HoursOfLostAttemptsLeakNothingAndKeepTheSettingsReadable()
    {
        using var folder = new TempFolder();
        var log = new Log();
        var settingsFile = folder.File("settings.json");
        var runtime = new Runtime(seed: 11, SettingsStore.OpenFile(settingsFile, log), log, Resources.FindAssetsFolder());
        PrincipalScene.Register(runtime);
        new HouseAdNetwork(HouseAdSettings.Headless()).InstallIn(runtime);
        var pilot = Autopilot.For(runtime, new PilotSettings { Style = PilotStyle.Sacrifice, SacrificeAfterSeconds = 50f, TakeContinueEvery = 2 });
        using var host = HeadlessHost.Start(runtime, PrincipalScene.Name);

        int loadsSeen = runtime.Scenes.LoadCount;
        int firstLoad = loadsSeen;
        // Memory right after a load still depends on what that life left behind, so each side of the
        // comparison is the middle of five loads in a row: the 30th to 34th, and the last five. The early
        // side waits until the first lives have met the later stages and every kind of ending, which
        // fill the runtime's caches once (a step of about 5% between the 20th and 30th load); after it
        // memory stays level, within a few percent, for 400 loads.
        var early = new List<long>();
        var late = new Queue<long>();
        long maxFrames = HeadlessHost.FramesFor(MaxGameSeconds);
        for (long frame = 0; frame < maxFrames; frame++)
        {
            pilot.Act();
            runtime.RunFrame();
            // Written at every load and soon after every change: it must be whole JSON whenever it is read.
            if (frame % 600 == 0 || runtime.Scenes.LoadCount != loadsSeen)
                AssertWholeJson(settingsFile);
            if (runtime.Scenes.LoadCount == loadsSeen)
                continue;
            loadsSeen = runtime.Scenes.LoadCount;
            int reloads = loadsSeen - firstLoad;
            if (reloads >= 30 && reloads < 35)
                early.Add(SettledMemory());
            if (reloads > Reloads - 5)
            {
                late.Enqueue(SettledMemory());
                if (late.Count > 5)
                    late.Dequeue();
            }
            if (reloads >= Reloads && runtime.Time.RealNow >= GameSeconds)
                break;
        }

        int done = loadsSeen - firstLoad;
        long baseline = Middle(early);
        long after = Middle(late);
        var settings = runtime.Settings;
        output.WriteLine($"{done} reloads in {runtime.Time.RealNow / 3600f:F1} h of game time; managed memory after 30 reloads {baseline / 1024} KiB, at the end {after / 1024} KiB ({(after - baseline) * 100.0 / baseline:+0.0;-0.0}%)");
        output.WriteLine($"ships lost {settings.GetInt(SettingsKeys.Deaths, 0)}, planet explosions {settings.GetInt(SettingsKeys.ExplosionPlanet, 0)}, " +
            $"continues taken {settings.GetInt(SettingsKeys.VideosWatchedTotal, 0)}, refused {settings.GetInt(SettingsKeys.ContinuesRejected, 0)}");
        Assert.True(runtime.ExceptionCount == 0, string.Join("\n", runtime.Log.Tail(20)));
        Assert.True(done >= Reloads, $"only {done} reloads");
        Assert.True(runtime.Time.RealNow >= GameSeconds);
        Assert.True(settings.GetInt(SettingsKeys.VideosWatchedTotal, 0) > 0 && settings.GetInt(SettingsKeys.ContinuesRejected, 0) > 0, "continues and restarts both");
        Assert.True(after <= baseline * 1.05, $"memory grew from {baseline} to {after} bytes");
    }

    private static long Middle(IEnumerable<long> samples)
    {
        var sorted = samples.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }

    private static void AssertWholeJson(string file)
    {
        if (File.Exists(file))
            using (JsonDocument.Parse(File.ReadAllBytes(file))) { }
    }

    private static long SettledMemory()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
