/*
 * Runs the real desktop program twice on one settings file and checks that options changed in the
 * first launch reach the second. The first launch is steered by a timed input script and leaves a
 * report, whose settings are read back. The second gets no script, so only the settings file can
 * change how it opens.
 */
using System.Text.Json;
using Virus.Desktop.Window;
using Virus.Game;

namespace Virus.Desktop.Tests;

public sealed class WindowOptionsTests
{
    [WindowFact]
    public void MuteAndFullScreenSetInTheWindowAreKeptAndTheNextLaunchOpensFullScreen()
    {
        using var folder = new TempFolder();
        var settings = folder.File("settings.json");
        File.WriteAllText(settings, "{\"texts\": {\"GDPR\": \"1\"}}");
        var script = folder.File("input.txt");
        // The steps must stay in this order and inside the run's 8.5 seconds: the full-screen box
        // is tapped half a second after the options button, and the key is up 0.9 seconds before
        // the end.
        File.WriteAllText(script, "6.5 tap-object ButtonOptions\n7 tap-object FullScreenCheck\n7.5 key M down\n7.6 key M up\n");
        var report = folder.File("report.json");

        // A screen where the default window fits with the banner's strip, so it opens at 540 x 960.
        var first = DesktopProcess.Run(["--seconds", "8.5", "--input", script, "--settings", settings, "--report", report], folder.Path, underVirtualScreen: true, screen: "1920x1080");

        Assert.True(first.ExitCode == 0, first.ToString());
        using (var written = JsonDocument.Parse(File.ReadAllText(report)))
        {
            var kept = written.RootElement.GetProperty("settings");
            Assert.Equal(1, kept.GetProperty(GameOptions.KeyMute).GetInt32());
            Assert.Equal(1, kept.GetProperty(GameOptions.KeyFullscreen).GetInt32());
            // The windowed size was noted before the switch.
            Assert.Equal(540, kept.GetProperty(WindowPlacement.KeyWidth).GetInt32());
        }

        var shot = folder.File("shot.png");
        var second = DesktopProcess.Run(["--seconds", "2", "--screenshot", shot, "--settings", settings], folder.Path, underVirtualScreen: true, screen: "1920x1080");

        Assert.True(second.ExitCode == 0, second.ToString());
        var image = PngImage.Read(shot);
        Assert.NotEqual((540, 960), (image.Width, image.Height));
    }
}
