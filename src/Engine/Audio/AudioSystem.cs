namespace Virus.Engine;

/// <summary>The runtime's sound: the backend in use and every source, ticked once per frame.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> sources = new();
    private readonly Runtime runtime;

    internal AudioSystem(Runtime runtime) => this.runtime = runtime;

    public IAudioBackend Backend { get; set; } = new SilentAudioBackend();

    internal void Add(AudioSource source) => sources.Add(source);
    internal void Remove(AudioSource source) => sources.Remove(source);

    internal void Tick()
    {
        double now = runtime.Time.RealNowPrecise;
        for (int i = 0; i < sources.Count; i++)
            sources[i].Tick(now);
        Backend.Update();
    }
}
