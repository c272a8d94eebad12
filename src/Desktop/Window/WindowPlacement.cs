using System.Numerics;
using Raylib_cs;
using Virus.Desktop.Ads;
using Virus.Engine;
using Virus.Game;

namespace Virus.Desktop.Window;

/// <summary>
/// Keeps the window where the player left it: the size of the game's view in it and the window's
/// position in the settings file, and full screen as the game's screen asks. Stored values are checked
/// against the monitors of this run, so a file from another machine cannot put the window off every
/// screen or make it huge. While a banner is shown the window grows by the banner's strip, inside its
/// monitor; what is kept is the window without that strip, so it never shrinks or grows from one launch
/// to the next.
/// </summary>
public sealed class WindowPlacement
{
    public const string KeyX = "OPTIONS_WINDOWX";
    public const string KeyY = "OPTIONS_WINDOWY";
    public const string KeyWidth = "OPTIONS_WINDOWWIDTH";
    public const string KeyHeight = "OPTIONS_WINDOWHEIGHT";

    public const int MinWidth = 90;
    public const int MinHeight = 160;

    // No screen is larger; a stored size beyond it is cut here before any arithmetic.
    public const int MaxSide = 16384;

    // Enough of the window must lie on a monitor to grab it again.
    private const int VisibleMargin = 64;

    private readonly SettingsStore settings;
    private readonly Log log;
    private readonly float strip;
    private bool fullscreen;

    // While the window holds the banner's strip: how many pixels it grew by, how far it moved up to
    // stay on its monitor, and where it was put then (so it goes back only if the player left it there).
    private bool grown;
    private int stripAdded;
    private int movedUp;
    private int grownY;

    public WindowPlacement(SettingsStore settings, Log log, float bannerHeightPerWidth = HouseAdLayout.BannerHeightPerWidth)
    {
        this.settings = settings;
        this.log = log;
        strip = bannerHeightPerWidth;
    }

    /// <summary>Puts the freshly opened window at its stored size and place, fitted to this run's monitors.</summary>
    public void Restore()
    {
        var monitors = Monitors();
        int? width = null, height = null, x = null, y = null;
        if (settings.HasKey(KeyWidth) && settings.HasKey(KeyHeight))
            (width, height) = (settings.GetInt(KeyWidth), settings.GetInt(KeyHeight));
        if (settings.HasKey(KeyX) && settings.HasKey(KeyY))
            (x, y) = (settings.GetInt(KeyX), settings.GetInt(KeyY));

        var plan = Plan(width, height, x, y, monitors, CurrentMonitor(), strip);
        if (plan.SizeRejected)
            log.Line("Window: the stored size is not a window size; keeping the default");
        if (plan.SizeFitted)
        {
            var (askedWidth, askedHeight) = width is int w && height is int h && !plan.SizeRejected ? (w, h) : (Screen.DefaultWidth, Screen.DefaultHeight);
            log.Line($"Window: {askedWidth} x {askedHeight} with the banner's strip does not fit this screen; opening at {plan.Width} x {plan.Height}");
        }
        if (plan.PositionRejected)
            log.Line("Window: the stored position lies off every screen; letting the system place it");
        if (plan.Width != Raylib.GetScreenWidth() || plan.Height != Raylib.GetScreenHeight())
            Raylib.SetWindowSize(plan.Width, plan.Height);
        if (plan.X is int atX && plan.Y is int atY)
            Raylib.SetWindowPosition(atX, atY);
        fullscreen = IsFullscreen();
    }

    /// <summary>
    /// Each frame, before the view is fitted: while a banner holds its place a plain window grows by
    /// the strip (moving up, then growing less, to stay on its monitor), so the game's view keeps its
    /// size; once the banner is gone it gives the strip back. Full screen, maximised and minimised
    /// windows keep their size and the letterbox fits view and strip together.
    /// </summary>
    public void HoldStrip(bool banner)
    {
        if (banner == grown || !IsPlainWindow())
            return;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var position = Raylib.GetWindowPosition();
        int x = (int)position.X, y = (int)position.Y;
        if (banner)
        {
            var (newY, newHeight) = Grown(y, width, height, CurrentMonitor(), strip);
            grown = true;
            stripAdded = newHeight - height;
            movedUp = y - newY;
            grownY = newY;
            if (newY != y)
                Raylib.SetWindowPosition(x, newY);
            if (newHeight != height)
                Raylib.SetWindowSize(width, newHeight);
        }
        else
        {
            grown = false;
            if (stripAdded > 0)
                Raylib.SetWindowSize(width, Math.Max(MinHeight, height - stripAdded));
            if (movedUp != 0 && y == grownY)
                Raylib.SetWindowPosition(x, y + movedUp);
            stripAdded = movedUp = 0;
        }
    }

    /// <summary>
    /// Each frame: a switch made by the window's own keys (F11, Alt+Enter) becomes the game's choice;
    /// otherwise the window follows the game's wish (the options panel, a stored choice). Then the
    /// windowed size and place are noted.
    /// </summary>
    public void Follow(Screen screen)
    {
        bool now = IsFullscreen();
        if (now != fullscreen)
        {
            fullscreen = now;
            screen.Fullscreen = now;
            settings.SetInt(GameOptions.KeyFullscreen, now ? 1 : 0);
        }
        else if (screen.Fullscreen != fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            fullscreen = IsFullscreen();
            // Whatever the system allowed is the state the game shows and keeps.
            screen.Fullscreen = fullscreen;
            settings.SetInt(GameOptions.KeyFullscreen, fullscreen ? 1 : 0);
        }
        if (fullscreen || Raylib.IsWindowMinimized())
            return;
        var (width, height) = KeptSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), grown ? stripAdded : 0);
        settings.SetInt(KeyWidth, width);
        settings.SetInt(KeyHeight, height);
        var position = Raylib.GetWindowPosition();
        settings.SetInt(KeyX, (int)position.X);
        settings.SetInt(KeyY, (int)position.Y);
    }

    private static bool IsFullscreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private static bool IsPlainWindow() =>
        !Raylib.IsWindowFullscreen() && !IsFullscreen() && !Raylib.IsWindowMaximized() && !Raylib.IsWindowMinimized();

    /// <summary>
    /// Where and how large the window opens. The stored size (the default without one) is kept when it
    /// fits its monitor with the banner's strip under its view; otherwise the window opens at the
    /// largest portrait view that does (never wider than the stored view), centred on that monitor. The
    /// monitor is the one the stored position lies on, else the one the system opened the window on.
    /// </summary>
    public static WindowOpening Plan(int? storedWidth, int? storedHeight, int? storedX, int? storedY,
        IReadOnlyList<MonitorArea> monitors, MonitorArea? opened, float bannerHeightPerWidth)
    {
        int width = Screen.DefaultWidth, height = Screen.DefaultHeight;
        bool sizeRejected = false;
        if (storedWidth is int w && storedHeight is int h)
        {
            if (w < MinWidth || h < MinHeight)
                sizeRejected = true;
            else
                (width, height) = (Math.Min(w, MaxSide), Math.Min(h, MaxSide));
        }

        var monitor = opened;
        bool positionUsable = false, positionRejected = false;
        if (storedX is int x && storedY is int y)
        {
            var under = MonitorUnder(x, y, width, monitors);
            positionUsable = under is not null;
            positionRejected = !positionUsable;
            monitor = under ?? opened;
        }

        if (monitor is MonitorArea m)
        {
            var (fitWidth, fitHeight) = FitSize(width, height, m, bannerHeightPerWidth);
            if (fitWidth != width || fitHeight != height)
            {
                var (cx, cy) = Centred(fitWidth, fitHeight, m, bannerHeightPerWidth);
                return new WindowOpening(fitWidth, fitHeight, cx, cy, sizeRejected, true, positionRejected);
            }
        }
        return positionUsable
            ? new WindowOpening(width, height, storedX, storedY, sizeRejected, false, false)
            : new WindowOpening(width, height, null, null, sizeRejected, false, positionRejected);
    }

    /// <summary>
    /// The window size to open at on this monitor: as asked when it fits with the strip under its view,
    /// else the largest portrait view that fits with the strip, no wider than the asked view.
    /// </summary>
    public static (int Width, int Height) FitSize(int width, int height, MonitorArea monitor, float bannerHeightPerWidth)
    {
        width = Math.Clamp(width, MinWidth, MaxSide);
        height = Math.Clamp(height, MinHeight, MaxSide);
        var view = Letterbox.Fit(width, height);
        if (width <= monitor.Width && (long)height + Letterbox.BannerHeightFor(view.Width, bannerHeightPerWidth) <= monitor.Height)
            return (width, height);
        int viewWidth = Math.Max(MinWidth, Math.Min(view.Width, LargestViewWidth(monitor, bannerHeightPerWidth)));
        return (viewWidth, Math.Max(MinHeight, PortraitHeight(viewWidth)));
    }

    /// <summary>The widest portrait view that fits on the monitor with the strip under it.</summary>
    public static int LargestViewWidth(MonitorArea monitor, float bannerHeightPerWidth)
    {
        int screenWidth = Math.Clamp(monitor.Width, 1, MaxSide), screenHeight = Math.Clamp(monitor.Height, 1, MaxSide);
        double tall = Letterbox.AspectHeight / (double)Letterbox.AspectWidth + Math.Max(0f, bannerHeightPerWidth);
        int width = Math.Min(screenWidth, (int)(screenHeight / tall) + 1);
        // Both heights are rounded, so step down to the first width that really fits.
        while (width > 1 && Letterbox.WindowHeightFor(width, bannerHeightPerWidth) > screenHeight)
            width--;
        return width;
    }

    /// <summary>A window of this size centred on the monitor, with room for the strip under it.</summary>
    public static (int X, int Y) Centred(int width, int height, MonitorArea monitor, float bannerHeightPerWidth)
    {
        int block = height + Letterbox.BannerHeightFor(Letterbox.Fit(width, height).Width, bannerHeightPerWidth);
        return (monitor.X + Math.Max(0, (monitor.Width - width) / 2), monitor.Y + Math.Max(0, (monitor.Height - block) / 2));
    }

    /// <summary>
    /// The window's top and height once it holds the strip: it grows by the strip under its view; when
    /// that would run off the bottom of its monitor it moves up, and when the monitor is still too short
    /// it grows only as far as the monitor goes (the letterbox then fits a smaller view with the strip).
    /// It never shrinks below the height it had.
    /// </summary>
    public static (int Y, int Height) Grown(int y, int width, int height, MonitorArea? monitor, float bannerHeightPerWidth)
    {
        int wanted = height + Letterbox.BannerHeightFor(Letterbox.Fit(width, height).Width, bannerHeightPerWidth);
        if (monitor is not MonitorArea m || m.Height <= 0)
            return (y, wanted);
        int grownHeight = Math.Max(height, Math.Min(wanted, m.Height));
        long bottom = (long)m.Y + m.Height;
        if (y + (long)grownHeight > bottom)
            y = (int)Math.Max(m.Y, bottom - grownHeight);
        return (y, grownHeight);
    }

    /// <summary>The size kept for the next launch: the game's view in the window without the strip the window grew by.</summary>
    public static (int Width, int Height) KeptSize(int windowWidth, int windowHeight, int stripAdded)
    {
        var view = Letterbox.Fit(windowWidth, Math.Max(1, windowHeight - Math.Max(0, stripAdded)));
        return (Math.Max(MinWidth, view.Width), Math.Max(MinHeight, view.Height));
    }

    /// <summary>Whether the top strip of a window at (x, y) lies far enough on one of the monitors to be grabbed.</summary>
    public static bool OnSomeMonitor(int x, int y, int width, IReadOnlyList<MonitorArea> monitors) =>
        MonitorUnder(x, y, width, monitors) is not null;

    /// <summary>The first monitor on which the top strip of a window at (x, y) can be grabbed.</summary>
    public static MonitorArea? MonitorUnder(int x, int y, int width, IReadOnlyList<MonitorArea> monitors)
    {
        foreach (var m in monitors)
        {
            long left = Math.Max((long)x, m.X), right = Math.Min((long)x + width, (long)m.X + m.Width);
            bool topInside = y >= m.Y && y <= (long)m.Y + m.Height - VisibleMargin;
            if (topInside && right - left >= VisibleMargin)
                return m;
        }
        return null;
    }

    private static int PortraitHeight(int viewWidth) =>
        (int)Math.Round(viewWidth * (double)Letterbox.AspectHeight / Letterbox.AspectWidth);

    private static MonitorArea? CurrentMonitor()
    {
        int index = Raylib.GetCurrentMonitor();
        if (index < 0 || index >= Raylib.GetMonitorCount())
            return null;
        Vector2 at = Raylib.GetMonitorPosition(index);
        int width = Raylib.GetMonitorWidth(index), height = Raylib.GetMonitorHeight(index);
        return width > 0 && height > 0 ? new MonitorArea((int)at.X, (int)at.Y, width, height) : null;
    }

    private static List<MonitorArea> Monitors()
    {
        var monitors = new List<MonitorArea>();
        int count = Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            Vector2 at = Raylib.GetMonitorPosition(i);
            int width = Raylib.GetMonitorWidth(i), height = Raylib.GetMonitorHeight(i);
            if (width > 0 && height > 0)
                monitors.Add(new MonitorArea((int)at.X, (int)at.Y, width, height));
        }
        return monitors;
    }
}

/// <summary>One monitor's place on the desktop, in pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);
