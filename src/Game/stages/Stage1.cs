using System.Collections;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// Stage 1: five waves of green-virus rows, each wave of a higher life, and the green boss. A wave
/// hands over once no green virus is left; waves 2 to 4 mark breakpoints a continue can resume at.
/// </summary>
public class Stage1 : StageScript
{
    public Stage1() => lifeBoss = 500;


    // What a step sends: rows of viruses, the row that brings the tutorial bomb on its first run, and
    // the virus that carries a power-up and stops mid-screen (the wave waits for it and for its drop).
    private const int Row = 0, TutorialRow = 1, Carrier = 2;

    private static readonly float[][] FirstRows =
    {
        new[] { 0f },
        new[] { -0.4f, 0.4f },
        new[] { -0.85f, 0f, 0.85f },
        new[] { -1.3f, -0.4f, 0.4f, 1.3f },
        new[] { -1.75f, -0.85f, 0f, 0.85f, 1.75f },
    };
    private static readonly float[][] SixRow = { new[] { -2.2f, -1.3f, -0.4f, 0.4f, 1.3f, 2.2f } };
    private static readonly float[][] Wave2Rows = { new[] { -2.2f, -1.1f, 0f, 1.1f, 2.2f }, new[] { -1.65f, -0.55f, 0.55f, 1.65f }, new[] { -1.1f, 0f, 1.1f } };
    private static readonly float[][] Wave3Row = { new[] { -2f, -1f, 0f, 1f, 2f, 1.5f, -1.5f, -0.5f, 0.5f } };
    private static readonly float[][] Middle = { new[] { 0f } };
    private static readonly float[][] Wave4Row = { new[] { -1.9f, -0.65f, 0.65f, 1.9f } };
    private static readonly float[][] Wave5Rows = { new[] { -2.1f, -1f }, new[] { 1f, 2f }, new[] { -1.1f, 0f }, new[] { 0f, 1.1f } };
    private static readonly float[][] Wave5Last = { new[] { -2.1f, 0f, 2.1f } };

    // A virus's life is its wave's number.
    private static readonly Wave[] Table =
    {
        new(false, new WaveStep[]
        {
            new(Row, FirstRows, 5, 0.008f, 1f),
            new(Row, SixRow, 8, 0.008f, 1f) { TestRuns = 1 },
        }),
        new(true, new WaveStep[]
        {
            new(Row, Wave2Rows, 15, 0.008f, 2f) { TestRuns = 3 },
        }),
        new(true, new WaveStep[]
        {
            new(Row, Wave3Row, 5, 0.012f, 2f),
            new(TutorialRow, Wave3Row, 4, 0.012f, 2f),
        }),
        new(true, new WaveStep[]
        {
            new(Carrier, Middle, 1, 0.02f, 0.5f) { Holds = true },
            new(Row, Wave4Row, 10, 0.02f, 2.2f) { TestRuns = 1 },
        }),
        new(false, new WaveStep[]
        {
            new(Row, Wave5Rows, 12, 0.02f, 1f) { TestRuns = 1 },
            new(Row, Wave5Last, 1, 0.02f, 1f),
        }),
    };

    protected override string EnemyTag => "GreenVirus";
    protected override string GroupTemplate => GameTemplates.GreenVirusGroup;
    protected override Wave[] Waves => Table;
    protected override bool FirstWaveWaitsForStageChange => false;
    protected override bool BossIsBreakpoint => true;

    // Wave 5 is never stored as a breakpoint; the boss is resumed through its own flag.
    protected override bool ResumesAt(int breakpoint) => breakpoint <= 4;

    protected override float? ShootDelayAt(int breakpoint) => breakpoint < 2 ? Controller?.TimeToStartShoot ?? 0f : 0f;

    public GameObject? CreateGreenVirus(float x, float y, int lifeVirus) => CreateGreenVirus(x, y, lifeVirus, false, false, 0.008f);
    public GameObject? CreateGreenVirus(float x, float y, int lifeVirus, bool hasPowerUp) => CreateGreenVirus(x, y, lifeVirus, hasPowerUp, false, 0.008f);
    public GameObject? CreateGreenVirus(float x, float y, int lifeVirus, bool hasPowerUp, bool boss) => CreateGreenVirus(x, y, lifeVirus, hasPowerUp, boss, 0.008f);

    public GameObject? CreateGreenVirus(float x, float y, int lifeVirus, bool hasPowerUp, bool boss, float velocityDown)
    {
        var obj = Instantiate("Prefabs/Virus/GreenVirus");
        if (obj is null)
            return null;
        enemiesCreated++;
        if (Controller is Principal controller)
            controller.EnemiesAlive++;
        obj.Name = NumberedNames.Of(Runtime, "GreenVirus", enemiesCreated);
        var virus = obj.GetComponent<GreenVirus>();
        virus?.ConfigVirus(x, y, lifeVirus, hasPowerUp, boss, velocityDown);
        virus?.MoveDown();
        return obj;
    }

    // ---- Waves ----

    protected override void WaveBegins(int number)
    {
        // Stage 1 always begins with the single shot.
        if (number == 1 && Controller?.playerClass is Player ship && ship.level > 1)
            ship.level = 1;
        if (number == 5)
        {
            Controller?.UpdateTimePlaying();
            Controller?.SaveFirebase();
        }
    }

    protected override void Spawn(int wave, int stepIndex, in WaveStep step, int run)
    {
        if (step.What == Carrier)
        {
            var carrier = CreateGreenVirus(0f, 6f, wave, true, false, step.Speed);
            if (carrier?.GetComponent<GreenVirus>() is GreenVirus virus)
                virus.LimitDown = 0f;
            Sent(carrier);
            return;
        }
        if (step.What == TutorialRow && run == 0 && Controller is Principal tutor)
        {
            tutor.QtdBombs = 1;
            tutor.ShowHand(true);
        }
        foreach (var x in step.At(run))
            CreateGreenVirus(x, 6f, wave, false, false, step.Speed);
    }

    // The rows wait for the carrier and then for its drop.
    protected override bool StillHolds(in WaveStep step) => AnySentLeft() || (step.What == Carrier && Find("PowerUp1") is not null);

    // ---- The boss ----

    protected override void BossArrives(int life)
    {
        CreateGreenVirus(0f, 7f, life, false, true, 0.004f);
        StartRoutine(nameof(CheckStartSpawnVirusBoss));
    }

    /// <summary>Once the boss's jet plays, the ship fires and the minion pairs begin.</summary>
    private IEnumerator CheckStartSpawnVirusBoss()
    {
        while (true)
        {
            var jet = Find("ParticlesBigGreenVirus")?.GetComponent<ParticleSystem>();
            if (jet is { IsPlaying: true })
            {
                Controller?.StartShoot(0f);
                Controller?.SpawnVirusBoss_GreenVirus(2, true);
                yield break;
            }
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>Starts the boss's minion pairs as a routine of <paramref name="owner"/> (the controller runs them so).</summary>
    public Routine StartSpawnVirusBoss_1(Behaviour owner, int lifeVirus, bool continueSpawning) =>
        owner.StartRoutine(this, nameof(SpawnVirusBoss_1), lifeVirus, continueSpawning);

    /// <summary>Runs on the controller: a pair of viruses every 2 s until stopped or the ship is lost.</summary>
    private IEnumerator SpawnVirusBoss_1(int lifeVirus, bool continueSpawning)
    {
        while (true)
        {
            CreateGreenVirus(-2.1f, 6f, lifeVirus, false, false, 0.02f);
            CreateGreenVirus(2.1f, 6f, lifeVirus, false, false, 0.02f);
            yield return Wait.Seconds(2f);
            if (!continueSpawning || Controller?.playerClass is { died: true })
                yield break;
        }
    }
}
