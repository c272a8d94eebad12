/*
 * Turns the program's arguments into one object of typed settings, or throws a
 * CommandLineException whose message names the problem. Parse walks the list once: a switch sets a
 * property for each option, and Value steps the shared index over the argument that an option
 * takes. Small parsers check numbers under the invariant culture, so a decimal point reads the
 * same on every system. Rules about pairs of options run after the loop, so the order of the
 * options does not matter. The setters are private, so callers can only read the result.
 */
using System.Globalization;

namespace Virus.Desktop.CommandLine;

/// <summary>What the command line asks for. <see cref="Parse"/> refuses anything it does not know.</summary>
public sealed class CommandLineOptions
{
    /// <summary>
    /// Kept by hand beside the switch in Parse: a new option needs a case there and a line here.
    /// The short form -h is accepted but not listed.
    /// </summary>
    public const string Usage = """
        Usage: Virus.Desktop [options]
          (no options)       open the window and play
          --headless         no window and no sound: run as fast as the machine allows
          --seconds S        stop after S seconds of game time (headless default: 60)
          --seed N           seed of the random source (default: from the clock)
          --settings FILE    use this settings file instead of the user's
          --autopilot        the built-in pilot plays: consent, Play, steering, bombs, continues
          --consent yes|no   the pilot's answer to the consent panel (default: no)
          --refuse-continue  the pilot closes the continue offer instead of watching the video
          --input FILE       replay an input script: one "SECONDS ACTION ..." per line, with
                             tap X Y, down X Y, move X Y, up, key NAME down|up, tap-object NAME,
                             pad BUTTON down|up, pad stick X Y, focus out|in
          --record FILE      write this run's input as a script that --input replays exactly
          --screenshot FILE  write a PNG of the last drawn frame before exit (window only)
          --report FILE      write a JSON report at exit
          --log FILE         write the log to FILE (instead of the log folder) as well as
                             to standard output
          --resume-at N      start the stored stage as after an accepted continue, at
                             breakpoint N (2 to 5; 5 is the boss); the settings file must
                             already hold an answer to the consent question
          --version          print the game's version
          --help             show this text
        """;

    /// <summary>Game seconds a headless run lasts when --seconds is not given.</summary>
    public const float DefaultHeadlessSeconds = 60f;

    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Null when not given, which RunSeconds turns into 60 for a headless run and into no limit for
    /// a window.
    /// </summary>
    public float? Seconds { get; private set; }
    public ulong? Seed { get; private set; }
    public string? SettingsFile { get; private set; }
    public string? InputFile { get; private set; }
    public string? ScreenshotFile { get; private set; }
    public string? ReportFile { get; private set; }
    public string? LogFile { get; private set; }
    public bool Autopilot { get; private set; }
    /// <summary>
    /// False both for "--consent no" and for no --consent at all; Parse looks into its set of seen
    /// options where the difference matters.
    /// </summary>
    public bool ConsentYes { get; private set; }
    public bool RefuseContinue { get; private set; }
    public string? RecordFile { get; private set; }

    /// <summary>Developer option, left out of the usage: the pilot plays this many seconds, then rams the enemies to lose (soak runs).</summary>
    public float? PilotSacrifice { get; private set; }

    /// <summary>Developer option, left out of the usage: adds this many moving sprites and lifts the frame cap to measure drawing.</summary>
    public int BenchmarkSprites { get; private set; }

    /// <summary>Start as after an accepted continue at this breakpoint (5: the boss).</summary>
    public int? ResumeAt { get; private set; }

    /// <summary>Seconds of game time to run, or null to run until the window is closed.</summary>
    public float? RunSeconds => Seconds ?? (Headless ? DefaultHeadlessSeconds : null);

    /// <summary>
    /// Returns a complete object or throws; a half-filled one never reaches the caller. An empty
    /// list is valid and leaves each property at its default. --help and --version only set flags
    /// here, so the rest of the line is still checked and can still be refused.
    /// </summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLineOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string option = args[i];
            // Only option names enter the set, because Value moves the index past their values:
            // "--log a --report a" is fine, "--log a --log b" is not. The comparison is by exact
            // text, so -h and --help together pass.
            if (!seen.Add(option))
                throw new CommandLineException($"{option} is given twice");
            switch (option)
            {
                case "--help":
                case "-h":
                    options.Help = true;
                    break;
                case "--version":
                    options.Version = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--seconds":
                    options.Seconds = ParseSeconds(option, Value(args, ref i));
                    break;
                case "--seed":
                    options.Seed = ParseSeed(option, Value(args, ref i));
                    break;
                case "--settings":
                    options.SettingsFile = Value(args, ref i);
                    break;
                case "--input":
                    options.InputFile = Value(args, ref i);
                    break;
                case "--screenshot":
                    options.ScreenshotFile = Value(args, ref i);
                    break;
                case "--report":
                    options.ReportFile = Value(args, ref i);
                    break;
                case "--log":
                    options.LogFile = Value(args, ref i);
                    break;
                case "--benchmark-sprites":
                    options.BenchmarkSprites = ParseCount(option, Value(args, ref i));
                    break;
                case "--resume-at":
                    int breakpoint = ParseCount(option, Value(args, ref i));
                    // ParseCount has already refused text, 0 and anything above 100000 with its
                    // own message; this narrows the rest, so 6 fails here and 5 passes.
                    if (breakpoint is < 2 or > 5)
                        throw new CommandLineException("--resume-at takes a breakpoint from 2 to 5");
                    options.ResumeAt = breakpoint;
                    break;
                case "--autopilot":
                    options.Autopilot = true;
                    break;
                case "--consent":
                    string answer = Value(args, ref i);
                    // The match is exact and case-sensitive: "Yes" is refused.
                    options.ConsentYes = answer switch
                    {
                        "yes" => true,
                        "no" => false,
                        _ => throw new CommandLineException($"--consent takes yes or no, not \"{answer}\""),
                    };
                    break;
                case "--refuse-continue":
                    options.RefuseContinue = true;
                    break;
                case "--record":
                    options.RecordFile = Value(args, ref i);
                    break;
                case "--pilot-sacrifice":
                    options.PilotSacrifice = ParseSeconds(option, Value(args, ref i));
                    break;
                default:
                    throw new CommandLineException($"unknown option \"{option}\"");
            }
        }
        if (options.Autopilot && options.InputFile is not null)
            throw new CommandLineException("--autopilot and --input both want to play; choose one");
        // --consent is looked up in the seen set because "--consent no" leaves ConsentYes at
        // false, just as leaving it out does. The other two show in their properties: a flag that
        // only its option sets, and a value that is null until given.
        if (!options.Autopilot && (seen.Contains("--consent") || options.RefuseContinue || options.PilotSacrifice is not null))
            throw new CommandLineException("--consent, --refuse-continue and --pilot-sacrifice are choices of the pilot; add --autopilot");
        if (options.Headless && options.ScreenshotFile is not null)
            throw new CommandLineException("--screenshot needs the window; it cannot be used with --headless");
        // Above 0 means the option was given, since ParseCount lets nothing below 1 through.
        if (options.Headless && options.BenchmarkSprites > 0)
            throw new CommandLineException("--benchmark-sprites measures the window; it cannot be used with --headless");
        return options;
    }

    /// <summary>
    /// Expects i at the option and leaves it at the value, so the loop's own i++ then lands on the
    /// next option. An argument that starts with "--" counts as a missing value: "--log --headless"
    /// fails instead of logging to a file named --headless. A single dash passes, so "--seconds -5"
    /// gets as far as ParseSeconds and is refused there.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        string option = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new CommandLineException($"{option} needs a value");
        i++;
        if (args[i].Length == 0)
            throw new CommandLineException($"{option} needs a value");
        return args[i];
    }

    /// <summary>
    /// Accepts a fraction or an exponent, so "1.5e2" gives 150. The finite check is needed because
    /// TryParse succeeds on "NaN" and turns "1e39", too large for a float, into infinity.
    /// </summary>
    private static float ParseSeconds(string option, string text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) || !float.IsFinite(seconds) || seconds <= 0f)
            throw new CommandLineException($"{option} takes a number of seconds above 0, not \"{text}\"");
        return seconds;
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so a sign, a space or a separator is refused, as is a
    /// number too large for a ulong. 0 is a valid seed, distinct from null, which means none was
    /// given.
    /// </summary>
    private static ulong ParseSeed(string option, string text)
    {
        if (!ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
            throw new CommandLineException($"{option} takes a whole number from 0 to {ulong.MaxValue}, not \"{text}\"");
        return seed;
    }

    /// <summary>
    /// Digits only, from 1 to 100000 inclusive. Callers rely on the lower bound: a BenchmarkSprites
    /// of 0 can then only mean that the option is absent.
    /// </summary>
    private static int ParseCount(string option, string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count < 1 || count > 100_000)
            throw new CommandLineException($"{option} takes a count from 1 to 100000, not \"{text}\"");
        return count;
    }
}
