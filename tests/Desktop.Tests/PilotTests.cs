using System.Globalization;
using System.Text;
using System.Text.Json;
using Virus.Desktop.Ads;
using Virus.Desktop.CommandLine;
using Virus.Desktop.Pilot;
using Virus.Engine;
using Virus.Game;

namespace Virus.Desktop.Tests;

public sealed class PilotTests
{
    /// <summary>Everything of the game a frame could change, written out: objects, their looks, routines, the store, the clock.</summary>
    private static string GameState(Runtime runtime)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"frame {runtime.Time.FrameCount} now {runtime.Time.Now} scale {runtime.Time.TimeScale} routines {runtime.RunningRoutineCount} exceptions {runtime.ExceptionCount}\n");
        foreach (var obj in runtime.Objects)
        {
            var t = obj.Transform;
            text.Append(CultureInfo.InvariantCulture, $"{obj.Id} {obj.Name} {obj.Tag} {obj.ActiveSelf} {obj.DestroyRequested} {t.LocalPosition} {t.LocalScale} {t.EulerAngles}");
            foreach (var component in obj.Components)
            {
                switch (component)
                {
                    case SpriteRenderer r: text.Append(CultureInfo.InvariantCulture, $" sprite {r.Sprite?.Path} {r.Color}"); break;
                    case Collider c: text.Append(CultureInfo.InvariantCulture, $" collider {c.Enabled}"); break;
                    case Rigidbody b: text.Append(CultureInfo.InvariantCulture, $" body {b.Velocity}"); break;
                    case ParticleSystem p: text.Append(CultureInfo.InvariantCulture, $" particles {p.IsPlaying} {p.ParticleCount}"); break;
                }
            }
            text.Append('\n');
        }
        foreach (var (key, value) in runtime.Settings.Snapshot())
            text.Append(CultureInfo.InvariantCulture, $"{key}={value}\n");
        return text.ToString();
    }

    [Fact]
    public void ThePilotPlaysThroughTheInputAloneAndChangesNothingElse()
    {
        var runtime = new Runtime(seed: 3, assetsFolder: Resources.FindAssetsFolder());
        PrincipalScene.Register(runtime);
        new HouseAdNetwork(HouseAdSettings.Headless()).InstallIn(runtime);
        var pilot = Autopilot.For(runtime, new PilotSettings());
        using var host = HeadlessHost.Start(runtime, PrincipalScene.Name);
        int acted = 0;
        var lastPointer = runtime.Input.PointerPosition;
        bool lastHeld = false;

        // Through the consent panel, Play, the world map and the first waves.
        for (int frame = 0; frame < 60 * 70; frame++)
        {
            if (frame % 5 == 0)
            {
                string before = GameState(runtime);
                pilot.Act();
                Assert.Equal(before, GameState(runtime));
            }
            else
            {
                pilot.Act();
            }
            if (runtime.Input.PointerHeld != lastHeld || runtime.Input.PointerPosition != lastPointer)
                acted++;
            lastHeld = runtime.Input.PointerHeld;
            lastPointer = runtime.Input.PointerPosition;
            runtime.RunFrame();
        }

        // It answered "No", got past the title and flew the ship.
        Assert.Equal("1", runtime.Settings.GetString(SettingsKeys.Gdpr));
        Assert.True(runtime.Find("Player")!.GetComponent<Player>()!.Arrived);
        Assert.True(runtime.Settings.GetInt(SettingsKeys.EnemiesKilled, 0) > 0 || runtime.Find("Principal")!.GetComponent<Principal>()!.EnemiesKilled > 0);
        Assert.True(acted > 20, $"the pilot moved its finger only {acted} times");
        Assert.Equal(0, runtime.ExceptionCount);
    }

    /// <summary>
    /// A lost attempt past the first wave brings the real continue offer. Taken, the video plays to its end
    /// and the next life starts at the same wave; refused, the stage starts again after the full-screen
    /// card, which (as in the window) only its close button closes.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePilotTakesOrRefusesTheContinueAndPlaysOn(bool refuse)
    {
        var runtime = new Runtime(seed: 4, assetsFolder: Resources.FindAssetsFolder());
        PrincipalScene.Register(runtime);
        HouseAdSetup.Create(headless: false, mode: null).InstallIn(runtime);
        // A returning player, back at the second wave as after a continue: losing there brings the offer.
        runtime.Settings.SetString(SettingsKeys.Gdpr, "1");
        DevResume.Register(runtime, 2);
        // Straight for the enemies, so the attempt is lost soon.
        var pilot = Autopilot.For(runtime, new PilotSettings { RefuseContinue = refuse, Style = PilotStyle.Sacrifice, SacrificeAfterSeconds = 0f });
        using var host = HeadlessHost.Start(runtime, DevResume.SceneName);
        bool sawVideo = false;
        bool RunUntil(Func<bool> done, float seconds)
        {
            for (int frame = 0; frame < HeadlessHost.FramesFor(seconds); frame++)
            {
                if (done())
                    return true;
                pilot.Act();
                runtime.RunFrame();
                sawVideo |= runtime.Services.Overlay is HouseAdNetwork { Showing: HouseAdKind.RewardedVideo };
            }
            return done();
        }

        Assert.True(RunUntil(() => runtime.Settings.HasKey(SettingsKeys.VideosWatchedTotal) || runtime.Settings.HasKey(SettingsKeys.ContinuesRejected), 600f),
            "no continue was answered");
        int loads = runtime.Scenes.LoadCount;
        Assert.True(RunUntil(() => runtime.Scenes.LoadCount > loads && runtime.Find("Player")?.GetComponent<Player>() is { Arrived: true }, 120f),
            "the ship is not back in play");
        var settings = runtime.Settings;
        Assert.Equal(refuse ? 0 : 1, settings.GetInt(SettingsKeys.VideosWatchedTotal, 0));
        Assert.Equal(refuse ? 1 : 0, settings.GetInt(SettingsKeys.ContinuesRejected, 0));
        Assert.Equal(!refuse, sawVideo);
        Assert.Equal(refuse ? 1 : 2, settings.GetInt(SettingsKeys.Breakpoint, 1));
        Assert.Equal(0, runtime.ExceptionCount);
    }

    /// <summary>
    /// From a stage-2 start the pilot shoots the rings down, lives through the boss's thorns, takes a
    /// flame shot when the boss gives one and fires the one bomb at the boss's first zero, which wins.
    /// </summary>
    [Fact]
    public void ThePilotWinsStageTwoWithAFlameShotAndTheLastBomb()
    {
        var runtime = new Runtime(seed: 1, assetsFolder: Resources.FindAssetsFolder());
        PrincipalScene.Register(runtime);
        new HouseAdNetwork(HouseAdSettings.Headless()).InstallIn(runtime);
        runtime.Settings.SetString(SettingsKeys.Gdpr, "1");
        runtime.Settings.SetInt(SettingsKeys.Stage, 2);
        var pilot = Autopilot.For(runtime, new PilotSettings());
        using var host = HeadlessHost.Start(runtime, PrincipalScene.Name);
        bool flamed = false;
        for (int frame = 0; frame < HeadlessHost.FramesFor(1200f) && runtime.Settings.GetInt(SettingsKeys.Stage) == 2; frame++)
        {
            pilot.Act();
            runtime.RunFrame();
            flamed |= runtime.Find("Player")?.GetComponent<Player>() is { Level: 4 };
        }
        Assert.Equal(3, runtime.Settings.GetInt(SettingsKeys.Stage));
        Assert.True(flamed, "the pilot never took a flame shot");
        Assert.True(pilot.BombsTapped >= 1);
        Assert.Equal(0, runtime.ExceptionCount);
    }

    /// <summary>
    /// From a stage-3 start the pilot keeps its lives for the corona boss, keeps off the lines of its
    /// volleys while shooting it and clearing the side streams, and wins the fight without losing a ship in it.
    /// </summary>
    [Fact]
    public void ThePilotWinsStageThreeWithoutLosingAShipToTheCoronaBoss()
    {
        var runtime = new Runtime(seed: 1, assetsFolder: Resources.FindAssetsFolder());
        PrincipalScene.Register(runtime);
        new HouseAdNetwork(HouseAdSettings.Headless()).InstallIn(runtime);
        runtime.Settings.SetString(SettingsKeys.Gdpr, "1");
        runtime.Settings.SetInt(SettingsKeys.Stage, 3);
        var pilot = Autopilot.For(runtime, new PilotSettings());
        using var host = HeadlessHost.Start(runtime, PrincipalScene.Name);
        for (int frame = 0; frame < HeadlessHost.FramesFor(1200f) && runtime.Settings.GetInt(SettingsKeys.Stage) == 3; frame++)
        {
            pilot.Act();
            runtime.RunFrame();
        }
        Assert.Equal(4, runtime.Settings.GetInt(SettingsKeys.Stage));
        Assert.Equal(0, runtime.Settings.GetInt(SettingsKeys.ForStage(SettingsKeys.DeathsBoss, 3)));
        Assert.Equal(0, runtime.ExceptionCount);
    }

    /// <summary>
    /// From the state the natural flow reaches a stage with (the ship level earned before it), the pilot
    /// wins the stage in its first attempt: refusing every continue, it is never offered one.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(4, 5)]
    public void ThePilotWinsTheStageWithoutAContinue(int stage, int shipLevel)
    {
        var runtime = new Runtime(seed: 1, assetsFolder: Resources.FindAssetsFolder());
        PrincipalScene.Register(runtime);
        new HouseAdNetwork(HouseAdSettings.Headless()).InstallIn(runtime);
        runtime.Settings.SetString(SettingsKeys.Gdpr, "1");
        runtime.Settings.SetInt(SettingsKeys.Stage, stage);
        runtime.Settings.SetInt(SettingsKeys.PowerUp, shipLevel);
        var pilot = Autopilot.For(runtime, new PilotSettings { RefuseContinue = true });
        using var host = HeadlessHost.Start(runtime, PrincipalScene.Name);
        for (int frame = 0; frame < HeadlessHost.FramesFor(1800f) && runtime.Settings.GetInt(SettingsKeys.Stage) == stage; frame++)
        {
            pilot.Act();
            runtime.RunFrame();
        }
        Assert.Equal(stage + 1, runtime.Settings.GetInt(SettingsKeys.Stage));
        Assert.Equal(0, runtime.Settings.GetInt(SettingsKeys.ContinuesRejected, 0));
        Assert.Equal(0, runtime.ExceptionCount);
    }

    [Fact]
    public void ARecordedPilotRunAndItsReplayGiveTheSameReport()
    {
        using var recording = new TempFolder();
        using var replay = new TempFolder();
        var script = recording.File("pilot.txt");
        string[] common = ["--headless", "--seed", "5", "--seconds", "240", "--settings", "settings.json", "--report", "report.json"];

        var first = DesktopProcess.Run([.. common, "--autopilot", "--record", script], recording.Path);
        var second = DesktopProcess.Run([.. common, "--input", script], replay.Path);

        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.True(second.ExitCode == 0, second.ToString());
        using var a = JsonDocument.Parse(File.ReadAllBytes(recording.File("report.json")));
        using var b = JsonDocument.Parse(File.ReadAllBytes(replay.File("report.json")));
        Assert.Equal(Comparable(a.RootElement), Comparable(b.RootElement));
        // The run went past the title into play, so the replay had something to get right.
        Assert.True(a.RootElement.GetProperty("settings").GetProperty("ENEMIESKILLED").GetInt32() > 0);
        Assert.True(File.ReadAllLines(script).Length > 50);
    }

    /// <summary>The report without what depends on the machine.</summary>
    internal static string Comparable(JsonElement report)
    {
        var text = new StringBuilder();
        // The days played and the user id's letters too: the replay takes its calendar from the recording.
        foreach (var setting in report.GetProperty("settings").EnumerateObject())
            text.Append(CultureInfo.InvariantCulture, $"{setting.Name}={setting.Value.GetRawText()}\n");
        foreach (var name in new[] { "stage", "gameSeconds", "frames", "exceptions" })
            text.Append(CultureInfo.InvariantCulture, $"{name}={report.GetProperty(name).GetRawText()}\n");
        foreach (var line in report.GetProperty("logTail").EnumerateArray())
            text.Append(line.GetString()).Append('\n');
        return text.ToString();
    }

    private static Runtime StageOneGame(bool pooling)
    {
        var log = new Log();
        var runtime = new Runtime(1, SettingsStore.InMemory(log), log, Resources.FindAssetsFolder());
        runtime.Templates.Pooling = pooling;
        PrincipalScene.Register(runtime);
        HouseAdSetup.Create(headless: true, mode: null).InstallIn(runtime);
        runtime.Services.Calendar = new RunCalendar(new DateTime(2026, 1, 1, 12, 0, 0), runtime.Time);
        return runtime;
    }

    [Fact]
    public void Stage1PlaysFrameForFrameTheSameWithObjectsFromThePoolAsWithFreshOnes()
    {
        var pooled = StageOneGame(pooling: true);
        var fresh = StageOneGame(pooling: false);
        var pooledPilot = Autopilot.For(pooled, new PilotSettings());
        var freshPilot = Autopilot.For(fresh, new PilotSettings());
        using var pooledHost = HeadlessHost.Start(pooled, PrincipalScene.Name);
        using var freshHost = HeadlessHost.Start(fresh, PrincipalScene.Name);
        bool won = false;
        for (int frame = 0; frame < 60 * 1200 && !won; frame++)
        {
            pooledPilot.BeforeFrame(pooled);
            freshPilot.BeforeFrame(fresh);
            pooled.RunFrame();
            fresh.RunFrame();
            if (frame % 30 == 0)
                Assert.Equal(GameState(fresh), GameState(pooled));
            won = pooled.Settings.GetInt(SettingsKeys.Stage, 1) >= 2;
        }
        Assert.True(won);
        Assert.Equal(GameState(fresh), GameState(pooled));
        Assert.True(pooled.Templates.PoolCounts("Prefabs/Virus/GreenVirus").Reused > 100);
    }
}

