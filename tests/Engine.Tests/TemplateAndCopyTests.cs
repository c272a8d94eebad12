/*
 * Checks how the engine builds object trees from registered templates, stocks copies ahead of use,
 * and copies a live tree. BuildVirus makes a two-object tree whose OrderProbe components write
 * Awake and OnEnable into a list the test holds, so wake order can be read back as text. Holder
 * supplies fields of many kinds, and the copy test fills them and compares them with the twin's.
 * The pool test steps frames through World and counts builder calls. World fails a test on
 * disposal if the number of swallowed exceptions differs from the expected one.
 */
using System.Numerics;

namespace Virus.Engine.Tests;

public class TemplateAndCopyTests
{
    /// <summary>A behaviour with the kinds of fields game behaviours hold.</summary>
    private sealed class Holder : Behaviour
    {
        public GameObject? inside;
        public Holder? insideBehaviour;
        public GameObject? outside;
        /// <summary>
        /// The copy must get its own list, while elements that point inside the tree are swapped
        /// for their twins.
        /// </summary>
        public List<GameObject> members = new();
        public GameObject?[] slots = new GameObject?[2];
        /// <summary>
        /// The copy test sets 7, so a twin showing 3 would mean the initializer ran and the value
        /// was not carried over.
        /// </summary>
        public int life = 3;
        public float speed;
        public string label = "";
        public Routine? routine;
        public Action? callback;
        [NotCopied] public int scratch;
        public string awakeSawChild = "";

        /// <summary>
        /// Records whether the child was already attached at wake time; "none" would mean the root
        /// woke before its tree was complete.
        /// </summary>
        public override void Awake() => awakeSawChild = Transform.ChildCount > 0 ? Transform.GetChild(0).Name : "none";
    }

    /// <summary>
    /// Attaches Holder last, after the child exists, and points it at that child, which gives the
    /// copy test a reference inside the tree to remap.
    /// </summary>
    private static GameObject BuildVirus(Runtime runtime, List<string> order)
    {
        var root = new GameObject(runtime, "GreenVirus") { Tag = "GreenVirus", Layer = 8 };
        root.AddComponent<OrderProbe>().Set(order, "root");
        var numbers = new GameObject(runtime, "Numbers", root);
        numbers.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        numbers.AddComponent<OrderProbe>().Set(order, "numbers");
        var holder = root.AddComponent<Holder>();
        holder.inside = numbers;
        return root;
    }

    /// <summary>Notes Awake and OnEnable; a copy keeps writing to the same list, since the list sits outside the tree.</summary>
    private sealed class OrderProbe : Behaviour
    {
        /// <summary>
        /// Null until Set runs, so hooks that fire earlier leave no line. The copy must carry this
        /// private field and label over, or its wake would go unrecorded.
        /// </summary>
        private Journal? journal;
        private string label = "";

        public void Set(List<string> into, string name)
        {
            journal = new Journal(into);
            label = name;
        }

        public override void Awake() => journal?.Lines.Add($"{label}.Awake");
        public override void OnEnable() => journal?.Lines.Add($"{label}.OnEnable");
    }

    /// <summary>
    /// Keeps the list one reference away from the probe. A List field held directly is duplicated
    /// on copy, as Holder.members shows, and a copied probe would then write to a list the test
    /// never reads.
    /// </summary>
    private sealed record Journal(List<string> Lines);

    [Fact]
    public void InstantiateBuildsTheTreeThenAwakesParentFirst()
    {
        using var world = new World();
        var order = new List<string>();
        world.Runtime.Templates.Register("Prefabs/Virus/GreenVirus", rt => BuildVirus(rt, order));

        var virus = world.Runtime.Templates.Instantiate("Prefabs/Virus/GreenVirus", new Vector3(1f, 4.5f, 0f))!;
        // Each object gets Awake and OnEnable together before its child's turn; it is not one pass
        // of Awake followed by one of OnEnable.
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "numbers.Awake", "numbers.OnEnable" }, order);
        Assert.Equal("Numbers", virus.GetComponent<Holder>()!.awakeSawChild);
        // The root's 4.5 plus the child's local 0.5 gives a height of 5.
        Assert.Equal(new Vector3(1f, 5f, 0f), virus.Transform.GetChild(0).Position);

        // An unknown name gives null and no exception. It is asked for twice to show that the log
        // line is written once per name, not once per call.
        Assert.Null(world.Runtime.Templates.Instantiate("Prefabs/Nothing"));
        Assert.Null(world.Runtime.Templates.Instantiate("Prefabs/Nothing"));
        Assert.Single(world.Runtime.Log.Tail(), line => line == "Template not found: Prefabs/Nothing");
    }

    /// <summary>
    /// Builds are spread at perFrame a frame, so one frame gives 2. Six frames could give 12, and
    /// the stop at 5 shows the requested number as the cap.
    /// </summary>
    [Fact]
    public void CopiesAheadFillAPoolAFewPerFrameUnwokenAndPlayThenTakesThemWithoutBuilding()
    {
        using var world = new World();
        var order = new List<string>();
        int builds = 0;
        world.Runtime.Templates.Register("Prefabs/Virus/Probe", rt =>
        {
            builds++;
            var obj = new GameObject(rt, "Probe");
            obj.AddComponent<OrderProbe>().Set(order, "probe");
            return obj;
        });
        var ahead = world.Spawn<CopiesAhead>("Stage");
        ahead.copies = [("Prefabs/Virus/Probe", 6), ("Prefabs/Nothing", 3)];
        ahead.perFrame = 2;

        world.Frames(1);
        Assert.Equal(2, builds);
        world.Frames(5);
        // The copy built before a first scene counts among the six: here there was none, so five.
        Assert.Equal(5, builds);
        // Copies in stock have had neither hook called, and they stay out of ObjectCount, where
        // the Stage object accounts for the 1 subtracted.
        Assert.Empty(order);
        Assert.Equal(0, world.Runtime.ObjectCount - 1);

        for (int i = 0; i < 5; i++)
            world.Runtime.Templates.Instantiate("Prefabs/Virus/Probe");
        Assert.Equal((5, 5), world.Runtime.Templates.PoolCounts("Prefabs/Virus/Probe"));
        // Five copies with two hooks each make 10 lines, so waking happens when a copy is taken.
        Assert.Equal(10, order.Count);
        Assert.Equal("probe.Awake", order[0]);
    }

    [Fact]
    public void ACopyRemapsReferencesInsideItsTreeAndKeepsTheOthers()
    {
        using var world = new World();
        var order = new List<string>();
        var outsider = new GameObject(world.Runtime, "Player");
        var original = BuildVirus(world.Runtime, order);
        original.Transform.Position = new Vector3(2f, 3f, 0f);
        var holder = original.GetComponent<Holder>()!;
        holder.insideBehaviour = holder;
        holder.outside = outsider;
        holder.members.Add(holder.inside!);
        holder.members.Add(outsider);
        holder.slots[1] = holder.inside;
        holder.life = 7;
        holder.speed = 0.25f;
        holder.label = "boss";
        // The routine never ends, so the original still holds a live handle while it is copied,
        // and a null in the twin means the handle was dropped.
        holder.routine = holder.StartRoutine(Idle());
        holder.callback = () => { };
        holder.scratch = 99;
        holder.Enabled = false;
        original.Transform.GetChild(0).GameObject.SetActive(false);
        // Discards what building the original wrote, leaving just the hooks of the copy in the
        // list.
        order.Clear();

        var copy = world.Runtime.Copy(original);
        var twin = copy.GetComponent<Holder>()!;
        var twinNumbers = copy.Transform.GetChild(0).GameObject;

        Assert.NotSame(original, copy);
        Assert.Equal(("GreenVirus", "GreenVirus", 8), (copy.Name, copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(2f, 3f, 0f), copy.Transform.Position);
        // References into the copied tree must lead to the twin's own objects, also inside lists
        // and arrays; the outsider keeps its identity.
        Assert.Same(twinNumbers, twin.inside);
        Assert.Same(twin, twin.insideBehaviour);
        Assert.Same(outsider, twin.outside);
        Assert.Equal(new[] { twinNumbers, outsider }, twin.members);
        Assert.NotSame(holder.members, twin.members);
        Assert.Same(twinNumbers, twin.slots[1]);
        Assert.Equal((7, 0.25f, "boss"), (twin.life, twin.speed, twin.label));
        // Routine handles, delegates and fields marked NotCopied come out at their defaults,
        // though the original held a value in each.
        Assert.Null(twin.routine);
        Assert.Null(twin.callback);
        Assert.Equal(0, twin.scratch);
        Assert.False(twin.Enabled);
        Assert.False(twinNumbers.ActiveSelf);
        // The copied digits are inactive like the original's, so only the root wakes.
        Assert.Equal(new[] { "root.Awake", "root.OnEnable" }, order);
        // Copying must leave the original's own references alone.
        Assert.Same(holder.inside, holder.members[0]);

        static System.Collections.IEnumerator Idle()
        {
            while (true)
                yield return null;
        }
    }
}
