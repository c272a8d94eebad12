/*
 * Plays the first stage's script in a headless scene and checks its course: the opening wave,
 * resuming from a stored breakpoint or boss, the bomb given in wave 3 and the boss fight up to the
 * win. A test picks its starting point by writing the Breakpoint or Boss key into the store before
 * it builds the GameScene, then calls StartAndArrive and steps game time. Progress is read from
 * the script's enemiesCreated, from NumBreakpoint and from objects tagged GreenVirus, a tag the
 * boss carries too.
 */
using Virus.Engine;

namespace Virus.Game.Tests;

public class Stage1Tests
{
    /// <summary>
    /// Counts by tag, so the boss is included and 0 also means that no boss has come in yet.
    /// </summary>
    private static int Viruses(GameScene game) => game.Runtime.FindAllWithTag("GreenVirus").Count;

    [Fact]
    public void AFreshStageSendsSixtyThreeVirusesInThirteenRowsASecondApart()
    {
        using var game = new GameScene(GameScene.Answered());
        var ship = game.StartAndArrive();
        var stage = game.Find("Stage1")!.GetComponent<Stage1>()!;
        Assert.Equal(1, stage.enemiesCreated);
        // The first row comes at arrival and the others a second apart, so 4.5 s covers the rows
        // at 0, 1, 2, 3 and 4 s: 15 viruses. The thirteenth comes at 12 s, inside the 13.1 s
        // reached below.
        game.Seconds(4.5f);
        Assert.Equal(1 + 2 + 3 + 4 + 5, stage.enemiesCreated);
        Assert.False(ship.Shooting);
        game.Seconds(8.6f);
        Assert.Equal(63, stage.enemiesCreated);
        // A ship lost by this time can't be firing, so either state passes.
        Assert.True(ship.Shooting || ship.Died);
        Assert.Equal(1, game.Principal.NumBreakpoint);
    }

    [Fact]
    public void AStoredBreakpointResumesItsWaveAndTheShipFiresAtOnce()
    {
        var store = GameScene.Answered();
        store.SetInt(SettingsKeys.Breakpoint, 3);
        using var game = new GameScene(store);
        var ship = game.StartAndArrive();
        game.Frames(2);
        Assert.Equal(3, game.Principal.NumBreakpoint);
        Assert.Equal(3, game.Principal.progressBarClass!.Level);
        Assert.True(ship.Shooting);
        game.Seconds(1.2f);
        Assert.All(game.Runtime.FindAllWithTag("GreenVirus"), v => Assert.Equal(3, v.GetComponent<GreenVirus>()!.level));
    }

    [Fact]
    public void WaveThreesSixthRowBringsTheTutorialBomb()
    {
        var store = GameScene.Answered();
        store.SetInt(SettingsKeys.Breakpoint, 3);
        using var game = new GameScene(store);
        game.StartAndArrive();
        // The fifth row comes at 1 + 2 * 4 = 9 s and the sixth at 11 s. This stops between them,
        // at 10 s, and the next step of 1.1 s goes just past the sixth.
        game.Seconds(1f + 2f * 4 + 1f);
        Assert.Equal(0, game.Principal.QtdBombs);
        game.Seconds(1.1f);
        Assert.Equal(1, game.Principal.QtdBombs);
        Assert.NotNull(game.Find("Hand"));
    }

    [Fact]
    public void AStoredBossGoesStraightToTheBossWithoutTheWait()
    {
        var store = GameScene.Answered();
        store.SetString(SettingsKeys.Boss, SettingsKeys.BossReached);
        // The stored boss outranks the stored breakpoint: 2 goes in, yet NumBreakpoint reads 5
        // below.
        store.SetInt(SettingsKeys.Breakpoint, 2);
        using var game = new GameScene(store);
        game.StartAndArrive();
        game.Frames(2);
        Assert.NotNull(game.Find("TitleBoss"));
        Assert.Equal(7, game.Principal.progressBarClass!.Level);
        Assert.Equal(5, game.Principal.NumBreakpoint);
        Assert.Equal(0, Viruses(game));
        // Title for 5 s, the screen is clear, 2 s more: the boss comes in from above.
        Assert.True(game.RunUntil(() => game.Runtime.FindWithTag("GreenVirus") is not null, 7.5f));
        var boss = game.Runtime.FindWithTag("GreenVirus")!.GetComponent<GreenVirus>()!;
        Assert.True(boss.isBoss);
        Assert.Equal(500, boss.Life);
    }

    [Fact]
    public void OnceTheJetPlaysTheMinionPairsComeEveryTwoSeconds()
    {
        var store = GameScene.Answered();
        store.SetString(SettingsKeys.Boss, SettingsKeys.BossReached);
        using var game = new GameScene(store);
        game.StartAndArrive();
        game.Principal.testing = true;
        Assert.True(game.RunUntil(() => game.Find("ParticlesBigGreenVirus")?.GetComponent<ParticleSystem>() is { IsPlaying: true }, 30f));
        var stage = game.Find("Stage1")!.GetComponent<Stage1>()!;
        int before = stage.enemiesCreated;
        game.Seconds(4.2f);
        // With a pair each two seconds, 4.2 s holds two or three pairs depending on where the
        // window starts, hence 4 to 6.
        Assert.InRange(stage.enemiesCreated - before, 4, 6);
        Assert.NotNull(game.Principal.coroutineBoss);
    }

    [Fact]
    public void TheBossShotDownAndBombedWinsTheStage()
    {
        var store = GameScene.Answered();
        store.SetString(SettingsKeys.Boss, SettingsKeys.BossReached);
        store.SetInt(SettingsKeys.Breakpoint, 5);
        using var game = new GameScene(store);
        game.Frames(1);
        // Set before the ship arrives, so that the boss is made with 10 lives instead of 500 and
        // the ship's own fire can bring it to zero within the time limit.
        game.Find("Stage1")!.GetComponent<Stage1>()!.lifeBoss = 10;
        game.StartAndArrive();

        // The ship's own fire takes the boss to its first zero; one bomb is handed over.
        Assert.True(game.RunUntil(() => game.Principal.QtdBombs == 1, 40f));
        var boss = game.Runtime.FindAllWithTag("GreenVirus").Select(v => v.GetComponent<GreenVirus>()!).Single(v => v.isBoss);
        Assert.Null(boss.particlesBigGreenVirus);

        game.Tap("ButtonBomb");
        Assert.True(game.RunUntil(() => game.Principal.Winning, 3f));
        Assert.True(game.RunUntil(() => store.GetInt(SettingsKeys.Stage) == 2, 8f));
        Assert.True(game.Manager.ChangingStage);
        // The win must remove the boss key, or the stored state would still point at a boss when
        // the next stage starts.
        Assert.False(store.HasKey(SettingsKeys.Boss));
    }
}
