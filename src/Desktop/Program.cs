/*
 * Runs the game from the command line to an exit code. Main parses the options, reads a replay
 * script if one is named, opens the log and recording files and then hands over to Play. Play
 * opens the settings, builds the runtime and its services, picks the first scene and lets either a
 * headless runner or a window drive the frames. Input that cannot be used is answered on the error
 * stream before the runtime is built, while exceptions that escape Play's work go to one shared
 * crash reporter. Main owns the log file and the recorder, so both outlive Play.
 */
using System.Diagnostics;
using Virus.Desktop.Ads;
using Virus.Desktop.CommandLine;
using Virus.Desktop.Input;
using Virus.Desktop.Online;
using Virus.Desktop.Pictures;
using Virus.Desktop.Pilot;
using Virus.Desktop.Scripting;
using Virus.Desktop.Window;
using Virus.Engine;
using Virus.Game;

namespace Virus.Desktop;

public static class Program
{
    /// <summary>
    /// Returned when the command line, or a script, settings, log or recording file named on it,
    /// cannot be used, and when a resume lacks the stored consent answer. A report that cannot be
    /// written gives 1 instead, since the game has run by then.
    /// </summary>
    public const int ExitUsage = 2;

    /// <summary>The exit code of a run that crashed (EX_SOFTWARE).</summary>
    public const int ExitCrash = 70;

    public static int Main(string[] args)
    {
        CommandLineOptions options;
        try
        {
            options = CommandLineOptions.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"Virus: {e.Message}");
            Console.Error.WriteLine(CommandLineOptions.Usage);
            return ExitUsage;
        }
        // Help and version end here, before the logs are rotated or a file is opened, so asking
        // for them leaves the player's folders alone. Help wins if both are set.
        if (options.Help)
        {
            Console.WriteLine(CommandLineOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"{GameVersion.GameName} {GameVersion.Number}");
            return 0;
        }
        if (!options.Headless)
        {
            NativeHeap.ReturnBigBlocks();
            SoftwareRasteriser.UseThreads();
            ComposeTable.SkipReading();
        }

        // These stay null without a script. Play takes a null clock as the present time and a null
        // view as leave the screen size alone.
        IReadOnlyList<InputAction>? script = null;
        (int Width, int Height)? recordedView = null;
        DateTime? recordedClock = null;
        if (options.InputFile is string inputFile)
        {
            // The script is read before the logs are rotated and the recording is opened, so a bad
            // script ends the run without touching either.
            try
            {
                var read = InputScriptParser.ReadFile(inputFile);
                script = read.Actions;
                recordedView = read.View;
                recordedClock = read.Clock;
            }
            catch (InputScriptException e)
            {
                Console.Error.WriteLine($"Virus: input script {inputFile}, {e.Message}");
                return ExitUsage;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Virus: input script {inputFile} cannot be read: {e.Message}");
                return ExitUsage;
            }
        }

        // Never opened: a pipe would hold the start until something wrote to it, a device would be read
        // without end. The user's own path is looked at by the store, which then plays without saving.
        if (options.SettingsFile is string settingsPath && SettingsStore.NotARegularFile(settingsPath) is string what)
        {
            Console.Error.WriteLine($"Virus: settings file {settingsPath} {what}; name a file (a missing one is made)");
            return ExitUsage;
        }

        var folders = PlayerFolders.ForThisMachine(options.SettingsFile);
        // One tail is shared: the reporter holds it from here and Play adds it as a log sink, so
        // the lines logged up to a crash are within the reporter's reach.
        var tail = new LogTail();
        var crashes = new CrashReporter(folders.Logs, tail);
        crashes.WatchThreads();
        if (!options.Headless)
            crashes.ShowMessage = CrashMessage.Show;

        // Null means that Play adds no file sink. A log path named in the options must open or the
        // run ends, but a failure to open the default log leaves this null and the game goes on.
        LogFile? logFile = null;
        if (options.LogFile is string logPath)
        {
            try
            {
                // No limit is passed for a log the user names, unlike the player's own log below,
                // which gets RunLogs.MaxChars.
                logFile = new LogFile(logPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Virus: log file {logPath} cannot be written: {e.Message}");
                return ExitUsage;
            }
        }
        else
        {
            // The player's own log, kept for the last few runs; the game plays on without it if it cannot be written.
            try
            {
                logFile = new LogFile(RunLogs.Rotate(folders.Logs), RunLogs.MaxChars);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Virus: no log file in {folders.Logs}: {e.Message}");
            }
        }

        InputRecorder? recorder = null;
        if (options.RecordFile is string recordPath)
        {
            try
            {
                recorder = InputRecorder.ToFile(recordPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The log file is already open and the using blocks below are not yet reached, so
                // this early return has to dispose it itself.
                logFile?.Dispose();
                Console.Error.WriteLine($"Virus: recording {recordPath} cannot be written: {e.Message}");
                return ExitUsage;
            }
        }

        // A using on null does nothing, so either may be missing. The catch sits inside both, so
        // log and recording are still open while a crash is reported; after that the recorder is
        // disposed first, then the log.
        using (logFile)
        using (recorder)
        {
            try
            {
                return Play(options, script, recordedView, recordedClock, recorder, logFile, folders, tail, crashes);
            }
            catch (Exception e)
            {
                // Gets what Play does not catch itself, such as a failure while building the
                // runtime, in its shutdown or in closing the database. Exceptions from the frames
                // are reported inside Play.
                crashes.Crashed(e, "the start or the end of the run");
                return ExitCrash;
            }
        }
    }

    /// <summary>
    /// The order of the steps matters, as each is handed the results of those before: log,
    /// settings, runtime, services, inputs, and last the runner or window.
    /// </summary>
    private static int Play(CommandLineOptions options, IReadOnlyList<InputAction>? script, (int Width, int Height)? recordedView,
        DateTime? recordedClock, InputRecorder? recorder, LogFile? logFile, PlayerFolders folders, LogTail tail, CrashReporter crashes)
    {
        // Started first and read only for the report, so the reported time takes in the setup, the
        // shutdown and the wait for the database.
        var wall = Stopwatch.StartNew();
        var log = new Log();
        log.AddSink(static line => Console.Out.WriteLine(line));
        if (logFile is not null)
            log.AddSink(logFile.Write);
        log.AddSink(tail.Add);
        // Logged after the sinks are added, so that console, file and tail all get the banner.
        log.Line(GameVersion.Banner);

        var settingsFile = folders.SettingsFile;
        folders.TakeOverEarlierSettings(log);
        var settings = SettingsStore.OpenFile(settingsFile, log);
        // Only the presence of the answer is checked, so a stored refusal passes as well as a yes.
        // The check needs the opened settings, so it cannot stand with the others in Main.
        if (options.ResumeAt is not null && !settings.HasKey(SettingsKeys.Gdpr))
        {
            // A continue is only ever offered after the consent question; without its answer the
            // title would come up over the resumed stage and start a second one.
            Console.Error.WriteLine("Virus: --resume-at needs a settings file that already holds the answer to the consent question (\"GDPR\")");
            return ExitUsage;
        }
        // The seed is logged and given to the crash reporter, so a run that took its seed from the
        // clock can be repeated by passing that number in.
        ulong seed = options.Seed ?? (ulong)DateTime.UtcNow.Ticks;
        crashes.Seed = seed;
        var assets = Resources.FindAssetsFolder();
        if (assets is null)
            log.Line("No assets folder found: the game runs without pictures and sounds");
        // The settings file is named on the console only, so a replay kept elsewhere logs the same lines.
        Console.WriteLine($"Settings: {settings.FilePath ?? "in memory"}{(settings.SavesToFile ? "" : ", not saved")}");
        log.Line($"Seed {seed}");

        var runtime = new Runtime(seed, settings, log, assets);
        PrincipalScene.Register(runtime);
        string firstScene = PrincipalScene.Name;
        // The last choice wins: if a benchmark and a resume were both set, both scenes would be
        // registered and the resume scene opened. Only a null ResumeAt means no resume, so 0
        // counts as a breakpoint.
        if (options.BenchmarkSprites > 0)
        {
            SpriteBenchmark.Register(runtime, options.BenchmarkSprites);
            firstScene = SpriteBenchmark.SceneName;
        }
        if (options.ResumeAt is int breakpoint)
        {
            DevResume.Register(runtime, breakpoint);
            firstScene = DevResume.SceneName;
        }
        // The game's dates move with its frames from the start (a replay's from the recording's start).
        var calendar = new RunCalendar(recordedClock ?? DateTime.Now, runtime.Time);
        runtime.Services.Calendar = calendar;
        // Taken from the calendar instead of reading the clock again, so the recording and the
        // game share one start.
        if (recorder is not null)
            recorder.StartedAt = calendar.Start;
        runtime.Services.UrlOpener = options.Headless ? new LoggedUrlOpener(log) : new SystemUrlOpener(log);
        HouseAdSetup.Create(options.Headless, Environment.GetEnvironmentVariable(HouseAdSetup.Variable)).InstallIn(runtime);
        // Online in the window and headless alike; with no server running every call fails quietly.
        using var http = new HttpClientService();
        // The usings dispose in reverse when Play returns, the database before the HTTP service,
        // and both after the finally block below has closed the database.
        using var database = RestDatabaseClient.FromEnvironment(log);
        runtime.Services.Http = http;
        runtime.Services.Database = database;
        runtime.Services.Analytics = new JsonLinesAnalytics(JsonLinesAnalytics.PathBesideSettings(settingsFile), log, calendar);
        // The recorder comes last, so it writes down what the others wrote.
        var inputs = new List<IFrameInput>();
        if (CrashTest.FromEnvironment() is CrashTest crashTest)
            inputs.Add(crashTest);
        if (script is not null)
            inputs.Add(new InputScriptPlayer(script));
        if (options.Autopilot)
            inputs.Add(Autopilot.For(runtime, PilotSettingsFor(options)));
        if (recorder is not null)
            inputs.Add(recorder);
        // A recording replays exactly at the view size it was made at.
        if (options.Headless && recordedView is var (width, height))
            runtime.Screen.Resize(width, height);

        // Both branches set the exit code and the meter, and the catch returns, so the report is
        // only reached with both in hand.
        int exitCode;
        FrameMeter meter;
        bool crashed = false;
        try
        {
            if (options.Headless)
            {
                // A headless run without a given length falls back to a default, while the window
                // is handed the null as it is.
                var runner = new HeadlessRunner(runtime, inputs, options.RunSeconds ?? CommandLineOptions.DefaultHeadlessSeconds);
                meter = runner.Meter;
                exitCode = runner.Run(firstScene);
            }
            else
            {
                var host = new WindowHost(runtime, inputs, options.RunSeconds, options.ScreenshotFile, options.BenchmarkSprites > 0);
                meter = host.Meter;
                exitCode = host.Run(firstScene);
            }
        }
        catch (Exception e)
        {
            // The settings keep their last save: what the crashing frame left is not written.
            crashed = true;
            // The finally block still runs after this return: it skips the runtime's shutdown but
            // closes the database. No report is written for a crashed run.
            crashes.Crashed(e, options.Headless ? "a frame" : "the window");
            return ExitCrash;
        }
        finally
        {
            if (!crashed)
                runtime.Shutdown();
            // The last save's records get a moment to reach the database.
            database.Close(TimeSpan.FromSeconds(2));
        }

        // A failed write replaces the run's own exit code with 1, even when the run itself ended
        // with 0.
        if (options.ReportFile is string reportFile)
        {
            try
            {
                RunReport.Write(reportFile, runtime, wall.Elapsed.TotalSeconds, meter);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Virus: report {reportFile} cannot be written: {e.Message}");
                return 1;
            }
        }
        return exitCode;
    }

    /// <summary>
    /// The style hangs on whether a sacrifice time is given, not on its size: 30 means Sacrifice
    /// after 30 seconds, 0 still means Sacrifice, and null means Win with the seconds left at 0.
    /// </summary>
    private static PilotSettings PilotSettingsFor(CommandLineOptions options) => new()
    {
        ConsentYes = options.ConsentYes,
        RefuseContinue = options.RefuseContinue,
        Style = options.PilotSacrifice is null ? PilotStyle.Win : PilotStyle.Sacrifice,
        SacrificeAfterSeconds = options.PilotSacrifice ?? 0f,
    };
}
