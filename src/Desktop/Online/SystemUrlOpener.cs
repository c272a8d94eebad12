using System.Diagnostics;
using Virus.Engine;

namespace Virus.Desktop.Online;

/// <summary>
/// Opens web pages and mail links with the desktop's own program. Only http, https and mailto
/// addresses are opened, and the address goes as one argument, never through a shell.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly Log log;

    public SystemUrlOpener(Log log) => this.log = log;

    public void Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            log.Line($"Not opened, not a web or mail address: {address}");
            return;
        }
        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows())
                start.ArgumentList.Add(uri.AbsoluteUri);
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Line($"The address could not be opened: {e.Message}");
        }
    }
}
