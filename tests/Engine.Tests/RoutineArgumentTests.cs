/*
 * Checks starting routines by method name with arguments: StartRoutine finds the private iterator
 * method, passes the values to its parameters and runs it up to its first yield, and frames carry
 * it on from there. An ended iterator is kept and rewound for a later start, so the tests look for
 * values left over from an earlier run and for allocations. The rest checks that starts which do
 * not fit a method, and methods which break the rules, are refused with a message that says why.
 */
using System.Collections;
using System.Numerics;

namespace Virus.Engine.Tests;

public class RoutineArgumentTests
{
    public sealed class Spawner : Behaviour
    {
        public readonly List<string> Seen = new();

        [RunsAtOnce(2)]
        private IEnumerator Drop(int column, float speed, GameObject? marker, Vector3 at)
        {
            Seen.Add($"{column} {speed} {marker?.Name ?? "-"} {at.X}");
            // Changes the parameter inside the iterator itself. A rewind that failed to set it
            // again would begin the third run with 4 instead of 3.
            column++;
            yield return null;
            Seen.Add($"{column} {speed}");
        }

        private IEnumerator Once(string text)
        {
            Seen.Add(text);
            yield break;
        }

        private IEnumerator Twice(bool first, long second)
        {
            Seen.Add($"{first} {second}");
            yield return null;
        }
    }

    [Fact]
    public void ArgumentsReachTheParametersAtEveryStartAndAChangedParameterDoesNotLeak()
    {
        using var world = new World();
        var spawner = world.Spawn<Spawner>();
        var marker = new GameObject(world.Runtime, "Marker");
        // The cast gives the argument the parameter's exact type, GameObject; for the null ones
        // below it is also the only thing that gives them a type.
        spawner.StartRoutine("Drop", 3, 0.5f, (GameObject?)marker, new Vector3(1f, 0f, 0f));
        // A second run while the first goes on has an iterator of its own.
        spawner.StartRoutine("Drop", 7, 2f, (GameObject?)null, Vector3.Zero);
        world.Frames(2);
        // Both iterators are ended: these starts rewind them, and the body's change of column is gone.
        spawner.StartRoutine("Drop", 3, 0.25f, (GameObject?)null, new Vector3(2f, 0f, 0f));
        world.Frames(2);
        // Each start writes its first line at once, so 3 and 7 come before any frame; the frames
        // then add 4 and 8. The third run begins from 3 again and ends at 4.
        Assert.Equal(["3 0.5 Marker 1", "7 2 - 0", "4 0.5", "8 2", "3 0.25 - 2", "4 0.25"], spawner.Seen);
    }

    public sealed class Tally : Behaviour
    {
        public long Sum;
        public string Last = "";

        private IEnumerator Add(bool twice, long amount, Tally? other)
        {
            Sum += twice ? 2 * amount : amount;
            yield return null;
            // Runs only after the yield, so a routine stopped before the next frame leaves this
            // out.
            if (other is not null)
                other.Sum++;
        }

        private IEnumerator Label(string text)
        {
            Last = text;
            yield break;
        }
    }

    [Fact]
    public void StartingARoutineWithArgumentsAgainAllocatesNothing()
    {
        using var world = new World();
        var tally = world.Spawn<Tally>();
        // Adds 2 × 1 at once and, being its own other, 1 more after the yield: Sum is 3 when the
        // measuring begins.
        tally.StartRoutine("Add", true, 1L, (Tally?)tally);
        tally.StartRoutine("Label", "warm");
        // Warmed: the kept iterators exist and ended handles are free.
        world.Frames(15);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The part before the yield has run when StartRoutine returns, so 3 is added even though
        // the routine is stopped straight away.
        tally.StopRoutine(tally.StartRoutine("Add", false, 3L, (Tally?)null));
        tally.StartRoutine("Label", "again");
        // Read before the assertions, whose own allocations would otherwise be counted.
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        Assert.Equal((6L, "again"), (tally.Sum, tally.Last));
    }

    public static TheoryData<Action<Spawner>, string> WrongStarts => new()
    {
        { s => s.StartRoutine("Once"), "takes 1 arguments, not 0" },
        { s => s.StartRoutine("Once", "a", 1), "takes 1 arguments, not 2" },
        // An int for a long: the parameter's own type is asked for, not a conversion.
        { s => s.StartRoutine("Twice", true, 2), "argument 2 is a Int32, its parameter second a Int64" },
        { s => s.StartRoutine("Missing", 1), "has no routine method Missing" },
    };

    [Theory]
    [MemberData(nameof(WrongStarts))]
    public void AStartThatDoesNotFitItsMethodIsRefusedWithWhatIsWrong(Action<Spawner> start, string message)
    {
        using var world = new World();
        var spawner = world.Spawn<Spawner>();
        var refused = Assert.Throws<ArgumentException>(() => start(spawner));
        Assert.Contains(message, refused.Message);
        // The refusal comes before any line of the body has run.
        Assert.Empty(spawner.Seen);
    }

    public sealed class Overloaded : Behaviour
    {
        public int Column = -1;

        private IEnumerator Spawn() { Column = 0; yield break; }
        private IEnumerator Spawn(int column) { Column = column; yield break; }
        /// <summary>
        /// Same name and same number of parameters, so the count that tells the two Spawn methods
        /// apart cannot choose here.
        /// </summary>
        private IEnumerator Twin(int column) { yield return column; }
        private IEnumerator Twin(float column) { yield return column; }
    }

    public sealed class ByReference : Behaviour
    {
        private IEnumerator Spawn(Vector3? at) { yield return at; }
    }

    public sealed class Lent : Behaviour
    {
        /// <summary>
        /// Hands on the iterator of another method, so there is none of its own whose parameters
        /// could be set again at a later start.
        /// </summary>
        private IEnumerator Spawn(int column) => Other(column);
        private static IEnumerator Other(int column) { yield return column; }
    }

    [Fact]
    public void MethodsOfOneNameAreToldApartByTheirNumberOfArguments()
    {
        using var world = new World();
        var spawner = world.Spawn<Overloaded>();
        spawner.StartRoutine("Spawn", 4);
        Assert.Equal(4, spawner.Column);
        spawner.StartRoutine("Spawn");
        Assert.Equal(0, spawner.Column);
    }

    public static TheoryData<Func<Runtime, Behaviour>, string> BrokenRules => new()
    {
        { r => new GameObject(r, "Object").AddComponent<Overloaded>(), "Overloaded has two routine methods named Twin with 1 parameters" },
        { r => new GameObject(r, "Object").AddComponent<ByReference>(), "Spawn: parameter at is a nullable Vector3" },
        { r => new GameObject(r, "Object").AddComponent<Lent>(), "Lent.Spawn takes arguments and is no iterator of its own" },
    };

    /// <summary>Such methods may be called directly, so their object builds; only a start by name is refused.</summary>
    [Theory]
    [MemberData(nameof(BrokenRules))]
    public void ARoutineMethodThatBreaksARuleIsRefusedAtItsStartByName(Func<Runtime, Behaviour> add, string message)
    {
        using var world = new World();
        Behaviour? added = null;
        world.Runtime.Scenes.Register("Scene", runtime => added = add(runtime));
        world.Runtime.Scenes.LoadNow("Scene");
        // Overloaded's Spawn methods are valid, so its broken pair has to be asked for by name;
        // the other two classes break the rule in Spawn.
        string name = added is Overloaded ? "Twin" : "Spawn";
        // One argument fits the parameter count of each method, so the refusal comes from the
        // broken rule and not from a wrong number.
        var refused = Assert.Throws<ArgumentException>(() => added!.StartRoutine(name, 1));
        Assert.Contains(message, refused.Message);
    }
}
