/*
 * Checks what the enemy base class Virus gives its subclasses: the chain of ConfigVirus overloads,
 * the layout of the life digits, the movement properties, the fade and the single death. Enemies
 * are spawned bare in a small GameWorld, without the game's scene. Private subclasses each replace
 * a few members and record the call, so a test can tell which override the base class reached.
 * WithDigits attaches three digit displays to an enemy, and Digit reads one back after
 * RefreshNumber.
 */
using System.Collections;
using Virus.Engine;

namespace Virus.Game.Tests;

public class VirusTests
{
    /// <summary>A kind of enemy that replaces only the velocity overload, as the glass virus does, and records the call.</summary>
    private sealed class VelocityOnly : Virus
    {
        /// <summary>
        /// Stays null until the override runs, so a chain that misses it fails the comparison.
        /// </summary>
        public string? reached;

        public override void ConfigVirus(float x, float y, int lifeVirus, bool hasPower, bool boss, float velocity)
            => reached = $"velocity {x} {y} {lifeVirus} {hasPower} {boss} {velocity}";
    }

    /// <summary>A kind that replaces only the spinRight overload, as path-bound enemies do.</summary>
    private sealed class SpinRightOnly : Virus
    {
        public string? reached;

        /// <summary>
        /// The record includes qtdChildren, which the shorter overload does not take, to show what
        /// the chain fills in.
        /// </summary>
        public override void ConfigVirus(float x, float y, int lifeVirus, bool hasPower, bool boss, float velocity, float qtdChildren, bool spinRight)
            => reached = $"spinRight {lifeVirus} {velocity} {qtdChildren}";
    }

    /// <summary>Counts its deaths: the shape every subclass's life setter takes.</summary>
    private sealed class Counting : Virus
    {
        public int deaths;
        public bool faded;

        public override int Life
        {
            get => life;
            set
            {
                // The value is clamped before the test for zero, so an overshooting hit such as 0
                // - 5 also ends at 0. TakeDeath is asked only at zero, and its answer keeps later
                // zero writes from counting again.
                life = Math.Max(0, value);
                if (life == 0 && TakeDeath())
                    deaths++;
            }
        }

        protected override IEnumerator AutoDisappear(bool includeBoss)
        {
            // The flag is set before the first yield, so it shows whether the routine was entered
            // even when no frame has been played.
            faded = true;
            yield return null;
        }
    }

    private static Virus WithDigits(GameWorld world, bool boss)
    {
        var virus = world.Spawn<Virus>("Virus");
        GameObject Digit(string name, float x)
        {
            // The displays are children of the enemy and start at -1, the value of a place that
            // shows no digit.
            var display = SceneParts.DigitDisplay(world.Runtime, name, virus.GameObject, x, 0.3f, 1f, 5, -1);
            return display.GameObject;
        }
        virus.SetNumbers(Digit("numberHundred", -0.7f), Digit("numberLeft", -0.6f), Digit("numberRight", 0.6f));
        virus.isBoss = boss;
        return virus;
    }

    private static (int Shown, float X, float Scale) Digit(GameObject? digit)
    {
        var display = digit!.GetComponent<StageNumbers>()!;
        return (display.NumeroEscolhido, digit.Transform.LocalPosition.X, digit.Transform.LocalScale.X);
    }

    /// <summary>
    /// One digit sits in the right display at the centre, at 1.1 scale for an ordinary enemy and 1
    /// for a boss. Two digits, as in 42, stand at -0.5 and 0.5. Three, as in 100, use all the
    /// displays, with the right one at 0.6.
    /// </summary>
    [Theory]
    [InlineData(7, false, -1, -1, 7, 0f, 1.1f)]
    [InlineData(7, true, -1, -1, 7, 0f, 1f)]
    [InlineData(42, false, -1, 4, 2, 0.5f, 1f)]
    [InlineData(100, false, 1, 0, 0, 0.6f, 1f)]
    public void TheLifeDigitsTakeTheirLayoutByTheNumberOfDigits(int life, bool boss, int hundred, int left, int right, float rightX, float rightScale)
    {
        using var world = new GameWorld();
        var virus = WithDigits(world, boss);
        virus.life = life;
        virus.RefreshNumber();
        Assert.Equal(hundred, Digit(virus.numberHundred).Shown);
        Assert.Equal(left, Digit(virus.numberLeft).Shown);
        Assert.Equal((right, rightX, rightScale), Digit(virus.numberRight));
        // Only a two-digit life moves the left display to -0.5; otherwise it stays at -0.6, where
        // WithDigits put it.
        float leftX = life is >= 10 and <= 99 ? -0.5f : -0.6f;
        Assert.Equal(leftX, Digit(virus.numberLeft).X);
        Assert.Equal(0.3f, virus.numberRight!.Transform.LocalPosition.Y);
    }

    [Fact]
    public void SetPosNumbersPlacesTheDigitsAndAThousandKeepsThePreviousOnes()
    {
        using var world = new GameWorld();
        var virus = WithDigits(world, boss: true);
        // The arguments are the x of a lone digit, then the left and right x of a pair: 9 lands at
        // 0.18, 99 at 0 and 0.27.
        virus.SetPosNumbers(0.18f, 0f, 0.27f);
        virus.life = 99;
        virus.RefreshNumber();
        Assert.Equal((9, 0f), (Digit(virus.numberLeft).Shown, Digit(virus.numberLeft).X));
        Assert.Equal((9, 0.27f), (Digit(virus.numberRight).Shown, Digit(virus.numberRight).X));
        virus.life = 9;
        virus.RefreshNumber();
        Assert.Equal((9, 0.18f), (Digit(virus.numberRight).Shown, Digit(virus.numberRight).X));
        // The emptied left display keeps the position it had for 99; only its digit is cleared.
        Assert.Equal((-1, 0f), (Digit(virus.numberLeft).Shown, Digit(virus.numberLeft).X));
        // Four digits have no layout, so the refresh changes nothing and the 9 from before stays.
        virus.life = 1000;
        virus.RefreshNumber();
        Assert.Equal((-1, -1, 9), (Digit(virus.numberHundred).Shown, Digit(virus.numberLeft).Shown, Digit(virus.numberRight).Shown));
    }

    [Fact]
    public void AnEnemyWithoutDigitsRefreshesWithoutHarm()
    {
        using var world = new GameWorld();
        var virus = world.Spawn<Virus>("Virus");
        virus.life = 55;
        virus.RefreshNumber();
        Assert.Null(virus.numberRightClass);
    }

    [Fact]
    public void TheShortOverloadsReachTheVelocityOverloadOfTheActualClass()
    {
        using var world = new GameWorld();
        var virus = world.Spawn<VelocityOnly>("GlassVirus1");
        virus.ConfigVirus(1f, 2f, 5);
        // The three-argument call fills in false for both flags and 0.01 for the velocity.
        Assert.Equal("velocity 1 2 5 False False 0.01", virus.reached);
        virus.ConfigVirus(1f, 2f, 6, true, true);
        Assert.Equal("velocity 1 2 6 True True 0.01", virus.reached);
    }

    [Fact]
    public void TheChainRunsDownToTheFirstOverloadTheClassReplaces()
    {
        using var world = new GameWorld();
        var virus = world.Spawn<SpinRightOnly>("CoronaVirus1");
        // The default is set apart from the 0.05 passed below, so the record proves that the
        // caller's velocity travels down the chain.
        virus.velocityDownDefault = 0.02f;
        virus.ConfigVirus(0f, 0f, 3, false, false, 0.05f);
        Assert.Equal("spinRight 3 0.05 0", virus.reached);
    }

    [Fact]
    public void TheBaseConfiguresNothing()
    {
        using var world = new GameWorld();
        var virus = world.Spawn<Virus>("Virus");
        // Both calls pass values unlike the starting ones, so anything the base class stored would
        // show in the checks below.
        virus.ConfigVirus(1f, 2f, 9, true, true, 0.3f);
        virus.ConfigVirus(9, true, true, 0.3f, 4f, true);
        Assert.Equal((1, false, false, 0f), (virus.life, virus.isBoss, virus.hasPowerUp, virus.VelocityDown));
        Assert.Equal(0f, virus.Transform.Position.X);
    }

    [Fact]
    public void ThePropertiesOfTheMovementKeepTheirOwnValues()
    {
        using var world = new GameWorld();
        var virus = world.Spawn<Virus>("Virus");
        virus.VelocityDown = 0.5f;
        virus.XIni = 2f;
        // VelocityDown and XIni do not write the similarly named fields, which keep 0.01 and 0.
        // LimitDown, in contrast, does reach its field.
        Assert.Equal((0.01f, 0f), (virus.velocityDown, virus.xIni));
        virus.LimitDown = 3.8f;
        Assert.Equal(3.8f, virus.limitDown);
    }

    [Fact]
    public void DisappearRunsTheFadeOfTheActualClassAndTheBaseOneEndsAfterAFrame()
    {
        using var world = new GameWorld();
        var plain = world.Spawn<Virus>("Virus");
        plain.Disappear(true);
        Assert.True(plain.coroutineDisappear!.IsRunning);
        world.Frames(1);
        Assert.False(plain.coroutineDisappear.IsRunning);
        // The base fade only ends; it leaves the enemy alive, so removal is up to a subclass.
        Assert.True(GameObject.Alive(plain.GameObject));

        var counting = world.Spawn<Counting>("Virus");
        counting.Disappear();
        // No frame is played in between: starting the routine already runs it up to its first
        // yield.
        Assert.True(counting.faded);
    }

    [Fact]
    public void TwoZeroWritesTakeOneDeath()
    {
        using var world = new GameWorld();
        var virus = world.Spawn<Counting>("Virus");
        virus.Life = 1;
        // This write brings life from 1 to 0 and takes the death. The next writes 0 again, and the
        // last one -5, clamped to 0; neither may count.
        virus.Life -= 1;
        virus.Life = 0;
        virus.Life -= 5;
        Assert.Equal(1, virus.deaths);
    }
}
