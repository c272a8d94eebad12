using Virus.Desktop.Input;
using Virus.Engine;

namespace Virus.Desktop.CommandLine;

/// <summary>
/// A hidden way to see the crash report work: VIRUS_CRASH_TEST=frame throws inside a frame, =thread on a
/// worker thread, after the game has run for a moment (so the settings have been saved once).
/// </summary>
public sealed class CrashTest : IFrameInput
{
    public const string Variable = "VIRUS_CRASH_TEST";

    /// <summary>About a second of play at 60 frames a second.</summary>
    public const int AtFrame = 60;

    private readonly bool onThread;
    private int frames;

    private CrashTest(bool onThread) => this.onThread = onThread;

    public static CrashTest? FromEnvironment() => Environment.GetEnvironmentVariable(Variable) switch
    {
        "frame" => new CrashTest(onThread: false),
        "thread" => new CrashTest(onThread: true),
        _ => null,
    };

    public void BeforeFrame(Runtime runtime)
    {
        if (++frames != AtFrame)
            return;
        if (!onThread)
            throw new InvalidOperationException($"crash test ({Variable}=frame)");
        var thread = new Thread(() => throw new InvalidOperationException($"crash test ({Variable}=thread)")) { Name = "crash test" };
        thread.Start();
        thread.Join();
    }
}
