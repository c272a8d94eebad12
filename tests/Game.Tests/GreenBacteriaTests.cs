/*
 * Checks how a single green bacterium walks to its stop point, drops, dies, is swept away and is
 * thrown by the boss. Make takes one from the template and configures it; a test then sets its
 * column, stop or fall settings and runs the scene until the body is released. IsKinematic serves
 * as the sign of that release: true while the bacterium is moved or held by its script, false once
 * gravity has it.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game.Tests;

public class GreenBacteriaTests
{
    /// <summary>
    /// Gives a walker that moves 0.05 to the left per step. Each one gets the same name, so a test
    /// that makes two renames the second.
    /// </summary>
    private static GreenBacteria Make(GameScene game, float x, float y)
    {
        var obj = game.Runtime.Templates.Instantiate("Prefabs/Virus/GreenBacteria")!;
        obj.Name = "GreenBacteria1";
        var bacteria = obj.GetComponent<GreenBacteria>()!;
        bacteria.ConfigVirus(x, y, 16, false, false, 0.05f, 0f, false);
        return bacteria;
    }

    /// <summary>
    /// Columns 1 to 8 lie 0.6 apart from -2.1, so column 5 stops at -2.1 + 4 * 0.6 = 0.3. The
    /// numbers 0 and 9 lie outside that range and leave 2.1, which is also column 8's stop.
    /// </summary>
    [Theory]
    [InlineData(1, -2.1f)]
    [InlineData(2, -1.5f)]
    [InlineData(5, 0.3f)]
    [InlineData(8, 2.1f)]
    [InlineData(9, 2.1f)]
    [InlineData(0, 2.1f)]
    public void AColumnSetsItsStopPointAndOthersKeepTheTemplates(int column, float stop)
    {
        using var game = new GameScene(GameScene.Answered());
        game.Frames(1);
        var bacteria = Make(game, 3f, 2f);
        bacteria.Position = column;
        Assert.Equal(stop, bacteria.PosStop, 4);
    }

    [Fact]
    public void AWalkerStopsExactlyOnItsColumnAndThenDropsTurningItsBody()
    {
        using var game = new GameScene(GameScene.Answered());
        game.Frames(1);
        var bacteria = Make(game, 3.6f, 2f);
        bacteria.Position = 4;
        var seen = new List<float>();
        // The condition also records x each time it is checked, so the whole walk can be examined
        // afterwards. From 3.6 to -0.3 takes 78 steps of 0.05, well inside the 3 s limit.
        Assert.True(game.RunUntil(() =>
        {
            seen.Add(bacteria.Transform.Position.X);
            return !bacteria.IsKinematic();
        }, 3f));
        Assert.Equal(-0.3f, bacteria.Transform.Position.X, 5);
        // Steps of 0.05 to the left, never past the column.
        Assert.All(seen, x => Assert.True(x >= -0.3f - 1e-4f && x <= 3.6f));
        game.Seconds(0.6f);
        Assert.True(bacteria.Transform.Position.Y < 1.9f);
        // The angle reads as a signed value, so a turn to the right is negative; it is compared to
        // the nearest whole degree.
        Assert.Equal(-50f, bacteria.Transform.EulerAngles.Z, 0);
    }

    /// <summary>A drop is a free fall at the body's gravity scale: nothing caps its speed on the way down.</summary>
    [Fact]
    public void ADroppingBacteriumKeepsGainingSpeedUnderItsGravityScale()
    {
        using var game = new GameScene(GameScene.Answered());
        game.Frames(1);
        var bacteria = Make(game, 0.35f, 4f);
        // Column 5 stops at 0.3, one step from the start at 0.35, so the drop begins almost at
        // once and from a height of 4.
        bacteria.Position = 5;
        Assert.True(game.RunUntil(() => !bacteria.IsKinematic(), 1f));
        var body = bacteria.GetComponent<Rigidbody>()!;
        const float seconds = 2f;
        game.Seconds(seconds);
        // Speed after a free fall is gravity times scale times time: a scale of 0.5, for example,
        // would give 9.81 after 2 s. A speed cap or drag would leave the body short of it.
        float expected = 9.81f * body.GravityScale * seconds;
        // Within a physics step or two of the free fall's speed.
        Assert.InRange(-body.Velocity.Y, expected - 0.1f, expected + 0.05f);
    }

    [Fact]
    public void AVerticalWalkerEndsOnItsStopHeightEvenWhenItsLastStepOvershoots()
    {
        using var game = new GameScene(GameScene.Answered());
        game.Frames(1);
        var bacteria = Make(game, 0.9f, 5.7f);
        // Configures it again with a horizontal step of 0, so that VelocityY alone moves it and
        // PosStop acts as a height.
        bacteria.ConfigVirus(0.9f, 5.7f, 16, false, false, 0f, 0f, false);
        bacteria.VelocityY = 0.07f;
        // The 1.7 units down are no whole number of 0.07 steps: 24 steps end at 4.02 and a 25th
        // would reach 3.95, so the last one has to be cut to land on 4.
        bacteria.PosStop = 4f;
        bacteria.Fall = false;
        Assert.True(game.RunUntil(() => bacteria.Transform.Position.Y <= 4.0001f, 2f));
        game.Seconds(0.3f);
        Assert.Equal(4f, bacteria.Transform.Position.Y, 5);
        Assert.Equal(0.9f, bacteria.Transform.Position.X, 5);
        Assert.True(bacteria.IsKinematic());
    }

    [Fact]
    public void AStopWithoutFallTurnsAtOnceAndDropsAfterItsDelay()
    {
        using var game = new GameScene(GameScene.Answered());
        game.Frames(1);
        var bacteria = Make(game, 0.5f, 2f);
        bacteria.Position = 5;
        bacteria.Fall = false;
        // The delay counts from the stop. At 0.2 s the body has begun to turn but is still held;
        // at 0.55 s the 0.45 s are over and it has dropped.
        bacteria.TimeToFall = 0.45f;
        Assert.True(game.RunUntil(() => bacteria.Transform.Position.X <= 0.3f, 1f));
        game.Seconds(0.2f);
        Assert.True(bacteria.IsKinematic());
        Assert.True(bacteria.Transform.EulerAngles.Z < -10f);
        game.Seconds(0.35f);
        Assert.False(bacteria.IsKinematic());
    }

    [Fact]
    public void TwoHitsToZeroInOneStepBurstKillAndDropOnce()
    {
        using var game = new GameScene(GameScene.Answered());
        game.Frames(1);
        var principal = game.Principal;
        var bacteria = Make(game, 0f, 2f);
        bacteria.hasPowerUp = true;
        // A known start makes repeats visible: one kill leaves 4, while a second or third zero
        // counted again would leave fewer.
        principal.EnemiesAlive = 5;
        float killed = principal.EnemiesKilled;
        // The three writes happen with no frame between them, so the bacterium still exists for
        // the later ones and must itself ignore them.
        bacteria.Life -= 20;
        bacteria.Life -= 20;
        bacteria.Life = 0;
        Assert.Equal(4, principal.EnemiesAlive);
        Assert.Equal(killed + 1f, principal.EnemiesKilled);
        Assert.Single(game.Runtime.Objects, o => o.Name.StartsWith("PowerUp", StringComparison.Ordinal) && !o.IsDestroyed);
        Assert.Single(game.Runtime.Objects, o => o.Name == "ParticlesGreenVirus" && !o.IsDestroyed);
        game.Seconds(0.15f);
        Assert.True(bacteria.GameObject.IsDestroyed);
    }

    [Fact]
    public void TheSweepLeavesBossBacteriaAndFadesTheOthers()
    {
        using var game = new GameScene(GameScene.Answered());
        game.Frames(1);
        var boss = Make(game, -1f, 2f);
        boss.isBoss = true;
        var plain = Make(game, 1f, 2f);
        // Both came from Make with the same name; this one is renamed to tell them apart.
        plain.GameObject.Name = "GreenBacteria2";
        game.Principal.DisappearAllGreenBacteria(false);
        // Two seconds are enough for the fade to finish and destroy the plain one, while the one
        // marked isBoss keeps full alpha.
        game.Seconds(2f);
        Assert.False(boss.GameObject.IsDestroyed);
        Assert.Equal(1f, boss.GetComponent<SpriteRenderer>()!.Color.A);
        Assert.True(plain.GameObject.IsDestroyed);
    }

    [Fact]
    public void AThrownBacteriumIsOutOfReachAtFirstAndDropsFromItsTarget()
    {
        using var game = new GameScene(GameScene.Answered());
        game.Frames(1);
        var bacteria = Make(game, 0f, 3f);
        bacteria.moveObject = false;
        // Keeps the collider off for the first part of the flight; it is checked as off after two
        // frames and as on once the drop has begun.
        bacteria.timerActiveCollider = 0.5f;
        game.Frames(1);
        bacteria.MoveBossPlanet(new Vector3(-1f, 1f, 0f));
        game.Frames(2);
        Assert.False(bacteria.ColliderVirus!.Enabled);
        Assert.True(game.RunUntil(() => !bacteria.IsKinematic(), 2f));
        // Compared without tolerance: the run stops as soon as the body is released, so it must
        // have been set exactly on its target and not merely near it.
        Assert.Equal(new Vector2(-1f, 1f), new Vector2(bacteria.Transform.Position.X, bacteria.Transform.Position.Y));
        Assert.Equal(0.5f, bacteria.GetComponent<Rigidbody>()!.GravityScale);
        game.Seconds(0.2f);
        Assert.True(bacteria.ColliderVirus.Enabled);
    }
}
