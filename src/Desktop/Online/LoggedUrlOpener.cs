using Virus.Engine;

namespace Virus.Desktop.Online;

/// <summary>Headless runs open nothing; the log says what a player would have seen opened.</summary>
public sealed class LoggedUrlOpener : IUrlOpener
{
    private readonly Log log;

    public LoggedUrlOpener(Log log) => this.log = log;

    public void Open(string address) => log.Line("Would open " + address);
}
