namespace Virus.Desktop.Tests;

/// <summary>A table of cases that need a real window: skipped, with the reason, where no virtual screen can be started.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!DesktopProcess.HasVirtualScreen)
            Skip = "xvfb-run is not installed, so no virtual screen can be had for the window (.ci/run installs it)";
    }
}
