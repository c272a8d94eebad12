/*
 * Drives the engine's sound and input through a World and checks what comes out at the far side.
 * For sound, a backend that only records volumes stands in for the device, so the tests read the
 * product of source volume, master volume and mute per voice. For input, state is set between
 * frames and becomes visible when a frame samples it.
 */
using System.Numerics;

namespace Virus.Engine.Tests;

public class MasterVolumeAndPadTests
{
    /// <summary>Remembers the volume each voice was last given.</summary>
    private sealed class VolumeBackend : IAudioBackend
    {
        /// <summary>
        /// Counted up before use, so voices are 1, 2, 3 in the order of playing and the highest key
        /// is the newest sound.
        /// </summary>
        private int next;
        public Dictionary<int, float> Volumes { get; } = new();

        public int Play(AudioClip clip, float volume, bool loop)
        {
            Volumes[++next] = volume;
            return next;
        }

        public void Stop(int voice) => Volumes.Remove(voice);
        public void SetVolume(int voice, float volume) => Volumes[voice] = volume;
        public void Update() { }
    }

    [Fact]
    public void MasterVolumesAndMuteScaleWhatTheBackendHearsAndNeverWhatPlays()
    {
        using var world = new World();
        var backend = new VolumeBackend();
        world.Runtime.Audio.Backend = backend;
        var music = world.Spawn<AudioSource>("Music");
        music.Channel = AudioChannel.Music;
        music.Clip = new AudioClip("Sounds/Music", null, 10f);
        music.Loop = true;
        music.Volume = 0.8f;
        var effect = world.Spawn<AudioSource>("Effect");
        effect.Clip = new AudioClip("Sounds/Hit", null, 5f);
        effect.Volume = 0.5f;
        music.Play();
        effect.Play();
        effect.PlayOneShot(effect.Clip, 0.5f);

        world.Runtime.Audio.MusicVolume = 0.5f;
        world.Runtime.Audio.SoundVolume = 0.2f;
        // Music is 0.8 × 0.5 = 0.4, the effect 0.5 × 0.2 = 0.1, and the one shot 0.5 × 0.5 × 0.2 =
        // 0.05, its own scale on top of the source's.
        Assert.Equal([0.4f, 0.1f, 0.05f], backend.Volumes.Values.Select(v => MathF.Round(v, 4)));

        world.Runtime.Audio.Muted = true;
        Assert.All(backend.Volumes.Values, volume => Assert.Equal(0f, volume));
        Assert.True(music.IsPlaying);
        Assert.True(effect.IsPlaying);
        // A sound started while muted starts silent, and the source keeps its own volume.
        effect.Play();
        Assert.Equal(0f, backend.Volumes[backend.Volumes.Keys.Max()]);
        Assert.Equal(0.5f, effect.Volume);

        world.Runtime.Audio.Muted = false;
        Assert.Equal(0.4f, backend.Volumes[1], 4);
        Assert.Equal(0.1f, backend.Volumes[backend.Volumes.Keys.Max()], 4);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(0.3f, 0.3f)]
    public void AMasterVolumeOutside0To1IsClamped(float asked, float kept)
    {
        using var world = new World();
        world.Runtime.Audio.MusicVolume = asked;
        // NaN becomes full volume, not silence, while a negative number becomes 0.
        Assert.Equal(kept, world.Runtime.Audio.MusicVolume);
    }

    [Fact]
    public void PadButtonsAndFocusAreSampledOnceAFrameAndShortPressesStillCount()
    {
        using var world = new World();
        var input = world.Runtime.Input;

        input.SetPadButton(PadButton.A, true);
        input.SetPadButton(PadButton.A, false);
        input.SetPadStick(new Vector2(3f, float.NaN));
        // The stick still reads zero, since no frame has sampled it yet.
        Assert.Equal(Vector2.Zero, input.PadStick);
        world.Frames(1);
        Assert.True(input.GetPadButtonDown(PadButton.A));
        // Each axis is mended by itself: 3 is cut to 1 and NaN becomes 0.
        Assert.Equal(new Vector2(1f, 0f), input.PadStick);
        world.Frames(1);
        Assert.False(input.GetPadButton(PadButton.A));

        input.SetFocused(false);
        input.SetFocused(true);
        world.Frames(1);
        Assert.True(input.FocusLost);
        Assert.True(input.Focused);
        world.Frames(1);
        Assert.False(input.FocusLost);

        input.SetPadButton(PadButton.Start, true);
        input.SetFocused(false);
        // Drops the press made before any frame saw it, but leaves the focus as it was set.
        input.ReleaseAll();
        world.Frames(1);
        Assert.False(input.GetPadButton(PadButton.Start));
        Assert.False(input.Focused);
        Assert.Equal(Vector2.Zero, input.PadStick);
    }
}
