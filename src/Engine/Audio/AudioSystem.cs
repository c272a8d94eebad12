namespace Virus.Engine;

/// <summary>Which master volume a source answers to.</summary>
public enum AudioChannel
{
    Sound,
    Music,
}

/// <summary>
/// The runtime's sound: the backend in use and every source, ticked once per frame. The master
/// volumes and the mute scale what every source sends to the backend; a source's own volume and
/// what counts as playing stay as they are, so silencing the game changes nothing it can see.
/// </summary>
public sealed class AudioSystem
{
    private readonly ComponentRegistry<AudioSource> sources = new();
    private readonly Runtime runtime;
    private float soundVolume = 1f;
    private float musicVolume = 1f;
    private bool muted;

    internal AudioSystem(Runtime runtime) => this.runtime = runtime;

    public IAudioBackend Backend { get; set; } = new SilentAudioBackend();

    /// <summary>Master volume of effects, 0 to 1.</summary>
    public float SoundVolume
    {
        get => soundVolume;
        set => Change(ref soundVolume, Clamp(value));
    }

    /// <summary>Master volume of music, 0 to 1.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => Change(ref musicVolume, Clamp(value));
    }

    /// <summary>Silences everything at once, keeping both volumes for when it is lifted.</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            if (muted == value)
                return;
            muted = value;
            Reapply();
        }
    }

    /// <summary>What a source's own volume is multiplied by on its way to the backend.</summary>
    public float Gain(AudioChannel channel) =>
        muted ? 0f : channel == AudioChannel.Music ? musicVolume : soundVolume;

    private static float Clamp(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;

    private void Change(ref float field, float value)
    {
        if (field == value)
            return;
        field = value;
        Reapply();
    }

    private void Reapply()
    {
        for (int i = 0; i < sources.Count; i++)
            sources.At(i)?.ApplyVolume();
    }

    internal void Add(AudioSource source) => sources.Add(source);
    internal void Remove(AudioSource source) => sources.Remove(source);

    /// <summary>Drops the sources that left this frame.</summary>
    internal void Compact(bool everyGap) => sources.Compact(everyGap);

    internal void Tick()
    {
        double now = runtime.Time.RealNowPrecise;
        for (int i = 0; i < sources.Count; i++)
            sources.At(i)?.Tick(now);
        Backend.Update();
    }
}
