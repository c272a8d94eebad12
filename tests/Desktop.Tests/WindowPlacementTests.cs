/*
 * Checks how a stored window size and position are judged against a list of monitor areas, by
 * calling WindowPlacement directly without opening a window.
 */
namespace Virus.Desktop.Tests;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// The second monitor spans x 1920 to 3200 and y -200 to 824, so a negative y can be valid
    /// there.
    /// </summary>
    private static readonly MonitorArea[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, -200, 1280, 1024)];

    [Theory]
    [InlineData(540, 960, 540, 960)]
    [InlineData(90, 160, 90, 160)]
    [InlineData(100000, 2000000, 1920, 1080)]
    public void A_stored_size_is_kept_within_the_largest_monitor(int width, int height, int keptWidth, int keptHeight)
    {
        Assert.Equal((keptWidth, keptHeight), WindowPlacement.FitSize(width, height, TwoMonitors));
    }

    [Theory]
    [InlineData(89, 960)]
    [InlineData(540, 0)]
    [InlineData(-540, -960)]
    public void A_stored_size_smaller_than_any_window_is_ignored(int width, int height)
    {
        Assert.Null(WindowPlacement.FitSize(width, height, TwoMonitors));
    }

    /// <summary>
    /// The window is 540 wide: at x -476 a strip of 64 is still on the first monitor, at x -500
    /// only 40.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(2500, -100, true)]
    [InlineData(-476, 10, true)]
    [InlineData(-500, 10, false)]
    [InlineData(100, 1050, false)]
    [InlineData(100, -10, false)]
    [InlineData(40000, 40000, false)]
    [InlineData(int.MinValue, int.MaxValue, false)]
    public void A_stored_position_is_used_only_where_the_window_can_still_be_grabbed(int x, int y, bool used)
    {
        Assert.Equal(used, WindowPlacement.OnSomeMonitor(x, y, 540, TwoMonitors));
    }

    [Fact]
    public void Without_monitor_information_no_position_is_trusted()
    {
        Assert.False(WindowPlacement.OnSomeMonitor(0, 0, 540, []));
    }
}
