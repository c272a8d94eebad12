/*
 * Tests the reuse of destroyed template copies from two sides. First, a Keeper stores a copy in
 * one kind of field, the copy is destroyed, and some frames later Instantiate shows whether the
 * same object comes back. Second, components carry fields the runtime does not look into, and
 * loading the scene must throw and name the field. The theory rows are functions that add a
 * component, because the object it goes on exists only once a test has its own world.
 */
namespace Virus.Engine.Tests;

/// <summary>
/// A destroyed template copy is built again only once nothing the game keeps points into it: every
/// kind of field that can hold one is either looked into or refused as the scene is built.
/// </summary>
public class HeldReferenceTests
{
    private const string Probe = "Prefabs/Probe";

    public abstract class Keeper : Behaviour
    {
        public abstract void Keep(GameObject? copy);
    }

    /// <summary>
    /// The control case: with nothing holding the copy it must come back, which shows that the wait
    /// is long enough and that the other rows differ only by their field.
    /// </summary>
    public sealed class InNothing : Keeper
    {
        public override void Keep(GameObject? copy) { }
    }

    public sealed class InDictionary : Keeper
    {
        private readonly Dictionary<string, GameObject> byName = new();
        public override void Keep(GameObject? copy) => byName["kept"] = copy!;
    }

    public sealed class InDictionaryOfLists : Keeper
    {
        private readonly Dictionary<int, List<GameObject>> rows = new();
        public override void Keep(GameObject? copy) => rows[3] = [copy!];
    }

    public sealed class InStack : Keeper
    {
        private readonly Stack<GameObject> waiting = new();
        public override void Keep(GameObject? copy) => waiting.Push(copy!);
    }

    /// <summary>
    /// A plain class, not a Behaviour, so the copy in Leader is found only by following the
    /// keeper's field into this object.
    /// </summary>
    public sealed class Wave
    {
        public float Delay;
        public GameObject? Leader;
    }

    public sealed class InClass : Keeper
    {
        private readonly Wave wave = new();
        public override void Keep(GameObject? copy) => wave.Leader = copy;
    }

    public static TheoryData<Func<GameObject, Keeper>, bool> Keepers => new()
    {
        { o => o.AddComponent<InNothing>(), false },
        { o => o.AddComponent<InDictionary>(), true },
        { o => o.AddComponent<InDictionaryOfLists>(), true },
        { o => o.AddComponent<InStack>(), true },
        { o => o.AddComponent<InClass>(), true },
    };

    [Theory]
    [MemberData(nameof(Keepers))]
    public void ADestroyedCopyKeptInAFieldIsNotHandedOutAgainAsANewOne(Func<GameObject, Keeper> add, bool holds)
    {
        using var world = new World();
        world.Runtime.Templates.Register(Probe, rt => new GameObject(rt, "Probe"));
        Keeper? keeper = null;
        world.Runtime.Scenes.Register("Scene", rt => keeper = add(new GameObject(rt, "Keeper")));
        world.Runtime.Scenes.LoadNow("Scene");

        var first = world.Runtime.Templates.Instantiate(Probe)!;
        // Keep comes before Destroy, so the reference is already in place when the copy starts to
        // wait for reuse.
        keeper!.Keep(first);
        world.Runtime.Destroy(first);
        // Past a search of what the game holds.
        world.Frames(30);
        var second = world.Runtime.Templates.Instantiate(Probe)!;

        Assert.Equal(!holds, ReferenceEquals(first, second));
        // A reused copy is the same object made live again, so it no longer reads as destroyed; a
        // held one stays destroyed for whoever kept it.
        Assert.Equal(holds, first.IsDestroyed);
    }

    public struct Pair
    {
        public GameObject? Target;
        public float Seconds;
    }

    public sealed class InTuple : Behaviour
    {
        /// <summary>
        /// The names Target and Seconds exist only for the compiler. At run time the fields are
        /// Item1 and Item2, which is why the expected message says Item1.
        /// </summary>
        public (GameObject? Target, float Seconds) next;
    }

    public sealed class InStruct : Behaviour
    {
        public Pair pair;
    }

    /// <summary>
    /// A delegate can carry a scene object as its target or in a captured variable, so an Action
    /// inside a struct is refused just as a GameObject is.
    /// </summary>
    public struct Timed
    {
        public float Seconds;
        public Action? Then;
    }

    public sealed class InStructWithDelegate : Behaviour
    {
        public Timed next;
    }

    public sealed class InSet : Behaviour
    {
        public HashSet<GameObject> seen = new();
    }

    public sealed class InListOfTuples : Behaviour
    {
        public List<(GameObject, int)> hits = new();
    }

    public sealed class Marked : Behaviour
    {
        /// <summary>
        /// The attribute lets this set through, although an element typed object could be a
        /// GameObject. The tuple below needs no mark, as it holds only numbers.
        /// </summary>
        [HoldsNoSceneObjects] public HashSet<object> names = new();
        public (int Row, float Seconds) plain;
    }

    /// <summary>
    /// The text must appear within the exception's message; null means that the scene must load
    /// without one.
    /// </summary>
    public static TheoryData<Func<GameObject, Behaviour>, string?> Refused => new()
    {
        { o => o.AddComponent<InTuple>(), "InTuple, field next: a (GameObject, Single), a struct holding GameObject in Item1" },
        { o => o.AddComponent<InStruct>(), "InStruct, field pair: a Pair, a struct holding GameObject in Target" },
        { o => o.AddComponent<InStructWithDelegate>(), "InStructWithDelegate, field next: a Timed, a struct holding Action in Then" },
        { o => o.AddComponent<InSet>(), "InSet, field seen: a HashSet of GameObject" },
        { o => o.AddComponent<InListOfTuples>(), "InListOfTuples, field hits: a List of (GameObject, Int32): a (GameObject, Int32), a struct holding GameObject" },
        { o => o.AddComponent<Marked>(), null },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AFieldTheCheckCannotLookIntoStopsTheSceneBuildNamingIt(Func<GameObject, Behaviour> add, string? message)
    {
        using var world = new World();
        world.Runtime.Scenes.Register("Scene", rt => add(new GameObject(rt, "Keeper")));
        if (message is null)
        {
            world.Runtime.Scenes.LoadNow("Scene");
            return;
        }
        var refused = Assert.Throws<RuntimeRuleException>(() => world.Runtime.Scenes.LoadNow("Scene"));
        Assert.Contains(message, refused.Message);
        Assert.Contains("[HoldsNoSceneObjects]", refused.Message);
    }

    [Fact]
    public void ATemplateWithSuchAFieldStopsTheFirstSceneBuild()
    {
        using var world = new World();
        world.Runtime.Templates.Register(Probe, rt =>
        {
            var obj = new GameObject(rt, "Probe");
            obj.AddComponent<InSet>();
            return obj;
        });
        // The scene builds nothing, so the refusal can come only from the registered template,
        // before any copy is asked for.
        world.Runtime.Scenes.Register("Scene", _ => { });
        var refused = Assert.Throws<RuntimeRuleException>(() => world.Runtime.Scenes.LoadNow("Scene"));
        Assert.Contains("InSet, field seen", refused.Message);
    }
}
