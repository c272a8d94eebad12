using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// Starts and stops the game's sounds. A missing source is simply not played, so a scene
/// without some clip still runs. One per runtime; it outlives reloads.
/// </summary>
public class SoundLib : ApplicationSingleton<SoundLib>
{
    /// <summary>Entry n of a list of sources ("sound n"), or null when the list has no such entry.</summary>
    public static AudioSource? Entry(IReadOnlyList<AudioSource>? sounds, int n) =>
        sounds is not null && n >= 0 && n < sounds.Count ? sounds[n] : null;

    public void PlaySound(AudioSource? sound)
    {
        if (sound is not null && !sound.IsDestroyed)
            sound.Play();
    }

    public void StopSound(AudioSource? sound)
    {
        if (sound is not null && !sound.IsDestroyed && sound.IsPlaying)
            sound.Stop();
    }

    public bool IsPlaying(AudioSource? sound) => sound is not null && !sound.IsDestroyed && sound.IsPlaying;
}
