using System.Diagnostics;

namespace Virus.Desktop.Tests;

/// <summary>Runs the built executable (copied beside the tests) as a separate process, with a time limit.</summary>
internal static class DesktopProcess
{
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    public static string Program => Path.Combine(AppContext.BaseDirectory, "Virus.Desktop.dll");

    /// <summary>True when a virtual screen can be started here.</summary>
    public static bool HasVirtualScreen => FindOnPath("xvfb-run") is not null;

    /// <summary>Long enough for the play command's first native build, packages fetched included.</summary>
    public static readonly TimeSpan PlayCommandTimeout = TimeSpan.FromMinutes(10);

    /// <param name="screen">the virtual screen's size, as "1920x1080"; xvfb-run's own (1280 x 1024) when null</param>
    /// <param name="environment">variables set for the run, on top of the test's own</param>
    public static Result Run(IEnumerable<string> arguments, string workingFolder, bool underVirtualScreen = false, string? screen = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = NewStart(workingFolder);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        if (underVirtualScreen)
        {
            start.FileName = FindOnPath("xvfb-run") ?? throw new InvalidOperationException("xvfb-run is not installed");
            start.ArgumentList.Add("-a");
            if (screen is not null)
            {
                start.ArgumentList.Add("-s");
                start.ArgumentList.Add($"-screen 0 {screen}x24");
            }
            start.ArgumentList.Add(DotnetHost());
        }
        else
        {
            start.FileName = DotnetHost();
        }
        start.ArgumentList.Add(Program);
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        return Wait(start, Timeout);
    }

    /// <summary>
    /// The README's play command, `dotnet run --project src/Desktop -- ARGUMENTS`, from the repository
    /// this test was built in: it builds what it needs and runs the native executable where it can.
    /// </summary>
    public static Result RunPlayCommand(IEnumerable<string> arguments, string workingFolder)
    {
        var start = NewStart(workingFolder);
        start.FileName = DotnetHost();
        foreach (var argument in new[] { "run", "--project", Path.Combine(RepositoryFolder(), "src", "Desktop"), "--" })
            start.ArgumentList.Add(argument);
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        // No build server or compiler server outlives the command holding its output open.
        start.Environment["MSBUILDDISABLENODEREUSE"] = "1";
        start.Environment["DOTNET_CLI_USE_MSBUILD_SERVER"] = "0";
        start.Environment["UseSharedCompilation"] = "false";
        return Wait(start, PlayCommandTimeout);
    }

    /// <summary>True where the play command makes a native executable: a linux-x64 SDK with clang or gcc.</summary>
    public static bool PlayCommandIsNative =>
        OperatingSystem.IsLinux() && System.Runtime.InteropServices.RuntimeInformation.OSArchitecture == System.Runtime.InteropServices.Architecture.X64
        && (FindOnPath("clang") is not null || FindOnPath("gcc") is not null);

    public static string RepositoryFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Virus.slnx")))
                return dir.FullName;
        throw new InvalidOperationException($"no Virus.slnx above {AppContext.BaseDirectory}");
    }

    private static ProcessStartInfo NewStart(string workingFolder)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingFolder,
        };
        // Nothing may reach the real user's configuration or log folders.
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(workingFolder, "config");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(workingFolder, "state");
        return start;
    }

    private static Result Wait(ProcessStartInfo start, TimeSpan timeout)
    {
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the program did not start");
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"the program did not end within {timeout.TotalSeconds} s; output so far:\n{output.Result}\n{errors.Result}");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    private static string? FindOnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (folder.Length == 0)
                continue;
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
    }
}
