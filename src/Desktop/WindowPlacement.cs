using System.Numerics;
using Raylib_cs;
using Virus.Engine;
using Virus.Game;

namespace Virus.Desktop;

/// <summary>
/// Keeps the window where the player left it: the size of the game's view in it and the window's
/// position in the settings file, and full screen as the game's screen asks. Stored values are checked against the monitors of this run, so
/// a file from another machine cannot put the window off every screen or make it huge.
/// </summary>
public sealed class WindowPlacement
{
    public const string KeyX = "OPTIONS_WINDOWX";
    public const string KeyY = "OPTIONS_WINDOWY";
    public const string KeyWidth = "OPTIONS_WINDOWWIDTH";
    public const string KeyHeight = "OPTIONS_WINDOWHEIGHT";

    public const int MinWidth = 90;
    public const int MinHeight = 160;

    // Enough of the window must lie on a monitor to grab it again.
    private const int VisibleMargin = 64;

    private readonly SettingsStore settings;
    private readonly Log log;
    private bool fullscreen;

    public WindowPlacement(SettingsStore settings, Log log)
    {
        this.settings = settings;
        this.log = log;
    }

    /// <summary>Puts the freshly opened window at its stored size and place, when they fit this run's monitors.</summary>
    public void Restore()
    {
        var monitors = Monitors();
        if (settings.HasKey(KeyWidth) && settings.HasKey(KeyHeight))
        {
            var size = FitSize(settings.GetInt(KeyWidth), settings.GetInt(KeyHeight), monitors);
            if (size is var (width, height))
                Raylib.SetWindowSize(width, height);
            else
                log.Line("Window: the stored size is not a window size; keeping the default");
        }
        if (settings.HasKey(KeyX) && settings.HasKey(KeyY))
        {
            int x = settings.GetInt(KeyX), y = settings.GetInt(KeyY);
            if (OnSomeMonitor(x, y, Raylib.GetScreenWidth(), monitors))
                Raylib.SetWindowPosition(x, y);
            else
                log.Line("Window: the stored position lies off every screen; letting the system place it");
        }
        fullscreen = IsFullscreen();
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
        // The game's own view, not the whole window: bars and strips the host adds around it come
        // back by themselves, so the window never grows from one launch to the next.
        settings.SetInt(KeyWidth, screen.Width);
        settings.SetInt(KeyHeight, screen.Height);
        var position = Raylib.GetWindowPosition();
        settings.SetInt(KeyX, (int)position.X);
        settings.SetInt(KeyY, (int)position.Y);
    }

    private static bool IsFullscreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The stored size, shrunk to the largest monitor; null when it is no size at all.</summary>
    public static (int Width, int Height)? FitSize(int width, int height, IReadOnlyList<MonitorArea> monitors)
    {
        if (width < MinWidth || height < MinHeight)
            return null;
        int maxWidth = 16384, maxHeight = 16384;
        if (monitors.Count > 0)
        {
            maxWidth = monitors.Max(m => m.Width);
            maxHeight = monitors.Max(m => m.Height);
        }
        return (Math.Min(width, maxWidth), Math.Min(height, maxHeight));
    }

    /// <summary>Whether the top strip of a window at (x, y) lies far enough on one of the monitors to be grabbed.</summary>
    public static bool OnSomeMonitor(int x, int y, int width, IReadOnlyList<MonitorArea> monitors)
    {
        foreach (var m in monitors)
        {
            long left = Math.Max((long)x, m.X), right = Math.Min((long)x + width, (long)m.X + m.Width);
            bool topInside = y >= m.Y && y <= (long)m.Y + m.Height - VisibleMargin;
            if (topInside && right - left >= VisibleMargin)
                return true;
        }
        return false;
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
