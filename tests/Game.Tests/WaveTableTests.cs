using Virus.Engine;

namespace Virus.Game.Tests;

/// <summary>
/// The wave table as the stage base plays it: what each line sends, where and when, how a holding line
/// waits for what it sent, and how the testing flag cuts a wave short. Played by a probe stage whose
/// "enemies" are bare objects, in the game's own scene.
/// </summary>
public class WaveTableTests
{
    // A frame and a little: the base's waits end on the first frame at or after their time.
    private const float Late = 0.03f;

    private static readonly float[][] Middle = { new[] { 0f } };
    private static readonly float[][] LeftRight = { new[] { -1f }, new[] { 1f } };
    private static readonly float[][] Row = { new[] { -1f, 0f, 1f } };

    public static TheoryData<string, WaveStep[], (int What, float X, float At)[]> Tables => new()
    {
        {
            "places in turn, then the next line",
            new WaveStep[] { new(0, LeftRight, 3, 0f, 0.5f), new(1, Middle, 1, 0f, 1f) },
            new[] { (0, -1f, 0f), (0, 1f, 0.5f), (0, -1f, 1f), (1, 0f, 1.5f) }
        },
        {
            "every place of a repetition at once",
            new WaveStep[] { new(0, Row, 2, 0f, 2f) },
            new[] { (0, -1f, 0f), (0, 0f, 0f), (0, 1f, 0f), (0, -1f, 2f), (0, 0f, 2f), (0, 1f, 2f) }
        },
        {
            "rounds with a pause after each",
            new WaveStep[] { new(0, Middle, 2, 0f, 0.5f) { Rounds = 2, Pause = 1f } },
            new[] { (0, 0f, 0f), (0, 0f, 0.5f), (0, 0f, 2f), (0, 0f, 2.5f) }
        },
        {
            "a settling line looks once it has waited, and waits one look more",
            new WaveStep[] { new(0, Middle, 2, 0f, 0.5f) { Settle = 0.25f } },
            new[] { (0, 0f, 0f), (0, 0f, 0.75f) }
        },
        {
            "no wait goes straight on",
            new WaveStep[] { new(0, Middle, 2, 0f, 0f), new(1, Middle, 1, 0f, 1f) },
            new[] { (0, 0f, 0f), (0, 0f, 0f), (1, 0f, 0f) }
        },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void ATableSendsItsLinesAtTheirPlacesAndTimes(string why, WaveStep[] steps, (int What, float X, float At)[] expected)
    {
        using var game = new GameScene(GameScene.Answered());
        var probe = ProbeStage.Start(game, new Wave(false, steps));
        game.Seconds(6f);

        Assert.True(expected.Length == probe.Noted.Count, $"{why}: {probe.Noted.Count} sent");
        for (int i = 0; i < expected.Length; i++)
        {
            var (what, x, at) = probe.Noted[i];
            Assert.Equal(expected[i].What, what);
            Assert.Equal(expected[i].X, x);
            Assert.InRange(at, expected[i].At, expected[i].At + Late);
        }
    }

    [Theory]
    // Until what it sent is gone, looked at every half second.
    [InlineData(0, 1.2f, 1.5f)]
    [InlineData(0, 0.2f, 0.5f)]
    // At most two periods, whatever is left.
    [InlineData(2, 100f, 1f)]
    [InlineData(3, 0.7f, 1f)]
    public void AHoldingLineWaitsForWhatItSent(int holdPeriods, float goneAt, float nextAt)
    {
        using var game = new GameScene(GameScene.Answered());
        var steps = new WaveStep[]
        {
            new(0, Middle, 1, 0f, 0.5f) { Holds = true, HoldPeriods = holdPeriods },
            new(1, Middle, 1, 0f, 1f),
        };
        var probe = ProbeStage.Start(game, new Wave(false, steps));
        float start = game.Runtime.Time.Now;
        game.RunUntil(() => probe.Noted.Count > 1 || game.Runtime.Time.Now - start >= goneAt, 5f);
        if (probe.Noted.Count == 1)
            game.Runtime.Destroy(probe.Made[0]);
        game.RunUntil(() => probe.Noted.Count > 1, 5f);

        Assert.Equal(2, probe.Noted.Count);
        Assert.Equal(1, probe.Noted[1].What);
        Assert.InRange(probe.Noted[1].At, nextAt, nextAt + Late);
    }

    [Theory]
    [InlineData(false, new[] { 0, 0, 0, 0, 1, 2 })]
    [InlineData(true, new[] { 0, 0, 2 })]
    public void UnderTheTestingFlagALinesTestRunsEndItsWave(bool testing, int[] expected)
    {
        using var game = new GameScene(GameScene.Answered());
        game.Principal.testing = testing;
        var probe = ProbeStage.Start(game,
            new Wave(false, new WaveStep[] { new(0, Middle, 4, 0f, 0.5f) { TestRuns = 2 }, new(1, Middle, 1, 0f, 0.5f) }),
            new Wave(false, new WaveStep[] { new(2, Middle, 1, 0f, 0.5f) }));
        game.Seconds(10f);

        Assert.Equal(expected, probe.Noted.Select(s => s.What).ToArray());
    }

    /// <summary>A stage whose table is the test's; what a line sends is an object tagged as its enemy, and noted.</summary>
    internal sealed class ProbeStage : StageScript
    {
        private Wave[] table = Array.Empty<Wave>();
        private float startedAt;

        public List<(int What, float X, float At)> Noted { get; } = new();
        public List<GameObject> Made { get; } = new();

        protected override string EnemyTag => "ProbeEnemy";
        protected override string GroupTemplate => GameTemplates.GreenVirusGroup;
        protected override Wave[] Waves => table;
        protected override bool FirstWaveWaitsForStageChange => false;
        protected override float? ShootDelayAt(int breakpoint) => null;

        public static ProbeStage Start(GameScene game, params Wave[] waves)
        {
            ProbeStage probe;
            using (game.Runtime.BeginBuild())
                probe = new GameObject(game.Runtime, "ProbeStage").AddComponent<ProbeStage>();
            probe.table = waves;
            probe.startedAt = game.Runtime.Time.Now;
            probe.StartSpawning();
            return probe;
        }

        protected override void Spawn(int wave, int stepIndex, in WaveStep step, int run)
        {
            foreach (var x in step.At(run))
            {
                Noted.Add((step.What, x, Time.Now - startedAt));
                // Only what a holding line waits for stays as an enemy; the rest would hold the wave's end.
                if (!step.Holds)
                    continue;
                var obj = new GameObject(Runtime, "ProbeEnemy") { Tag = EnemyTag };
                Made.Add(obj);
                Sent(obj);
            }
        }

        protected override void BossArrives(int life)
        {
        }
    }
}
