namespace Virus.Engine;

/// <summary>
/// Makes sound. The runtime decides what is playing and for how long (from the clips' lengths and
/// the game clock), so a game behaves the same with speakers, without, and headless; a backend only
/// starts, stops and adjusts voices.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice and returns its id (0 when nothing could be played).</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Called once per frame (streams that need feeding).</summary>
    void Update();
}

/// <summary>No sound at all: headless runs and machines without an audio device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int nextVoice;

    public int Play(AudioClip clip, float volume, bool loop) => ++nextVoice;
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void Update() { }
}
