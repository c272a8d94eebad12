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
    private readonly ComponentRegistry<Collider> registry = new();
    private readonly ComponentRegistry<Rigidbody> bodyRegistry = new();
    private readonly uint[] layerMasks = new uint[32];
    private readonly int[] cellHead = new int[GridWidth * GridHeight];
    // Sized for the crowd of a busy stage at once, so that no step of play grows them.
    private readonly List<int> usedCells = new(1024);
    private readonly List<ContactEvent> events = new(512);
    private readonly ContactTable touching = new(1024);
    private long step;

    // Per step, per live collider.
    private Collider[] live = new Collider[1024];
    private Shape[] shapes = new Shape[1024];
    private (int MinX, int MinY, int MaxX, int MaxY)[] cells = new (int, int, int, int)[1024];
    // The bounding boxes again, packed (min x, min y, max x, max y), so pairs apart are told at a glance.
    private Vector4[] bounds = new Vector4[1024];
    private int[] groups = new int[1024];
    private Rigidbody?[] liveBodies = new Rigidbody?[1024];
    // What a touching pair needs of its colliders, side by side, so the colliders themselves are not visited.
    private GameObject[] liveOwners = new GameObject[1024];
    private int[] liveIds = new int[1024];
    private int liveCount;

    // A collider spanning more cells than this (a catcher along the bottom, a button over the screen)
    // stays out of the grid and is tried against every other collider instead, bounds first.
    private const int LargeCells = 16;
    private readonly List<int> large = new(64);

    // Kinds of collider, the low two bits of a group: the layer sits above them.
    private const int KindStatic = 0, KindDynamic = 1, KindTrigger = 2;

    // The entries of one cell while it is searched.
    private int[] cellKeys = new int[1024];
    private int[] cellItems = new int[1024];
    private long[] cellSort = new long[1024];
    private int[] cellSorted = new int[1024];
    private readonly int[] cellGroups = new int[8];

    // Sorting the contacts of one step.
    private long[] eventKeys = new long[512];
    private int[] eventOrder = new int[512];
    private ContactEvent[] eventScratch = new ContactEvent[512];

    // Grid entries: linked lists per cell.
    private int[] entryNext = new int[4096];
    private int[] entryCollider = new int[4096];

    private int nextId = 1;

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        Array.Fill(layerMasks, uint.MaxValue);
        Array.Fill(cellHead, -1);
    }

    public Vector2 Gravity { get; set; } = new(0f, -9.81f);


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
        for (int i = 0; i < registry.Count; i++)
            if (registry.ActiveAt(i) is { Enabled: true } collider && (layerMask & (1 << (collider.GameObject.Layer & 31))) != 0 && collider.OverlapPoint(point))
                results.Add(collider);
    }

    public Collider? OverlapPoint(Vector2 point, int layerMask = ~0)
    {
        for (int i = 0; i < registry.Count; i++)
            if (registry.ActiveAt(i) is { Enabled: true } collider && (layerMask & (1 << (collider.GameObject.Layer & 31))) != 0 && collider.OverlapPoint(point))
                return collider;
        return null;
    }

    /// <summary>Live colliders overlapping a circle, on layers in the mask.</summary>
    public void OverlapCircleAll(Vector2 centre, float radius, List<Collider> results, int layerMask = ~0)
    {
        results.Clear();
        var probe = Shape.Circle(centre, radius);
        for (int i = 0; i < registry.Count; i++)
        {
            if (registry.ActiveAt(i) is not { Enabled: true } collider || (layerMask & (1 << (collider.GameObject.Layer & 31))) == 0)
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
        registry.Add(collider);
    }

    internal void Remove(Collider collider) => registry.Remove(collider);
    internal void AddBody(Rigidbody body) => bodyRegistry.Add(body);
    internal void RemoveBody(Rigidbody body) => bodyRegistry.Remove(body);

    /// <summary>Drops the colliders and bodies that left this frame.</summary>
    internal void Compact(bool everyGap)
    {
        registry.Compact(everyGap);
        bodyRegistry.Compact(everyGap);
    }

    /// <summary>One physics step: bodies move, contacts are found and sent.</summary>
    internal void Step(float dt)
    {
        MoveBodies(dt);
        GatherLive();
        FillGrid();
        step++;
        FindContacts();
        // The grid finds pairs in no meaningful order; they are told in the order the colliders were made.
        SortEvents();
        SendEvents();
    }

    private void MoveBodies(float dt)
    {
        for (int i = 0; i < bodyRegistry.Count; i++)
        {
            if (bodyRegistry.ActiveAt(i) is not Rigidbody body)
                continue;
            if (body.IsDynamic)
            {
                body.Velocity += Gravity * (body.GravityScale * dt);
            }
            if (body.Velocity != Vector2.Zero)
                body.Transform.Position += new Vector3(body.Velocity * dt, 0f);
        }
    }

    private void GatherLive()
    {
        liveCount = 0;
        for (int c = 0; c < registry.Count; c++)
        {
            if (registry.ActiveAt(c) is not { Enabled: true } collider)
                continue;
            if (liveCount == live.Length)
            {
                Array.Resize(ref live, liveCount * 2);
                Array.Resize(ref shapes, liveCount * 2);
                Array.Resize(ref cells, liveCount * 2);
                Array.Resize(ref bounds, liveCount * 2);
                Array.Resize(ref groups, liveCount * 2);
                Array.Resize(ref liveBodies, liveCount * 2);
                Array.Resize(ref liveOwners, liveCount * 2);
                Array.Resize(ref liveIds, liveCount * 2);
            }
            var shape = collider.WorldShape();
            var body = collider.AttachedRigidbody;
            live[liveCount] = collider;
            shapes[liveCount] = shape;
            cells[liveCount] = (CellX(shape.Min.X), CellY(shape.Min.Y), CellX(shape.Max.X), CellY(shape.Max.Y));
            bounds[liveCount] = new Vector4(shape.Min.X, shape.Min.Y, shape.Max.X, shape.Max.Y);
            liveBodies[liveCount] = body;
            liveOwners[liveCount] = collider.GameObject;
            liveIds[liveCount] = collider.PhysicsId;
            int kind = collider.IsTrigger ? KindTrigger : body is { IsDynamic: true } ? KindDynamic : KindStatic;
            groups[liveCount] = ((collider.GameObject.Layer & 31) << 2) | kind;
            liveCount++;
        }
    }

    private void FillGrid()
    {
        foreach (int cell in usedCells)
            cellHead[cell] = -1;
        usedCells.Clear();
        large.Clear();
        int entries = 0;
        for (int i = 0; i < liveCount; i++)
        {
            var (minX, minY, maxX, maxY) = cells[i];
            if ((maxX - minX + 1) * (maxY - minY + 1) > LargeCells)
            {
                large.Add(i);
                continue;
            }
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

    // In each cell the colliders are sorted into groups of one layer and one kind; only groups that
    // can report with each other are paired up, so two solid colliders without a dynamic body, or
    // layers the matrix keeps apart, are never tested however many share a cell.
    private void FindContacts()
    {
        foreach (int cell in usedCells)
        {
            int count = 0;
            bool mixed = false;
            for (int e = cellHead[cell]; e >= 0; e = entryNext[e])
            {
                if (count == cellKeys.Length)
                {
                    Array.Resize(ref cellKeys, count * 2);
                    Array.Resize(ref cellItems, count * 2);
                    Array.Resize(ref cellSort, count * 2);
                    Array.Resize(ref cellSorted, count * 2);
                }
                int i = entryCollider[e];
                cellKeys[count] = groups[i];
                cellItems[count] = i;
                mixed |= groups[i] != cellKeys[0];
                count++;
            }
            if (count < 2)
                continue;
            if (mixed)
                SortCell(count);
            int cellX = cell % GridWidth, cellY = cell / GridWidth;
            for (int first = 0; first < count;)
            {
                int firstEnd = GroupEnd(first, count);
                for (int second = first; second < count;)
                {
                    int secondEnd = GroupEnd(second, count);
                    if (GroupsMeet(cellKeys[first], cellKeys[second]))
                        TestGroups(first, firstEnd, second, secondEnd, cellX, cellY);
                    second = secondEnd;
                }
                first = firstEnd;
            }
        }
        FindLargeContacts();
    }

    private void FindLargeContacts()
    {
        for (int k = 0; k < large.Count; k++)
        {
            int i = large[k];
            var bounds = shapes[i];
            for (int j = 0; j < liveCount; j++)
            {
                // Two large ones meet once, from the first of them.
                if (j == i || (j < i && IsLarge(j)) || !GroupsMeet(groups[i], groups[j]))
                    continue;
                var other = shapes[j];
                if (bounds.Max.X < other.Min.X || other.Max.X < bounds.Min.X || bounds.Max.Y < other.Min.Y || other.Max.Y < bounds.Min.Y)
                    continue;
                TestPair(i, j);
            }
        }
    }

    private bool IsLarge(int i)
    {
        var (minX, minY, maxX, maxY) = cells[i];
        return (maxX - minX + 1) * (maxY - minY + 1) > LargeCells;
    }

    // Sorts the cell's entries by group, then by collider. They come off the cell's list newest first, so
    // read backwards they rise: with a few groups, laying them out group by group gives that order at once.
    private void SortCell(int count)
    {
        int distinct = 0;
        bool falling = true;
        for (int k = 0; k < count && falling; k++)
        {
            falling = k == 0 || cellItems[k] < cellItems[k - 1];
            int group = cellKeys[k], at = 0;
            while (at < distinct && cellGroups[at] != group)
                at++;
            if (at < distinct)
                continue;
            if (distinct == cellGroups.Length)
            {
                falling = false;
                break;
            }
            // Kept rising as they are found.
            int into = distinct++;
            while (into > 0 && cellGroups[into - 1] > group)
            {
                cellGroups[into] = cellGroups[into - 1];
                into--;
            }
            cellGroups[into] = group;
        }
        if (falling)
        {
            int at = 0;
            for (int g = 0; g < distinct; g++)
                for (int k = count - 1; k >= 0; k--)
                    if (cellKeys[k] == cellGroups[g])
                        cellSorted[at++] = cellItems[k];
            for (int k = 0; k < count; k++)
            {
                cellItems[k] = cellSorted[k];
                cellKeys[k] = groups[cellSorted[k]];
            }
            return;
        }
        for (int k = 0; k < count; k++)
            cellSort[k] = ((long)cellKeys[k] << 32) | (uint)cellItems[k];
        KeySort.Sort(cellSort.AsSpan(0, count));
        for (int k = 0; k < count; k++)
        {
            cellKeys[k] = (int)(cellSort[k] >> 32);
            cellItems[k] = (int)cellSort[k];
        }
    }

    private int GroupEnd(int start, int count)
    {
        int end = start + 1;
        while (end < count && cellKeys[end] == cellKeys[start])
            end++;
        return end;
    }

    private bool GroupsMeet(int first, int second) =>
        ((first & 3) != KindStatic || (second & 3) != KindStatic) && LayersCollide(first >> 2, second >> 2);

    private void TestGroups(int first, int firstEnd, int second, int secondEnd, int cellX, int cellY)
    {
        bool same = first == second;
        for (int p = first; p < firstEnd; p++)
        {
            int i = cellItems[p];
            var box = bounds[i];
            var (minX, minY, _, _) = cells[i];
            for (int q = same ? p + 1 : second; q < secondEnd; q++)
            {
                int j = cellItems[q];
                var other = bounds[j];
                if (box.Z < other.X || other.Z < box.X || box.W < other.Y || other.W < box.Y)
                    continue;
                // A pair sharing several cells is tested only in the first cell both cover.
                if (Math.Max(minX, cells[j].MinX) != cellX || Math.Max(minY, cells[j].MinY) != cellY)
                    continue;
                TestPair(i, j);
            }
        }
    }

    private void TestPair(int i, int j)
    {
        // The shapes first: they sit side by side, while the colliders are looked at only for pairs that touch.
        if (!Shape.Overlap(shapes[i], shapes[j], out var normal, out float depth))
            return;
        if (liveOwners[i] == liveOwners[j])
            return;
        bool trigger = (groups[i] & 3) == KindTrigger || (groups[j] & 3) == KindTrigger;
        if (liveIds[i] > liveIds[j])
        {
            (i, j) = (j, i);
            normal = -normal;
        }
        long key = ((long)liveIds[i] << 32) | (uint)liveIds[j];
        bool fresh = touching.Touch(key, step);
        if (!trigger)
            PushApart(liveBodies[i], liveBodies[j], normal, depth);
        if (fresh)
            events.Add(new ContactEvent(live[i], live[j], trigger));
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

    private void SortEvents()
    {
        int count = events.Count;
        if (count < 2)
            return;
        if (eventKeys.Length < count)
        {
            eventKeys = new long[count * 2];
            eventOrder = new int[count * 2];
            eventScratch = new ContactEvent[count * 2];
        }
        for (int i = 0; i < count; i++)
        {
            eventKeys[i] = events[i].Key;
            eventOrder[i] = i;
        }
        KeySort.Sort(eventKeys.AsSpan(0, count), eventOrder.AsSpan(0, count));
        for (int i = 0; i < count; i++)
            eventScratch[i] = events[eventOrder[i]];
        for (int i = 0; i < count; i++)
            events[i] = eventScratch[i];
        Array.Clear(eventScratch, 0, count);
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

    private readonly record struct ContactEvent(Collider A, Collider B, bool Trigger)
    {
        public long Key => ((long)A.PhysicsId << 32) | (uint)B.PhysicsId;
    }


}
