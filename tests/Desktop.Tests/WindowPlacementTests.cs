/*
 * Checks the arithmetic that decides where the game window opens, how it grows for the banner and
 * which size is kept for the next launch. Plan turns stored values and monitors into an opening,
 * Grown adds the strip's height, Letterbox.Fit places view and strip in that window, and KeptSize
 * takes the growth off again. Most tests pin one step on its own; one chains them over several
 * simulated launches to show that the size does not creep, and the last repeats that with the real
 * program, reading its screenshot and report.
 */
using System.Text.Json;
using Virus.Desktop.Ads;
using Virus.Desktop.Window;

namespace Virus.Desktop.Tests;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// The second monitor covers x 1920 to 3200 and y -200 to 824, so a negative y is a valid place
    /// there but not on the first. Its 1024 rows are too few for 540 x 960 with the strip.
    /// </summary>
    private static readonly MonitorArea[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, -200, 1280, 1024)];

    private const float Strip = HouseAdLayout.BannerHeightPerWidth;

    // Screen, stored view size (0 x 0: none, the default), and the size the window opens at: as stored where the
    // view and the banner's strip fit the screen, else the largest portrait view that does.
    public static readonly TheoryData<int, int, int, int, int, int> Launches = new()
    {
        { 1280, 1024, 0, 0, 529, 940 },
        { 1920, 1080, 0, 0, 540, 960 },
        { 1080, 1920, 0, 0, 540, 960 },
        { 1280, 1024, 3000, 5000, 529, 940 },
        { 1920, 1080, 3000, 5000, 558, 992 },
        { 1080, 1920, 3000, 5000, 992, 1764 },
        { 1280, 1024, 540, 960, 529, 940 },
        { 1280, 1024, 496, 882, 496, 882 },
        { 1920, 1080, 558, 992, 558, 992 },
        { 1920, 1080, 559, 994, 558, 992 },
        { 1080, 1920, 1080, 1920, 992, 1764 },
        { 1280, 1024, 100000, 2000000, 529, 940 },
        { 1280, 1024, int.MaxValue, int.MaxValue, 529, 940 },
        { 1280, 1024, 90, 160, 90, 160 },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void TheWindowOpensAtTheStoredSizeWhereViewAndStripFitElseAtTheLargestPortraitViewThatDoes(
        int screenWidth, int screenHeight, int storedWidth, int storedHeight, int openWidth, int openHeight)
    {
        var screen = new MonitorArea(0, 0, screenWidth, screenHeight);
        var opening = Open(screen, storedWidth, storedHeight);

        Assert.Equal((openWidth, openHeight), (opening.Width, opening.Height));
        // SizeFitted must be true exactly when the opening differs from what was asked for, and no
        // stored size counts as asking for 540 x 960. On 1280 x 1024 the default opens at 529 x
        // 940 and is fitted, while a stored 496 x 882 is not.
        Assert.Equal(opening.SizeFitted, (openWidth, openHeight) != (storedWidth == 0 ? (540, 960) : (storedWidth, storedHeight)));
        // Whole pixels cannot always hold 9:16 exactly, so the height may be off by up to one: a
        // width of 529 gives 940.4 and opens 940 high.
        Assert.InRange(openWidth * 16.0 / 9.0 - openHeight, -1.0, 1.0);
    }

    [Theory]
    [MemberData(nameof(Launches))]
    public void WithTheBannerShownOrNotTheWindowStaysOnItsScreenAndTheNextLaunchOpensAtTheSameSize(
        int screenWidth, int screenHeight, int storedWidth, int storedHeight, int openWidth, int openHeight)
    {
        var screen = new MonitorArea(0, 0, screenWidth, screenHeight);
        // Declared outside both loops, so each run starts from the size the run before kept, and
        // the runs with the banner start from what those without it left. A loss of one pixel per
        // launch would show up here.
        var launch = (storedWidth, storedHeight);
        foreach (bool banner in new[] { false, true })
        {
            for (int run = 0; run < 3; run++)
            {
                var opening = Open(screen, launch.Item1, launch.Item2);
                // Where the size is not fitted the system places the window: in the middle of the screen.
                int x = opening.X ?? (screenWidth - opening.Width) / 2, y = opening.Y ?? (screenHeight - opening.Height) / 2;
                int width = opening.Width, height = opening.Height, added = 0;
                if (banner)
                {
                    (y, height) = WindowPlacement.Grown(y, width, height, screen, Strip);
                    // This is the growth really made, not the whole strip: Grown may stop at the
                    // screen's edge, and KeptSize must take off just what was added.
                    added = height - opening.Height;
                }

                Assert.True(x >= 0 && x + width <= screenWidth, $"{banner} run {run}: x {x}, width {width}");
                Assert.True(y >= 0 && y + height <= screenHeight, $"{banner} run {run}: y {y}, height {height}");
                var view = Letterbox.Fit(width, height, banner ? Strip : 0f);
                // The game's view keeps its size, the strip and its button lie whole in the window.
                Assert.Equal((openWidth, openHeight), (view.Width, view.Height));
                Assert.True(view.Y + view.Height + view.BannerHeight <= height);
                if (banner)
                {
                    float scale = view.Width / HouseAdLayout.Width;
                    // The button's place is in layout units from the top of the view: scale turns
                    // them into pixels, and view.Y adds the view's own offset in the window.
                    float buttonBottom = view.Y + (HouseAdLayout.BannerButton.Y + HouseAdLayout.BannerButton.Height) * scale;
                    Assert.True(y + buttonBottom <= screenHeight, $"the banner's button ends at {y + buttonBottom}");
                }

                var kept = WindowPlacement.KeptSize(width, height, added);
                Assert.Equal((openWidth, openHeight), kept);
                launch = kept;
            }
        }
    }

    [Theory]
    [InlineData(1280, 1024, 375, 0)]
    [InlineData(1920, 1080, 681, 0)]
    [InlineData(1080, 1920, 44, 0)]
    public void AStoredSizeLargerThanTheScreenShrinksAtThePortraitShapeAndIsCentred(int screenWidth, int screenHeight, int x, int y)
    {
        var screen = new MonitorArea(0, 0, screenWidth, screenHeight);
        // The stored place is on the screen, but a window shrunk to fit is centred on it.
        var opening = WindowPlacement.Plan(3000, 5000, 10, 10, [screen], screen, Strip);

        Assert.True(opening.SizeFitted);
        // Centring is across the screen only: the expected y is the top edge, which leaves the
        // rows below the view for the strip.
        Assert.Equal((x, y), (opening.X, opening.Y));
        // An odd remainder leaves one pixel more on the right: 1280 - 529 - 2 * 375 = 1.
        Assert.InRange(screenWidth - opening.Width - 2 * x, 0, 1);
    }

    [Fact]
    public void AFittedWindowIsCentredOnTheMonitorItsStoredPlaceIsOn()
    {
        var opening = WindowPlacement.Plan(3000, 5000, 2000, 0, TwoMonitors, TwoMonitors[0], Strip);

        // The stored x of 2000 lies on the second monitor, so its 1024 rows set the size although
        // the first monitor is passed as well. The x below is that monitor's left edge plus (1280
        // - 529) / 2, rounded down to 375.
        Assert.Equal((529, 940), (opening.Width, opening.Height));
        Assert.Equal((1920 + 375, -200), (opening.X, opening.Y));
    }

    [Theory]
    [InlineData(540, 960, 100, 100, 100, 100)]
    [InlineData(496, 882, 2500, -100, 2500, -100)]
    [InlineData(540, 960, -500, 10, null, null)]
    [InlineData(540, 960, 40000, 40000, null, null)]
    public void AWindowThatFitsKeepsItsStoredPlaceWhenThatIsOnAScreen(int width, int height, int storedX, int storedY, int? x, int? y)
    {
        var opening = WindowPlacement.Plan(width, height, storedX, storedY, TwoMonitors, TwoMonitors[0], Strip);

        Assert.Equal((width, height), (opening.Width, opening.Height));
        Assert.Equal((x, y), (opening.X, opening.Y));
        // An unusable place must come back as null and be reported, not moved onto a screen: at x
        // -500 only 40 of the 540 columns would show. The size is kept all the same.
        Assert.Equal(x is null, opening.PositionRejected);
    }

    [Theory]
    [InlineData(89, 960)]
    [InlineData(540, 0)]
    [InlineData(-540, -960)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void AStoredSizeSmallerThanAnyWindowIsIgnored(int width, int height)
    {
        var opening = WindowPlacement.Plan(width, height, null, null, TwoMonitors, TwoMonitors[0], Strip);

        // One bad side is enough to drop both, as with 540 x 0, and the default is used instead of
        // a repaired size.
        Assert.True(opening.SizeRejected);
        Assert.Equal((540, 960), (opening.Width, opening.Height));
    }

    [Fact]
    public void WithoutMonitorInformationTheStoredSizeIsOnlyBounded()
    {
        var opening = WindowPlacement.Plan(100000, 960, 0, 0, [], null, Strip);

        // With no monitor to fit into, each side is limited by itself and the portrait shape is
        // not restored, so the height stays 960. The stored place is dropped too, as nothing shows
        // that it is on a screen.
        Assert.Equal((WindowPlacement.MaxSide, 960), (opening.Width, opening.Height));
        Assert.Null(opening.X);
    }

    // A window on a screen, growing by the strip: it moves up to stay on the screen first, and where the
    // screen is still too short it grows only as far as the screen goes (never shrinking below its height).
    [Theory]
    [InlineData(0, 0, 1920, 1080, 60, 540, 960, 35, 1045)]
    [InlineData(0, 0, 1920, 1080, 20, 540, 960, 20, 1045)]
    [InlineData(0, 0, 1920, 1080, 0, 540, 960, 0, 1045)]
    [InlineData(0, 0, 1920, 1080, 1000, 540, 960, 35, 1045)]
    [InlineData(0, 0, 1280, 1024, 32, 540, 960, 0, 1024)]
    [InlineData(0, 0, 1280, 1024, 0, 576, 1024, 0, 1024)]
    [InlineData(0, 0, 1280, 1024, 1, 529, 940, 1, 1023)]
    [InlineData(0, 0, 1280, 1024, 0, 800, 1200, 0, 1200)]
    [InlineData(1920, -200, 1280, 1024, 700, 540, 960, -200, 1024)]
    [InlineData(0, 0, 1080, 1920, 900, 540, 960, 875, 1045)]
    public void AGrownWindowStaysInsideItsMonitorMovingUpFirstThenGrowingLess(
        int monitorX, int monitorY, int monitorWidth, int monitorHeight, int y, int width, int height, int grownY, int grownHeight)
    {
        var monitor = new MonitorArea(monitorX, monitorY, monitorWidth, monitorHeight);

        // A 540 wide window grows by 85, to 1045. From y 60 on 1080 rows it would end at 1105, so
        // it moves up to 35. On 1024 rows it moves to 0 and grows by only 64, and a window already
        // 1200 high there stays at 1200.
        Assert.Equal((grownY, grownHeight), WindowPlacement.Grown(y, width, height, monitor, Strip));
    }

    [Fact]
    public void WithoutMonitorInformationAWindowGrowsByTheWholeStrip()
    {
        Assert.Equal((60, 1045), WindowPlacement.Grown(60, 540, 960, null, Strip));
    }

    [Theory]
    [InlineData(540, 1045, 85, 540, 960)]
    [InlineData(529, 1023, 83, 529, 940)]
    [InlineData(540, 960, 0, 540, 960)]
    [InlineData(576, 1024, 0, 576, 1024)]
    [InlineData(800, 900, 0, 506, 900)]
    [InlineData(90, 160, 15, 90, 160)]
    public void TheKeptSizeIsTheViewOfTheWindowWithoutTheStripItGrewBy(int width, int height, int added, int keptWidth, int keptHeight)
    {
        // The added height comes off first, then the largest 9:16 view in the rest is kept: 800 x
        // 900 gives 506 x 900. In the last row 160 - 15 leaves 145, whose view would be about 81
        // wide. The result is held at 90 x 160 instead, since a width below 90, such as 89, is
        // refused at the next launch.
        Assert.Equal((keptWidth, keptHeight), WindowPlacement.KeptSize(width, height, added));
    }

    [Theory]
    [InlineData(1024)]
    [InlineData(1080)]
    [InlineData(1920)]
    [InlineData(200)]
    public void TheLargestViewFitsWithItsStripAndOnePixelMoreDoesNot(int screenHeight)
    {
        // The 4000 columns are far more than any of these heights can use, so only the height
        // limits the view.
        var screen = new MonitorArea(0, 0, 4000, screenHeight);
        int width = WindowPlacement.LargestViewWidth(screen, Strip);

        Assert.True(Letterbox.WindowHeightFor(width, Strip) <= screenHeight);
        Assert.True(Letterbox.WindowHeightFor(width + 1, Strip) > screenHeight);
        // Letterbox must agree with the chosen width: in a window made just high enough for it,
        // the view may not lose a pixel to rounding.
        Assert.Equal(width, Letterbox.Fit(width, Letterbox.WindowHeightFor(width, Strip), Strip).Width);
    }

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(2500, -100, true)]
    [InlineData(-476, 10, true)]
    [InlineData(-500, 10, false)]
    [InlineData(100, 1050, false)]
    [InlineData(100, -10, false)]
    [InlineData(40000, 40000, false)]
    [InlineData(int.MinValue, int.MaxValue, false)]
    public void AStoredPositionIsUsedOnlyWhereTheWindowCanStillBeGrabbed(int x, int y, bool used)
    {
        // At x -476 a 540 wide window still shows 64 columns and at -500 only 40; the limit lies
        // between. The top edge counts too: y -10 is above the first monitor, while -100 is
        // allowed on the second, which starts at -200. The int extremes would expose an overflow
        // in the sums.
        Assert.Equal(used, WindowPlacement.OnSomeMonitor(x, y, 540, TwoMonitors));
    }

    [Fact]
    public void WithoutMonitorInformationNoPositionIsTrusted()
    {
        Assert.False(WindowPlacement.OnSomeMonitor(0, 0, 540, []));
    }

    // In play the banner is shown: the window grows by its strip and stays on the screen, and what is kept is
    // the view without the strip, so every launch opens at the same size.
    [WindowTheory]
    [InlineData(1280, 1024, 529, 940)]
    [InlineData(1920, 1080, 540, 960)]
    public void InPlayTheWindowHoldsTheBannerUnderItsViewOnTheScreenAndEveryLaunchOpensAtTheSameSize(
        int screenWidth, int screenHeight, int viewWidth, int viewHeight)
    {
        using var folder = new TempFolder();
        var settings = folder.File("settings.json");
        // Written once, before the loop, so the second launch reads what the first one saved.
        File.WriteAllText(settings, "{\"texts\": {\"GDPR\": \"1\"}}");
        int strip = Letterbox.BannerHeightFor(viewWidth, Strip);
        for (int launch = 1; launch <= 2; launch++)
        {
            var shot = folder.File($"shot{launch}.png");
            var report = folder.File($"report{launch}.json");

            var run = DesktopProcess.Run(["--resume-at", "2", "--seconds", "4", "--settings", settings, "--screenshot", shot, "--report", report],
                folder.Path, underVirtualScreen: true, screen: $"{screenWidth}x{screenHeight}");

            Assert.True(run.ExitCode == 0, run.ToString());
            var image = PngImage.Read(shot);
            Assert.Equal((viewWidth, viewHeight + strip), (image.Width, image.Height));
            // The strip shows the banner picture, not the bare dark strip or nothing.
            var colours = new HashSet<uint>();
            for (int y = viewHeight; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    colours.Add(image.Pixel(x, y));
            Assert.True(colours.Count >= 20, $"launch {launch}: only {colours.Count} colours on the banner's strip");

            using var written = JsonDocument.Parse(File.ReadAllText(report));
            var kept = written.RootElement.GetProperty("settings");
            Assert.Equal((viewWidth, viewHeight), (kept.GetProperty(WindowPlacement.KeyWidth).GetInt32(), kept.GetProperty(WindowPlacement.KeyHeight).GetInt32()));
            int top = kept.GetProperty(WindowPlacement.KeyY).GetInt32();
            // The image's height includes the strip. On 1280 x 1024 it is 940 + 83 = 1023, which
            // leaves 0 and 1 as the only tops that pass.
            Assert.True(top >= 0 && top + image.Height <= screenHeight, $"launch {launch}: the window runs from {top} to {top + image.Height}");
        }
    }

    /// <summary>
    /// A stored width of 0 in the table means that nothing is stored, so it becomes null; passed on
    /// as 0 it would be a stored size too small to use. No place is given either, so X and Y are
    /// set only when the size is fitted.
    /// </summary>
    private static WindowOpening Open(MonitorArea screen, int storedWidth, int storedHeight) => storedWidth == 0
        ? WindowPlacement.Plan(null, null, null, null, [screen], screen, Strip)
        : WindowPlacement.Plan(storedWidth, storedHeight, null, null, [screen], screen, Strip);
}
