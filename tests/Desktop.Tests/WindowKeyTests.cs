using Virus.Desktop.Input;
using Virus.Engine;

namespace Virus.Desktop.Tests;

public sealed class WindowKeyTests
{
    [WindowFact]
    public void F11FromAnInputScriptSwitchesToFullScreenAsTheKeyboardDoes()
    {
        using var folder = new TempFolder();
        var shot = folder.File("shot.png");
        var script = folder.File("input.txt");
        File.WriteAllText(script, "1 key F11 down\n1.1 key F11 up\n");

        // A screen where the default window fits with the banner's strip, so it opens at 540 x 960.
        var run = DesktopProcess.Run(["--seconds", "3", "--input", script, "--screenshot", shot, "--settings", folder.File("settings.json")], folder.Path, underVirtualScreen: true, screen: "1920x1080");

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Read(shot);
        // The window opens at 540 x 960; full screen takes the virtual screen's size.
        Assert.NotEqual((540, 960), (image.Width, image.Height));
        Assert.True(image.Width > 540 || image.Height > 960, $"{image.Width} x {image.Height}");
    }

    // Each letter is what the keyboard did before one frame: '.' nothing, 't' a tap that went down and up
    // again before the frame, 'd' a press still held, 'h' held from before. The game sees a press ('x') once
    // per tap or press, never for a key held on.
    [Theory]
    [InlineData("t.t.t", "x.x.x")]
    [InlineData("t..", "x..")]
    [InlineData("dhh.", "x...")]
    [InlineData("dh.t", "x..x")]
    [InlineData("d.d.", "x.x.")]
    [InlineData("h..", "x..")]
    [InlineData("....", "....")]
    public void AKeyPressedAndReleasedInsideOneFrameCountsAsOnePress(string keyboard, string seen)
    {
        var runtime = new Runtime(seed: 1);
        using var host = new HeadlessHost(runtime);
        var presses = new KeyPresses();
        var frames = new System.Text.StringBuilder();

        foreach (char step in keyboard)
        {
            presses.Apply(runtime.Input, Key.P, held: step is 'd' or 'h', pressed: step is 't' or 'd');
            host.RunFrames(1);
            frames.Append(runtime.Input.GetKeyDown(Key.P) ? 'x' : '.');
        }

        Assert.Equal(seen, frames.ToString());
    }

    [Fact]
    public void AKeyLetGoWhileTheWindowHadNoFocusIsPressedAgainAfterIt()
    {
        var runtime = new Runtime(seed: 1);
        using var host = new HeadlessHost(runtime);
        var presses = new KeyPresses();
        presses.Apply(runtime.Input, Key.P, held: true, pressed: true);
        host.RunFrames(1);
        runtime.Input.ReleaseAll();
        presses.Clear();
        host.RunFrames(1);

        presses.Apply(runtime.Input, Key.P, held: false, pressed: true);
        host.RunFrames(1);

        Assert.True(runtime.Input.GetKeyDown(Key.P));
    }
}
