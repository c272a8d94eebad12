using Raylib_cs;

namespace Virus.Desktop.Audio;

/// <summary>One playing sound: an alias of a loaded sound, or a music stream for looping clips.</summary>
public sealed class RaylibVoice
{
    public RaylibVoice(string file, Sound sound)
    {
        File = file;
        Sound = sound;
    }

    public RaylibVoice(string file, Music music)
    {
        File = file;
        Music = music;
        IsMusic = true;
    }

    public string File { get; }
    public bool IsMusic { get; }
    public Sound Sound { get; }
    public Music Music { get; }
}
