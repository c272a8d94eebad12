using System.Numerics;

namespace Virus.Engine;

/// <summary>
/// Bodies and contacts. At each physics step bodies move, then every pair of live colliders whose
/// layers meet is tested; a pair that starts to overlap sends OnTriggerEnter (one side a trigger) or
/// OnCollisionEnter (both solid, one a dynamic body, which is pushed out) to both sides.
/// A uniform grid keeps the pair tests near the colliders that can touch.
/// </summary>
public sealed class PhysicsWorld
{
    // Half-unit cells over x -16..16 and y -32..32; anything beyond lands in the border cells.
    private const float CellSize = 0.5f;
    private const int GridMinX = -32, GridMinY = -64, GridWidth = 64, GridHeight = 128;

    private static readonly Action<Behaviour, Collider> TriggerHook = static (b, other) => b.OnTriggerEnter(other);
    private static readonly Action<Behaviour, Collider> CollisionHook = static (b, other) => b.OnCollisionEnter(other);
    private static readonly Action<Behaviour, GameObject> ParticleHook = static (b, other) => b.OnParticleCollision(other);

    private readonly Runtime runtime;
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly uint[] layerMasks = new uint[32];
    private readonly int[] cellHead = new int[GridWidth * GridHeight];
    private readonly List<int> usedCells = new();
    private readonly List<ContactEvent> events = new();
    private HashSet<long> touching = new();
    private HashSet<long> touchingNow = new();

    // Per step, per live collider.
    private Collider[] live = new Collider[64];
    private Shape[] shapes = new Shape[64];
    private (int MinX, int MinY, int MaxX, int MaxY)[] cells = new (int, int, int, int)[64];
    private int liveCount;

    // Grid entries: linked lists per cell.
    private int[] entryNext = new int[256];
    private int[] entryCollider = new int[256];

    private int nextId = 1;

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        Array.Fill(layerMasks, uint.MaxValue);
        Array.Fill(cellHead, -1);
    }

    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Whether objects on these two layers (0 to 31) meet at all.</summary>
    public void SetLayerCollision(int first, int second, bool collide)
    {
        if (collide)
        {
            layerMasks[first] |= 1u << second;
            layerMasks[second] |= 1u << first;
        }
        else
        {
            layerMasks[first] &= ~(1u << second);
            layerMasks[second] &= ~(1u << first);
        }
    }

    public bool LayersCollide(int first, int second) => (layerMasks[first & 31] & (1u << (second & 31))) != 0;

    /// <summary>Live colliders containing the point, on layers in the mask, in creation order.</summary>
    public void OverlapPointAll(Vector2 point, List<Collider> results, int layerMask = ~0)
    {
        results.Clear();
        foreach (var collider in colliders)
            if (collider.IsLive && (layerMask & (1 << (collider.GameObject.Layer & 31))) != 0 && collider.OverlapPoint(point))
                results.Add(collider);
    }

    public Collider? OverlapPoint(Vector2 point, int layerMask = ~0)
    {
        foreach (var collider in colliders)
            if (collider.IsLive && (layerMask & (1 << (collider.GameObject.Layer & 31))) != 0 && collider.OverlapPoint(point))
                return collider;
        return null;
    }

    /// <summary>Live colliders overlapping a circle, on layers in the mask.</summary>
    public void OverlapCircleAll(Vector2 centre, float radius, List<Collider> results, int layerMask = ~0)
    {
        results.Clear();
        var probe = Shape.Circle(centre, radius);
        foreach (var collider in colliders)
        {
            if (!collider.IsLive || (layerMask & (1 << (collider.GameObject.Layer & 31))) == 0)
                continue;
            var shape = collider.WorldShape();
            if (Shape.Overlap(probe, shape, out _, out _))
                results.Add(collider);
        }
    }

    /// <summary>A particle of <paramref name="emitter"/> struck <paramref name="struck"/>: both sides hear of it.</summary>
    public void SendParticleCollision(GameObject emitter, GameObject struck)
    {
        SendToBehaviours(emitter, ParticleHook, struck, nameof(Behaviour.OnParticleCollision));
        SendToBehaviours(struck, ParticleHook, emitter, nameof(Behaviour.OnParticleCollision));
    }

    internal void Add(Collider collider)
    {
        collider.PhysicsId = nextId++;
        colliders.Add(collider);
    }

    internal void Remove(Collider collider) => colliders.Remove(collider);
    internal void AddBody(Rigidbody body) => bodies.Add(body);
    internal void RemoveBody(Rigidbody body) => bodies.Remove(body);

    /// <summary>One physics step: bodies move, contacts are found and sent.</summary>
    internal void Step(float dt)
    {
        MoveBodies(dt);
        GatherLive();
        FillGrid();
        FindContacts();
        (touching, touchingNow) = (touchingNow, touching);
        touchingNow.Clear();
        SendEvents();
    }

    private void MoveBodies(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsDestroyed || !body.GameObject.ActiveInHierarchy)
                continue;
            if (body.IsDynamic)
            {
                body.Velocity += Gravity * (body.GravityScale * dt);
                if (body.Drag > 0f)
                    body.Velocity /= 1f + body.Drag * dt;
            }
            if (body.Velocity != Vector2.Zero)
                body.Transform.Position += new Vector3(body.Velocity * dt, 0f);
        }
    }

    private void GatherLive()
    {
        liveCount = 0;
        foreach (var collider in colliders)
        {
            if (!collider.IsLive)
                continue;
            if (liveCount == live.Length)
            {
                Array.Resize(ref live, liveCount * 2);
                Array.Resize(ref shapes, liveCount * 2);
                Array.Resize(ref cells, liveCount * 2);
            }
            var shape = collider.WorldShape();
            live[liveCount] = collider;
            shapes[liveCount] = shape;
            cells[liveCount] = (CellX(shape.Min.X), CellY(shape.Min.Y), CellX(shape.Max.X), CellY(shape.Max.Y));
            liveCount++;
        }
    }

    private void FillGrid()
    {
        foreach (int cell in usedCells)
            cellHead[cell] = -1;
        usedCells.Clear();
        int entries = 0;
        for (int i = 0; i < liveCount; i++)
        {
            var (minX, minY, maxX, maxY) = cells[i];
            for (int y = minY; y <= maxY; y++)
            {
                for (int x = minX; x <= maxX; x++)
                {
                    int cell = y * GridWidth + x;
                    if (entries == entryNext.Length)
                    {
                        Array.Resize(ref entryNext, entries * 2);
                        Array.Resize(ref entryCollider, entries * 2);
                    }
                    if (cellHead[cell] < 0)
                        usedCells.Add(cell);
                    entryCollider[entries] = i;
                    entryNext[entries] = cellHead[cell];
                    cellHead[cell] = entries;
                    entries++;
                }
            }
        }
    }

    private void FindContacts()
    {
        foreach (int cell in usedCells)
        {
            int cellX = cell % GridWidth, cellY = cell / GridWidth;
            for (int e = cellHead[cell]; e >= 0; e = entryNext[e])
            {
                int i = entryCollider[e];
                for (int f = entryNext[e]; f >= 0; f = entryNext[f])
                {
                    int j = entryCollider[f];
                    // A pair sharing several cells is tested only in the first cell both cover.
                    if (Math.Max(cells[i].MinX, cells[j].MinX) != cellX || Math.Max(cells[i].MinY, cells[j].MinY) != cellY)
                        continue;
                    TestPair(i, j);
                }
            }
        }
    }

    private void TestPair(int i, int j)
    {
        Collider a = live[i], b = live[j];
        if (a.GameObject == b.GameObject || !LayersCollide(a.GameObject.Layer, b.GameObject.Layer))
            return;
        bool trigger = a.IsTrigger || b.IsTrigger;
        Rigidbody? bodyA = null, bodyB = null;
        if (!trigger)
        {
            bodyA = a.AttachedRigidbody;
            bodyB = b.AttachedRigidbody;
            if (bodyA is not { IsDynamic: true } && bodyB is not { IsDynamic: true })
                return;
        }
        if (!Shape.Overlap(shapes[i], shapes[j], out var normal, out float depth))
            return;
        if (a.PhysicsId > b.PhysicsId)
        {
            (a, b) = (b, a);
            (bodyA, bodyB) = (bodyB, bodyA);
            normal = -normal;
        }
        long key = ((long)a.PhysicsId << 32) | (uint)b.PhysicsId;
        touchingNow.Add(key);
        if (!trigger)
            PushApart(bodyA, bodyB, normal, depth);
        if (!touching.Contains(key))
            events.Add(new ContactEvent(a, b, trigger));
    }

    private static void PushApart(Rigidbody? first, Rigidbody? second, Vector2 normal, float depth)
    {
        bool moveFirst = first is { IsDynamic: true }, moveSecond = second is { IsDynamic: true };
        float share = moveFirst && moveSecond ? 0.5f : 1f;
        if (moveFirst)
            Separate(first!, -normal, depth * share);
        if (moveSecond)
            Separate(second!, normal, depth * share);
    }

    private static void Separate(Rigidbody body, Vector2 direction, float distance)
    {
        body.Transform.Position += new Vector3(direction * distance, 0f);
        float into = Vector2.Dot(body.Velocity, direction);
        if (into < 0f)
            body.Velocity -= direction * into;
    }

    private void SendEvents()
    {
        // Handlers may switch colliders off or destroy objects; each side is told only while it lives.
        for (int i = 0; i < events.Count; i++)
        {
            var (a, b, trigger) = events[i];
            var hook = trigger ? TriggerHook : CollisionHook;
            string name = trigger ? nameof(Behaviour.OnTriggerEnter) : nameof(Behaviour.OnCollisionEnter);
            if (a.IsDestroyed || b.IsDestroyed)
                continue;
            SendToBehaviours(a.GameObject, hook, b, name);
            if (!b.IsDestroyed)
                SendToBehaviours(b.GameObject, hook, a, name);
        }
        events.Clear();
    }

    // Contact messages reach the awake behaviours of an active object, enabled or not, so a
    // switched-off behaviour can still react to being touched.
    private void SendToBehaviours<T>(GameObject target, Action<Behaviour, T> hook, T argument, string name)
    {
        if (!target.ActiveInHierarchy)
            return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { awoken: true } behaviour)
                runtime.CallHook(behaviour, hook, argument, name);
    }

    private static int CellX(float x) => Math.Clamp((int)MathF.Floor(x / CellSize) - GridMinX, 0, GridWidth - 1);
    private static int CellY(float y) => Math.Clamp((int)MathF.Floor(y / CellSize) - GridMinY, 0, GridHeight - 1);

    private readonly record struct ContactEvent(Collider A, Collider B, bool Trigger);
}
