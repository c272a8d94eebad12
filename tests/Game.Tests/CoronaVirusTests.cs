/*
 * Checks how a virus moves, dies, shows its life, fades and watches the ship. Spawn makes one from
 * a template and a test then sets it up with ConfigVirus before doing anything else with it. The
 * movement tests use a bare GameWorld with the virus templates registered by World, whereas those
 * on kills, digits, fading and eyes need a full GameScene, for its counters or its ship. Movement
 * and fading advance once per frame, so distances and frame counts in the assertions follow from
 * the step size.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game.Tests;

public class CoronaVirusTests
{
    private static CoronaVirus Spawn(Runtime runtime, string template = "Prefabs/Virus/CoronaVirus", string name = "CoronaVirus1")
    {
        var obj = runtime.Templates.Instantiate(template)!;
        obj.Name = name;
        return obj.GetComponent<CoronaVirus>()!;
    }

    private static GameWorld World()
    {
        var world = new GameWorld();
        // Needed because a bare world does not get these templates from a scene; Spawn would
        // otherwise have nothing to instantiate.
        CoronaVirusTemplates.Register(world.Runtime.Templates);
        return world;
    }

    /// <summary>
    /// The points must be reached in order, as next moves on only when the current one is hit to
    /// within 0.001. No step may be longer than the speed of 0.03, even at a corner. The path is
    /// 26.55 units long, about 885 frames, so 1600 is a generous limit that ends the loop if a
    /// point is missed.
    /// </summary>
    [Fact]
    public void PathThreeIsFlownPointByPointNeverFasterThanItsSpeed()
    {
        using var world = World();
        var virus = Spawn(world.Runtime);
        virus.ConfigVirus(10, false, false, 0.03f, 0f, true);
        virus.MoveDown(3);
        Vector2[] points = { new(-3.5f, 4.3f), new(2.15f, 4.3f), new(2.15f, 2f), new(-2.15f, 2f), new(-2.15f, -1f), new(2.15f, -1f), new(2.15f, -8f) };
        // Placed on the first point and at once one step on.
        Assert.Equal(new Vector3(-3.47f, 4.3f, 0f), virus.Transform.Position);

        int next = 1;
        var last = virus.Transform.Position;
        for (int frame = 0; frame < 1600 && next < points.Length; frame++)
        {
            world.Frames(1);
            var p = virus.Transform.Position;
            Assert.True(Vector3.Distance(p, last) <= 0.03f + 1e-4f, $"a step of {Vector3.Distance(p, last)} at frame {frame}");
            if (Vector2.Distance(new Vector2(p.X, p.Y), points[next]) < 0.001f)
                next++;
            last = p;
        }
        Assert.Equal(points.Length, next);
        // Stays at the end of its path.
        world.Frames(10);
        Assert.Equal(new Vector2(2.15f, -8f), new Vector2(virus.Transform.Position.X, virus.Transform.Position.Y));
    }

    /// <summary>
    /// The distance from the first point must be one step of 0.02, with a little room for rounding,
    /// because placing and first step happen within the MoveDown call.
    /// </summary>
    [Theory]
    [InlineData(1, -2.15f, 6f)]
    [InlineData(9, -3.5f, 4.3f)]
    [InlineData(10, 3.5f, 4.3f)]
    [InlineData(18, -2.1f, 6f)]
    [InlineData(19, 2.1f, 6f)]
    public void EachPathStartsAtItsFirstPoint(int path, float x, float y)
    {
        using var world = World();
        var virus = Spawn(world.Runtime);
        virus.ConfigVirus(10, false, false, 0.02f, 0f, true);
        virus.MoveDown(path);
        // Placed there and at once moved one step on.
        Assert.InRange(Vector3.Distance(new Vector3(x, y, 0f), virus.Transform.Position), 0.019f, 0.0201f);
        Assert.NotNull(virus.coroutineMovement);
    }

    /// <summary>
    /// Path 20 does not exist. The position given to ConfigVirus must stay as it was and no
    /// movement may be started.
    /// </summary>
    [Fact]
    public void ANumberOutsideThePathsLeavesTheVirusWhereItIs()
    {
        using var world = World();
        var virus = Spawn(world.Runtime);
        virus.ConfigVirus(0.5f, 1f, 10, false, false, 0.02f, 0f, true);
        virus.MoveDown(20);
        world.Frames(30);
        Assert.Equal(new Vector3(0.5f, 1f, 0f), virus.Transform.Position);
        Assert.Null(virus.coroutineMovement);
    }

    /// <summary>
    /// With KillAtEnd set and a boss assigned, the virus heads from the start of path 12 to the
    /// boss instead of following the path. It must still exist on arrival and be gone a few frames
    /// later.
    /// </summary>
    [Fact]
    public void AnArrivalVirusFliesIntoTheBossAndIsGoneATenthOfASecondLater()
    {
        using var world = World();
        var boss = world.Runtime.Templates.Instantiate("Prefabs/Virus/CoronaVirusBoss")!;
        boss.Transform.Position = new Vector3(0f, 3.6f, 0f);
        var virus = Spawn(world.Runtime);
        virus.ConfigVirus(10, false, false, 0.02f, 0f, true);
        virus.CoronaVirusBoss = boss;
        virus.KillAtEnd = true;
        virus.MoveDown(12);
        Assert.InRange(Vector3.Distance(new Vector3(-4.42f, 3f, 0f), virus.Transform.Position), 0.019f, 0.0201f);
        // 4.46 units at 0.02 a frame.
        world.Frames(223);
        Assert.True(Vector3.Distance(virus.Transform.Position, boss.Transform.Position) < 0.001f);
        Assert.False(virus.GameObject.IsDestroyed);
        world.Frames(8);
        Assert.True(virus.GameObject.IsDestroyed);
    }

    /// <summary>
    /// The object is removed a frame after its life runs out, so a second write to Life can still
    /// arrive in between. It must not count another kill or drop a second power-up.
    /// </summary>
    [Fact]
    public void TwoZeroWritesInOneStepKillOnceAndDropOnePowerUp()
    {
        using var game = new GameScene(GameScene.Answered());
        game.Frames(2);
        var controller = game.Principal;
        var virus = Spawn(game.Runtime);
        virus.ConfigVirus(0f, 1f, 10, true, false, 0.02f, 0f, true);
        float killed = controller.EnemiesKilled;
        int alive = controller.EnemiesAlive;

        // Takes 25 from a life of 10, which would give -15; the value is held at 0 and the virus
        // dies on this write.
        virus.Life -= 25;
        virus.Life = 0;
        Assert.Equal(0, virus.Life);
        Assert.Equal(killed + 1f, controller.EnemiesKilled);
        Assert.Equal(alive - 1, controller.EnemiesAlive);
        Assert.Single(game.Runtime.Objects, o => o.Name.StartsWith("PowerUp", StringComparison.Ordinal) && !o.IsDestroyed);
        Assert.Single(game.Runtime.Objects, o => o.Name == "ParticlesGreenVirus" && !o.IsDestroyed);
        game.Frames(1);
        Assert.True(virus.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Three digit objects show the life, with -1 for a place that stays blank. A life of 10 reads
    /// blank, 1, 0, and after losing 3 both leading places are blank and a 7 remains.
    /// </summary>
    [Fact]
    public void ItsDigitsCountItsLifeDown()
    {
        using var game = new GameScene(GameScene.Answered());
        game.Frames(2);
        var virus = Spawn(game.Runtime);
        virus.ConfigVirus(0f, 1f, 10, false, false, 0.02f, 0f, true);
        Assert.Equal((-1, 1, 0), (virus.numberHundredClass!.NumeroEscolhido, virus.numberLeftClass!.NumeroEscolhido, virus.numberRightClass!.NumeroEscolhido));
        virus.Life -= 3;
        Assert.Equal((-1, -1, 7), (virus.numberHundredClass.NumeroEscolhido, virus.numberLeftClass.NumeroEscolhido, virus.numberRightClass.NumeroEscolhido));
    }

    /// <summary>
    /// The collider goes off at once, before the first fading frame. Without the argument the boss
    /// keeps its full alpha; with true it fades and is destroyed as well.
    /// </summary>
    [Fact]
    public void AFadeTakesAboutASecondUnhittableAndTheBossStaysUnlessIncluded()
    {
        using var game = new GameScene(GameScene.Answered());
        game.Frames(2);
        var virus = Spawn(game.Runtime);
        virus.ConfigVirus(0f, 1f, 10, false, false, 0.02f, 0f, true);
        var boss = Spawn(game.Runtime, "Prefabs/Virus/CoronaVirusBoss", "CoronaVirusBoss");
        boss.ConfigVirus(0f, 3.6f, 999, false, true, 0.015f, 0f, true);

        game.Principal.DisappearAllCoronaVirus();
        Assert.False(virus.colliderVirus!.Enabled);
        // A hundred steps of 0.01 s, one a frame.
        game.Frames(95);
        Assert.False(virus.GameObject.IsDestroyed);
        Assert.InRange(virus.GetComponent<SpriteRenderer>()!.Color.A, 0.01f, 0.08f);
        game.Frames(8);
        Assert.True(virus.GameObject.IsDestroyed);
        Assert.Equal(1f, boss.GetComponent<SpriteRenderer>()!.Color.A);

        game.Principal.DisappearAllCoronaVirus(true);
        game.Frames(103);
        Assert.True(boss.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Puts the ship at five places and reads where the pupil settles. Its local x falls as the
    /// ship goes right: with the ship at y = 0, it is 3.78 for x = -2, 2.79 for x = 0 and 1.5 for x
    /// = 2.
    /// </summary>
    [Fact]
    public void ThePupilsFollowTheShip()
    {
        using var game = new GameScene(GameScene.Answered());
        game.Frames(2);
        var boss = Spawn(game.Runtime, "Prefabs/Virus/CoronaVirusBoss", "CoronaVirusBoss");
        // The eye is switched on first, so that its pupil is active and gets updated in the frames
        // below.
        boss.coronaVirusLeftEye!.SetActive(true);
        var pupil = boss.coronaVirusLeftEye.GetComponentInChildren<CoronaEyes>()!;
        var ship = game.Find("Player")!.Transform;
        (Vector2 Ship, Vector2 Pupil)[] cases = { (new(-2f, -3f), new(3.6f, 4.4f)), (new(2f, 0f), new(1.5f, 5.3f)), (new(0f, 0f), new(2.79f, 5.04f)), (new(-2f, 0f), new(3.78f, 3.73f)), (new(2f, -3f), new(2.3f, 5.3f)) };
        foreach (var (at, expected) in cases)
        {
            ship.LocalPosition = new Vector3(at, 0f);
            // Gives the pupil a few frames to respond to the new ship position; the comparison
            // after it is exact.
            game.Frames(4);
            Assert.Equal(new Vector3(expected, 0f), pupil.Transform.LocalPosition);
        }
    }
}
