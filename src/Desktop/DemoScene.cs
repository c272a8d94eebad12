/*
 * Builds a small demo scene and the behaviours that animate it. Register hands the runtime a
 * callback to Build, which creates the camera, the scenery, the ship, three viruses and, on
 * request, a number of benchmark sprites. Each behaviour starts a routine in Start that changes
 * its object a little and then waits 0.01 seconds, so speeds here are amounts per step. The ship
 * and the viruses each answer a contact in their own OnTriggerEnter: the ship shows and logs it,
 * the virus goes back to the top. The hunter finds the ship by its object name.
 */
using System.Collections;
using System.Numerics;
using Virus.Engine;

namespace Virus.Desktop;

/// <summary>
/// A stand-in scene until the game's own exists: a ship patrolling above a planet, viruses
/// drifting down, one of them hunting the ship. Their contact writes a log line and plays a
/// sound. Everything of the demo is in this file so that it leaves in one piece.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    public const string ContactLogLine = "Demo: a virus touched the ship";

    /// <summary>
    /// The callback carries benchmarkSprites along, since a scene's builder receives only the
    /// runtime. Objects are made when the callback runs, on the runtime passed to it.
    /// </summary>
    public static void Register(Runtime runtime, int benchmarkSprites = 0) =>
        runtime.Scenes.Register(Name, r => Build(r, benchmarkSprites));

    /// <summary>
    /// Sorting orders run from the background at -100 and the planet at -50 through benchmark
    /// sprites at 1, viruses at 2, the ship at 5 and the bar at 10 to the contact burst at 20. Keep
    /// a new object's number in step with these.
    /// </summary>
    private static void Build(Runtime runtime, int benchmarkSprites)
    {
        var camera = new GameObject(runtime, "Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().BackgroundColor = Color.FromBytes(14, 8, 40);

        var background = new GameObject(runtime, "Background");
        background.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Renderer(background, "Sprites/Demo/Background", order: -100);

        var planet = new GameObject(runtime, "Planet");
        planet.Transform.Position = new Vector3(0f, -8f, 0f);
        var planetRenderer = planet.AddComponent<SpriteRenderer>();
        planetRenderer.FallbackShape = DrawShape.Circle;
        planetRenderer.ShapeSize = new Vector2(7f, 7f);
        planetRenderer.Color = Color.FromBytes(40, 170, 160);
        planetRenderer.SortingOrder = -50;

        // A bar across the top left: the rectangle shape, and a check that nothing is drawn upside down.
        var bar = new GameObject(runtime, "Bar");
        bar.Transform.Position = new Vector3(-1.7f, 4.6f, 0f);
        var barRenderer = bar.AddComponent<SpriteRenderer>();
        barRenderer.FallbackShape = DrawShape.Rectangle;
        barRenderer.ShapeSize = new Vector2(1.6f, 0.16f);
        barRenderer.Color = Color.FromBytes(250, 210, 60);
        barRenderer.SortingOrder = 10;
        bar.AddComponent<BarPulse>();

        // VirusDrift looks the ship up by this exact name; with another name the hunter would only
        // wobble around its starting column.
        var ship = new GameObject(runtime, "Ship");
        ship.Transform.Position = new Vector3(0f, -3.36f, 0f);
        ship.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        Renderer(ship, "Sprites/Demo/Ship", order: 5);
        ship.AddComponent<CircleCollider>().Radius = 0.35f;
        var sound = ship.AddComponent<AudioSource>();
        // ShipPatrol plays this clip from the same AudioSource on contact, so it is loaded here
        // once and not at each hit.
        sound.Clip = runtime.Resources.LoadClip("Sounds/Effects/ShipHit");
        ship.AddComponent<ShipPatrol>();

        var hunter = Virus(runtime, "Hunter", new Vector3(0f, 3.5f, 0f), 0.55f);
        // Set after the component is added, which is early enough because Drift reads the field
        // anew at each step.
        hunter.AddComponent<VirusDrift>().HuntsShip = true;
        Virus(runtime, "Drifter A", new Vector3(-1.6f, 2.5f, 0f), 0.4f).AddComponent<VirusDrift>();
        Virus(runtime, "Drifter B", new Vector3(1.7f, 5.5f, 0f), 0.3f).AddComponent<VirusDrift>();

        // With the default count of 0 the loop adds nothing and draws no random numbers. Even
        // numbers get the virus picture and odd ones the ship, so a benchmark mixes two sprites.
        for (int i = 0; i < benchmarkSprites; i++)
        {
            var extra = new GameObject(runtime, "Benchmark " + i);
            extra.Transform.Position = new Vector3(runtime.Random.Range(-2.6f, 2.6f), runtime.Random.Range(-4.5f, 4.5f), 0f);
            float scale = runtime.Random.Range(0.15f, 0.35f);
            extra.Transform.LocalScale = new Vector3(scale, scale, 1f);
            Renderer(extra, i % 2 == 0 ? "Sprites/Demo/Virus" : "Sprites/Demo/Ship", order: 1);
            extra.AddComponent<Circler>();
        }
    }

    /// <summary>
    /// Makes a virus without a behaviour; the caller adds VirusDrift, and so decides whether it
    /// hunts.
    /// </summary>
    private static GameObject Virus(Runtime runtime, string name, Vector3 position, float scale)
    {
        var virus = new GameObject(runtime, name);
        virus.Transform.Position = position;
        virus.Transform.LocalScale = new Vector3(scale, scale, 1f);
        Renderer(virus, "Sprites/Demo/Virus", order: 2);
        var collider = virus.AddComponent<CircleCollider>();
        collider.Radius = 0.5f;
        // The viruses carry the trigger flag and the ship's collider does not; both sides handle
        // the contact in OnTriggerEnter.
        collider.IsTrigger = true;
        return virus;
    }

    /// <summary>
    /// For objects drawn from a picture. The planet and the bar set up their SpriteRenderer
    /// themselves because they use a fallback shape and a colour.
    /// </summary>
    private static SpriteRenderer Renderer(GameObject obj, string sprite, int order)
    {
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.SpritePath = sprite;
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>Sweeps left and right above the planet, or follows the pointer while it is pressed.</summary>
    private sealed class ShipPatrol : Behaviour
    {
        private float phase;
        /// <summary>
        /// Found in Start and kept for Flash, which does nothing while it is null.
        /// </summary>
        private SpriteRenderer? look;

        public override void Start()
        {
            look = GetComponent<SpriteRenderer>();
            StartRoutine(Patrol());
        }

        private IEnumerator Patrol()
        {
            while (true)
            {
                var position = Transform.Position;
                float x;
                // While pressed, the ship covers a fifth of the remaining distance per step: from
                // 0 towards 2 it goes to 0.4, then 0.72. An ended touch or a missing camera leads
                // to the sweep instead.
                if (Runtime.Input.TryGetTouch(out var touch) && touch.Phase != TouchPhase.Ended && Runtime.Rendering.MainCamera is Camera camera)
                    x = position.X + (camera.ScreenToWorld(touch.Position).X - position.X) * 0.2f;
                else
                    x = 1.6f * MathF.Sin(phase += 0.02f);
                // The sweep stays within 1.6 by itself; the limit of 2.5 is for a pointer near or
                // beyond the edge.
                Transform.Position = new Vector3(Math.Clamp(x, -2.5f, 2.5f), position.Y, position.Z);
                yield return Wait.Seconds(0.01f);
            }
        }

        public override void OnTriggerEnter(Collider other)
        {
            Print(ContactLogLine);
            var source = GetComponent<AudioSource>();
            // With no AudioSource the whole call is skipped, its argument included.
            source?.PlayOneShot(source.Clip);
            Burst(Transform.Position);
            StartRoutine(Flash());
        }

        /// <summary>A one-shot spray of green drops that removes itself when the last one fades.</summary>
        private void Burst(Vector3 at)
        {
            var burst = new GameObject(Runtime, "Burst");
            burst.Transform.Position = at;
            var particles = burst.AddComponent<ParticleSystem>();
            particles.Loop = false;
            particles.Duration = 0.2f;
            // No steady emission and no loop: the one burst of 40 drops at time 0 is the entire
            // spray.
            particles.EmissionRate = 0f;
            particles.Bursts.Add((0f, 40));
            particles.ShapeAngle = 180f;
            particles.StartSize = 0.06f;
            particles.StartSizeMax = 0.14f;
            particles.StartSpeed = 1.5f;
            particles.StartSpeedMax = 3.5f;
            particles.StartLifetime = 0.5f;
            particles.StartLifetimeMax = 0.9f;
            particles.GravityModifier = 0.3f;
            particles.StartColor = Color.FromBytes(140, 240, 90);
            particles.EndColor = Color.FromBytes(40, 160, 60, 0);
            particles.EndSizeFactor = 0.4f;
            particles.SortingOrder = 20;
            // Nothing else keeps a reference to the burst, so without this each contact would
            // leave an object behind.
            particles.DestroyObjectWhenDone = true;
        }

        private IEnumerator Flash()
        {
            if (look is null)
                yield break;
            // About twenty steps, from light red back to white.
            for (float t = 0f; t <= 1f; t += 0.05f)
            {
                look.Color = Color.Lerp(new Color(1f, 0.3f, 0.3f), Color.White, t);
                yield return Wait.Seconds(0.01f);
            }
            // Adding 0.05 in floats may pass 1 without hitting it, so the last step of the loop
            // can leave a trace of red; this sets the exact end colour.
            look.Color = Color.White;
        }
    }

    /// <summary>Drifts down with a wobble and a slow turn; starts again at the top. The hunter steers at the ship.</summary>
    private sealed class VirusDrift : Behaviour
    {
        public bool HuntsShip;
        private float phase;
        /// <summary>
        /// The column the wobble swings around. It is kept apart from the position so that the
        /// swings do not add up to a sideways drift.
        /// </summary>
        private float homeX;

        public override void Start()
        {
            homeX = Transform.Position.X;
            // A random start, so that the drifters do not sway in step.
            phase = Random.Range(0f, 6f);
            StartRoutine(Drift());
        }

        private IEnumerator Drift()
        {
            while (true)
            {
                phase += 0.03f;
                var position = Transform.Position;
                float x = homeX + 0.3f * MathF.Sin(phase);
                // The hunter closes 15 percent of the sideways gap per step, so a gap of 1 becomes
                // 0.85, then about 0.72. The search runs at every step, and without a ship the
                // wobble computed above stands.
                if (HuntsShip && Find("Ship") is GameObject ship)
                    x = position.X + (ship.Transform.Position.X - position.X) * 0.15f;
                float y = position.Y - (HuntsShip ? 0.045f : 0.02f);
                // The fall from 5.6 to -5.6 takes about 560 steps for a drifter and about 249 for
                // the hunter at 0.045 per step.
                if (y < -5.6f)
                    y = 5.6f;
                Transform.Position = new Vector3(x, y, position.Z);
                var turn = Transform.EulerAngles;
                Transform.EulerAngles = new Vector3(0f, 0f, turn.Z + 0.6f);
                yield return Wait.Seconds(0.01f);
            }
        }

        public override void OnTriggerEnter(Collider other)
        {
            // Back to the top to fall again.
            var position = Transform.Position;
            // Only the height changes. The hunter steers on from this x, while a drifter's next
            // step works x out again from homeX.
            Transform.Position = new Vector3(position.X, 5.6f, position.Z);
        }
    }

    /// <summary>Grows and shrinks, to show scaling.</summary>
    private sealed class BarPulse : Behaviour
    {
        public override void Start() => StartRoutine(Pulse());

        private IEnumerator Pulse()
        {
            // The loop has no end condition and runs as long as the routine does. The absolute
            // sine keeps the width factor between 0.6 and 1 and repeats about every 157 steps.
            for (float phase = 0f; ; phase += 0.02f)
            {
                Transform.LocalScale = new Vector3(0.6f + 0.4f * MathF.Abs(MathF.Sin(phase)), 1f, 1f);
                yield return Wait.Seconds(0.01f);
            }
        }
    }

    /// <summary>Benchmark sprites: small circles, each turning.</summary>
    private sealed class Circler : Behaviour
    {
        public override void Start() => StartRoutine(Circle());

        private IEnumerator Circle()
        {
            // Read once, before the first move: each place is worked out from this fixed centre,
            // so the circle does not wander.
            var centre = Transform.Position;
            float phase = Random.Range(0f, 6.28f);
            float radius = Random.Range(0.1f, 0.5f);
            while (true)
            {
                phase += 0.05f;
                Transform.Position = centre + new Vector3(MathF.Cos(phase) * radius, MathF.Sin(phase) * radius, 0f);
                // 57.3 turns radians into degrees, so the sprite makes one turn per lap, which is
                // about 126 steps of 0.05.
                Transform.EulerAngles = new Vector3(0f, 0f, phase * 57.3f);
                yield return Wait.Seconds(0.01f);
            }
        }
    }
}
