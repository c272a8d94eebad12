/*
 * Turns play requests into Raylib sounds or music streams and hands back integer voice ids. Play
 * picks the route by its loop flag: looping clips go to StartStream, others to StartSound, and
 * both return a voice kept in the voices table until Stop or Update takes it out. Ended voices are
 * not unloaded but pushed on a stack for their file, from which the next play of that file pops.
 * Update has to run regularly, since it feeds the streams and collects sounds that have ended.
 * Only the readAhead table and the closing flag are shared with the worker thread.
 */
using Raylib_cs;
using Virus.Engine;

namespace Virus.Desktop.Audio;

/// <summary>
/// Sound through Raylib. Short clips are loaded once per file and played through sound aliases,
/// so one clip can sound several times at once; looping clips (music) are streamed and fed in
/// <see cref="Update"/>. The runtime decides what counts as playing; this only makes the noise.
/// Short clips are read from disk ahead on a worker (<see cref="ReadAhead"/>), so the frame that
/// first plays one only hands it to the device.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Log log;
    /// <summary>
    /// A null value records a file that failed to load, so it is neither tried nor logged again.
    /// </summary>
    private readonly Dictionary<string, Sound?> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Stack<Sound>> idleAliases = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Stack<Music>> idleStreams = new(StringComparer.Ordinal);
    private readonly HashSet<string> failedStreams = new(StringComparer.Ordinal);
    private readonly Dictionary<int, RaylibVoice> voices = new();
    /// <summary>
    /// Filled and emptied within one Update; a field so that the list is reused between calls.
    /// </summary>
    private readonly List<int> finished = new();
    private int nextVoice;

    /// <summary>Clips longer than this are streamed when they loop and not worth holding ahead.</summary>
    public const long ReadAheadMaxBytes = 1 << 20;

    /// <summary>
    /// Keyed by file path, compared exactly, so a wave is found only when the clip's FilePath is
    /// spelled as the folder enumeration gave it. Whoever removes an entry must unload its wave.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Wave> readAhead = new(StringComparer.Ordinal);
    private Thread? reader;
    private volatile bool closing;

    private RaylibAudioBackend(Log log) => this.log = log;

    /// <summary>Opens the audio device; null when there is none (the caller keeps the silent backend).</summary>
    public static RaylibAudioBackend? TryOpen(Log log)
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady() ? new RaylibAudioBackend(log) : null;
    }

    /// <summary>Reads every short WAV under the folder into memory on a worker thread, from now on.</summary>
    public void ReadAhead(string soundsFolder)
    {
        // One reader per backend: later calls do nothing once it has started, while a missing
        // folder leaves a later call free to try.
        if (reader is not null || !Directory.Exists(soundsFolder))
            return;
        reader = new Thread(() =>
        {
            foreach (var file in Directory.EnumerateFiles(soundsFolder, "*.wav", SearchOption.AllDirectories))
            {
                if (closing)
                    return;
                // A file of exactly 1,048,576 bytes is still read; one byte more is skipped and
                // loads on its first play.
                if (new FileInfo(file).Length > ReadAheadMaxBytes)
                    continue;
                var wave = Raylib.LoadWave(file);
                if (!Raylib.IsWaveValid(wave) || !readAhead.TryAdd(file, wave))
                    Raylib.UnloadWave(wave);
            }
        }) { IsBackground = true, Name = "Sound reader", Priority = ThreadPriority.BelowNormal };
        reader.Start();
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (clip.FilePath is not string file)
            return 0;
        RaylibVoice? voice = loop ? StartStream(file, clip, volume) : StartSound(file, clip, volume);
        if (voice is null)
            return 0;
        // Ids start at 1, which leaves 0 to mean that nothing was started.
        int id = ++nextVoice;
        voices[id] = voice;
        return id;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var playing))
            return;
        if (playing.IsMusic)
            Raylib.StopMusicStream(playing.Music);
        else
            Raylib.StopSound(playing.Sound);
        Release(playing);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var playing))
            return;
        if (playing.IsMusic)
            Raylib.SetMusicVolume(playing.Music, volume);
        else
            Raylib.SetSoundVolume(playing.Sound, volume);
    }

    public void Update()
    {
        // Ended sounds are only noted here and removed after the loop, so the table is not changed
        // while it is enumerated. Streams never end here; they play until Stop.
        foreach (var (id, voice) in voices)
        {
            if (voice.IsMusic)
                Raylib.UpdateMusicStream(voice.Music);
            else if (!Raylib.IsSoundPlaying(voice.Sound))
                finished.Add(id);
        }
        foreach (int id in finished)
            if (voices.Remove(id, out var voice))
                Release(voice);
        finished.Clear();
    }

    private RaylibVoice? StartSound(string file, AudioClip clip, float volume)
    {
        if (!sounds.TryGetValue(file, out var loaded))
        {
            Sound sound;
            // Taking the wave out of the table makes this method its owner. The sound gets its own
            // copy of the samples, so the wave can be unloaded at once.
            if (readAhead.TryRemove(file, out var wave))
            {
                sound = Raylib.LoadSoundFromWave(wave);
                Raylib.UnloadWave(wave);
            }
            else
            {
                sound = Raylib.LoadSound(file);
            }
            loaded = Raylib.IsSoundValid(sound) ? sound : null;
            if (loaded is null)
                log.Line($"Sound could not be loaded: {clip.Path}");
            sounds[file] = loaded;
        }
        if (loaded is not Sound original)
            return null;
        var idle = IdleList(idleAliases, file);
        // Three overlapping plays of one file create three aliases; once those have ended, a
        // fourth play pops one of them instead of creating another.
        var alias = idle.Count > 0 ? idle.Pop() : Raylib.LoadSoundAlias(original);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        return new RaylibVoice(file, alias);
    }

    private RaylibVoice? StartStream(string file, AudioClip clip, float volume)
    {
        var idle = IdleList(idleStreams, file);
        Music music;
        if (idle.Count > 0)
        {
            music = idle.Pop();
        }
        else
        {
            if (failedStreams.Contains(file))
                return null;
            music = Raylib.LoadMusicStream(file);
            if (!Raylib.IsMusicValid(music))
            {
                failedStreams.Add(file);
                log.Line($"Music could not be loaded: {clip.Path}");
                return null;
            }
        }
        // Music is a struct, so the flag must be set before the voice takes its copy.
        music.Looping = true;
        Raylib.SetMusicVolume(music, volume);
        Raylib.PlayMusicStream(music);
        return new RaylibVoice(file, music);
    }

    private void Release(RaylibVoice voice)
    {
        if (voice.IsMusic)
            IdleList(idleStreams, voice.File).Push(voice.Music);
        else
            IdleList(idleAliases, voice.File).Push(voice.Sound);
    }

    private static Stack<T> IdleList<T>(Dictionary<string, Stack<T>> lists, string file)
    {
        if (!lists.TryGetValue(file, out var list))
            lists[file] = list = new Stack<T>();
        return list;
    }

    public void Dispose()
    {
        closing = true;
        // The worker checks the flag before each file, so this waits for at most the file in hand.
        // After it, nothing adds to readAhead and the waves can be unloaded.
        reader?.Join();
        foreach (var wave in readAhead.Values)
            Raylib.UnloadWave(wave);
        readAhead.Clear();
        // Stop removes from voices, hence the copied keys. It also moves each voice to its idle
        // stack, so the loops below reach every alias and stream.
        foreach (int id in voices.Keys.ToArray())
            Stop(id);
        foreach (var aliases in idleAliases.Values)
            foreach (var alias in aliases)
                Raylib.UnloadSoundAlias(alias);
        foreach (var streams in idleStreams.Values)
            foreach (var music in streams)
                Raylib.UnloadMusicStream(music);
        // Aliases share the sample data of these sounds, so the originals go after them, and the
        // device closes last.
        foreach (var sound in sounds.Values)
            if (sound is Sound loaded)
                Raylib.UnloadSound(loaded);
        idleAliases.Clear();
        idleStreams.Clear();
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
