using System.Globalization;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The player's desktop options, kept in the settings store under keys of their own beside the
/// game's: music and sound volume (0 to 1), mute and full screen (0 or 1). They act through the
/// runtime's master volumes and screen, so no behaviour of the game has to know about them.
/// </summary>
public static class GameOptions
{
    public const string KeyMusicVolume = "OPTIONS_MUSICVOLUME";
    public const string KeySoundVolume = "OPTIONS_SOUNDVOLUME";
    public const string KeyMute = "OPTIONS_MUTE";
    public const string KeyFullscreen = "OPTIONS_FULLSCREEN";

    /// <summary>The keys that hold the player's progress; resetting it deletes these and nothing else.</summary>
    public static readonly string[] ProgressKeys = { SettingsKeys.Stage, SettingsKeys.Breakpoint, SettingsKeys.Boss, SettingsKeys.PowerUp };

    /// <summary>Reads the stored options into the runtime; a value that is no option is dropped with a log line.</summary>
    public static void Apply(Runtime runtime)
    {
        runtime.Audio.MusicVolume = ReadVolume(runtime, KeyMusicVolume);
        runtime.Audio.SoundVolume = ReadVolume(runtime, KeySoundVolume);
        runtime.Audio.Muted = ReadSwitch(runtime, KeyMute);
        runtime.Screen.Fullscreen = ReadSwitch(runtime, KeyFullscreen);
    }

    public static void SetMusicVolume(Runtime runtime, float volume)
    {
        runtime.Audio.MusicVolume = volume;
        runtime.Settings.SetFloat(KeyMusicVolume, runtime.Audio.MusicVolume);
    }

    public static void SetSoundVolume(Runtime runtime, float volume)
    {
        runtime.Audio.SoundVolume = volume;
        runtime.Settings.SetFloat(KeySoundVolume, runtime.Audio.SoundVolume);
    }

    public static void SetMuted(Runtime runtime, bool muted)
    {
        runtime.Audio.Muted = muted;
        runtime.Settings.SetInt(KeyMute, muted ? 1 : 0);
    }

    public static void ToggleMute(Runtime runtime) => SetMuted(runtime, !runtime.Audio.Muted);

    public static void SetFullscreen(Runtime runtime, bool fullscreen)
    {
        runtime.Screen.Fullscreen = fullscreen;
        runtime.Settings.SetInt(KeyFullscreen, fullscreen ? 1 : 0);
    }

    /// <summary>Forgets the stage reached and where it would resume; the best stage, statistics, consent and options stay.</summary>
    public static void ResetProgress(Runtime runtime)
    {
        foreach (var key in ProgressKeys)
            runtime.Settings.DeleteKey(key);
        if (GameManager.Instance(runtime) is GameManager manager)
            manager.changingStage = false;
        runtime.Log.Line("Options: progress reset");
    }

    private static float ReadVolume(Runtime runtime, string key)
    {
        var store = runtime.Settings;
        if (!store.HasKey(key))
            return 1f;
        // A volume written as a whole number is still a volume.
        float value = store.GetFloat(key, float.NaN);
        if (float.IsNaN(value) && store.GetInt(key, -1) is int whole and (0 or 1))
            value = whole;
        if (float.IsFinite(value) && value is >= 0f and <= 1f)
            return value;
        runtime.Log.Line($"Options: \"{key}\" is not a volume from 0 to 1; dropped it");
        store.DeleteKey(key);
        return 1f;
    }

    private static bool ReadSwitch(Runtime runtime, string key)
    {
        var store = runtime.Settings;
        if (!store.HasKey(key))
            return false;
        int value = store.GetInt(key, -1);
        if (value is 0 or 1)
            return value == 1;
        runtime.Log.Line($"Options: \"{key}\" is not 0 or 1; dropped it");
        store.DeleteKey(key);
        return false;
    }

    /// <summary>A volume as the panel writes it: "75%".</summary>
    public static string Percent(float volume) =>
        ((int)MathF.Round(Math.Clamp(volume, 0f, 1f) * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}
