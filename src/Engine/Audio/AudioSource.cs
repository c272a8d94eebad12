namespace Virus.Engine;

/// <summary>
/// Plays clips. <see cref="IsPlaying"/> stays true for the clip's length (for ever while looping),
/// measured on the unscaled game clock, whatever the backend: pausing the game does not stop sound.
/// </summary>
public sealed class AudioSource : Component
{
    // What is sounding now belongs to this source alone; a copy starts silent.
    // Room for a few sounds at once from the start, so that the first plays of a copy grow nothing.
    [NotCopied] private readonly List<(int Voice, double Ends)> oneShots = new(4);
    [NotCopied] private int voice;
    [NotCopied] private double playingUntil = double.NegativeInfinity;
    private float volume = 1f;

    [NotCopied] private readonly List<float> oneShotScales = new(4);

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    /// <summary>The master volume this source answers to (effects unless set).</summary>
    public AudioChannel Channel { get; set; } = AudioChannel.Sound;

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>The volume sent to the backend: the source's own times its channel's master.</summary>
    public float EffectiveVolume => volume * Runtime.Audio.Gain(Channel);

    /// <summary>Sends the current effective volume to every voice of this source.</summary>
    internal void ApplyVolume()
    {
        float effective = EffectiveVolume;
        if (voice != 0)
            Runtime.Audio.Backend.SetVolume(voice, effective);
        for (int i = 0; i < oneShots.Count; i++)
            Runtime.Audio.Backend.SetVolume(oneShots[i].Voice, Math.Clamp(effective * oneShotScales[i], 0f, 1f));
    }

    /// <summary>The clip (or a one-shot) is still sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            double now = Runtime.Time.RealNowPrecise;
            if (now < playingUntil)
                return true;
            foreach (var shot in oneShots)
                if (now < shot.Ends)
                    return true;
            return false;
        }
    }

    /// <summary>Plays the clip from its start, replacing what this source's clip was playing.</summary>
    public void Play()
    {
        StopVoice();
        if (Clip is null || IsDestroyed || !GameObject.ActiveInHierarchy)
            return;
        voice = Runtime.Audio.Backend.Play(Clip, EffectiveVolume, Loop);
        playingUntil = Loop ? double.PositiveInfinity : Runtime.Time.RealNowPrecise + Clip.Length;
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopVoice();
        foreach (var shot in oneShots)
            Runtime.Audio.Backend.Stop(shot.Voice);
        oneShots.Clear();
        oneShotScales.Clear();
    }

    /// <summary>Plays a clip over whatever is playing, once.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || IsDestroyed || !GameObject.ActiveInHierarchy)
            return;
        double now = Runtime.Time.RealNowPrecise;
        float scale = float.IsFinite(volumeScale) ? Math.Max(volumeScale, 0f) : 0f;
        int id = Runtime.Audio.Backend.Play(clip, Math.Clamp(EffectiveVolume * scale, 0f, 1f), loop: false);
        oneShots.Add((id, now + clip.Length));
        oneShotScales.Add(scale);
    }

    private void StopVoice()
    {
        if (voice != 0)
            Runtime.Audio.Backend.Stop(voice);
        voice = 0;
        playingUntil = double.NegativeInfinity;
    }

    internal override void OnAttached() => Runtime.Audio.Add(this);

    internal override void OnDetached()
    {
        Stop();
        Runtime.Audio.Remove(this);
    }

    /// <summary>Per frame: finished voices are forgotten; an inactive object falls silent.</summary>
    internal void Tick(double now)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            if (voice != 0 || oneShots.Count > 0)
                Stop();
            return;
        }
        if (voice != 0 && now >= playingUntil)
            voice = 0;
        for (int i = oneShots.Count - 1; i >= 0; i--)
            if (oneShots[i].Ends <= now)
            {
                oneShots.RemoveAt(i);
                oneShotScales.RemoveAt(i);
            }
    }
}
