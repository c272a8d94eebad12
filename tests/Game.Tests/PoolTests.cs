using Virus.Engine;

namespace Virus.Game.Tests;

/// <summary>
/// Copies of the often-made templates taken from the runtime's pool are fresh copies in every way:
/// compared field by field with a copy built afresh in a twin game that does not pool.
/// </summary>
public class PoolTests
{
    public static TheoryData<string> OftenMade() => new()
    {
        "Prefabs/Shots/FirePlayer",
        "Prefabs/Shots/FirePlayerDouble",
        "Prefabs/Shots/FirePlayerTriple",
        "Prefabs/Shots/FlameFirePlayer",
        "Prefabs/Shots/BlueFirePlayer",
        "Prefabs/Shots/GreenFirePlayer",
        "Prefabs/Virus/GreenVirus",
        "Prefabs/Virus/ParticlesGreenVirus",
        "Prefabs/Virus/ParticlesHitPlanet",
        "Prefabs/Particles/ParticlesGreenVirusBoss",
        "Prefabs/Items/Numbers",
        "Prefabs/Items/PowerUp",
        "Prefabs/Particles/ParticlesPowerUp",
        "Prefabs/Explosions/BigYellowExplosion",
        "Prefabs/Explosions/SmallYellowExplosion",
        "Prefabs/Particles/Player/ParticlesBrokenGlass1",
    };

    private static int BuiltAheadForStage1(string path)
    {
        int count = 1;
        foreach (var (template, ahead) in GameTemplates.SharedCopies.Concat(GameTemplates.StageCopies[1]))
            if (template == path)
                count = Math.Max(count, ahead);
        return count;
    }

    /// <summary>Makes a copy, plays with it, destroys it and makes the second one; returns that one.</summary>
    private static GameObject SecondCopy(GameScene game, string path)
    {
        var first = game.Runtime.Templates.Instantiate(path)!;
        game.Frames(30);
        game.Runtime.Destroy(first);
        game.Frames(15);
        return game.Runtime.Templates.Instantiate(path)!;
    }

    [Theory]
    [MemberData(nameof(OftenMade))]
    public void ACopyFromThePoolIsAFreshCopyFieldByField(string path)
    {
        using var pooled = new GameScene(GameScene.Answered());
        using var fresh = new GameScene(GameScene.Answered(), configure: runtime => runtime.Templates.Pooling = false);

        var fromPool = SecondCopy(pooled, path);
        var built = SecondCopy(fresh, path);
        // One copy was built before the first scene to learn the template's shape, and the scene may have
        // built more ahead for stage 1's play; both copies came from the pool.
        Assert.Equal((BuiltAheadForStage1(path), 2), pooled.Runtime.Templates.PoolCounts(path));
        Assert.Equal(TreeState.Describe(built), TreeState.Describe(fromPool));

        // And after their Start, first frames and routines.
        pooled.Frames(20);
        fresh.Frames(20);
        Assert.Equal(TreeState.Describe(built), TreeState.Describe(fromPool));
    }

    /// <summary>
    /// A glass ring loses members as it is set up (the ones its count leaves out) and as they are shot;
    /// the copy the pool hands out next has all eight again, as a fresh build has.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(4f, true)]
    [InlineData(8f, true)]
    public void ARingThatLostMembersComesBackWholeFromThePool(float members, bool oneShotDown)
    {
        const string Path = "Prefabs/Virus/GlassVirusGroup";
        using var pooled = new GameScene(GameScene.Answered());
        using var fresh = new GameScene(GameScene.Answered(), configure: runtime => runtime.Templates.Pooling = false);

        GameObject SecondRing(GameScene game)
        {
            var first = game.Runtime.Templates.Instantiate(Path)!;
            var ring = first.GetComponent<GlassVirusGroup>()!;
            ring.ConfigVirus(0f, 2f, 1, false, false, 0.01f, members, true, 1.2f);
            game.Frames(30);
            if (oneShotDown)
                game.Runtime.Destroy(ring.glassVirus1);
            game.Frames(5);
            game.Runtime.Destroy(first);
            game.Frames(25);
            return game.Runtime.Templates.Instantiate(Path)!;
        }

        var fromPool = SecondRing(pooled);
        var built = SecondRing(fresh);
        Assert.Equal((1, 2), pooled.Runtime.Templates.PoolCounts(Path));
        Assert.Equal(8, fromPool.Transform.ChildCount);
        Assert.Equal(TreeState.Describe(built), TreeState.Describe(fromPool));

        pooled.Frames(20);
        fresh.Frames(20);
        Assert.Equal(TreeState.Describe(built), TreeState.Describe(fromPool));
    }

    /// <summary>Game code holding a destroyed copy: in a field, in a list, in a routine's local.</summary>
    private sealed class Keeper : Behaviour
    {
        public GameObject? Kept;
        public readonly List<Component> KeptParts = new();
        public GameObject? SeenByRoutine;

        public void KeepInRoutine(GameObject obj) => StartRoutine(Watch(obj));

        private System.Collections.IEnumerator Watch(GameObject obj)
        {
            while (true)
            {
                SeenByRoutine = obj.IsDestroyed ? obj : null;
                yield return null;
            }
        }
    }

    [Theory]
    [InlineData("field")]
    [InlineData("list")]
    [InlineData("routine")]
    public void ACopyTheGameStillHoldsStaysDestroyedAndIsNeverHandedOutAgain(string where)
    {
        using var game = new GameScene(GameScene.Answered());
        var keeper = new GameObject(game.Runtime, "Keeper").AddComponent<Keeper>();
        // A template the scene builds no copies ahead of, so that its pool stays small and is searched.
        const string Path = "Prefabs/Particles/ParticlesGreenVirusBoss";
        var held = game.Runtime.Templates.Instantiate(Path)!;
        switch (where)
        {
            case "field": keeper.Kept = held; break;
            case "list": keeper.KeptParts.Add(held.GetComponent<ParticleSystem>()!); break;
            default: keeper.KeepInRoutine(held); break;
        }
        game.Runtime.Destroy(held);
        game.Frames(2);

        // Copy after copy comes and goes; the pool reuses them, but never the held one.
        for (int i = 0; i < 40; i++)
        {
            var copy = game.Runtime.Templates.Instantiate(Path)!;
            Assert.NotSame(held, copy);
            game.Frames(3);
            game.Runtime.Destroy(copy);
            game.Frames(3);
            Assert.True(held.IsDestroyed);
            Assert.Null(game.Find(held.Name) is GameObject found && ReferenceEquals(found, held) ? found : null);
        }
        Assert.True(game.Runtime.Templates.PoolCounts(Path).Reused > 30);
        if (where == "routine")
            Assert.Same(held, keeper.SeenByRoutine);

        // Let go of it, and it may serve again.
        keeper.Kept = null;
        keeper.KeptParts.Clear();
        keeper.StopAllRoutines();
        keeper.SeenByRoutine = null;
        bool servedAgain = false;
        for (int i = 0; i < 20 && !servedAgain; i++)
        {
            var copy = game.Runtime.Templates.Instantiate(Path)!;
            servedAgain = ReferenceEquals(copy, held);
            game.Frames(12);
            game.Runtime.Destroy(copy);
            game.Frames(12);
        }
        Assert.True(servedAgain);
    }
}
