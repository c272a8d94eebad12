namespace Virus.Desktop.Tests;

public sealed class WindowKeyTests
{
    [WindowFact]
    public void F11_from_an_input_script_switches_to_full_screen_as_the_keyboard_does()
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
}
