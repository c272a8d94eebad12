using System.Numerics;

namespace Virus.Engine;

/// <summary>
/// Emits small short-lived dots or sprites: jets, sparks and one-shot bursts. Configuration is
/// plain properties, set by the object templates and carried by copies; the particles themselves
/// and the state of the current run are not copied, so a copied emitter starts empty.
/// Advances once per frame by the frame's scaled time, so a paused game freezes it.
/// </summary>
public sealed class ParticleSystem : Component, IDrawSource, IFrameTicker
{
    private const float Gravity = -9.81f;
    private const float DegreesToRadians = MathF.PI / 180f;
    private const float RateTolerance = 1e-4f;

    [NotCopied, Scratch] private Particle[]? particles;
    [NotCopied] private int count;
    [NotCopied] private bool begun;
    [NotCopied] private bool playing;
    [NotCopied] private bool stopped;
    [NotCopied] private float cycleTime;
    [NotCopied] private float rateCarry;
    [NotCopied, Scratch] private List<Collider>? overlaps;
    [NotCopied, Scratch] private List<GameObject>? struck;

    // ---- Run ----

    /// <summary>Starts playing on the first frame, unless Play or Stop was called before.</summary>
    public bool PlayOnAwake { get; set; } = true;
    public bool Loop { get; set; } = true;

    /// <summary>Seconds of one emission cycle; bursts are timed within it.</summary>
    public float Duration { get; set; } = 5f;
    public int MaxParticles { get; set; } = 1000;

    // ---- Each new particle ----

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Diameter in world units; with a larger <see cref="StartSizeMax"/>, drawn uniformly between the two.</summary>
    public float StartSize { get; set; } = 0.1f;
    public float StartSizeMax { get; set; }

    /// <summary>Units per second; with a larger <see cref="StartSpeedMax"/>, drawn uniformly between the two.</summary>
    public float StartSpeed { get; set; } = 1f;
    public float StartSpeedMax { get; set; }

    /// <summary>Seconds; with a larger <see cref="StartLifetimeMax"/>, drawn uniformly between the two.</summary>
    public float StartLifetime { get; set; } = 1f;
    public float StartLifetimeMax { get; set; }

    /// <summary>Multiplies -9.81 units/s² on y.</summary>
    public float GravityModifier { get; set; }

    // ---- Emission ----

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles the game emits by hand at once (<see cref="Emit"/>), kept room for ahead of play.</summary>
    public int ReservedForEmit { get; set; }

    /// <summary>(seconds from the start of a cycle, particle count).</summary>
    public List<(float Time, int Count)> Bursts { get; set; } = new();

    // ---- Shape ----

    /// <summary>0 emits from the object's position, otherwise from a random point in this circle around it.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Spread in degrees on either side of the central direction.</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>
    /// Turns the central direction: up (+y) turned counter-clockwise by Y + Z degrees, plus the
    /// object's own turn. 180 points straight down. Read at each emission, so jets can sweep.
    /// </summary>
    public Vector3 ShapeRotation { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;

    // ---- Look ----

    /// <summary>Null draws each particle as a filled circle.</summary>
    public Sprite? Sprite { get; set; }
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }

    /// <summary>When set, each particle's colour goes linearly from its start colour to this over its life.</summary>
    public Color? EndColor
    {
        get => hasEndColor ? endColor : null;
        set
        {
            hasEndColor = value.HasValue;
            endColor = value.GetValueOrDefault();
        }
    }

    // Kept as a plain colour and a flag: a pooled copy restores plain fields without allocating.
    private Color endColor;
    private bool hasEndColor;

    /// <summary>Size multiplier reached at the end of a particle's life, linearly from 1.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    // ---- Collisions ----

    public bool CollisionEnabled { get; set; }
    public int CollisionLayerMask { get; set; } = ~0;
    public bool KillOnCollision { get; set; } = true;

    /// <summary>Destroys the object once emission has ended and the last particle has died.</summary>
    public bool DestroyObjectWhenDone { get; set; }

    // ---- State ----

    /// <summary>Emitting.</summary>
    public bool IsPlaying => playing;

    /// <summary>Emitting, or particles still living.</summary>
    public bool IsAlive => playing || count > 0;

    public int ParticleCount => count;

    // ---- Operations ----

    /// <summary>Restarts the cycle with emission on.</summary>
    public void Play()
    {
        begun = true;
        playing = true;
        stopped = false;
        cycleTime = 0f;
        rateCarry = 0f;
    }

    /// <summary>Emission off; living particles live out their life.</summary>
    public void Stop()
    {
        begun = true;
        playing = false;
        stopped = true;
    }

    /// <summary>Removes the living particles.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits this many particles now, playing or not.</summary>
    public void Emit(int amount)
    {
        var origin = Transform.Position;
        var centre = new Vector2(origin.X, origin.Y);
        float objectTurn = Transform.EulerAngles.Z;
        for (int i = 0; i < amount; i++)
            if (!EmitOne(centre, objectTurn))
                return;
    }

    internal override void OnAttached()
    {
        Runtime.AddTicker(this);
        Runtime.Rendering.Add(this);
    }

    internal override void OnDetached()
    {
        Runtime.RemoveTicker(this);
        Runtime.Rendering.Remove(this);
    }

    void IFrameTicker.Tick(float dt)
    {
        if (!begun)
        {
            begun = true;
            if (PlayOnAwake)
                Play();
        }
        // A paused game: nothing ages, moves, emits or strikes.
        if (!(dt > 0f))
            return;

        AgeAndMove(dt);
        if (playing)
            RunEmission(dt);
        if (CollisionEnabled && count > 0)
            Collide();
        if (DestroyObjectWhenDone && stopped && count == 0)
            Runtime.Destroy(GameObject);
    }

    public void CollectDrawItems(List<DrawItem> items)
    {
        if (particles is null || count == 0)
            return;
        var offset = Offset();
        var pivot = Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        float aspect = Sprite is { Height: > 0 } sprite ? sprite.Width / (float)sprite.Height : 1f;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            float diameter = CurrentSize(in p);
            items.Add(new DrawItem
            {
                Shape = Sprite is null ? DrawShape.Circle : DrawShape.Sprite,
                Sprite = Sprite,
                Position = p.Position + offset,
                Size = new Vector2(diameter * aspect, diameter),
                Pivot = pivot,
                Rotation = 0f,
                Color = CurrentColor(in p),
                SortingLayer = SortingLayer,
                SortingOrder = SortingOrder,
            });
        }
    }

    // ---- The frame's work ----

    private void AgeAndMove(float dt)
    {
        if (particles is null)
            return;
        float fall = Gravity * GravityModifier * dt;
        // Backwards, so that the last particle moved into a dead one's slot is already done.
        for (int i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                RemoveAt(i);
                continue;
            }
            p.Velocity.Y += fall;
            p.Position += p.Velocity * dt;
        }
    }

    private void RunEmission(float dt)
    {
        var origin = Transform.Position;
        var centre = new Vector2(origin.X, origin.Y);
        float objectTurn = Transform.EulerAngles.Z;
        float duration = MathF.Max(Duration, 0.001f);
        float remaining = dt;
        while (playing && remaining > 0f)
        {
            float from = cycleTime;
            float to = cycleTime + remaining;
            bool cycleEnds = to >= duration;
            // The rest goes to the next cycle; worked out this way so that a remainder too small
            // to move the cycle's clock still runs out.
            if (cycleEnds)
            {
                to = duration;
                remaining -= duration - from;
            }
            else
            {
                remaining = 0f;
            }

            // Each cycle is cut into [from, to) pieces, so a burst fires once; the last piece keeps its end.
            var bursts = Bursts;
            for (int b = 0; b < bursts.Count; b++)
            {
                var (time, amount) = bursts[b];
                if (time < from || (time >= to && !(cycleEnds && time <= to)))
                    continue;
                for (int k = 0; k < amount; k++)
                    if (!EmitOne(centre, objectTurn))
                        break;
            }

            // The tolerance keeps rounding from delaying a particle by a frame (30 a second gives 30 in a second).
            rateCarry += EmissionRate * (to - from);
            while (rateCarry >= 1f - RateTolerance)
            {
                rateCarry -= 1f;
                EmitOne(centre, objectTurn);
            }

            cycleTime = to;
            if (cycleEnds)
            {
                if (Loop)
                {
                    cycleTime = 0f;
                }
                else
                {
                    playing = false;
                    stopped = true;
                }
            }
        }
    }

    private void Collide()
    {
        overlaps ??= new List<Collider>();
        struck ??= new List<GameObject>();
        var offset = Offset();
        var own = Transform;
        for (int i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles![i];
            Runtime.Physics.OverlapCircleAll(p.Position + offset, CurrentSize(in p) * 0.5f, overlaps, CollisionLayerMask);
            bool hit = false;
            for (int c = 0; c < overlaps.Count; c++)
            {
                var target = overlaps[c].GameObject;
                if (target.Transform.IsChildOf(own))
                    continue;
                hit = true;
                if (!struck.Contains(target))
                    struck.Add(target);
            }
            if (hit && KillOnCollision)
                RemoveAt(i);
        }
        overlaps.Clear();

        // One message per struck object per frame, however many particles reached it.
        for (int s = 0; s < struck.Count; s++)
            Runtime.Physics.SendParticleCollision(GameObject, struck[s]);
        struck.Clear();
    }

    // ---- Particles ----

    private bool EmitOne(Vector2 centre, float objectTurn)
    {
        if (count >= MaxParticles)
            return false;
        if (particles is null || count == particles.Length)
            Grow();

        var random = Runtime.Random;
        var position = centre;
        if (ShapeRadius > 0f)
        {
            // The square root spreads the points evenly over the disc instead of crowding the centre.
            float distance = ShapeRadius * MathF.Sqrt(random.Value);
            float around = random.Range(0f, 2f * MathF.PI);
            position += new Vector2(MathF.Cos(around), MathF.Sin(around)) * distance;
        }
        float angle = (ShapeRotation.Y + ShapeRotation.Z + objectTurn + random.Range(-ShapeAngle, ShapeAngle)) * DegreesToRadians;
        float speed = Pick(random, StartSpeed, StartSpeedMax);

        ref var p = ref particles![count++];
        p.Position = SimulationSpace == ParticleSimulationSpace.Local ? position - centre : position;
        // Angle 0 is up and turns counter-clockwise.
        p.Velocity = new Vector2(-MathF.Sin(angle), MathF.Cos(angle)) * speed;
        p.Age = 0f;
        p.Lifetime = Pick(random, StartLifetime, StartLifetimeMax);
        p.Size = Pick(random, StartSize, StartSizeMax);
        p.Color = StartColor;
        return true;
    }

    private static float Pick(RandomSource random, float min, float max) => max > min ? random.Range(min, max) : min;

    /// <summary>
    /// Room for as many particles as the emission keeps alive at once, and the contact lists. Bursts are
    /// counted as if the cycle looped (play may switch looping on), and <see cref="ReservedForEmit"/> on top.
    /// </summary>
    internal override void PrepareAhead()
    {
        int bursts = 0;
        foreach (var (_, burstCount) in Bursts)
            bursts += burstCount;
        float lifetime = MathF.Max(StartLifetime, StartLifetimeMax);
        int cyclesAlive = Duration > 0f ? (int)MathF.Ceiling(lifetime / Duration) + 1 : 2;
        int alive = (int)MathF.Ceiling(EmissionRate * lifetime * 1.25f) + Math.Max(2, cyclesAlive) * bursts + ReservedForEmit + 4;
        int capacity = Math.Clamp(alive, 1, Math.Max(MaxParticles, 1));
        if (particles is null || particles.Length < capacity)
            Array.Resize(ref particles, capacity);
        if (CollisionEnabled)
        {
            overlaps ??= new List<Collider>(16);
            struck ??= new List<GameObject>(8);
        }
    }

    private void Grow()
    {
        int capacity = particles is null ? Math.Min(Math.Max(MaxParticles, 1), 32) : particles.Length * 2;
        Array.Resize(ref particles, capacity);
    }

    private void RemoveAt(int index)
    {
        count--;
        particles![index] = particles[count];
    }

    /// <summary>What is added to a stored position to get the world position.</summary>
    private Vector2 Offset()
    {
        if (SimulationSpace != ParticleSimulationSpace.Local)
            return Vector2.Zero;
        var origin = Transform.Position;
        return new Vector2(origin.X, origin.Y);
    }

    private float CurrentSize(in Particle p) => p.Size * (1f + (EndSizeFactor - 1f) * LifeFraction(in p));

    private Color CurrentColor(in Particle p) => EndColor is Color end ? Color.Lerp(p.Color, end, LifeFraction(in p)) : p.Color;

    private static float LifeFraction(in Particle p) => p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
}
