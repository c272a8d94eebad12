using System.Diagnostics;
using Raylib_cs;
using Virus.Desktop.Ads;
using Virus.Desktop.Audio;
using Virus.Desktop.CommandLine;
using Virus.Desktop.Input;
using Virus.Engine;

namespace Virus.Desktop.Window;

/// <summary>
/// The game in a window: fixed 1/60 s game frames however fast the display draws, the view
/// letterboxed to 9:16, sound when there is a device, the mouse as the first finger.
/// </summary>
public sealed class WindowHost
{
    public const string Title = "Virus Defender";
    public const int DefaultWidth = Screen.DefaultWidth;
    public const int DefaultHeight = Screen.DefaultHeight;

    private readonly Runtime runtime;
    private readonly IReadOnlyList<IFrameInput> inputs;
    private readonly int? stopAtFrame;
    private readonly string? screenshotFile;
    private readonly bool measureFrames;
    private int framesPerSecond;
    private double nextFrameAt;

    // Even a still picture is drawn again now and then, in case the window system lost it.
    private const int RedrawUnchangedEvery = 30;

    public WindowHost(Runtime runtime, IReadOnlyList<IFrameInput> inputs, float? seconds, string? screenshotFile, bool measureFrames)
    {
        this.runtime = runtime;
        this.inputs = inputs;
        stopAtFrame = seconds is float s ? Math.Max(1, HeadlessHost.FramesFor(s)) : null;
        this.screenshotFile = screenshotFile;
        this.measureFrames = measureFrames;
        Meter = new FrameMeter(stopAtFrame ?? 0);
    }

    public FrameMeter Meter { get; }

    private WindowPlacement? placement;

    /// <summary>Opens the window, loads the first scene and plays until the window closes or the seconds run out.</summary>
    public int Run(string firstScene)
    {
        var log = runtime.Log;
        // Raylib carries on after failing to reach a display and then crashes, so ask first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            log.Line("No display to open the window on (DISPLAY is not set); use --headless, or xvfb-run for a virtual screen");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // The sound device and then the scene come up on a worker (the scene's pictures read by the reader
        // threads meanwhile) while the window and the GL context come up here. The device is opened first,
        // so whatever the scene plays as it wakes is heard; the game goes on on this thread once both are
        // done, so the first frame shown is a played one.
        RaylibAudioBackend? audio = null;
        var renderer = new Renderer(runtime);
        var build = Task.Run(() =>
        {
            audio = RaylibAudioBackend.TryOpen(log);
            if (audio is not null)
            {
                runtime.Audio.Backend = audio;
                if (runtime.Resources.AssetsFolder is string assets)
                    audio.ReadAhead(Path.Combine(assets, "Sounds"));
            }
            else
            {
                log.Line("No audio device: the game runs silently");
            }
            runtime.Scenes.LoadNow(firstScene);
            HeadlessRunner.RunFrame(runtime, inputs, Meter);
            Meter.SceneReady();
        });

        Raylib.SetConfigFlags(measureFrames ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        Meter.WindowOpened();
        build.Wait();
        if (!Raylib.IsWindowReady())
        {
            renderer.Dispose();
            runtime.Audio.Backend = new SilentAudioBackend();
            audio?.Dispose();
            log.Line("The window could not be opened; use --headless, or xvfb-run for a virtual screen");
            return 1;
        }
        // Escape belongs to the game; the window closes through its close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        placement = new WindowPlacement(runtime.Settings, log);
        placement.Restore();
        // The loop paces itself (PaceFrame): Raylib's own frame cap ends each frame in a busy wait.
        Raylib.SetTargetFPS(0);
        framesPerSecond = measureFrames ? 0 : TargetFramesPerSecond();

        var input = new RaylibInput();
        var times = new Timings();
        try
        {
            Loop(renderer, input, times);
        }
        finally
        {
            if (measureFrames)
            {
                log.Line($"Window: {renderer.LastItemCount} items in the last drawn frame");
                log.Line(times.Frame.Summary("Window frame time"));
                log.Line(times.Game.Summary("Game frames (RunFrame)"));
                log.Line(times.Submit.Summary("Draw list and draw calls"));
                log.Line(times.Present.Summary("GPU flush and swap (EndDrawing)"));
            }
            log.Line($"Textures: {renderer.Textures.PageCount} atlas pages, {renderer.Textures.TextureBytes / (1024.0 * 1024.0):F1} MB in all");
            renderer.Dispose();
            // Sound goes back to silence before the device closes, so nothing plays into a closed device.
            runtime.Audio.Backend = new SilentAudioBackend();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    private void Loop(Renderer renderer, RaylibInput input, Timings times)
    {
        double frame = GameTime.FrameDelta;
        var clock = Stopwatch.StartNew();
        var frames = new FrameClock(frame);
        double last = 0;
        bool done = false;
        int unchangedFrames = 0;
        while (!done && !Raylib.WindowShouldClose())
        {
            double now = clock.Elapsed.TotalSeconds;
            if (measureFrames && last > 0)
                times.Frame.Add((now - last) * 1000.0);
            frames.Advance(now - last);
            last = now;

            HandleWindowKeys(input);
            var view = FitView();
            runtime.Screen.Resize(view.Width, view.Height);
            input.Update(runtime.Input, view);
            placement?.Follow(runtime.Screen);

            // The first frame may already have been played while the window opened.
            done = stopAtFrame is int played && runtime.Time.FrameCount >= played;
            int steps = 0;
            while (!done && frames.Due(steps))
            {
                double started = clock.Elapsed.TotalMilliseconds;
                HeadlessRunner.RunFrame(runtime, inputs, Meter);
                // F11 is read from the frame's input, so a script's key and the keyboard's take the same path.
                if (runtime.Input.GetKeyDown(Key.F11))
                    Raylib.ToggleBorderlessWindowed();
                if (measureFrames)
                    times.Game.Add(clock.Elapsed.TotalMilliseconds - started);
                frames.Ran();
                steps++;
                done = stopAtFrame is int stop && runtime.Time.FrameCount >= stop;
            }
            frames.EndPass(steps);
            // Only the last frame a pass runs can reach the screen.
            Meter.Overtaken(steps - 1);

            double drawStarted = clock.Elapsed.TotalMilliseconds;
            // A frame like the last one is not drawn again (the screen still shows it), only now and then.
            if (renderer.Prepare(runtime, view) || done || ++unchangedFrames >= RedrawUnchangedEvery)
            {
                unchangedFrames = 0;
                long drawStamp = Meter.BeginDraw();
                Raylib.BeginDrawing();
                renderer.Draw(runtime, view);
                if (done)
                    Capture();
                double submitted = clock.Elapsed.TotalMilliseconds;
                long submitStamp = Meter.EndDraw(drawStamp);
                Raylib.EndDrawing();
                Meter.EndPresent(submitStamp);
                if (runtime.Time.FrameCount > 0)
                    Meter.Shown();
                if (measureFrames)
                {
                    times.Submit.Add(submitted - drawStarted);
                    times.Present.Add(clock.Elapsed.TotalMilliseconds - submitted);
                }
                renderer.UploadAhead();
            }
            else
            {
                Raylib.PollInputEvents();
                renderer.UploadAhead();
            }
            PaceFrame(clock);
        }
        if (!done && screenshotFile is not null)
        {
            // Closed by the player: the screenshot still shows the last state of the game.
            var view = FitView();
            renderer.Prepare(runtime, view);
            Raylib.BeginDrawing();
            renderer.Draw(runtime, view);
            Capture();
            Raylib.EndDrawing();
        }
    }

    /// <summary>
    /// The view for this frame. While a banner holds its place the window grows by the strip (see
    /// <see cref="WindowPlacement.HoldStrip"/>), so the game view keeps its size and the banner sits
    /// under it; where the window cannot grow, view and strip are fitted together.
    /// </summary>
    private Letterbox FitView()
    {
        bool banner = runtime.Services.Overlay is HouseAdNetwork { BannerHoldsPlace: true };
        placement?.HoldStrip(banner);
        return Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), banner ? HouseAdLayout.BannerHeightPerWidth : 0f);
    }

    private static void HandleWindowKeys(RaylibInput input)
    {
        input.ReadKeyQueue();
        // Borderless fullscreen keeps the desktop's resolution; the letterbox does the rest.
        if (input.AltEnterPressed)
            Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Reads the frame just drawn (before it is shown) and writes it as a PNG.</summary>
    private void Capture()
    {
        if (screenshotFile is null)
            return;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(screenshotFile));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            if (Raylib.ExportImage(image, screenshotFile))
                runtime.Log.Line($"Screenshot written: {screenshotFile}");
            else
                runtime.Log.Line($"Screenshot could not be written: {screenshotFile}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Line($"Screenshot could not be written ({e.Message}): {screenshotFile}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Sleeps until the next display frame is due, so the loop never spins (vsync, where it works, waits too).</summary>
    private void PaceFrame(Stopwatch clock)
    {
        if (framesPerSecond <= 0)
            return;
        double period = 1.0 / framesPerSecond;
        double now = clock.Elapsed.TotalSeconds;
        nextFrameAt = Math.Max(nextFrameAt + period, now);
        int sleep = (int)((nextFrameAt - now) * 1000.0);
        if (sleep > 0)
            Thread.Sleep(sleep);
    }

    private static int TargetFramesPerSecond()
    {
        // Vsync paces the loop where it works; the cap keeps it from spinning where it does not.
        int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate >= 30 ? rate : 60;
    }

    /// <summary>Where the time of a measured window run goes.</summary>
    private sealed class Timings
    {
        public FrameTimes Frame { get; } = new();
        public FrameTimes Game { get; } = new();
        public FrameTimes Submit { get; } = new();
        public FrameTimes Present { get; } = new();
    }
}
