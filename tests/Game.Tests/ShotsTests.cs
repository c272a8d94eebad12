/*
 * Checks the player ship's shots by running a headless scene frame by frame: what each ship level
 * fires and how often, how long the flame level lasts, what a hit costs and what a shot passes
 * through. A test builds a GameScene on the store from GameScene.Answered(), brings the ship in
 * with StartAndArrive, mostly by way of Firing, and then steps game time. Shots are read as
 * children of the FirePlayerGroup object, so they are visible to a test while they hang there.
 * CountShots steps the game itself, because it has to sample that group after each frame.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game.Tests;

public class ShotsTests
{
    /// <summary>Every shot created over a span of time, by object name.</summary>
    private static Dictionary<string, int> CountShots(GameScene game, float seconds)
    {
        // By creation number: a shot's objects come back from the pool as a new shot with a new number.
        var seen = new HashSet<long>();
        var counts = new Dictionary<string, int>();
        for (int frame = 0; frame < HeadlessHost.FramesFor(seconds); frame++)
        {
            // One frame per sample, so that a shot which hits or leaves early is still counted; a
            // single look after the whole span would miss those already gone.
            game.Frames(1);
            foreach (var shot in game.Find("FirePlayerGroup")!.Transform.Children)
                if (seen.Add(shot.GameObject.Id))
                    counts[shot.Name] = counts.GetValueOrDefault(shot.Name) + 1;
        }
        // A kind that was not seen has no entry, which is why callers read the result with
        // GetValueOrDefault and get 0.
        return counts;
    }

    /// <summary>
    /// Brings the ship in and starts its fire. The level is set before StartShoot so that the first
    /// shot already belongs to it, and the one frame at the end lets that shot appear; callers take
    /// it from the group straight away.
    /// </summary>
    private static Player Firing(GameScene game, int level)
    {
        var ship = game.StartAndArrive();
        ship.Level = level;
        ship.StartShoot(0f);
        game.Frames(1);
        return ship;
    }

    [Theory]
    // level, shot kind, how many in 3 s, side pairs by name
    [InlineData(1, "FirePlayer", 15, "", 0)]
    [InlineData(2, "FirePlayerDouble", 15, "", 0)]
    [InlineData(3, "FirePlayerTriple", 15, "", 0)]
    [InlineData(4, "FlameFirePlayer", 2, "", 0)]
    [InlineData(5, "FirePlayerTriple", 15, "BlueFirePlayer", 6)]
    [InlineData(6, "FirePlayerTriple", 15, "GreenFirePlayer", 6)]
    public void EachLevelFiresItsShotAtItsInterval(int level, string shot, int count, string side, int sideCount)
    {
        using var game = new GameScene(GameScene.Answered());
        Firing(game, level);
        var counts = CountShots(game, 3f);
        // One more or less is accepted, as a shot can fall on either edge of the window: 15 in 3 s
        // is one each 0.2 s and passes as 14 to 16.
        Assert.InRange(counts.GetValueOrDefault(shot), count - 1, count + 1);
        if (side.Length > 0)
            Assert.InRange(counts.GetValueOrDefault(side), sideCount - 2, sideCount + 2);
        // Level 6 fires both side kinds but its row can name one, so the blue shots are checked
        // here, with the same 6 plus or minus 2.
        if (level == 6)
            Assert.InRange(counts.GetValueOrDefault("BlueFirePlayer"), 4, 8);
    }

    [Fact]
    public void TheFlameLastsEightSecondsAndEndsAtTheTripleShot()
    {
        using var game = new GameScene(GameScene.Answered());
        var ship = Firing(game, 4);
        ship.CountDownPowerUp();
        // 7.9 s and then 0.2 s more bracket the eight seconds: still level 4 at 7.9 s, level 3 by
        // 8.1 s.
        game.Seconds(7.9f);
        Assert.Equal(4, ship.Level);
        game.Seconds(0.2f);
        Assert.Equal(3, ship.Level);
        Assert.True(game.Principal.Sounds[16].IsPlaying);
    }

    [Fact]
    public void ASingleShotFiresEvenWhenFiringIsOffAndThenSwitchesItOff()
    {
        using var game = new GameScene(GameScene.Answered());
        var ship = game.StartAndArrive();
        ship.died = true;
        ship.StartShoot(true);
        game.Frames(1);
        Assert.Single(game.Find("FirePlayerGroup")!.Transform.Children);
        // It ends after its one interval, and with it firing for every running routine.
        game.Seconds(0.25f);
        Assert.False(ship.Shooting);
    }

    [Theory]
    // level, kind fired, damage
    [InlineData(1, "FirePlayer", 1)]
    [InlineData(3, "FirePlayerTriple", 3)]
    [InlineData(5, "FirePlayerTriple", 5)]
    public void AShotDamagesByTheShipsLevelOnceAndGoes(int level, string kind, int damage)
    {
        using var game = new GameScene(GameScene.Answered());
        var ship = Firing(game, level);
        // Firing has already let one shot out; stopping here leaves that one as the sole source of
        // damage.
        ship.Shooting = false;
        ship.died = true; // no side shots in the way
        var virus = game.Touching<GreenVirus>("GreenVirus1", new Vector2(ship.Transform.Position.X, 0f));
        virus.life = 100;
        // The second virus almost covers the first, so the shot could touch both. The sum of the
        // two lives shows that it does not count twice: at level 3 it must be 197, where two hits
        // would leave 194.
        var second = game.Touching<GreenVirus>("GreenVirus2", new Vector2(ship.Transform.Position.X, 0.05f));
        second.life = 100;
        game.Seconds(1f);
        Assert.Equal(200 - damage, virus.Life + second.Life);
        Assert.DoesNotContain(game.Find("FirePlayerGroup")!.Transform.Children, c => c.Name == kind);
    }

    [Fact]
    public void SideShotsHitForTwoWhateverTheLevel()
    {
        using var game = new GameScene(GameScene.Answered());
        var ship = game.StartAndArrive();
        ship.Level = 6;
        var shot = game.Runtime.Templates.Instantiate("Prefabs/Shots/GreenFirePlayer")!.GetComponent<FirePlayer>()!;
        shot.ConfigFire("GreenFirePlayer", 0.15f, TypesShot.GreenFirePlayerLeft);
        game.Frames(2);
        // The ship is at level 6, yet the power is 2: a side shot's damage does not follow the
        // level.
        Assert.Equal(2, shot.power);
        Assert.True(shot.Transform.Position.X < ship.Transform.Position.X);
        Assert.Equal("BlueLight", shot.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void ShotsFlyThroughThornsAndAnAttackingBacteriaBoss()
    {
        using var game = new GameScene(GameScene.Answered());
        var ship = Firing(game, 1);
        ship.Shooting = false;
        float x = ship.Transform.Position.X;
        game.Touching<Shake>("ThornCopy", new Vector2(x, -1f));
        var boss = game.Touching<GreenBacteriaBoss>("GreenBacteriaBoss", new Vector2(x, 1f));
        (boss.life, boss.attacking) = (300, true);
        // The shot is held by reference before it flies, since it can't be looked up in the group
        // once destroyed. Thorn and boss both stand in its column, and it has to end with the boss
        // still at 300.
        var shot = game.Find("FirePlayerGroup")!.Transform.GetChild(0).GameObject;
        Assert.True(game.RunUntil(() => shot.IsDestroyed, 1f));
        Assert.Equal(300, boss.Life);
        Assert.True(game.Runtime.Log.Tail().All(line => !line.Contains("Exception", StringComparison.Ordinal)));
    }
}
