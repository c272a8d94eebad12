namespace Virus.Engine;

/// <summary>Opens an outside address (a web page or a mail link) with the system's own program.</summary>
public interface IUrlOpener
{
    void Open(string address);
}

/// <summary>Opens nothing and notes what it was asked: headless runs and tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> opened = new();

    public IReadOnlyList<string> Opened => opened;

    public void Open(string address) => opened.Add(address);
}
