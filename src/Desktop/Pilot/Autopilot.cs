using System.Numerics;
using Virus.Desktop.Input;
using Virus.Engine;

namespace Virus.Desktop.Pilot;

/// <summary>
/// The built-in player. Before each frame it looks at the scene through a <see cref="SceneView"/> and
/// acts only through the runtime's input state, as a player's finger would: it answers the consent
/// panel, taps Play, steers the ship, fires bombs and takes (or refuses) continues.
/// </summary>
public sealed class Autopilot : IFrameInput
{
    // Seconds between taps on the same button, so a tap the game ignored is tried again without hammering it.
    private const float RetapSeconds = 0.5f;
    // Frames between fresh steering choices; the finger keeps the last one meanwhile.
    private const int PlanEvery = 2;
    private const float FrameSeconds = GameTime.FrameDelta;
    // The bomb bursts about half a second after the tap at this point and grows to this reach in another half.
    private static readonly Vector2 BlastCentre = new(-0.4f, 0.95f);
    private const float BlastReach = 2.3f;
    private const float BlastDelay = 0.9f;
    // Enemies the blast must be expected to take before the bomb is spent on them.
    private const int CrowdedScreen = 22;
    private const float PlanetTop = -4.9f;
    // A blinking ship is hidden for 0.15 s at a time and shown as long in between.
    private const int BlinkGapFrames = 20;
    // The glass boss's thorns fly straight out from it at 0.06 a frame.
    private const float ThornSpeed = 3.6f;
    private const float BlinkSeconds = 2f;

    private readonly SceneView view;
    private readonly Finger finger;
    private readonly PilotSettings settings;
    private readonly Steering steering = new();
    private readonly BacteriaWatch bacteria = new();
    private readonly CoronaSight corona = new();
    private readonly ShotsInFlight shots = new();
    private readonly HashSet<Vector2> doomed = new();
    private readonly ContinueTaker continues;
    private readonly List<SeenObject> seenEnemies = new();
    private readonly List<SeenObject> glassSeen = new();
    private readonly List<SeenObject> thornsSeen = new();
    private readonly List<SeenObject> moonsSeen = new();
    private readonly List<Threat> enemies = new();
    private readonly List<SeenObject> items = new();
    private readonly List<(Vector2 Position, float Radius)> drops = new();
    private readonly List<Threat> threats = new();
    private readonly Dictionary<string, Track> tracks = new(StringComparer.Ordinal);
    private readonly List<string> forgotten = new();
    private long lastTapFrame = long.MinValue / 2;
    private Vector2 target = new(0f, Steering.RestY);
    private long playFrames;
    private long lastStepCount = -1;
    private int noStepPhase = -1;
    private bool bombWanted;
    private bool shipInPlace;
    private Vector2 shipAt;
    private int lives = 4;
    private int moons = 4;
    private bool blinking;
    private long lastHiddenFrame = long.MinValue / 2;
    private long blinkStartFrame = long.MinValue / 2;
    private float untouchable;

    public Autopilot(SceneView view, InputState input, PilotSettings settings)
    {
        this.view = view;
        this.settings = settings;
        finger = new Finger(input);
        continues = new ContinueTaker(settings.RefuseContinue, settings.TakeContinueEvery);
    }

    public static Autopilot For(Runtime runtime, PilotSettings settings) => new(new SceneView(runtime), runtime.Input, settings);

    /// <summary>Bombs launched so far.</summary>
    public int BombsTapped { get; private set; }

    /// <summary>The enemies a bomb would have taken at the last look while one was held.</summary>
    public int LastBlastCount { get; private set; }

    public void BeforeFrame(Runtime runtime) => Act();

    /// <summary>Looks and acts once, just before a frame.</summary>
    public void Act()
    {
        LearnStepRhythm();
        if (finger.Tapping)
        {
            finger.Advance();
            return;
        }
        if (AnswerAd() || Consent() || continues.Step(view, this) || PressPlay())
            return;

        var ship = view.Find("Player");
        // The ship flies in from below to rest at y -3.36; steering starts once it has got there and
        // lasts while it is on the screen, wherever the dodging takes it.
        if (ship is not SeenObject seen || seen.Position.Y < Steering.MinY - 0.3f)
        {
            shipInPlace = false;
            finger.Lift();
            return;
        }
        if (seen.Position.Y >= Steering.RestY - 0.05f)
            shipInPlace = true;
        if (!shipInPlace)
        {
            playFrames = 0;
            finger.Lift();
            return;
        }
        playFrames++;
        shipAt = seen.Position;
        ReadStatus(seen);
        Track();
        if (Bomb())
            return;
        Steer(seen);
    }

    /// <summary>Taps the named object if it is on the screen and was not tapped a moment ago.</summary>
    internal bool TapIfShown(string name)
    {
        if (view.Find(name) is not SeenObject button)
            return false;
        return TapAt(button.Position);
    }

    internal bool TapAt(Vector2 world) => view.ToScreen(world) is Vector2 screen ? TapScreen(screen) : (view.Frame - lastTapFrame) * FrameSeconds < RetapSeconds;

    private bool TapScreen(Vector2 screen)
    {
        if ((view.Frame - lastTapFrame) * FrameSeconds < RetapSeconds)
            return true;
        finger.Tap(screen);
        lastTapFrame = view.Frame;
        return true;
    }

    /// <summary>
    /// A full-screen ad over the game: the card is closed with its button once that shows; the rewarded
    /// video is watched to its end, untouched, since a tap there could skip it.
    /// </summary>
    private bool AnswerAd()
    {
        if (!view.AdCoversGame)
            return false;
        if (view.AdCloseButton is Vector2 close)
            return TapScreen(close);
        finger.Lift();
        return true;
    }

    private bool Consent()
    {
        if (view.Find("ButtonGDPRClose") is not null)
            return TapIfShown("ButtonGDPRClose");
        return TapIfShown(settings.ConsentYes ? "ButtonGDPRYes" : "ButtonGDPRNo");
    }

    private bool PressPlay()
    {
        if (view.Find("Play") is not SeenObject play || play.Color.A < 1f)
            return false;
        // Play waits for the black start fade to clear the screen.
        if (view.Find("PanelBlack") is SeenObject black && black.Color.A > 0f && MathF.Abs(black.Position.X) < 10f)
            return false;
        return TapAt(play.Position);
    }

    private void Track()
    {
        view.FindAll("GreenVirus", seenEnemies);
        view.FindAll("GlassVirus", glassSeen);
        foreach (var glass in glassSeen)
        {
            // A ring member fading in (or away) can neither be shot nor touch the ship.
            if (glass.Color.A >= 0.99f)
                seenEnemies.Add(glass);
        }
        view.FindAll("PowerUp", items);
        enemies.Clear();
        threats.Clear();
        drops.Clear();
        long frame = view.Frame;
        // A touch kills the virus too, so while lives are to spare it is worth little more than the shots it saves.
        bool jetOn = view.IsSpraying("ParticlesBigGreenVirus") || view.Find("GlassVirusBoss") is not null;
        // Under the boss's jet every life is needed for the long fight, and so in the glass stage, whose
        // boss's thorns take lives; no power-up is worth flying into a ring for.
        float touchCost = lives >= 2 && !jetOn && glassSeen.Count == 0 ? 6f : 80f;
        foreach (var enemy in seenEnemies)
        {
            // The group that holds them has no size of its own.
            if (enemy.Radius <= 0f)
                continue;
            if (!tracks.TryGetValue(enemy.Key, out var track))
                tracks[enemy.Key] = track = new Track();
            if (track.LastFrame != frame)
                track.See(enemy.Position, frame, FrameSeconds);
            var velocity = track.Velocity;
            shots.SawLife(enemy.Key, enemy.Number);
            var threat = new Threat(enemy.Position, velocity, enemy.Radius, 0.12f, touchCost, 0f, Math.Max(1, enemy.Number), 0f, enemy.Number > 0 && enemy.Radius <= 1f);
            threats.Add(threat);
            if (enemy.Position.Y < Steering.ScreenTop)
                enemies.Add(threat);
        }
        shots.Look(view);
        bacteria.Look(view, frame, FrameSeconds, touchCost, threats, enemies, shots);
        corona.Look(view, frame, FrameSeconds, touchCost, threats, enemies, Steering.ScreenTop, shots);
        // Aimed at for what the shots already under way leave of them.
        shots.Settle(enemies, doomed);
        if (view.Find("ParticlesBigGreenVirus") is SeenObject jet)
        {
            view.Particles("ParticlesBigGreenVirus", drops);
            foreach (var (position, radius) in drops)
            {
                // The jet's drops fly straight out from its mouth, and hurt without killing anything.
                var away = position - jet.Position;
                var heading = away.LengthSquared() > 1e-6f ? Vector2.Normalize(away) : new Vector2(0f, -1f);
                // They leave at 3.2 to 3.8 units a second.
                threats.Add(new Threat(position, heading * 3.5f, radius, 0.08f, 80f, 0.3f));
            }
        }
        view.FindAll("ThornCopy", thornsSeen);
        if (thornsSeen.Count > 0)
        {
            var boss = view.Find("GlassVirusBoss");
            foreach (var thorn in thornsSeen)
            {
                var away = boss is SeenObject from ? thorn.Position - from.Position : new Vector2(0f, -1f);
                var heading = away.LengthSquared() > 1e-6f ? Vector2.Normalize(away) : new Vector2(0f, -1f);
                threats.Add(new Threat(thorn.Position, heading * ThornSpeed, thorn.Radius, 0.12f, 80f, 0.2f));
            }
        }
        if (tracks.Count > 4 * seenEnemies.Count + 64)
            Forget(frame);
    }

    private void Forget(long frame)
    {
        forgotten.Clear();
        foreach (var (name, track) in tracks)
            if (track.LastFrame < frame - 2)
                forgotten.Add(name);
        foreach (var name in forgotten)
            tracks.Remove(name);
    }

    /// <summary>What the screen says about the ship's lives, the planet's moons and whether the ship is blinking.</summary>
    private void ReadStatus(SeenObject ship)
    {
        lives = view.Find("NumberLifes") is SeenObject digits && digits.Digit >= 0 ? digits.Digit : 4;
        view.FindAll("SmallPlanet", moonsSeen);
        moons = 0;
        foreach (var moon in moonsSeen)
            if (moon.Name.Length > "SmallPlanet".Length)
                moons++;
        // After a hit the ship blinks for 2 s, and nothing touches it meanwhile.
        if (ship.Color.A <= 0f)
        {
            if (view.Frame - lastHiddenFrame >= BlinkGapFrames)
                blinkStartFrame = view.Frame;
            lastHiddenFrame = view.Frame;
        }
        blinking = view.Frame - lastHiddenFrame < BlinkGapFrames;
        untouchable = blinking ? MathF.Max(0f, BlinkSeconds - (view.Frame - blinkStartFrame) * FrameSeconds - 0.1f) : 0f;
    }

    /// <summary>How many enemies the bomb's blast would take if launched now.</summary>
    private int BlastCount()
    {
        int count = 0;
        foreach (var enemy in enemies)
        {
            var then = enemy.Position + enemy.Velocity * BlastDelay;
            if (Vector2.Distance(then, BlastCentre) < BlastReach + enemy.Radius * 0.8f)
                count++;
        }
        return count;
    }

    private bool Bomb()
    {
        // The bomb button shows while a bomb is held and is white when it can be tapped.
        bombWanted = false;
        if (view.Find("ButtonBomb") is not SeenObject button || button.Color.R < 1f || button.Color.A <= 0f)
            return false;
        bool bossWaiting = bacteria.BossWaiting;
        foreach (var enemy in enemies)
        {
            // The boss, large and without its jet: its first life is gone and only the bomb finishes it.
            if (enemy.Radius > 1f && !view.IsSpraying("ParticlesBigGreenVirus") && enemy.Position.Y < 4.5f && view.Find("GlassVirusBoss") is null)
                bossWaiting = true;
        }
        // The glass boss sheds its shards once its first life is gone; then only the bomb finishes it.
        if (view.IsSpraying("ParticlesGlassVirusBoss") && view.Find("GlassVirusBoss") is not null)
            bossWaiting = true;
        LastBlastCount = BlastCount();
        // The last moon or the last life about to go: better a smaller blast now than none.
        bool cornered = (moons <= 1 || lives <= 1) && LastBlastCount >= 4 && Passing() is not null;
        bool crowded = LastBlastCount >= CrowdedScreen;
        if (!bossWaiting && !crowded && !cornered)
            return false;
        bombWanted = true;
        // The tap pulls the ship towards the button for one physics step as the finger lifts; lift it
        // in a frame without a physics step so the ship stays where it is.
        // A held finger lifts first, so the press lands one frame later and its lift one after that.
        int liftFrame = finger.Down ? 3 : 2;
        if (noStepPhase >= 0 && (view.Frame + liftFrame) % 6 != noStepPhase)
            return false;
        if (!TapAt(button.Position))
            return false;
        BombsTapped++;
        return true;
    }

    /// <summary>The lowest enemy already below the ship's line of fire and still above the planet: it will get through.</summary>
    private Threat? Passing()
    {
        Threat? lowest = null;
        foreach (var enemy in enemies)
        {
            var p = enemy.Position;
            if (p.Y < shipAt.Y + Steering.ShotStart - enemy.Radius && p.Y > PlanetTop && (lowest is null || p.Y < lowest.Value.Position.Y))
                lowest = enemy;
        }
        return lowest;
    }

    private void Steer(SeenObject ship)
    {
        if (settings.Style == PilotStyle.Sacrifice && playFrames * FrameSeconds > settings.SacrificeAfterSeconds)
        {
            // Power-ups still: a wave may wait for one to be taken.
            target = items.Count > 0 ? Steering.Clamp(items[0].Position) : Steering.Ram(ship.Position, enemies);
        }
        else if (!blinking && lives >= 2 && lives >= moons && !corona.SparesLives && !bacteria.SparesLives && !view.IsSpraying("ParticlesBigGreenVirus") && Passing() is Threat getting)
        {
            // Spend a life rather than a moon while lives are the larger store: the touch kills it.
            target = Steering.Meet(ship.Position, getting);
        }
        else if (playFrames % PlanEvery == 1 || bombWanted)
        {
            Vector2? item = items.Count > 0 ? items[0].Position : null;
            corona.ChooseFocus(ship.Position, ship.Position.Y + Steering.ShotStart, doomed);
            var aimAt = corona.Active ? corona.Focus : enemies;
            target = steering.Choose(ship.Position, ship.HalfSize, target, threats, aimAt, item, untouchable, view.Frame + 1, noStepPhase);
        }
        // A fresh press begins on the ship itself, where it cannot tap a button by mistake.
        var press = finger.Down ? target : ship.Position;
        if (view.ToScreen(press) is Vector2 screen)
            finger.Hold(screen);
    }

    /// <summary>Physics steps come five to six frames; note which frame of the six has none.</summary>
    private void LearnStepRhythm()
    {
        long steps = view.PhysicsSteps;
        if (lastStepCount >= 0 && steps == lastStepCount)
            noStepPhase = (int)(view.Frame % 6);
        lastStepCount = steps;
    }
}
