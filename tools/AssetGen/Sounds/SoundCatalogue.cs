namespace Virus.AssetGen.Synth;

/// <summary>One clip: its resource path, the list entry it fills, and how to make it.</summary>
/// <param name="Path">Resource path; the file is assets/ + path + ".wav".</param>
/// <param name="Slot">The entry it fills, e.g. "Sounds 4" or "Musics 0"; empty for clips loaded by path.</param>
/// <param name="Loops">Made to loop: its last sample runs straight on into its first.</param>
/// <param name="Volume">
/// Suggested volume of its sound source. Every clip peaks at -1 dBFS, so dense ones (a held horn) are
/// louder than sparse ones (a click); this evens them out, and keeps the shot, heard five times a
/// second, in the background. Music is 1: the game fades music itself.
/// </param>
public sealed record SoundEntry(string Path, string Slot, bool Loops, double Volume, string Description, Func<Signal> Render);

/// <summary>
/// Every sound of the game by resource path. The scene wires the controller's lists by slot:
/// entry N of <see cref="EffectSlots"/> is the clip of the "Sounds" object's Nth source, entry N of
/// <see cref="MusicSlots"/> that of the "Musics" object's. Sources of clips marked "loop" should loop.
/// </summary>
/// <remarks>
/// <code>
/// slot  "Sounds" list                        loop  volume what it is
///    0  Sounds/Effects/Shot                       0.45   light falling "pew" of every shot but the flame
///    1  Sounds/Effects/EnemyKill                  0.9    wet pop and crackle of an enemy bursting
///    2  Sounds/Effects/PlanetHit                  1      deep thud and low rumbling rubble; also each blast of the planet's end
///    3  Sounds/Effects/ShipHit                    1      wobbling electric zap, the ship loses a life
///    4  Sounds/Effects/PlanetAlarm          loop  0.4    two-tone horn, 0.5 s high, 0.5 s low (in step with the red flash)
///    5  Sounds/Effects/CannonFire                 0.9    hollow "thoonk" from the barrel and a whistle climbing after the bomb
///    6  Sounds/Effects/BombBlast                  1      the big explosion: sub boom, debris, echo
///    7  Sounds/Effects/BombButton                 0.8    bright rising bubble as the bomb button pops in
///    8  Sounds/Effects/BossKill             loop  0.8    explosions going off over a rumble while a boss breaks up
///    9  Sounds/Effects/BossTitle                  0.9    two low brass stabs a semitone apart and a dark chord
///   10  Sounds/Effects/ShipLeave                  0.9    rising whoosh and engine as the ship flies home
///   11  Sounds/Effects/GlassBossRoll              0.8    glassy tones trembling faster: the glass boss spins up
///   12  Sounds/Effects/GlassBossThorns            1      metallic "shing" of thrown thorns
///   13  Sounds/Effects/FlameShot                  0.8    roaring "fwoosh" with crackling fire
///   14  Sounds/Effects/FlameHit                   1      sizzle as the flame melts glass
///   15  Sounds/Effects/FlameTick                  0.7    short clock beep, one per second of the countdown
///   16  Sounds/Effects/FlameEnd                   0.5    stepped falling power-down
///   17  Sounds/Effects/CoronaForming        loop  0.6    beating low drone with a cold shimmer: the stage-3 boss gathers
///   18  Sounds/Effects/Growth               loop  0.5    swelling rising "bloop" every 0.6 s: growing, arriving
///   19  Sounds/Effects/Eyes                       0.8    quick bright "bling" of an eye opening
///   20  Sounds/Effects/Counting                   0.9    four rising beeps and a bright last one, 2.0 s
///   21  Sounds/Effects/CoronaShot                 0.8    eight bubbly pops 0.1 s apart: one volley
///   22  Sounds/Effects/BacteriaBossHit            0.8    short squelch
///   23  Sounds/Effects/BacteriaBossAttack         0.8    rising, throbbing charge of a dive
///   24  Sounds/Effects/BacteriaBossSlam           1      heavy squelchy crunch and a throaty growl after the dives
///   25  Sounds/Effects/ShipGlassBreak             1      the ship's glass shattering
///   26  Sounds/Effects/ShipExplosion              1      bright crackling blast with flying metal and glass: the ship blowing up
///   27  Sounds/Effects/Pause                      0.8    soft wooden minor third falling, its tone closing
///   28  Sounds/Effects/Resume                     0.8    three bright bell notes rising a fourth and an octave
///
/// slot  "Musics" list                        loop  volume what it is
///    0  Sounds/Music/Title                  loop  1      inviting and catchy, C major, 120 BPM, 32 s
///    1  Sounds/Music/Stage                  loop  1      driving, E minor, 144 BPM, 40 s
///    2  Sounds/Music/Boss                   loop  1      tense and fast, D minor, 168 BPM, 34 s
///    3  Sounds/Music/Victory                      1      fanfare of exactly 4 s; the ship leaves when it ends
///    4  Sounds/Music/WorldMap               loop  1      calm travel theme, G major pentatonic, 92 BPM, 42 s
///
///       loaded by path                            volume what it is
///       Sounds/Countries/1 .. 4                   0.9    motif of China, Thailand, Japan, South Korea (stage 1..4)
///       Sounds/UI/Play                            0.7    the Play button: a bright rising arpeggio
///       Sounds/UI/Button                          0.8    every other button (panels, links, continue): a dry click
///       Sounds/UI/ProgressSegment                 0.7    progress bar sound 0: a segment has filled
///       Sounds/UI/ProgressComplete                0.8    progress bar sound 1: the boss segment, the bar complete
///       Sounds/UI/MapMark                         0.8    world map sound 0: a country lights up
///       Sounds/Creatures/GreenBacteria            0.5    a green bacterium's own "bip-bop" voice
/// </code>
/// </remarks>
public static class SoundCatalogue
{
    public static IReadOnlyList<SoundEntry> All { get; } = Build();

    /// <summary>Entry N is the path of the controller's sound slot N.</summary>
    public static IReadOnlyList<string> EffectSlots { get; } = SlotPaths("Sounds ");

    /// <summary>Entry N is the path of the controller's music slot N.</summary>
    public static IReadOnlyList<string> MusicSlots { get; } = SlotPaths("Musics ");

    public static SoundEntry Find(string path) =>
        All.FirstOrDefault(e => e.Path == path) ?? throw new KeyNotFoundException($"No sound at \"{path}\".");

    /// <summary>Renders one clip by its resource path to the bytes of its WAV file.</summary>
    public static byte[] RenderWav(string path) => WavWriter.Encode(Find(path).Render());

    /// <summary>The file of a resource path inside the assets folder.</summary>
    public static string FileFor(string assetsFolder, string path) =>
        System.IO.Path.Combine(assetsFolder, System.IO.Path.Combine(path.Split('/')) + ".wav");

    private static List<SoundEntry> Build()
    {
        var list = new List<SoundEntry>();

        void Effect(int slot, string name, bool loops, double volume, string description, Func<Signal> render) =>
            list.Add(new SoundEntry("Sounds/Effects/" + name, "Sounds " + slot, loops, volume, description, render));

        Effect(0, "Shot", false, 0.45, "a shot of any kind but the flame", SoundEffects.Shot);
        Effect(1, "EnemyKill", false, 0.9, "an ordinary enemy is destroyed", SoundEffects.EnemyKill);
        Effect(2, "PlanetHit", false, 1, "an enemy reaches the planet; each blast of its explosion", SoundEffects.PlanetHit);
        Effect(3, "ShipHit", false, 1, "the ship is hit and still has lives", SoundEffects.ShipHit);
        Effect(4, "PlanetAlarm", true, 0.4, "the planet's alarm while one small planet is left", SoundEffects.PlanetAlarm);
        Effect(5, "CannonFire", false, 0.9, "the cannon fires a bomb", SoundEffects.CannonFire);
        Effect(6, "BombBlast", false, 1, "the bomb explodes", SoundEffects.BombBlast);
        Effect(7, "BombButton", false, 0.8, "the bomb button is shown", SoundEffects.BombButton);
        Effect(8, "BossKill", true, 0.8, "a boss-kill sequence runs", SoundEffects.BossKill);
        Effect(9, "BossTitle", false, 0.9, "the boss title is shown", SoundEffects.BossTitle);
        Effect(10, "ShipLeave", false, 0.9, "the ship flies away after a won stage", SoundEffects.ShipLeave);
        Effect(11, "GlassBossRoll", false, 0.8, "the glass boss rolls fast or warns before its thorns", SoundEffects.GlassBossRoll);
        Effect(12, "GlassBossThorns", false, 1, "the glass boss throws thorns", SoundEffects.GlassBossThorns);
        Effect(13, "FlameShot", false, 0.8, "a flame shot is fired", SoundEffects.FlameShot);
        Effect(14, "FlameHit", false, 1, "a flame shot hits a glass virus", SoundEffects.FlameHit);
        Effect(15, "FlameTick", false, 0.7, "each second of the flame shot's countdown", SoundEffects.FlameTick);
        Effect(16, "FlameEnd", false, 0.5, "the flame shot ends", SoundEffects.FlameEnd);
        Effect(17, "CoronaForming", true, 0.6, "the stage-3 boss wave gathers", SoundEffects.CoronaForming);
        Effect(18, "Growth", true, 0.5, "the corona boss grows; the bacteria boss arrives and throws", SoundEffects.Growth);
        Effect(19, "Eyes", false, 0.8, "the corona boss's eyes open", SoundEffects.Eyes);
        Effect(20, "Counting", false, 0.9, "the corona boss's shots are counted; the bacteria boss arrives", SoundEffects.Counting);
        Effect(21, "CoronaShot", false, 0.8, "a volley of the corona boss", SoundEffects.CoronaShot);
        Effect(22, "BacteriaBossHit", false, 0.8, "the bacteria boss is hit, and arrives", SoundEffects.BacteriaBossHit);
        Effect(23, "BacteriaBossAttack", false, 0.8, "the bacteria boss dives at the ship", SoundEffects.BacteriaBossAttack);
        Effect(24, "BacteriaBossSlam", false, 1, "the bacteria boss ends its attack", SoundEffects.BacteriaBossSlam);
        Effect(25, "ShipGlassBreak", false, 1, "the ship is destroyed: its glass breaks", SoundEffects.ShipGlassBreak);
        Effect(26, "ShipExplosion", false, 1, "the ship is destroyed: it explodes", SoundEffects.ShipExplosion);
        Effect(27, "Pause", false, 0.8, "the game is paused", SoundEffects.Pause);
        Effect(28, "Resume", false, 0.8, "the game is resumed", SoundEffects.Resume);

        void Song(int slot, string name, bool loops, string description, Func<Signal> render) =>
            list.Add(new SoundEntry("Sounds/Music/" + name, "Musics " + slot, loops, 1, description, render));

        Song(0, "Title", true, "title music", Music.Title);
        Song(1, "Stage", true, "stage music", Music.Stage);
        Song(2, "Boss", true, "boss music", Music.Boss);
        Song(3, "Victory", false, "victory fanfare", Music.Victory);
        Song(4, "WorldMap", true, "world map music", Music.WorldMap);

        void ByPath(string path, double volume, string description, Func<Signal> render) =>
            list.Add(new SoundEntry(path, "", false, volume, description, render));

        ByPath("Sounds/Countries/1", 0.9, "China, stage 1", Countries.China);
        ByPath("Sounds/Countries/2", 0.9, "Thailand, stage 2", Countries.Thailand);
        ByPath("Sounds/Countries/3", 0.9, "Japan, stage 3", Countries.Japan);
        ByPath("Sounds/Countries/4", 0.9, "South Korea, stage 4", Countries.SouthKorea);
        ByPath("Sounds/UI/Play", 0.7, "the Play button", SoundEffects.PlayButton);
        ByPath("Sounds/UI/Button", 0.8, "every other button", SoundEffects.ButtonClick);
        ByPath("Sounds/UI/ProgressSegment", 0.7, "a progress segment has filled", SoundEffects.ProgressSegment);
        ByPath("Sounds/UI/ProgressComplete", 0.8, "the boss segment: the bar is complete", SoundEffects.ProgressComplete);
        ByPath("Sounds/UI/MapMark", 0.8, "a country lights up on the world map", SoundEffects.MapMark);
        ByPath("Sounds/Creatures/GreenBacteria", 0.5, "a green bacterium's voice", SoundEffects.GreenBacteria);

        return list;
    }

    private static List<string> SlotPaths(string prefix) =>
        All.Where(e => e.Slot.StartsWith(prefix, StringComparison.Ordinal))
            .OrderBy(e => int.Parse(e.Slot[prefix.Length..], System.Globalization.CultureInfo.InvariantCulture))
            .Select(e => e.Path)
            .ToList();
}
