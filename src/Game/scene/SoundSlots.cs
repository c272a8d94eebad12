using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The clips of the controller's two lists, in slot order: entry N of <see cref="Effects"/> is sound N
/// (a source on "Sounds"), entry N of <see cref="Musics"/> is music N (a source on "Musics").
/// </summary>
public static class SoundSlots
{
    public static readonly (string Clip, bool Loop, float Volume)[] Effects =
    {
        ("Sounds/Effects/Shot", false, 0.45f),               // 0 a shot
        ("Sounds/Effects/EnemyKill", false, 0.9f),           // 1 an enemy destroyed
        ("Sounds/Effects/PlanetHit", false, 1f),             // 2 the planet hit
        ("Sounds/Effects/ShipHit", false, 1f),               // 3 the ship hit
        ("Sounds/Effects/PlanetAlarm", true, 0.4f),          // 4 the planet's alarm
        ("Sounds/Effects/CannonFire", false, 0.9f),          // 5 the cannon fires
        ("Sounds/Effects/BombBlast", false, 1f),             // 6 the bomb explodes
        ("Sounds/Effects/BombButton", false, 0.8f),          // 7 the bomb button shown
        ("Sounds/Effects/BossKill", true, 0.8f),             // 8 a boss-kill sequence
        ("Sounds/Effects/BossTitle", false, 0.9f),           // 9 the boss title
        ("Sounds/Effects/ShipLeave", false, 0.9f),           // 10 the ship leaves
        ("Sounds/Effects/GlassBossRoll", false, 0.8f),       // 11 the glass boss rolls
        ("Sounds/Effects/GlassBossThorns", false, 1f),       // 12 the glass boss throws thorns
        ("Sounds/Effects/FlameShot", false, 0.8f),           // 13 a flame shot
        ("Sounds/Effects/FlameHit", false, 1f),              // 14 a flame shot hits glass
        ("Sounds/Effects/FlameTick", false, 0.7f),           // 15 the flame countdown
        ("Sounds/Effects/FlameEnd", false, 0.5f),            // 16 the flame ends
        ("Sounds/Effects/CoronaForming", true, 0.6f),        // 17 the corona boss forms
        ("Sounds/Effects/Growth", true, 0.5f),               // 18 growth
        ("Sounds/Effects/Eyes", false, 0.8f),                // 19 the corona boss's eyes
        ("Sounds/Effects/Counting", false, 0.9f),            // 20 counting
        ("Sounds/Effects/CoronaShot", false, 0.8f),          // 21 the corona boss shoots
        ("Sounds/Effects/BacteriaBossHit", false, 0.8f),     // 22 the bacteria boss hit
        ("Sounds/Effects/BacteriaBossAttack", false, 0.8f),  // 23 the bacteria boss attacks
        ("Sounds/Effects/BacteriaBossSlam", false, 1f),      // 24 the bacteria boss slams
        ("Sounds/Effects/ShipGlassBreak", false, 1f),        // 25 the ship destroyed: glass
        ("Sounds/Effects/ShipExplosion", false, 1f),         // 26 the ship destroyed: blast
        ("Sounds/Effects/Pause", false, 0.8f),               // 27 paused
        ("Sounds/Effects/Resume", false, 0.8f),              // 28 resumed
    };

    public static readonly (string Clip, bool Loop, float Volume)[] Musics =
    {
        ("Sounds/Music/Title", true, 0.8f),     // 0 title
        ("Sounds/Music/Stage", true, 0.7f),     // 1 stage
        ("Sounds/Music/Boss", true, 0.75f),     // 2 boss
        ("Sounds/Music/Victory", false, 0.9f),  // 3 victory: its end lets the ship leave
        ("Sounds/Music/WorldMap", true, 0.7f),  // 4 world map
    };

    public static GameObject Build(Runtime runtime, string name, (string Clip, bool Loop, float Volume)[] slots)
    {
        var holder = new GameObject(runtime, name);
        foreach (var (clip, loop, volume) in slots)
            SceneParts.Source(holder, clip, loop, volume);
        return holder;
    }
}
