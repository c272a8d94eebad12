/*
 * Follows stage 4 through its bacteria waves: the wait for the gift, the columns and delays, the
 * repeated waves and the shot the ship ends up with. AtStage4 prepares the settings; each test
 * builds a GameScene on them, lets the ship arrive and reads the live bacteria and the Stage4
 * script's counters as time advances. A bacterium is held while it is kinematic and falls once it
 * is not, which is how the tests recognise a drop.
 */
using Virus.Engine;

namespace Virus.Game.Tests;

public class Stage4Tests
{
    /// <summary>
    /// Arguments left out leave their keys unset. For the level this means a ship with no stored
    /// shot, which is a different case from a stored low one.
    /// </summary>
    private static SettingsStore AtStage4(int? breakpoint = null, bool boss = false, int? level = null)
    {
        var store = GameScene.Answered();
        store.SetInt(SettingsKeys.Stage, 4);
        if (breakpoint is int b)
            store.SetInt(SettingsKeys.Breakpoint, b);
        if (boss)
            store.SetString(SettingsKeys.Boss, SettingsKeys.BossReached);
        if (level is int l)
            store.SetInt(SettingsKeys.PowerUp, l);
        return store;
    }

    private static List<GreenBacteria> Bacteria(GameScene game) =>
        game.Runtime.FindAllWithTag("GreenBacteria").Select(o => o.GetComponent<GreenBacteria>()!).ToList();

    private static Stage4 Script(GameScene game) => game.Find("Stage4")!.GetComponent<Stage4>()!;

    [Fact]
    public void AFreshStageWaitsForTheGreenShotThenSendsLinesOfSixToDistinctColumns()
    {
        using var game = new GameScene(AtStage4());
        var ship = game.StartAndArrive();
        game.Frames(2);
        // Single also demands that there is exactly one gift. It rests at height 0 and no
        // bacterium comes during the 4 s, so its removal is what starts the wave.
        var gift = game.Runtime.Objects.Single(o => o.Name.StartsWith("PowerUp", StringComparison.Ordinal));
        Assert.Equal(TypesPower.greenShot, gift.GetComponent<PowerUp>()!.TypePower);
        game.Seconds(4f);
        Assert.Empty(Bacteria(game));
        Assert.Equal(0f, gift.Transform.Position.Y, 3);

        game.Runtime.Destroy(gift);
        Assert.True(game.RunUntil(() => Bacteria(game).Count == 6, 1.5f));
        // A ship that came without a stored level gets the green shot with the gift.
        Assert.Equal(6, ship.Level);
        var line = Bacteria(game);
        Assert.Equal(6, line.Select(b => b.position).Distinct().Count());
        Assert.All(line, b => Assert.InRange(b.position, 1f, 9f));
        Assert.All(line, b => Assert.Equal(4.1f, b.Transform.Position.Y, 3));

        // Each walks left to its column and drops from there.
        GreenBacteria? dropping = null;
        // The list dates from before the walk and may hold bacteria destroyed since, so those are
        // skipped before IsKinematic is asked.
        Assert.True(game.RunUntil(() => (dropping = line.FirstOrDefault(b => !b.GameObject.IsDestroyed && !b.IsKinematic())) is not null, 3f));
        Assert.Equal(dropping!.PosStop, dropping.Transform.Position.X, 4);
    }

    [Fact]
    public void WavesTwoAndThreeArePlayedThreeTimesEachBeforeWaveFour()
    {
        using var game = new GameScene(AtStage4(breakpoint: 2, level: 3));
        game.Frames(1);
        game.Principal.testing = true;
        var ship = game.StartAndArrive();
        var script = Script(game);
        var marks = new List<int>();
        int lastCreated = -1;
        // The condition also acts on the game: it notes the breakpoint first and then kills what
        // is alive, so that the play can end. A mark needs a new multiple of four, which passes
        // over a half-created step and keeps one step from being noted twice. This relies on
        // enemiesCreated running on from play to play, as in 4, 8, 12.
        Assert.True(game.RunUntil(() =>
        {
            // Each play of a shortened wave creates one step of four; they are shot down at once.
            if (script.enemiesCreated != lastCreated && script.enemiesCreated % 4 == 0 && script.enemiesCreated > 0)
            {
                marks.Add(game.Principal.NumBreakpoint);
                lastCreated = script.enemiesCreated;
            }
            foreach (var b in Bacteria(game))
                b.Life = 0;
            return game.Principal.NumBreakpoint == 4;
        }, 60f));
        Assert.Equal(new[] { 2, 2, 2, 3, 3, 3 }, marks);
        // The repeat counter is back at 0 when wave four begins, so no repeats carry over.
        Assert.Equal(0, script.qtdExec);
        Assert.Equal(6, ship.Level);
    }

    /// <summary>
    /// Level 6 is a floor and not a step up: 1 and 5 are raised to it, and a stored 6 stays.
    /// </summary>
    [Theory]
    [InlineData(1, 6)]
    [InlineData(5, 6)]
    [InlineData(6, 6)]
    public void FromWaveTwoAWeakerShotBecomesTheGreenShot(int stored, int expected)
    {
        using var game = new GameScene(AtStage4(breakpoint: 2, level: stored));
        var ship = game.StartAndArrive();
        game.Frames(2);
        Assert.Equal(expected, ship.Level);
        Assert.True(ship.Shooting);
        // The shortened delay before the rows: they come after the controller's timeProgress.
        Assert.True(game.RunUntil(() => Script(game).enemiesCreated == 4, 2f));
    }

    [Fact]
    public void WaveTwoFillsAGridThatDropsRowByRow()
    {
        using var game = new GameScene(AtStage4(breakpoint: 2));
        game.StartAndArrive();
        Assert.True(game.RunUntil(() => Script(game).enemiesCreated == 16, 3f));
        var grid = Bacteria(game);
        // Sixteen bacteria share eight columns, so columns repeat and the distinct values are
        // compared.
        Assert.Equal(new[] { 1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f }, grid.Select(b => b.position).Distinct().OrderBy(p => p));
        // Row 1 (lowest) drops first: its last delay is 1.2 s, row 4's first 5.55 s.
        var byRow = grid.GroupBy(b => MathF.Round(b.Transform.Position.Y, 1)).OrderBy(g => g.Key).ToList();
        // Heights are rounded to a tenth so that tiny differences cannot split a row. The lowest
        // row's delays lie 0.3 s apart, and the top row starts 5.55 - 1.2 = 4.35 s after the last
        // of them.
        Assert.Equal(new[] { 0.3f, 0.6f, 0.9f, 1.2f }, byRow[0].Select(b => b.TimeToFall).OrderBy(t => t).Select(t => MathF.Round(t, 2)));
        Assert.Equal(5.55f, byRow[3].Min(b => b.TimeToFall), 3);
    }

    [Fact]
    public void WaveFourRunnersMeetSideBySideAndDropTogether()
    {
        using var game = new GameScene(AtStage4(breakpoint: 4, level: 6));
        game.StartAndArrive();
        // Without this the ship could shoot a runner before the pair has dropped.
        game.Principal.StopShoot();
        Assert.True(game.RunUntil(() => Bacteria(game).Count == 2, 2f));
        var pair = Bacteria(game);
        // The runner with the positive velocityX takes the column one to the right; a column is
        // 0.6 wide, which is the gap measured below.
        Assert.Equal(pair[0].position - 1f, pair[1].position);
        Assert.True(pair[0].velocityX > 0f && pair[1].velocityX < 0f);
        // Both walk 5.2 units at 0.1 a step and arrive together, one column apart.
        game.Seconds(0.95f);
        Assert.All(pair, b => Assert.Equal(b.PosStop, b.Transform.Position.X, 4));
        Assert.Equal(0.6f, pair[0].Transform.Position.X - pair[1].Transform.Position.X, 3);
        Assert.All(pair, b => Assert.True(b.IsKinematic()));
        // Both are still held at 0.95 s and both fall by 1.45 s, so the pause after arrival ends
        // between these checks.
        game.Seconds(0.5f);
        Assert.All(pair, b => Assert.False(b.IsKinematic()));
    }
}
