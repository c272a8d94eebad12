/*
 * Checks contacts, rigid bodies and the layer matrix by building small scenes in a World and
 * running frames. Body makes an object with a collider and a ContactLog, which writes what its
 * object is told into the world's shared event list, so a test can compare content, order and step
 * number. Frames and physics steps differ: 60 frames hold 50 steps, so one frame may hold none.
 * The later tests check the sort and the contact table by themselves, and then a moving crowd
 * against a search through every pair.
 */
using System.Numerics;

namespace Virus.Engine.Tests;

public class PhysicsTests
{
    /// <summary>Notes every contact its object receives, as "self<-other".</summary>
    private sealed class ContactLog : Behaviour
    {
        /// <summary>
        /// Null until Body hands over the world's list; a contact told before that would be dropped
        /// without a trace.
        /// </summary>
        public List<string>? Lines;
        public override void OnTriggerEnter(Collider other) => Lines?.Add($"trigger {Name}<-{other.Name}@{Time.PhysicsStepCount}");
        public override void OnCollisionEnter(Collider other) => Lines?.Add($"collision {Name}<-{other.Name}@{Time.PhysicsStepCount}");
    }

    /// <summary>
    /// Every log made here shares one list, so the order between two objects shows as well as the
    /// order within one. The collider comes back for the test to size, which must happen before the
    /// next frame for the first step to see it.
    /// </summary>
    private static T Body<T>(World world, string name, float x, float y, bool trigger = false) where T : Collider, new()
    {
        var obj = new GameObject(world.Runtime, name);
        obj.Transform.Position = new Vector3(x, y, 0f);
        var collider = obj.AddComponent<T>();
        collider.IsTrigger = trigger;
        obj.AddComponent<ContactLog>().Lines = world.Events;
        return collider;
    }

    [Fact]
    public void ATriggerContactIsSentToBothSidesOnceWhenTheOverlapBegins()
    {
        using var world = new World();
        var shot = Body<BoxCollider>(world, "Fire", 0f, -1f, trigger: true);
        shot.Size = new Vector2(0.1f, 0.3f);
        var virus = Body<CircleCollider>(world, "GreenVirus1", 0f, 1f);
        virus.Radius = 0.25f;
        shot.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        shot.AttachedRigidbody!.Velocity = new Vector2(0f, 15f); // 0.3 per step

        // The shot travels 15 units in this second and leaves the circle far behind, so the count
        // of two also shows that leaving adds no line.
        world.Frames(60);
        Assert.Equal(2, world.Events.Count);
        Assert.StartsWith("trigger Fire<-GreenVirus1@", world.Events[0], StringComparison.Ordinal);
        Assert.StartsWith("trigger GreenVirus1<-Fire@", world.Events[1], StringComparison.Ordinal);
        // The shot's top edge starts at -0.85 and rises 0.3 per step; it first passes the rim (y 0.75) on step 6.
        Assert.EndsWith("@6", world.Events[0], StringComparison.Ordinal);
    }

    [Fact]
    public void ADisabledColliderMeetsNothingAndCountsAgainWhenSwitchedOnWhileOverlapping()
    {
        using var world = new World();
        var ship = Body<BoxCollider>(world, "Player", 0f, 0f);
        ship.IsTrigger = true;
        ship.Enabled = false;
        Body<CircleCollider>(world, "GreenVirus1", 0.2f, 0f);
        world.Frames(10);
        Assert.Empty(world.Events);

        ship.Enabled = true;
        // Two frames last 1/30 s, longer than a step of 1/50 s, so at least one step is sure to
        // run; a single frame would not promise that.
        world.Frames(2);
        Assert.Equal(2, world.Events.Count);
        world.Frames(10);
        Assert.Equal(2, world.Events.Count);

        ship.Enabled = false;
        // A step has to pass without the touch, or switching back on would count as the same
        // contact going on and tell nothing.
        world.Frames(2);
        ship.Enabled = true;
        world.Frames(2);
        Assert.Equal(4, world.Events.Count);

        // Taking the whole object out of play must end the touch just as disabling its collider
        // does, bringing two more lines on return.
        ship.GameObject.SetActive(false);
        world.Frames(2);
        ship.GameObject.SetActive(true);
        world.Frames(2);
        Assert.Equal(6, world.Events.Count);
    }

    [Theory]
    // box angle, circle x, circle y, touching
    [InlineData(0f, 1.1f, 0f, true)]     // a 2 x 0.2 box reaches x 1; circle radius 0.2 at 1.1 touches
    [InlineData(0f, 0f, 0.35f, false)]   // above the thin box
    [InlineData(90f, 0f, 0.35f, true)]   // turned upright it reaches y 1
    [InlineData(90f, 1.1f, 0f, false)]
    [InlineData(45f, 0.6f, 0.6f, true)]  // along the diagonal
    [InlineData(45f, 0.6f, -0.6f, false)]
    public void BoxesTurnAndScaleWithTheirObject(float angle, float x, float y, bool touching)
    {
        using var world = new World();
        var bar = Body<BoxCollider>(world, "Bar", 0f, 0f, trigger: true);
        bar.Size = new Vector2(1f, 0.1f);
        bar.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        // At 45 degrees the circle at (0.6, 0.6) lies 0.85 along the long axis, within the half
        // length of 1, and touches. The one at (0.6, -0.6) lies 0.85 across it, beyond the 0.1
        // half thickness plus the 0.2 radius.
        bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        var ball = Body<CircleCollider>(world, "Ball", x, y);
        ball.Radius = 0.2f;
        world.Frames(2);
        // A touch gives exactly two lines, one from each side, and a miss gives none, so comparing
        // with 2 serves both kinds of case.
        Assert.Equal(touching, world.Events.Count == 2);
    }

    [Fact]
    public void SolidContactsNeedADynamicBodyAndPushItOut()
    {
        using var world = new World();
        var ship = Body<BoxCollider>(world, "Player", 0f, 0f);
        var body = ship.GameObject.AddComponent<Rigidbody>();
        // Without gravity the only thing that can move the ship is the push out of the circle,
        // which makes its end position exact enough to test.
        body.GravityScale = 0f;
        var virus = Body<CircleCollider>(world, "GreenVirus1", 0f, 0.8f);
        virus.Radius = 0.5f;
        var wallA = Body<BoxCollider>(world, "WallA", 2f, 0f);
        // The walls are one unit wide and half a unit apart, so they do overlap; the silence
        // checked below comes from neither having a body.
        var wallB = Body<BoxCollider>(world, "WallB", 2.5f, 0f);

        world.Frames(2);
        Assert.Equal(new[] { "collision Player<-GreenVirus1@1", "collision GreenVirus1<-Player@1" }, world.Events);
        // The box (top edge 0.5) overlapped the circle (bottom 0.3) and was pushed down out of it.
        Assert.InRange(ship.Transform.Position.Y, -0.21f, -0.19f);
        // The circle has no body, so the ship takes the whole push of 0.2 and the circle stays
        // exactly where it was.
        Assert.Equal(new Vector3(0f, 0.8f, 0f), virus.Transform.Position);
        // Two solid colliders without a dynamic body never report: static walls overlapping each other.
        Assert.DoesNotContain(world.Events, e => e.Contains("Wall", StringComparison.Ordinal));
        Assert.Equal(new Vector3(2f, 0f, 0f), wallA.Transform.Position);
        Assert.NotNull(wallB);
    }

    [Fact]
    public void DynamicBodiesFallUnderScaledGravityAndKinematicOnesDoNot()
    {
        using var world = new World();
        var falling = new GameObject(world.Runtime, "Falling").AddComponent<Rigidbody>();
        falling.GravityScale = 0.5f;
        var kinematic = new GameObject(world.Runtime, "Kinematic").AddComponent<Rigidbody>();
        kinematic.IsKinematic = true;
        world.Frames(60); // 50 steps = 1 s
        // Half of 9.81 over one second gives 4.905.
        Assert.InRange(falling.Velocity.Y, -4.91f, -4.9f);
        // The exact fall is 4.905 / 2 = 2.45. Moving in steps of 0.02 s can differ from that by
        // about 0.05, which the range allows for.
        Assert.InRange(falling.Transform.Position.Y, -2.6f, -2.4f);
        Assert.Equal(Vector3.Zero, kinematic.Transform.Position);
    }

    [Fact]
    public void TheLayerMatrixKeepsLayersApart()
    {
        using var world = new World();
        var shot = Body<CircleCollider>(world, "Fire", 0f, 0f, trigger: true);
        var item = Body<CircleCollider>(world, "PowerUp", 0.1f, 0f);
        shot.GameObject.Layer = 9;
        item.GameObject.Layer = 12;
        // The circles overlap from the start and one is a trigger, so the matrix alone keeps them
        // silent.
        world.Runtime.Physics.SetLayerCollision(9, 12, false);
        world.Frames(3);
        Assert.Empty(world.Events);
        // A pair kept apart is not remembered as touching, so allowing the layers in the middle of
        // an overlap begins a contact and tells both sides.
        world.Runtime.Physics.SetLayerCollision(9, 12, true);
        world.Frames(2);
        Assert.Equal(2, world.Events.Count);
    }

    /// <summary>
    /// Destroys its own object while the contact is still being told, which is the moment when the
    /// other side could be forgotten.
    /// </summary>
    private sealed class Remover : Behaviour
    {
        public override void OnTriggerEnter(Collider other) => Destroy(GameObject);
    }

    [Fact]
    public void ManyCollidersFindExactlyTheTouchingPairs()
    {
        using var world = new World();
        // 50 touching pairs among 500 colliders spread over the play area, some across grid cells.
        for (int i = 0; i < 250; i++)
        {
            float x = -2.2f + (i % 25) * 0.18f, y = -4.5f + (i / 25) * 0.9f;
            // Every fifth of the 250 is a touching pair, 50 in all. Two radii of 0.04 meet below a
            // distance of 0.08: a paired B sits 0.05 away, while the others are 0.09 aside and 0.4
            // up. Columns 0.18 apart and rows 0.9 apart keep neighbours from touching.
            bool paired = i % 5 == 0;
            var a = Body<CircleCollider>(world, "A" + i, x, y, trigger: true);
            a.Radius = 0.04f;
            var b = Body<CircleCollider>(world, "B" + i, x + (paired ? 0.05f : 0.09f), y + 0.4f * (paired ? 0 : 1));
            b.Radius = 0.04f;
        }
        world.Frames(2);
        // Fifty pairs with two sides each; a missed pair would lower the total and a pair told
        // once per shared cell would raise it.
        Assert.Equal(100, world.Events.Count);
    }

    [Fact]
    public void ObjectsDestroyedInAContactStillLetTheOtherSideKnow()
    {
        using var world = new World();
        var shot = Body<CircleCollider>(world, "Fire", 0f, 0f, trigger: true);
        // The shot was made first, so it is told first and asks for its own removal before the
        // virus has heard of the contact.
        shot.GameObject.AddComponent<Remover>();
        Body<CircleCollider>(world, "Virus", 0.1f, 0f);
        world.Frames(3);
        Assert.Equal(2, world.Events.Count);
        Assert.True(shot.GameObject.IsDestroyed);
    }

    [Theory]
    // first: trigger, dynamic body; second: trigger, dynamic body; same layer pair meets; size of the first; what both sides hear
    [InlineData(false, false, false, false, true, 0.2f, "")]
    [InlineData(true, false, false, false, true, 0.2f, "trigger")]
    [InlineData(false, true, false, false, true, 0.2f, "collision")]
    [InlineData(false, false, false, true, true, 0.2f, "collision")]
    [InlineData(true, false, true, false, true, 0.2f, "trigger")]
    [InlineData(true, false, false, false, false, 0.2f, "")]
    [InlineData(false, false, false, false, true, 6f, "")]
    [InlineData(true, false, false, false, true, 6f, "trigger")]
    [InlineData(false, true, false, false, true, 6f, "collision")]
    [InlineData(true, false, false, false, false, 6f, "")]
    public void OnlyPairsThatCanReportAreReportedInCrowdsAndAcrossLargeColliders(bool firstTrigger, bool firstDynamic, bool secondTrigger, bool secondDynamic, bool layersMeet, float firstSize, string heard)
    {
        using var world = new World();
        world.Runtime.Physics.SetLayerCollision(3, 4, layersMeet);
        // A crowd of plain solid colliders in the same cells, which never report among themselves.
        for (int i = 0; i < 40; i++)
            Body<CircleCollider>(world, "Crowd" + i, 0.01f * i, 0f).Radius = 0.2f;
        var first = Body<BoxCollider>(world, "First", 0f, 0f, firstTrigger);
        // With a side of 6 the box covers the whole crowd and far more, so the same rules are
        // tried on a collider that spans many cells.
        first.Size = new Vector2(firstSize, firstSize);
        first.GameObject.Layer = 3;
        var second = Body<CircleCollider>(world, "Second", 0.05f, 0f, secondTrigger);
        second.Radius = 0.2f;
        second.GameObject.Layer = 4;
        // Both get a body in every case, and the one not meant to be dynamic is kinematic. The
        // rows thereby also show that a kinematic body does not make a solid contact report. Zero
        // gravity keeps the pair in place.
        foreach (var (collider, dynamic) in new[] { ((Collider)first, firstDynamic), (second, secondDynamic) })
        {
            var body = collider.GameObject.AddComponent<Rigidbody>();
            body.IsKinematic = !dynamic;
            body.GravityScale = 0f;
        }
        world.Frames(2);
        // First and Second may rightly report contacts with the crowd, depending on the row, so
        // only the lines that name both of them are judged.
        var between = world.Events.Where(e => e.Contains("First", StringComparison.Ordinal) && e.Contains("Second", StringComparison.Ordinal)).ToList();
        if (heard.Length == 0)
            Assert.Empty(between);
        else
            Assert.Equal(new[] { $"{heard} First<-Second@1", $"{heard} Second<-First@1" }, between);
        // A collision line of a crowd member must name First or Second; one without either would
        // mean that two plain solids had reported each other.
        Assert.DoesNotContain(world.Events, e => e.StartsWith("collision Crowd", StringComparison.Ordinal) && !e.Contains("First", StringComparison.Ordinal) && !e.Contains("Second", StringComparison.Ordinal));
    }

    [Fact]
    public void ContactsBeginningInOneStepAreToldInTheOrderTheCollidersWereMade()
    {
        using var world = new World();
        // Made from the top of the screen down and right to left, so the grid meets them in another order.
        var pairs = new List<(BoxCollider Trigger, CircleCollider Solid)>();
        for (int i = 0; i < 6; i++)
        {
            // The pairs step 0.8 left and 1.5 down each time, far enough that no trigger reaches a
            // neighbour's circle; six contacts are possible and no more.
            float x = 2f - i * 0.8f, y = 4f - i * 1.5f;
            var trigger = Body<BoxCollider>(world, "T" + i, x, y, trigger: true);
            // Kept off so that all six contacts begin in one step; otherwise the order of making
            // could not be told from the order of beginning.
            trigger.Enabled = false;
            var solid = Body<CircleCollider>(world, "S" + i, x + 0.05f, y);
            solid.Radius = 0.2f;
            pairs.Add((trigger, solid));
        }
        // This frame is too short for a step to fall due, so step 1 is still to come and is the
        // first to see the triggers switched on.
        world.Frames(1);
        // Switched on in reverse: the order told still follows the making.
        for (int i = pairs.Count - 1; i >= 0; i--)
            pairs[i].Trigger.Enabled = true;
        world.Frames(2);
        var expected = new List<string>();
        // Pairs follow the order of making, and within a pair the trigger is told first because it
        // was made before its circle.
        for (int i = 0; i < pairs.Count; i++)
        {
            expected.Add($"trigger T{i}<-S{i}@1");
            expected.Add($"trigger S{i}<-T{i}@1");
        }
        Assert.Equal(expected, world.Events);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(24)]
    [InlineData(25)]
    [InlineData(1000)]
    public void TheContactSortOrdersKeysAndCarriesTheirItems(int count)
    {
        // Seeded with the count, so a failing case fails again with the same keys.
        var random = new Random(count);
        // Each key is a random multiple of a million plus its own index. Keys therefore differ
        // even when the random parts agree, and some are negative.
        var keys = new long[count];
        for (int i = 0; i < count; i++)
            keys[i] = random.NextInt64(-1000, 1000) * 1_000_000 + i;
        // Each item is the index its key started at, so after sorting it still points at that key
        // in the untouched copy.
        var items = Enumerable.Range(0, count).ToArray();
        var expected = keys.Order().ToArray();
        var original = (long[])keys.Clone();

        // Sorts both arrays in place, moving each item along with its key.
        KeySort.Sort(keys, items);

        Assert.Equal(expected, keys);
        // Shows that items travelled with their keys: looking up the old position named by the
        // item must give the key that now stands beside it.
        for (int i = 0; i < count; i++)
            Assert.Equal(keys[i], original[items[i]]);
    }

    [Fact]
    public void AContactIsNewOnlyInTheFirstStepOfATouchAndThroughTheTablesGrowth()
    {
        // Starts small so that the thousands of keys below force it to grow while it holds live
        // contacts.
        var table = new ContactTable(4);
        // Touch takes a pair's key and the step number, notes the touch, and says whether it is
        // new, meaning that the key was not touched in the step before.
        Assert.True(table.Touch(7, 1));
        // Asked again in the same step: the same answer.
        Assert.True(table.Touch(7, 1));
        // Touched in step 1, so in step 2 the contact goes on, however often it is asked about.
        Assert.False(table.Touch(7, 2));
        Assert.False(table.Touch(7, 2));
        // A step apart: a new touch.
        Assert.True(table.Touch(7, 4));

        // Thousands of pairs at once grow the table; those still touching stay old, a gone one comes back new.
        for (long key = 100; key < 5100; key++)
            Assert.True(table.Touch(key, 10));
        for (long key = 100; key < 5100; key++)
            Assert.False(table.Touch(key, 11));
        // Key 7 was last touched in step 4, so by step 11 it is new again, whatever the growth did
        // with its old entry.
        Assert.True(table.Touch(7, 11));
        // Adds 20,000 keys in step 12, while the entries of step 11 are still needed to answer for
        // the earlier ones.
        for (long key = 10_000; key < 30_000; key++)
            table.Touch(key, 12);
        // Touched in step 11 and asked in step 12: growth in between must not have lost it.
        Assert.False(table.Touch(100, 12));
        // Last touched in step 11; steps 12 and 13 went by without it, so it is a new touch.
        Assert.True(table.Touch(101, 14));
    }

    /// <summary>
    /// Each physics step, before the contacts are found, moves some of the crowd (across grid cells),
    /// switches some off and on, destroys some and makes new ones; then works out by trying every pair
    /// which contacts the step must tell, in the order it must tell them.
    /// </summary>
    private sealed class CrowdShaker : Behaviour
    {
        public List<Collider> crowd = new();
        public Func<Collider>? make;
        /// <summary>
        /// Pairs that overlapped in the last step, with the smaller PhysicsId first. A pair found
        /// here is going on and is not told again.
        /// </summary>
        public HashSet<(int, int)> touching = new();
        /// <summary>
        /// Lines due, by step number, because a frame may run no step at all; the test empties it
        /// after each frame.
        /// </summary>
        public Dictionary<long, List<string>> expected = new();

        public override void FixedUpdate()
        {
            foreach (var collider in crowd.ToList())
            {
                // Already asked to be destroyed, but perhaps still listed: leave it as it is,
                // since it still counts in the step below.
                if (collider.GameObject.DestroyRequested)
                    continue;
                // One roll decides for each collider: below 0.3 it moves, up to 0.36 it is
                // switched on or off, up to 0.38 it is destroyed, and otherwise it is left alone.
                float roll = Random.Value;
                if (roll < 0.3f)
                    collider.Transform.Position += new Vector3(Random.Range(-0.3f, 0.3f), Random.Range(-0.3f, 0.3f), 0f);
                else if (roll < 0.36f)
                    collider.Enabled = !collider.Enabled;
                else if (roll < 0.38f)
                    Destroy(collider.GameObject);
            }
            // Removes only those that are really gone. One whose destruction is merely requested
            // stays in the list and can still begin a contact.
            crowd.RemoveAll(c => c.IsDestroyed);
            for (int n = Random.Range(0, 3); n > 0; n--)
                crowd.Add(make!());

            // Destroyed ones stay until the end of the frame, so they still take part in this step.
            var live = crowd.Where(c => c.Enabled && c.GameObject.ActiveInHierarchy).OrderBy(c => c.PhysicsId).ToList();
            var now = new HashSet<(int, int)>();
            var told = new List<string>();
            // The list is sorted by PhysicsId and j starts after i, so each pair is tried once,
            // its key has the smaller id first, and the lines come out in the order the engine
            // must follow.
            for (int i = 0; i < live.Count; i++)
            {
                for (int j = i + 1; j < live.Count; j++)
                {
                    Collider a = live[i], b = live[j];
                    // No object of the crowd has a body, so a pair without a trigger cannot report
                    // and is passed over here.
                    if (!(a.IsTrigger || b.IsTrigger) || !Runtime.Physics.LayersCollide(a.GameObject.Layer, b.GameObject.Layer)
                        || !Shape.Overlap(a.WorldShape(), b.WorldShape(), out _, out _))
                        continue;
                    // Noted before the check for an old touch, so that a lasting contact is
                    // carried into the next step instead of being told every second step.
                    now.Add((a.PhysicsId, b.PhysicsId));
                    if (touching.Contains((a.PhysicsId, b.PhysicsId)))
                        continue;
                    told.Add($"trigger {a.Name}<-{b.Name}@{Time.PhysicsStepCount}");
                    told.Add($"trigger {b.Name}<-{a.Name}@{Time.PhysicsStepCount}");
                }
            }
            // Replaced, not added to: a pair that has parted drops out and counts as new when it
            // meets again.
            touching = now;
            expected[Time.PhysicsStepCount] = told;
        }
    }

    [Theory]
    [InlineData(3, 150)]   // few layers: a cell holds a handful of groups of one layer and kind
    [InlineData(12, 150)]  // many layers: more groups in a cell than are laid out one by one
    public void ACrowdMovingJoiningAndLeavingIsToldTheNewContactsThatTryingEveryPairFinds(int layers, int count)
    {
        using var world = new World();
        var runtime = world.Runtime;
        // A fixed seed repeats the same layers, shapes and places on every run.
        var random = new RandomSource(5);
        for (int a = 0; a < layers; a++)
            for (int b = a; b < layers; b++)
                runtime.Physics.SetLayerCollision(a, b, random.Value > 0.3f);
        int made = 0;
        // Serves both the first crowd and the shaker's newcomers, so late arrivals have the same
        // mix of shapes, layers and triggers. The running number gives each a name of its own,
        // without which lines of different pairs could not be told apart.
        Collider Make()
        {
            var obj = new GameObject(runtime, "C" + made++) { Layer = random.Range(0, layers) };
            obj.Transform.Position = new Vector3(random.Range(-1.5f, 1.5f), random.Range(-1.5f, 1.5f), 0f);
            Collider collider;
            if (random.Value < 0.5f)
            {
                collider = obj.AddComponent<CircleCollider>();
                ((CircleCollider)collider).Radius = random.Range(0.05f, 0.4f);
            }
            else
            {
                // Now and then one large enough to stay out of the grid.
                float side = random.Value < 0.05f ? 3f : random.Range(0.05f, 0.8f);
                collider = obj.AddComponent<BoxCollider>();
                ((BoxCollider)collider).Size = new Vector2(side, random.Range(0.05f, 0.8f));
                obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, random.Range(0f, 90f));
            }
            collider.IsTrigger = random.Value < 0.5f;
            obj.AddComponent<ContactLog>().Lines = world.Events;
            return collider;
        }
        var shaker = world.Spawn<CrowdShaker>("Shaker");
        shaker.make = Make;
        for (int i = 0; i < count; i++)
            shaker.crowd.Add(Make());

        int told = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            world.Frames(1);
            foreach (var (step, lines) in shaker.expected)
            {
                // Compares order as well as content. The @ belongs to the suffix, so step 1 does
                // not pick up the lines of step 11.
                Assert.Equal(lines, world.Events.Where(e => e.EndsWith($"@{step}", StringComparison.Ordinal)));
                told += lines.Count;
            }
            shaker.expected.Clear();
            world.Events.Clear();
        }
        // Guards against a pass that proves nothing: if hardly anything touched, the comparisons
        // above would all be between empty lists.
        Assert.True(told > 200, $"only {told} contacts were told");
    }
}
