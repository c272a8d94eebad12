/*
 * Exercises the particle system through whole frames of a World: emission, shape, time scale,
 * drawing, collisions and clean-up. Most tests build an emitter with Burst, adjust it before the
 * first frame, step a number of frames and read ParticleCount or the world's draw list. Collision
 * tests add colliders with a HitLog, whose entries carry the frame number so that repeats within
 * one frame can be told apart. Frames are 1/60 s long, and the frame counts are chosen against
 * lifetimes and durations on that scale.
 */
using System.Numerics;

namespace Virus.Engine.Tests;

public class ParticleSystemTests
{
    /// <summary>Notes every particle collision it hears as "receiver<-other@frame".</summary>
    private sealed class HitLog : Behaviour
    {
        /// <summary>
        /// Entries are dropped while this is null, so hits before the log is attached leave no
        /// trace.
        /// </summary>
        public List<string>? Into;

        public override void OnParticleCollision(GameObject other) => Into?.Add($"{Name}<-{other.Name}@{Time.FrameCount}");
    }

    /// <summary>A one-shot emitter: a single burst at the start of a cycle, nothing else.</summary>
    private static ParticleSystem Burst(World world, int amount, string name = "Burst", Vector3 position = default)
    {
        var obj = new GameObject(world.Runtime, name);
        obj.Transform.Position = position;
        var system = obj.AddComponent<ParticleSystem>();
        // With the rate at zero the burst is the only source of particles, so counts are exact.
        // Callers may still change any setting after this method returns, because nothing is
        // emitted before a frame runs.
        system.EmissionRate = 0f;
        system.Loop = false;
        system.Duration = 1f;
        // No spread: the particles of a burst all leave in the same direction, which the direction
        // and collision tests rely on.
        system.ShapeAngle = 0f;
        system.Bursts.Add((0f, amount));
        return system;
    }

    /// <summary>
    /// Collects what the whole world draws, not just one emitter, so a test expecting a single item
    /// must have nothing else visible.
    /// </summary>
    private static List<DrawItem> DrawList(World world)
    {
        var items = new List<DrawItem>();
        world.Runtime.Rendering.BuildDrawList(items);
        return items;
    }

    /// <summary>
    /// Makes a solid box that logs what strikes it. The size is the full extent: a height of 0.4
    /// centred on y = 2 covers 1.8 to 2.2.
    /// </summary>
    private static GameObject Wall(World world, string name, Vector2 centre, Vector2 size, int layer, List<string> log)
    {
        var obj = new GameObject(world.Runtime, name) { Layer = layer };
        obj.Transform.Position = new Vector3(centre, 0f);
        obj.AddComponent<BoxCollider>().Size = size;
        obj.AddComponent<HitLog>().Into = log;
        return obj;
    }

    // ---- Emission and life ----

    [Fact]
    public void ABurstEmitsItsCountOnceAndTheParticlesDieAfterTheirLifetime()
    {
        using var world = new World();
        var system = Burst(world, 12);
        system.StartLifetime = 0.5f;
        // Exactly where the first frame ends: it belongs to the second frame only.
        system.Bursts.Add((GameTime.FrameDelta, 5));

        world.Frames(1);
        Assert.Equal(12, system.ParticleCount);
        Assert.True(system.IsPlaying);
        world.Frames(1);
        Assert.Equal(17, system.ParticleCount);

        // 22 frames in all, about 0.37 s, so even the oldest particles are within their half
        // second. The 15 frames after that reach about 0.62 s and outlast both bursts.
        world.Frames(20);
        Assert.Equal(17, system.ParticleCount);

        world.Frames(15);
        Assert.Equal(0, system.ParticleCount);
        Assert.Empty(DrawList(world));

        // The cycle ends after its duration without firing the burst again.
        world.Frames(60);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
        Assert.False(system.IsAlive);
    }

    [Theory]
    [InlineData(30f, 1000, 30)]
    [InlineData(30f, 20, 20)]
    [InlineData(0f, 1000, 0)]
    public void EmissionRateEmitsPerSecondUpToTheMaximum(float rate, int maximum, int expected)
    {
        using var world = new World();
        var system = world.Spawn<ParticleSystem>("Jet");
        system.EmissionRate = rate;
        system.MaxParticles = maximum;
        // Far longer than the one second simulated, so no particle dies and the count equals what
        // was emitted: 30 per second for 60 frames, or 20 where the maximum cuts it short.
        system.StartLifetime = 10f;

        world.Frames(60);
        Assert.Equal(expected, system.ParticleCount);
    }

    [Fact]
    public void StopEndsEmissionAndTheLivingParticlesLiveOn()
    {
        using var world = new World();
        var system = world.Spawn<ParticleSystem>("Jet");
        system.EmissionRate = 60f;
        system.StartLifetime = 0.5f;
        world.Frames(10);
        int emitted = system.ParticleCount;
        Assert.True(emitted > 0);

        // At this point the oldest particles are about 10 frames old and live for 30. Ten more
        // frames leave them alive without new ones, and 30 beyond that outlast them all.
        system.Stop();
        world.Frames(10);
        Assert.False(system.IsPlaying);
        Assert.True(system.IsAlive);
        Assert.True(system.ParticleCount <= emitted);
        Assert.True(system.ParticleCount > 0);

        world.Frames(30);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsAlive);
    }

    [Fact]
    public void WithoutPlayOnAwakeNothingIsEmittedUntilPlay()
    {
        using var world = new World();
        var system = Burst(world, 4);
        system.PlayOnAwake = false;
        world.Frames(10);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);

        // Starts the cycle from its beginning, so the burst at time 0 fires in the next frame.
        system.Play();
        world.Frames(1);
        Assert.Equal(4, system.ParticleCount);

        system.Clear();
        Assert.Equal(0, system.ParticleCount);
        // Adds particles at once, with no frame in between, and regardless of the burst list.
        system.Emit(3);
        Assert.Equal(3, system.ParticleCount);
    }

    [Fact]
    public void ALoopingSystemFiresItsBurstsEveryCycle()
    {
        using var world = new World();
        var system = Burst(world, 3);
        system.Loop = true;
        system.Duration = 0.5f;
        // Keeps the particles of all cycles alive so that they add up. 70 frames are about 1.17 s,
        // enough for three cycles of 3 but short of a fourth at 1.5 s.
        system.StartLifetime = 10f;

        // Cycles start near 0, 0.5 and 1.0 s.
        world.Frames(70);
        Assert.Equal(9, system.ParticleCount);
        Assert.True(system.IsPlaying);
    }

    // ---- Shape and space ----

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f)]
    [InlineData(180f, 0f, 0f, 0f, -1f)]
    [InlineData(90f, 0f, 0f, -1f, 0f)]
    [InlineData(270f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, -1f)]
    [InlineData(90f, 0f, 90f, 0f, -1f)]
    public void ShapeRotationAndTheObjectsTurnSetTheDirection(float shapeY, float shapeZ, float objectZ, float expectedX, float expectedY)
    {
        using var world = new World();
        var system = Burst(world, 1);
        // The Y angle turns the direction anticlockwise on screen, starting from up: 90 is left,
        // 180 down, 270 right. The object's own Z turn is added on top, so 90 and 90 together
        // point down.
        system.ShapeRotation = new Vector3(0f, shapeY, shapeZ);
        system.GameObject.Transform.EulerAngles = new Vector3(0f, 0f, objectZ);
        system.StartSpeed = 2f;
        system.StartLifetime = 5f;

        // The first frame emits the particle and the other 30 move it, half a second at 2 units
        // per second.
        world.Frames(31);
        var item = Assert.Single(DrawList(world));
        // The emitter sits at the origin, so the particle's position is also its direction of
        // travel.
        var direction = Vector2.Normalize(item.Position);
        Assert.Equal(expectedX, direction.X, 3);
        Assert.Equal(expectedY, direction.Y, 3);
        // About one second's travel at 2 units/s minus the frame of emission.
        Assert.Equal(1f, item.Position.Length(), 1);
    }

    [Fact]
    public void ChangingTheShapeRotationTurnsOnlyTheParticlesEmittedAfterIt()
    {
        using var world = new World();
        var system = Burst(world, 0);
        // Together with the empty burst this leaves the two Emit calls as the only source of
        // particles.
        system.PlayOnAwake = false;
        system.StartLifetime = 5f;
        system.ShapeRotation = new Vector3(0f, 120f, 0f);
        world.Frames(1);
        system.Emit(1);
        system.ShapeRotation = new Vector3(0f, 240f, 0f);
        system.Emit(1);

        world.Frames(10);
        // Sorting by X puts the particle emitted at 120 degrees first, whatever order the draw
        // list has. The two directions mirror each other, about (-0.87, -0.5) and (0.87, -0.5), so
        // the heights must agree.
        var positions = DrawList(world).Select(item => item.Position).OrderBy(p => p.X).ToArray();
        Assert.Equal(2, positions.Length);
        // 120 turns down and left, 240 down and right.
        Assert.True(positions[0].X < 0f && positions[0].Y < 0f);
        Assert.True(positions[1].X > 0f && positions[1].Y < 0f);
        Assert.Equal(positions[0].Y, positions[1].Y, 4);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    [InlineData(ParticleSimulationSpace.Local, 3f)]
    public void LocalParticlesFollowTheEmitterAndWorldParticlesStay(ParticleSimulationSpace space, float expectedX)
    {
        using var world = new World();
        var system = Burst(world, 1);
        system.SimulationSpace = space;
        // Without any speed of its own, a particle can only change place by being carried along
        // with the emitter.
        system.StartSpeed = 0f;
        system.StartLifetime = 5f;
        world.Frames(1);

        // Moved only after the particle exists. In world space it stays at 0, in local space it is
        // drawn at 3.
        system.GameObject.Transform.Position = new Vector3(3f, 0f, 0f);
        world.Frames(5);
        var item = Assert.Single(DrawList(world));
        Assert.Equal(new Vector2(expectedX, 0f), item.Position);
    }

    [Fact]
    public void AShapeRadiusSpreadsTheStartPointsInsideItsCircle()
    {
        using var world = new World();
        var system = Burst(world, 40, position: new Vector3(1f, 2f, 0f));
        system.ShapeRadius = 0.5f;
        // Holds each particle at its start point so that the drawn positions show the spread
        // itself.
        system.StartSpeed = 0f;
        world.Frames(1);

        var points = DrawList(world).Select(item => item.Position).ToArray();
        Assert.Equal(40, points.Length);
        Assert.All(points, p => Assert.True(Vector2.Distance(p, new Vector2(1f, 2f)) <= 0.5f + 1e-4f));
        // Guards against a radius that is accepted but ignored, where all points would lie at the
        // centre and still pass the distance check.
        Assert.True(points.Distinct().Count() > 30);
    }

    [Fact]
    public void GravityPullsParticlesDown()
    {
        using var world = new World();
        var system = Burst(world, 1);
        // Leaves gravity as the only thing that moves the particle, which is why X must stay
        // exactly 0.
        system.StartSpeed = 0f;
        system.GravityModifier = 1f;
        system.StartLifetime = 5f;

        world.Frames(61);
        var item = Assert.Single(DrawList(world));
        // About 9.81 / 2 after a second of falling; the integration step shifts it a little.
        Assert.InRange(item.Position.Y, -5.2f, -4.7f);
        Assert.Equal(0f, item.Position.X);
    }

    // ---- Time ----

    [Fact]
    public void TimeScaleZeroFreezesParticles()
    {
        using var world = new World();
        var log = new List<string>();
        var system = Burst(world, 5);
        system.ShapeAngle = 40f;
        system.StartLifetime = 0.5f;
        system.CollisionEnabled = true;
        system.KillOnCollision = false;
        // The box surrounds the emitter and hits do not kill, so the particles stay in contact. A
        // collision check during the frozen frames would make the log grow.
        Wall(world, "Cloud", Vector2.Zero, new Vector2(4f, 4f), 0, log);
        world.Frames(5);
        var before = DrawList(world).Select(item => item.Position).ToArray();
        int heard = log.Count;

        world.Runtime.Time.TimeScale = 0f;
        // Two seconds of frames, four times the lifetime, so the particles survive only if their
        // age stands still too.
        world.Frames(120);
        Assert.Equal(before, DrawList(world).Select(item => item.Position).ToArray());
        Assert.Equal(5, system.ParticleCount);
        Assert.Equal(heard, log.Count);

        world.Runtime.Time.TimeScale = 1f;
        world.Frames(1);
        Assert.NotEqual(before, DrawList(world).Select(item => item.Position).ToArray());
        // Now 36 frames have run at normal speed, 0.6 s, which is past the half-second lifetime.
        world.Frames(30);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void ASeededRunIsRepeatable()
    {
        static Vector2[] Run(ulong seed)
        {
            using var world = new World(seed);
            var system = Burst(world, 20);
            system.ShapeAngle = 60f;
            system.ShapeRadius = 0.3f;
            // Each maximum opens a range between the plain setting and itself, so speed, size and
            // lifetime all draw on random numbers.
            system.StartSpeedMax = 3f;
            system.StartSizeMax = 0.4f;
            system.StartLifetimeMax = 2f;
            world.Frames(30);
            // Position and size are summed so that a difference in either one shows in the
            // comparison.
            return DrawList(world).Select(item => item.Position + item.Size).ToArray();
        }

        var first = Run(7);
        Assert.Equal(first, Run(7));
        // Equal runs would prove little if all particles were alike, so this checks that chance
        // really had an effect.
        Assert.True(first.Distinct().Count() > 1);
    }

    /// <summary>Counts the strikes it hears, without allocating.</summary>
    private sealed class HitCounter : Behaviour
    {
        public int Hits;

        public override void OnParticleCollision(GameObject other) => Hits++;
    }

    [Fact]
    public void ASteadyEmitterAllocatesNothingPerFrame()
    {
        using var world = new World();
        var system = world.Spawn<ParticleSystem>("Jet");
        system.EmissionRate = 120f;
        system.StartLifetime = 0.5f;
        system.StartSizeMax = 0.3f;
        system.ShapeRadius = 0.2f;
        system.EndColor = Color.Clear;
        system.CollisionEnabled = true;
        // Particles remain inside the target, so collisions keep happening in the measured frames
        // as well.
        system.KillOnCollision = false;
        var target = new GameObject(world.Runtime, "Target");
        target.Transform.Position = new Vector3(0f, 0.3f, 0f);
        target.AddComponent<CircleCollider>();
        var counter = target.AddComponent<HitCounter>();
        // Room for far more than the roughly 60 living particles, so the list itself never has to
        // grow during the measurement.
        var items = new List<DrawItem>(256);
        world.Frames(60);

        // Ticks the system directly, so the measurement covers its update, collision and drawing
        // work and not the rest of a world frame.
        var ticker = (IFrameTicker)system;
        // A first round through the same calls, so that one-time costs fall outside the measured
        // frames.
        Advance(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Advance(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        Assert.True(counter.Hits >= 120);
        // At 120 per second and a life of half a second, about 60 are alive at once. This shows
        // births and deaths were in balance during the run.
        Assert.InRange(system.ParticleCount, 55, 65);

        void Advance(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                ticker.Tick(GameTime.FrameDelta);
                // Emptying a list keeps its storage, so refilling it costs no memory.
                items.Clear();
                system.CollectDrawItems(items);
            }
        }
    }

    // ---- Drawing ----

    [Fact]
    public void EachParticleIsOneDrawItemFadingAndGrowingOverItsLife()
    {
        using var world = new World();
        var system = Burst(world, 5);
        system.StartLifetime = 1f;
        system.StartSize = 0.2f;
        // A factor on the start size, not a size: 0.2 grows to 0.6 by the end of life.
        system.EndSizeFactor = 3f;
        system.StartColor = new Color(1f, 0.5f, 0f, 1f);
        system.EndColor = new Color(1f, 0.5f, 0f, 0f);
        system.SortingLayer = 4;
        system.SortingOrder = 7;

        world.Frames(1);
        var fresh = DrawList(world);
        Assert.Equal(5, fresh.Count);
        Assert.All(fresh, item => Assert.Equal(1f, item.Color.A, 2));

        // Brings the particles to about half their one-second life, so colour and size should be
        // midway between start and end.
        world.Frames(30);
        var items = DrawList(world);
        Assert.Equal(5, items.Count);
        foreach (var item in items)
        {
            Assert.Equal(DrawShape.Circle, item.Shape);
            Assert.Null(item.Sprite);
            Assert.Equal((4, 7), (item.SortingLayer, item.SortingOrder));
            Assert.Equal(0f, item.Rotation);
            Assert.Equal(0.5f, item.Color.A, 1);
            Assert.Equal((1f, 0.5f, 0f), (item.Color.R, item.Color.G, item.Color.B));
            // Half-way from 0.2 to 0.6.
            Assert.Equal(0.4f, item.Size.X, 1);
            Assert.Equal(item.Size.X, item.Size.Y);
        }
    }

    [Fact]
    public void ASpriteParticleDrawsTheSprite()
    {
        using var world = new World();
        var sprite = new Sprite("Sprites/Spark", null, 20, 10);
        var system = Burst(world, 2);
        system.Sprite = sprite;
        system.StartSize = 0.5f;
        world.Frames(1);

        Assert.All(DrawList(world), item =>
        {
            Assert.Equal(DrawShape.Sprite, item.Shape);
            Assert.Same(sprite, item.Sprite);
            // The start size becomes the height here, and the width follows the sprite's 20 by 10
            // shape: 0.5 × 2 = 1.
            Assert.Equal(new Vector2(1f, 0.5f), item.Size);
        });
    }

    [Fact]
    public void AnInactiveEmitterIsNotDrawnAndStandsStill()
    {
        using var world = new World();
        var system = Burst(world, 3);
        system.StartLifetime = 0.5f;
        world.Frames(1);
        system.GameObject.SetActive(false);
        // Twice the lifetime. The particles are still counted because an inactive emitter does not
        // age them, while the draw list leaves them out.
        world.Frames(60);
        Assert.Empty(DrawList(world));
        Assert.Equal(3, system.ParticleCount);
    }

    // ---- Collisions ----

    [Fact]
    public void AStrikeReachesBothSidesOnceOnlyOnLayersInTheMaskAndNeverTheEmittersOwnColliders()
    {
        using var world = new World();
        var log = new List<string>();
        var system = Burst(world, 10, "Emitter");
        system.StartSpeed = 5f;
        system.StartLifetime = 2f;
        system.CollisionEnabled = true;
        // The mask has one bit per layer, and this one admits layer 8 alone.
        system.CollisionLayerMask = 1 << 8;
        var emitter = system.GameObject;
        emitter.Layer = 8;
        emitter.AddComponent<CircleCollider>().Radius = 0.5f;
        emitter.AddComponent<HitLog>().Into = log;
        // A child of the emitter, on the masked layer and in the line of fire from 0.3 to 0.9. It
        // must be passed over just like the emitter's own collider.
        var nozzle = new GameObject(world.Runtime, "Nozzle", emitter) { Layer = 8 };
        nozzle.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        nozzle.AddComponent<CircleCollider>().Radius = 0.3f;
        nozzle.AddComponent<HitLog>().Into = log;
        // In the path ahead of the wall but on layer 9, outside the mask, so the particles have to
        // fly through it.
        Wall(world, "Ghost", new Vector2(0f, 1.2f), new Vector2(4f, 0.4f), 9, log);
        Wall(world, "Wall", new Vector2(0f, 2f), new Vector2(4f, 0.4f), 8, log);

        world.Frames(60);
        // All ten particles fly together and die on the wall in the same frame.
        Assert.Equal(2, log.Count);
        // The emitter hears of the strike before the object it struck, and both entries carry the
        // same frame.
        Assert.StartsWith("Emitter<-Wall@", log[0]);
        Assert.Equal(log[0].Split('@')[1], log[1].Split('@')[1]);
        Assert.StartsWith("Wall<-Emitter@", log[1]);
        // One second has passed against a lifetime of two, so it was the strike that removed them
        // and not age.
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void EachStruckObjectHearsOncePerFrameHoweverManyParticlesHitIt()
    {
        using var world = new World();
        var log = new List<string>();
        var system = Burst(world, 30, "Emitter");
        // Spreads the burst wide enough to reach both walls, with several particles in each.
        system.ShapeAngle = 50f;
        system.StartSpeed = 4f;
        system.StartLifetime = 2f;
        system.CollisionEnabled = true;
        system.KillOnCollision = false;
        system.GameObject.AddComponent<HitLog>().Into = log;
        Wall(world, "Left", new Vector2(-1f, 2f), new Vector2(1.5f, 1f), 0, log);
        Wall(world, "Right", new Vector2(1f, 2f), new Vector2(1.5f, 1f), 0, log);

        world.Frames(60);
        var struck = log.Where(line => !line.StartsWith("Emitter", StringComparison.Ordinal)).ToList();
        var heardByEmitter = log.Where(line => line.StartsWith("Emitter", StringComparison.Ordinal)).ToList();
        Assert.Contains(struck, line => line.StartsWith("Left<-Emitter", StringComparison.Ordinal));
        Assert.Contains(struck, line => line.StartsWith("Right<-Emitter", StringComparison.Ordinal));
        // Particles stay inside the walls for several frames, so each wall hears on several frames, once each.
        Assert.True(struck.Count >= 4);
        // Each entry names the wall and the frame, so a duplicate would mean that a wall heard
        // twice in one frame.
        Assert.Equal(struck.Count, struck.Distinct().Count());
        Assert.Equal(struck.Count, heardByEmitter.Count);
        // Both kinds of entry are cut down to the same form: "Left<-Emitter@30" and
        // "Emitter<-Left@30" each become "Left@30". Sorting removes the order of delivery, so
        // every strike must have its counterpart on the other side.
        Assert.Equal(
            struck.Select(line => line.Replace("<-Emitter", "")).OrderBy(s => s),
            heardByEmitter.Select(line => line.Replace("Emitter<-", "")).OrderBy(s => s));
        Assert.Equal(30, system.ParticleCount);
    }

    [Fact]
    public void WithoutCollisionsParticlesPassThrough()
    {
        using var world = new World();
        var log = new List<string>();
        var system = Burst(world, 5, "Emitter");
        system.StartSpeed = 5f;
        Wall(world, "Wall", new Vector2(0f, 1f), new Vector2(4f, 0.5f), 0, log);

        // At 5 units per second this carries the particles about 3.3 units, well beyond the wall's
        // far edge at 1.25.
        world.Frames(40);
        Assert.Empty(log);
        Assert.Equal(5, system.ParticleCount);
    }

    // ---- Ending ----

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void DestroyObjectWhenDoneRemovesTheObjectOnceEmissionEndedAndTheLastParticleDied(bool loop, bool stop, bool destroyed)
    {
        // Three cases: a single cycle that ends by itself, a looping system stopped by hand, and a
        // looping system left running, which must keep its object.
        using var world = new World();
        var system = Burst(world, 5);
        system.Loop = loop;
        system.Duration = 0.2f;
        system.StartLifetime = 0.3f;
        system.DestroyObjectWhenDone = true;
        var obj = system.GameObject;

        world.Frames(6);
        if (stop)
            system.Stop();
        // 15 frames are 0.25 s, past the 0.2 s cycle but short of the 0.3 s lifetime. This is the
        // gap in which emission is over and the object still has to wait.
        world.Frames(9);
        // Past the duration, but the particles still live.
        Assert.False(obj.IsDestroyed);
        Assert.True(system.ParticleCount > 0);

        world.Frames(60);
        // By 75 frames the last particle of a finished system is long dead. The endless loop is
        // still emitting, so its object must remain and still be found by name.
        Assert.Equal(destroyed, obj.IsDestroyed);
        Assert.Equal(destroyed, world.Runtime.Find("Burst") is null);
    }

    [Fact]
    public void ACopyKeepsTheSettingsAndStartsEmpty()
    {
        using var world = new World();
        var original = Burst(world, 6);
        original.StartLifetime = 3f;
        original.StartColor = Color.Red;
        world.Frames(2);
        Assert.Equal(6, original.ParticleCount);

        var copy = world.Runtime.Copy(original.GameObject).GetComponent<ParticleSystem>()!;
        // The copy takes over settings but no running state: no particles, and not playing until
        // its first frame.
        Assert.Equal(0, copy.ParticleCount);
        Assert.False(copy.IsPlaying);
        Assert.Equal(original.Bursts, copy.Bursts);
        // Equal contents in separate lists, so changing the bursts of one system leaves the other
        // alone.
        Assert.NotSame(original.Bursts, copy.Bursts);
        Assert.Equal((3f, Color.Red, false), (copy.StartLifetime, copy.StartColor, copy.Loop));

        // The copy now fires its own burst from time 0, while the original, already past that
        // point, adds nothing.
        world.Frames(1);
        Assert.Equal(6, copy.ParticleCount);
        Assert.Equal(6, original.ParticleCount);
        Assert.Equal(12, DrawList(world).Count);
    }
}
