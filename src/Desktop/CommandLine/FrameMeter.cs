using System.Diagnostics;
using Virus.Engine;

namespace Virus.Desktop.CommandLine;

/// <summary>
/// What the game's frames cost: the time of each <c>RunFrame</c>, the bytes it allocated on the game's
/// thread, and how long after the program's start the first frame was shown. Steady play leaves out
/// the first two seconds after each scene load, when a scene is built and its objects wake.
/// In the window it also times each drawn frame: the draw calls, then the flush to the GPU and the
/// swap, so that a stall in either shows in its maximum.
/// </summary>
public sealed class FrameMeter
{
    private const int SettleFrames = 120;

    private readonly List<float> microseconds;
    private readonly List<float> drawMicroseconds;
    private readonly List<float> presentMicroseconds;
    private readonly Stopwatch clock = new();
    private long startTicks;
    private long allocatedAtStart;
    private long allocated;
    private long steadyAllocated;
    private long steadyFrames;
    private long steadyAllocatingFrames;
    private int loadsSeen = -1;
    private long framesSinceLoad;
    private double inputMicroseconds;
    private long overtakenFrames;

    public FrameMeter(int expectedFrames = 0)
    {
        microseconds = new List<float>(Math.Clamp(expectedFrames, 0, 10_000_000));
        drawMicroseconds = new List<float>(Math.Clamp(expectedFrames, 0, 10_000_000));
        presentMicroseconds = new List<float>(Math.Clamp(expectedFrames, 0, 10_000_000));
        clock.Start();
    }

    public int Frames => microseconds.Count;

    /// <summary>Seconds from the program's start to the end of the first frame shown (or run, headless).</summary>
    public double? FirstFrameSeconds { get; private set; }

    /// <summary>Times the pilot, a script and a recorder together, before a frame.</summary>
    public long BeginInput() => Stopwatch.GetTimestamp();

    public void EndInput(long started) => inputMicroseconds += Stopwatch.GetElapsedTime(started).TotalMicroseconds;

    public void BeginFrame()
    {
        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
    }

    public void EndFrame(Runtime runtime)
    {
        long ended = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        microseconds.Add((float)Stopwatch.GetElapsedTime(startTicks, ended).TotalMicroseconds);
        allocated += bytes;
        if (runtime.Scenes.LoadCount != loadsSeen)
        {
            loadsSeen = runtime.Scenes.LoadCount;
            framesSinceLoad = 0;
        }
        if (++framesSinceLoad > SettleFrames)
        {
            steadyAllocated += bytes;
            steadyFrames++;
            if (bytes > 0)
                steadyAllocatingFrames++;
        }
    }

    /// <summary>A drawn frame begins: the draw list and the draw calls.</summary>
    public long BeginDraw() => Stopwatch.GetTimestamp();

    /// <summary>The draw calls are issued; the flush to the GPU and the swap come next.</summary>
    public long EndDraw(long started)
    {
        long now = Stopwatch.GetTimestamp();
        drawMicroseconds.Add((float)Stopwatch.GetElapsedTime(started, now).TotalMicroseconds);
        return now;
    }

    /// <summary>The frame is flushed and swapped onto the screen.</summary>
    public void EndPresent(long drawn) => presentMicroseconds.Add((float)Stopwatch.GetElapsedTime(drawn).TotalMicroseconds);

    /// <summary>
    /// Game frames that ran but were never drawn because another frame ran before the window drew: a
    /// stutter the player sees. A frame like the one on the screen is not drawn again and is not lost.
    /// </summary>
    public void Overtaken(int frames) => overtakenFrames += Math.Max(0, frames);

    /// <summary>The first frame is on the screen (or, headless, has run).</summary>
    public void Shown()
    {
        FirstFrameSeconds ??= SinceProcessStart();
    }

    /// <summary>Seconds from the program's start until the window and its GL context were up.</summary>
    public double? WindowOpenedSeconds { get; private set; }

    /// <summary>Seconds from the program's start until the first scene was built and its first frame played.</summary>
    public double? SceneReadySeconds { get; private set; }

    public void WindowOpened() => WindowOpenedSeconds ??= SinceProcessStart();

    public void SceneReady() => SceneReadySeconds ??= SinceProcessStart();

    private static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalSeconds;
    }

    public void Write(System.Text.Json.Utf8JsonWriter json, double wallSeconds, int scenesLoaded)
    {
        json.WriteStartObject("timings");
        json.WriteNumber("frames", Frames);
        json.WriteNumber("wallSeconds", Math.Round(wallSeconds, 3));
        if (Frames > 0)
        {
            WriteSeries(json, "update", microseconds);
            json.WriteNumber("inputMeanMicroseconds", Math.Round(inputMicroseconds / Frames, 2));
            json.WriteNumber("allocatedBytesPerFrame", Math.Round(allocated / (double)Frames, 1));
            json.WriteNumber("steadyFrames", steadyFrames);
            json.WriteNumber("steadyAllocatedBytesPerFrame", steadyFrames > 0 ? Math.Round(steadyAllocated / (double)steadyFrames, 1) : 0);
            // The one decimal above hides a rare frame that allocates; these do not.
            json.WriteNumber("steadyAllocatingFrames", steadyAllocatingFrames);
            json.WriteNumber("steadyAllocatedBytes", steadyAllocated);
            double gameSeconds = Frames * (double)GameTime.FrameDelta;
            double spent = clock.Elapsed.TotalSeconds;
            json.WriteNumber("timesRealTime", spent > 0 ? Math.Round(gameSeconds / spent, 1) : 0);
        }
        if (drawMicroseconds.Count > 0)
        {
            json.WriteNumber("drawnFrames", drawMicroseconds.Count);
            // Of the frames with something new to show: a still screen is not drawn again, and loses nothing.
            long shown = drawMicroseconds.Count;
            json.WriteNumber("overtakenFrames", overtakenFrames);
            json.WriteNumber("drawnShare", shown + overtakenFrames > 0 ? Math.Round(shown / (double)(shown + overtakenFrames), 4) : 0);
            json.WriteNumber("drawnPerSecond", Frames > 0 ? Math.Round(drawMicroseconds.Count / (Frames * (double)GameTime.FrameDelta), 1) : 0);
            WriteSeries(json, "draw", drawMicroseconds);
            WriteSeries(json, "present", presentMicroseconds);
        }
        json.WriteNumber("scenesLoaded", scenesLoaded);
        if (FirstFrameSeconds is double first)
            json.WriteNumber("firstFrameSeconds", Math.Round(first, 3));
        if (WindowOpenedSeconds is double opened)
            json.WriteNumber("windowOpenedSeconds", Math.Round(opened, 3));
        if (SceneReadySeconds is double ready)
            json.WriteNumber("sceneReadySeconds", Math.Round(ready, 3));
        using var process = Process.GetCurrentProcess();
        json.WriteNumber("peakWorkingSetMegabytes", Math.Round(process.PeakWorkingSet64 / (1024.0 * 1024.0), 1));
        json.WriteNumber("gcHeapMegabytes", Math.Round(GC.GetTotalMemory(false) / (1024.0 * 1024.0), 1));
        json.WriteNumber("gcCommittedMegabytes", Math.Round(GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0), 1));
        // Which build ran: the play command's native executable or the JIT (ReadyToRun) one.
        json.WriteBoolean("nativeCode", !System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported);
        json.WriteEndObject();
    }

    /// <summary>NAMEMeanMicroseconds, NAMEP99Microseconds and NAMEMaxMicroseconds of the samples.</summary>
    private static void WriteSeries(System.Text.Json.Utf8JsonWriter json, string name, List<float> samples)
    {
        if (samples.Count == 0)
            return;
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        double mean = 0;
        foreach (float m in sorted)
            mean += m;
        mean /= sorted.Length;
        json.WriteNumber(name + "MeanMicroseconds", Math.Round(mean, 2));
        json.WriteNumber(name + "P99Microseconds", Math.Round(sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))], 2));
        json.WriteNumber(name + "MaxMicroseconds", Math.Round(sorted[^1], 2));
    }
}
