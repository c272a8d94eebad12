/*
 * Checks the green virus: its digits, face, size and colour, its movement, and the deaths of
 * ordinary viruses and of the boss. Each test opens its own GameScene and places viruses with
 * Make; tests that need the ship or the boss fight call StartAndArrive first, and the boss's
 * MoveDown is what gets its jet going. Writing zero to Life is how the tests kill, and the effects
 * are read partly at once and partly after simulated time. An ordinary virus dies on the first
 * zero, while a boss survives it, hands over a bomb and dies on a later one. Kills are followed
 * through the counters on game.Principal.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game.Tests;

public class GreenVirusTests
{
    /// <summary>
    /// The Id in the name keeps several viruses in one scene apart. Speed stays 0 unless a test
    /// needs the boss to come down, and those pass 0.05.
    /// </summary>
    private static GreenVirus Make(GameScene game, float x, float y, int life, bool boss = false, bool hasPowerUp = false, float speed = 0f)
    {
        var obj = game.Runtime.Templates.Instantiate("Prefabs/Virus/GreenVirus")!;
        obj.Name = "GreenVirus" + obj.Id;
        var virus = obj.GetComponent<GreenVirus>()!;
        virus.ConfigVirus(x, y, life, hasPowerUp, boss, speed);
        return virus;
    }

    /// <summary>
    /// Packs what a digit shows and where it sits into one tuple, so a whole layout compares in a
    /// single assertion. A shown value of -1 means the place is unused.
    /// </summary>
    private static (int Shown, float X, float Scale) Digit(GameObject? digit)
    {
        var display = digit!.GetComponent<StageNumbers>()!;
        return (display.NumeroEscolhido, digit.Transform.LocalPosition.X, digit.Transform.LocalScale.X);
    }

    [Fact]
    public void LifeDigitsFollowTheLifeAndTheBossLayout()
    {
        using var game = new GameScene(GameScene.Answered());
        game.Frames(1);
        var virus = Make(game, 0f, 2f, 12);
        Assert.Equal((-1, 1, 2), (Digit(virus.numberHundred).Shown, Digit(virus.numberLeft).Shown, Digit(virus.numberRight).Shown));
        Assert.Equal((-0.5f, 0.5f), (Digit(virus.numberLeft).X, Digit(virus.numberRight).X));
        // From 12 to 9 the tens place empties, and the remaining digit moves from 0.5 to the
        // centre and takes scale 1.1.
        virus.Life -= 3;
        Assert.Equal((-1, 9), (Digit(virus.numberLeft).Shown, Digit(virus.numberRight).Shown));
        Assert.Equal((0f, 1.1f), (Digit(virus.numberRight).X, Digit(virus.numberRight).Scale));

        var boss = Make(game, 0f, 4f, 500, boss: true);
        Assert.Equal((5, -0.7f, 0.5f), Digit(boss.numberHundred));
        Assert.Equal((0, 0f, 0.5f), Digit(boss.numberLeft));
        Assert.Equal((0, 0.7f, 0.5f), Digit(boss.numberRight));
        // There is no thousands place: 1500 shows 5 in the hundreds, just as 500 does.
        boss.Life = 1500;
        Assert.Equal(5, Digit(boss.numberHundred).Shown);
    }

    [Theory]
    [InlineData(1, false, "Sprites/Virus/Faces/Green1")]
    [InlineData(3, false, "Sprites/Virus/Faces/Green3")]
    [InlineData(5, false, "Sprites/Virus/Faces/Green5")]
    [InlineData(500, true, "Sprites/Virus/BossFace")]
    public void TheFaceSuitsTheLevelAndCoversWithItsOwnVirus(int life, bool boss, string face)
    {
        using var game = new GameScene(GameScene.Answered());
        game.Frames(1);
        var virus = Make(game, 0f, 2f, life, boss);
        game.Frames(2);

        var look = virus.GetComponent<SpriteRenderer>()!;
        // Finds the face by its sprite path, since the digits are drawn by renderers too. Children
        // without a renderer or sprite give null and are passed over, and Single fails if no face
        // or more than one is found.
        var faceLook = virus.Transform.Children.Select(c => c.GameObject.GetComponent<SpriteRenderer>())
            .Single(r => r?.Sprite?.Path.StartsWith("Sprites/Virus/", StringComparison.Ordinal) == true)!;
        Assert.Equal(face, faceLook.Sprite!.Path);
        // Untinted, so its whites stay white on every level colour.
        Assert.Equal(Color.White, faceLook.Color);
        // Face and digits draw with their own body, so a virus in front hides all of the one behind.
        foreach (var digit in new[] { virus.numberHundred, virus.numberLeft, virus.numberRight })
        {
            var digitLook = digit!.GetComponent<SpriteRenderer>()!;
            Assert.Equal((look.SortingLayer, look.SortingOrder), (digitLook.SortingLayer, digitLook.SortingOrder));
        }
        Assert.Equal((look.SortingLayer, look.SortingOrder), (faceLook.SortingLayer, faceLook.SortingOrder));
    }

    [Fact]
    public void TheBossLooksDazedOnceItsFirstDeathHasTakenItsJet()
    {
        using var game = new GameScene(GameScene.Answered());
        game.StartAndArrive();
        var boss = Make(game, 0f, 3.9f, 50, boss: true, speed: 0.05f);
        boss.MoveDown();
        game.Frames(3);
        // A local function rather than a stored value, because the sprite has to be looked up
        // again after the boss's first death.
        string Face() => boss.Transform.Children.Select(c => c.GameObject.GetComponent<SpriteRenderer>()?.Sprite?.Path)
            .Single(p => p?.StartsWith("Sprites/Virus/", StringComparison.Ordinal) == true)!;
        Assert.Equal("Sprites/Virus/BossFace", Face());

        // The first zero leaves the boss in the scene, so its face can still be read two frames
        // later.
        boss.Life = 0;
        game.Frames(2);

        Assert.Equal("Sprites/Virus/BossFaceBeaten", Face());
    }

    /// <summary>
    /// Size grows by 0.03 a level from 0.11, so level 4 gives 0.11 + 3 x 0.03 = 0.20. Colours
    /// travel as text because attribute arguments must be constants, and null stands for the
    /// template's base colour.
    /// </summary>
    [Theory]
    [InlineData(1, 0.11f, null)]
    [InlineData(2, 0.14f, "0,231,6")]
    [InlineData(3, 0.17f, "255,141,0")]
    [InlineData(4, 0.20f, "61,227,207")]
    [InlineData(5, 0.23f, "255,0,0")]
    public void TheLevelSetsSizeAndColour(int life, float size, string? rgb)
    {
        using var game = new GameScene(GameScene.Answered());
        game.Frames(1);
        var virus = Make(game, 0f, 2f, life);
        Assert.Equal(size, virus.Transform.LocalScale.X, 4);
        var colour = virus.GetComponent<SpriteRenderer>()!.Color;
        var expected = rgb is null ? GreenVirusTemplates.BaseColour : FromText(rgb);
        Assert.Equal(expected, colour);
    }

    /// <summary>
    /// Expects three whole numbers split by commas, as in "255,141,0"; anything that is not a
    /// number throws and fails the test.
    /// </summary>
    private static Color FromText(string rgb)
    {
        var parts = rgb.Split(',').Select(int.Parse).ToArray();
        return Color.FromBytes(parts[0], parts[1], parts[2]);
    }

    [Fact]
    public void ALevelThreeVirusCrossesTheScreenAndALevelFourOnePausesAtItsEnds()
    {
        using var game = new GameScene(GameScene.Answered());
        game.Frames(1);
        var wide = Make(game, -2f, 2f, 3);
        var narrow = Make(game, 1f, 0f, 4);
        // The narrow limits start at 9 and -9, outside its reach, so the first sample replaces
        // both.
        float minX = 0f, maxX = 0f, narrowMin = 9f, narrowMax = -9f;
        int stillFrames = 0;
        float last = narrow.Transform.LocalPosition.X;
        // 720 frames are 12 seconds at 60 frames a second, time enough for both viruses to reach
        // both of their ends.
        for (int i = 0; i < 60 * 12; i++)
        {
            game.Frames(1);
            minX = MathF.Min(minX, wide.Transform.LocalPosition.X);
            maxX = MathF.Max(maxX, wide.Transform.LocalPosition.X);
            float x = narrow.Transform.LocalPosition.X;
            narrowMin = MathF.Min(narrowMin, x);
            narrowMax = MathF.Max(narrowMax, x);
            // Counts frames where x did not change at an end of the swing. The level four virus
            // moves 0.3 either side of its start at 1, and asking for 0.299 leaves out repeated
            // positions in mid-swing while allowing for rounding.
            if (x == last && MathF.Abs(x - 1f) >= 0.299f)
                stillFrames++;
            last = x;
        }
        Assert.InRange(minX, -2.32f, -2.2f);
        Assert.InRange(maxX, 2.2f, 2.32f);
        Assert.Equal(0.7f, narrowMin, 3);
        Assert.Equal(1.3f, narrowMax, 3);
        Assert.True(stillFrames > 40, $"still for {stillFrames} frames at the ends");
    }

    [Fact]
    public void ShootingTheBossDownHandsOverOneBombAndItsSecondDeathWinsTheStage()
    {
        var store = GameScene.Answered();
        using var game = new GameScene(store);
        game.StartAndArrive();
        game.Principal.Spawning = false;
        var minion = Make(game, 1f, 0f, 3);
        var boss = Make(game, 0f, 3.9f, 20, boss: true, speed: 0.05f);
        boss.MoveDown();
        game.Frames(3);
        // Kept in a local because the first death clears the boss's own field, and the test still
        // has to see that the jet stopped.
        var jet = boss.particlesBigGreenVirus!;
        Assert.True(jet.IsPlaying);

        boss.Life = 0;
        Assert.False(jet.IsPlaying);
        Assert.Null(boss.particlesBigGreenVirus);
        Assert.NotNull(boss.coroutineKillBoss);
        // The bomb is not there at once: the routine started by the first death needs about a
        // second to hand it over. By then the ship's collider is off as well.
        game.Seconds(1.1f);
        Assert.Equal(1, game.Principal.QtdBombs);
        Assert.Equal(3.8f, game.Principal.PosYTargetCannon);
        Assert.False(game.Ship.GetComponent<BoxCollider>()!.Enabled);

        // The other viruses fade a hundredth of alpha per step, about 1.7 s.
        game.Seconds(0.7f);
        // 1.1 s and 0.7 s make 1.8 s since the first death, just past the length of the fade.
        Assert.True(minion.IsDestroyed);

        // With the bomb handed over, this zero is final. Winning is set at once, but the boss
        // object goes later and the next stage number is read from the store only after that.
        boss.Life = 0;
        Assert.True(game.Principal.Winning);
        Assert.True(game.RunUntil(() => boss.IsDestroyed, 3f + 1.6f));
        Assert.Equal(2, store.GetInt(SettingsKeys.Stage));
    }

    [Fact]
    public void FadingAwayLeavesTheBossButStopsItsJet()
    {
        using var game = new GameScene(GameScene.Answered());
        game.StartAndArrive();
        var boss = Make(game, 0f, 3.9f, 50, boss: true, speed: 0.05f);
        boss.MoveDown();
        var small = Make(game, 1f, 1f, 1);
        game.Frames(3);
        game.Principal.DisappearAllGreenVirus();
        game.Seconds(1.8f);
        // The field is still set here, unlike after the boss's first death: the sweep only stops
        // the jet.
        Assert.False(boss.particlesBigGreenVirus!.IsPlaying);
        Assert.False(boss.IsDestroyed);
        Assert.True(small.IsDestroyed);
    }

    [Fact]
    public void TheJetCostsTheShipALifeUnlessItBlinks()
    {
        using var game = new GameScene(GameScene.Answered());
        var ship = game.StartAndArrive();
        var boss = Make(game, 0f, 3.9f, 50, boss: true, speed: 0.05f);
        boss.MoveDown();
        var jet = boss.particlesBigGreenVirusObj!.GetComponent<ParticlesBigGreenVirus>()!;
        // Calls the collision handler directly, so the result does not depend on where particles
        // fly. No frame passes before the second call, so the ship is still blinking from the
        // first and the count stays at 3.
        jet.OnParticleCollision(ship.GameObject);
        Assert.Equal(3, ship.Lifes);
        jet.OnParticleCollision(ship.GameObject);
        Assert.Equal(3, ship.Lifes);
    }

    [Fact]
    public void AKilledCarrierBurstsInItsColourLeavesADoubleShotAndCountsOneKill()
    {
        using var game = new GameScene(GameScene.Answered());
        game.StartAndArrive();
        var principal = game.Principal;
        principal.Spawning = false;
        // Make does not go through the spawner, so the count is set by hand; the kill then has to
        // bring it from 1 to 0.
        principal.enemiesAlive = 1;
        var carrier = Make(game, 1f, 1f, 5, hasPowerUp: true);
        float killsBefore = principal.EnemiesKilled;
        carrier.Life = 0;
        var burst = game.Find("ParticlesGreenVirus")!.GetComponent<ParticleSystem>()!;
        // Red is the level five body colour, so the burst takes its colour from the virus that
        // died.
        Assert.Equal(Color.FromBytes(255, 0, 0), burst.StartColor);
        var item = game.Find("PowerUp1")!;
        Assert.Equal(TypesPower.doubleShot, item.GetComponent<PowerUp>()!.TypePower);
        Assert.Equal(1f, item.Transform.Position.X, 3);
        Assert.Equal(killsBefore + 1f, principal.EnemiesKilled);
        Assert.Equal(0, principal.EnemiesAlive);
        // The counters, burst and item are there within the Life write itself; the carrier's own
        // removal is checked only a frame later.
        game.Frames(1);
        Assert.True(carrier.IsDestroyed);
    }

    [Fact]
    public void TwoZeroWritesInOneStepKillOnce()
    {
        using var game = new GameScene(GameScene.Answered());
        game.StartAndArrive();
        var principal = game.Principal;
        principal.Spawning = false;
        principal.enemiesAlive = 2;
        var carrier = Make(game, 1f, 1f, 2, hasPowerUp: true);
        float killsBefore = principal.EnemiesKilled;

        carrier.Life = 0;
        // A second fatal write before any frame has run. A repeated death would leave two bursts
        // or two items and bring the count from 2 to 0 instead of 1.
        carrier.Life -= 1;
        Assert.Single(game.Runtime.Objects, o => o.Name == "ParticlesGreenVirus" && !o.IsDestroyed);
        Assert.Single(game.Runtime.Objects, o => o.Name.StartsWith("PowerUp", StringComparison.Ordinal) && !o.IsDestroyed);
        Assert.Equal(killsBefore + 1f, principal.EnemiesKilled);
        Assert.Equal(1, principal.EnemiesAlive);
    }

    [Fact]
    public void TheBossCannotSkipItsBombWithTwoHitsInOneStep()
    {
        using var game = new GameScene(GameScene.Answered());
        game.StartAndArrive();
        game.Principal.Spawning = false;
        // Ten leaves room to tell the deaths apart: 9 after the first, 8 after the final one, and
        // lower if a repeated zero were counted.
        game.Principal.enemiesAlive = 10;
        var boss = Make(game, 0f, 3.9f, 20, boss: true, speed: 0.05f);
        boss.MoveDown();
        game.Frames(3);

        boss.Life = 0;
        // Falls in the same step as the first zero, before the bomb exists, so it must be ignored;
        // otherwise the stage would be won without the bomb.
        boss.Life = 0;
        Assert.False(game.Principal.Winning);
        Assert.Equal(9, game.Principal.EnemiesAlive);
        game.Seconds(1.1f);
        Assert.Equal(1, game.Principal.QtdBombs);

        // The bomb's zero ends it, once.
        boss.Life = 0;
        boss.Life = 0;
        game.Frames(1);
        // Tried again a frame later, because the boss stays in the scene for a while after its
        // final death and can still be hit.
        boss.Life = 0;
        Assert.True(game.Principal.Winning);
        Assert.Equal(8, game.Principal.EnemiesAlive);
        Assert.True(game.RunUntil(() => boss.IsDestroyed, 3f + 1.6f));
    }
}
