using System.Text.Json;
using Virus.Desktop.Pilot;
using Virus.Engine;
using Virus.Game;
using Xunit.Abstractions;

namespace Virus.Desktop.Tests;

public sealed class SoakTests
{
    private const int Reloads = 200;
    private const float GameSeconds = 3600f;

    private readonly ITestOutputHelper output;

    public SoakTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// The pilot plays headless for at least an hour of game time and 200 scene reloads, losing on purpose:
    /// it plays each attempt for 30 s and then rams the enemies until the ship is lost, which ends in a
    /// restart (or, when offered, a continue). Stage 1 is the only stage with enemies, so a pilot that
    /// won would be left in an empty stage 2.
    /// </summary>
    [SoakFact]
    [Trait("Category", "Soak")]
    public void An_hour_of_lost_attempts_leaks_nothing_and_keeps_the_settings_readable()
    {
        using var folder = new TempFolder();
        var log = new Log();
        var settingsFile = folder.File("settings.json");
        var runtime = new Runtime(seed: 11, SettingsStore.OpenFile(settingsFile, log), log, Resources.FindAssetsFolder());
        PrincipalScene.Register(runtime);
        var pilot = Autopilot.For(runtime, new PilotSettings { Style = PilotStyle.Sacrifice, SacrificeAfterSeconds = 30f });
        using var host = HeadlessHost.Start(runtime, PrincipalScene.Name);

        int loadsSeen = runtime.Scenes.LoadCount;
        int firstLoad = loadsSeen;
        long baseline = 0;
        long maxFrames = HeadlessHost.FramesFor(GameSeconds * 6f);
        for (long frame = 0; frame < maxFrames; frame++)
        {
            pilot.Act();
            runtime.RunFrame();
            if (runtime.Scenes.LoadCount == loadsSeen)
                continue;
            loadsSeen = runtime.Scenes.LoadCount;
            // Written at every load: it must always be whole JSON.
            if (File.Exists(settingsFile))
                using (JsonDocument.Parse(File.ReadAllBytes(settingsFile))) { }
            int reloads = loadsSeen - firstLoad;
            if (reloads == 10)
                baseline = SettledMemory();
            if (reloads >= Reloads && runtime.Time.RealNow >= GameSeconds)
                break;
        }

        int done = loadsSeen - firstLoad;
        long after = SettledMemory();
        output.WriteLine($"{done} reloads in {runtime.Time.RealNow / 60f:F0} min of game time; memory after 10 reloads {baseline / 1024} KiB, at the end {after / 1024} KiB");
        output.WriteLine($"deaths {runtime.Settings.GetInt(SettingsKeys.Deaths, 0)}, planet explosions {runtime.Settings.GetInt("EXPLOSIONPLANET", 0)}, continues {runtime.Settings.GetInt("VIDEOSWATCHEDTOTAL", 0)}");
        Assert.True(runtime.ExceptionCount == 0, string.Join("\n", runtime.Log.Tail(20)));
        Assert.True(done >= Reloads, $"only {done} reloads");
        Assert.True(runtime.Time.RealNow >= GameSeconds);
        Assert.True(after <= baseline * 1.05, $"memory grew from {baseline} to {after} bytes");
    }

    private static long SettledMemory()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
