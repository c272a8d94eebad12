namespace Virus.Engine;

/// <summary>The runtime's sound: the backend in use and every source, ticked once per frame.</summary>
public sealed class AudioSystem
{
    private readonly ComponentRegistry<AudioSource> sources = new();
    private readonly Runtime runtime;

    internal AudioSystem(Runtime runtime) => this.runtime = runtime;

    public IAudioBackend Backend { get; set; } = new SilentAudioBackend();

    internal void Add(AudioSource source) => sources.Add(source);
    internal void Remove(AudioSource source) => sources.Remove(source);

    /// <summary>Drops the sources that left this frame.</summary>
    internal void Compact() => sources.Compact();

    internal void Tick()
    {
        double now = runtime.Time.RealNowPrecise;
        var items = sources.Items;
        for (int i = 0; i < items.Count; i++)
            if (!items[i].IsDestroyed)
                items[i].Tick(now);
        Backend.Update();
    }
}
