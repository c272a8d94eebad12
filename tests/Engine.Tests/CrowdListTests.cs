using System.Numerics;

namespace Virus.Engine.Tests;

/// <summary>
/// The runtime's lists of objects, behaviours and colliders while a crowd changes: in one frame copies
/// come back from their pool, a fresh one is built, one leaves, one is switched off and one disabled.
/// Every pass (Update, FixedUpdate, contacts, finding) must see each live one exactly once, in creation
/// order, whether the gaps the leavers left are still there (few leavers) or have been closed (many).
/// </summary>
public class CrowdListTests
{
    private const string Member = "Prefabs/Crowd/Member";

    private class Counter : Behaviour
    {
        public List<string>? log;

        public override void Update() => log?.Add("U " + Name);
        public override void FixedUpdate() => log?.Add("F " + Name);
        public override void OnTriggerEnter(Collider other) => log?.Add($"T {Name} {other.Name}");
    }

    // Takes its hooks from the class it derives from.
    private sealed class MemberCounter : Counter
    {
    }

    // Has no hook of its own at all.
    private sealed class Quiet : Behaviour
    {
    }

    /// <summary>Does the changes of the test's one busy frame, in its Update (after every member's).</summary>
    private sealed class Driver : Behaviour
    {
        public Action? busyFrame;

        public override void Update()
        {
            busyFrame?.Invoke();
            busyFrame = null;
        }
    }

    private static float SlotX(int slot) => -15f + slot * 0.29f;

    [Theory]
    [InlineData(10, 3)]    // the leavers' gaps stay in the lists
    [InlineData(100, 40)]  // enough leavers for the gaps to be closed
    public void EveryPassSeesEachLiveOneOnceInCreationOrder(int members, int leaving)
    {
        using var world = new World();
        var runtime = world.Runtime;
        var log = new List<string>();
        runtime.Templates.Register(Member, rt =>
        {
            var obj = new GameObject(rt, "Member") { Tag = "Member" };
            var area = obj.AddComponent<CircleCollider>();
            area.Radius = 0.1f;
            area.IsTrigger = true;
            obj.AddComponent<Quiet>();
            obj.AddComponent<MemberCounter>().log = log;
            return obj;
        });
        // A solid target under every place a member will take.
        var targets = new List<GameObject>();
        for (int slot = 0; slot <= members + leaving; slot++)
        {
            var target = new GameObject(runtime, "t" + slot);
            target.Transform.Position = new Vector3(SlotX(slot), 0f, 0f);
            target.AddComponent<CircleCollider>().Radius = 0.1f;
            targets.Add(target);
        }
        GameObject Make(string name, int slot)
        {
            var obj = runtime.Templates.Instantiate(Member, new Vector3(SlotX(slot), 0f, 0f))!;
            obj.Name = name;
            return obj;
        }
        var crowd = new List<GameObject>();
        for (int i = 0; i < members; i++)
            crowd.Add(Make("m" + i, i));
        world.Frames(2);
        for (int i = 0; i < members; i++)
            Assert.Single(log, line => line == $"T m{i} t{i}");

        // The leavers go and wait in the pool until it knows nothing holds them.
        var left = new List<GameObject>();
        for (int k = 0; k < leaving; k++)
            left.Add(crowd[k * members / leaving]);
        foreach (var obj in left)
            runtime.Destroy(obj);
        world.Frames(15);
        var survivors = crowd.Except(left).ToList();
        GameObject destroyedNow = survivors[0], switchedOff = survivors[1], disabled = survivors[2];

        var driver = world.Spawn<Driver>("Driver");
        var back = new List<GameObject>();
        GameObject? fresh = null;
        driver.busyFrame = () =>
        {
            for (int k = 0; k < leaving; k++)
                back.Add(Make("b" + k, members + k));
            fresh = Make("f", members + leaving);
            runtime.Destroy(destroyedNow);
            switchedOff.SetActive(false);
            disabled.GetComponent<MemberCounter>()!.Enabled = false;
        };
        world.Frames(1);
        Assert.Equal((members + 1, leaving), runtime.Templates.PoolCounts(Member));
        Assert.All(back, obj => Assert.Contains(obj, left));

        log.Clear();
        long stepsBefore = runtime.Time.PhysicsStepCount;
        world.Frames(3);
        int steps = (int)(runtime.Time.PhysicsStepCount - stepsBefore);
        var called = survivors.Except([destroyedNow, switchedOff, disabled]).Concat(back).Append(fresh!).Select(o => o.Name).ToList();
        Assert.Equal(Enumerable.Repeat(called, 3).SelectMany(names => names.Select(n => "U " + n)), log.Where(l => l.StartsWith('U')));
        Assert.Equal(Enumerable.Repeat(called, steps).SelectMany(names => names.Select(n => "F " + n)), log.Where(l => l.StartsWith('F')));
        // The copies back from the pool and the fresh one touched their targets once each, at their first step.
        var touches = back.Select((obj, k) => $"T {obj.Name} t{members + k}").Append($"T f t{members + leaving}");
        Assert.Equal(touches, log.Where(l => l.StartsWith('T')));

        var found = survivors.Except([destroyedNow, switchedOff]).Concat(back).Append(fresh!).ToList();
        Assert.Equal(found, runtime.FindAllWithTag("Member"));
        Assert.Equal(targets.Concat(survivors.Except([destroyedNow])).Append(driver.GameObject).Concat(back).Append(fresh!), runtime.Objects);
        Assert.Equal(runtime.Objects.Count, runtime.ObjectCount);
        Assert.Same(back[0], runtime.Find("b0"));
        Assert.Null(runtime.Find("m" + crowd.IndexOf(destroyedNow)));

        // Switched on again, the member is listed where it always was, before the newcomers.
        switchedOff.SetActive(true);
        Assert.Equal(survivors.Except([destroyedNow]).Concat(back).Append(fresh!), runtime.FindAllWithTag("Member"));
    }
}
