using System.Numerics;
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
    private const int CrowdedScreen = 16;
    private static readonly Vector2 BlastCentre = new(-0.4f, 0.95f);
    private const float BlastReach = 2.2f;

    private readonly SceneView view;
    private readonly Finger finger;
    private readonly PilotSettings settings;
    private readonly Steering steering = new();
    private readonly ContinueTaker continues;
    private readonly List<SeenObject> enemies = new();
    private readonly List<SeenObject> items = new();
    private readonly List<(Vector2 Position, float Radius)> drops = new();
    private readonly List<Threat> threats = new();
    private readonly Dictionary<string, (Vector2 Position, long Frame, Vector2 Velocity)> tracks = new(StringComparer.Ordinal);
    private long lastTapFrame = long.MinValue / 2;
    private Vector2 target = new(0f, Steering.RestY);
    private long playFrames;
    private long lastStepCount = -1;
    private int noStepPhase = -1;
    private bool bombWanted;

    public Autopilot(SceneView view, InputState input, PilotSettings settings)
    {
        this.view = view;
        this.settings = settings;
        finger = new Finger(input);
        continues = new ContinueTaker(settings.RefuseContinue);
    }

    public static Autopilot For(Runtime runtime, PilotSettings settings) => new(new SceneView(runtime), runtime.Input, settings);

    /// <summary>Bombs launched so far.</summary>
    public int BombsTapped { get; private set; }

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
        if (Consent() || continues.Step(view, this) || PressPlay())
            return;

        var ship = view.Find("Player");
        // The ship rests at y -3.36 once it has flown in; before that steering does nothing.
        if (ship is not SeenObject seen || seen.Position.Y < Steering.RestY - 0.05f)
        {
            playFrames = 0;
            finger.Lift();
            return;
        }
        playFrames++;
        Track();
        if (Bomb(seen))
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

    internal bool TapAt(Vector2 world)
    {
        if ((view.Frame - lastTapFrame) * FrameSeconds < RetapSeconds)
            return true;
        if (view.ToScreen(world) is not Vector2 screen)
            return false;
        finger.Tap(screen);
        lastTapFrame = view.Frame;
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
        view.FindAll("GreenVirus", enemies);
        view.FindAll("PowerUp", items);
        threats.Clear();
        long frame = view.Frame;
        foreach (var enemy in enemies)
        {
            var velocity = Vector2.Zero;
            if (tracks.TryGetValue(enemy.Name, out var last) && frame > last.Frame)
            {
                var seen = (enemy.Position - last.Position) / ((frame - last.Frame) * FrameSeconds);
                velocity = last.Frame == frame - 1 ? Vector2.Lerp(last.Velocity, seen, 0.5f) : seen;
            }
            tracks[enemy.Name] = (enemy.Position, frame, velocity);
            threats.Add(new Threat(enemy.Position, velocity, enemy.Radius, 0.12f));
        }
        if (view.Find("ParticlesBigGreenVirus") is SeenObject jet)
        {
            view.Particles("ParticlesBigGreenVirus", drops);
            foreach (var (position, radius) in drops)
            {
                // The jet's drops fly straight out from its mouth.
                var away = position - jet.Position;
                var heading = away.LengthSquared() > 1e-6f ? Vector2.Normalize(away) : new Vector2(0f, -1f);
                threats.Add(new Threat(position, heading * 3.5f, radius, 0.06f));
            }
        }
        if (tracks.Count > 4 * enemies.Count + 64)
            Forget(frame);
    }

    private void Forget(long frame)
    {
        foreach (var name in tracks.Where(t => t.Value.Frame < frame - 2).Select(t => t.Key).ToList())
            tracks.Remove(name);
    }

    private bool Bomb(SeenObject ship)
    {
        // The bomb button shows while a bomb is held and is white when it can be tapped.
        bombWanted = false;
        if (view.Find("ButtonBomb") is not SeenObject button || button.Color.R < 1f || button.Color.A <= 0f)
            return false;
        bool bossWaiting = false;
        int inBlast = 0;
        foreach (var enemy in enemies)
        {
            // Where the bomb will burst, about half a second after the tap, and how far it reaches.
            var soon = enemy.Position + new Vector2(0f, -0.4f);
            if (Vector2.Distance(soon, BlastCentre) < BlastReach + enemy.Radius)
                inBlast++;
            // The boss, large and without its jet: its first life is gone and only the bomb finishes it.
            if (enemy.Radius > 1f && !view.IsSpraying("ParticlesBigGreenVirus") && enemy.Position.Y < 4.5f)
                bossWaiting = true;
        }
        bool crowded = inBlast >= CrowdedScreen || steering.LastDanger > 0.5f;
        if (!bossWaiting && !crowded)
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

    private void Steer(SeenObject ship)
    {
        if (settings.Style == PilotStyle.Sacrifice && playFrames * FrameSeconds > settings.SacrificeAfterSeconds)
        {
            target = Steering.Ram(ship.Position, enemies);
        }
        else if (playFrames % PlanEvery == 1 || bombWanted)
        {
            Vector2? item = items.Count > 0 ? items[0].Position : null;
            target = steering.Choose(ship.Position, ship.HalfSize, target, threats, enemies, item);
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
