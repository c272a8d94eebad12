namespace Virus.Desktop.Tests;

public sealed class WindowSmokeTests
{
    [WindowFact]
    public void TheWindowDrawsTheGameAndItsScreenshotHasTheWindowSize()
    {
        using var folder = new TempFolder();
        var shot = folder.File("shot.png");

        // A screen where the default window fits with the banner's strip, so it opens at 540 x 960.
        var run = DesktopProcess.Run(["--seconds", "3", "--screenshot", shot, "--settings", folder.File("settings.json")], folder.Path, underVirtualScreen: true, screen: "1920x1080");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), "no screenshot was written\n" + run);
        var image = PngImage.Read(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));

        // A drawn frame: many colours, and the view is covered (a window that draws nothing stays black).
        var colours = new HashSet<uint>();
        int black = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                uint pixel = image.Pixel(x, y);
                colours.Add(pixel);
                if ((pixel & 0xFFFFFF00) == 0)
                    black++;
            }
        Assert.True(colours.Count >= 50, $"only {colours.Count} colours in the screenshot");
        Assert.True(black < image.Width * image.Height / 10, $"{black} of {image.Width * image.Height} pixels are black");
    }
}
