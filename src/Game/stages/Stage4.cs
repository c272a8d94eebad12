using System.Collections;
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// Stage 4, the last: five waves of walking bacteria that stop at their columns and drop at the planet
/// (waves 2 and 3 three times each), then the bacteria boss. From wave 2 the ship has at least the
/// green shot. The stage ends only through the boss.
/// </summary>
public class Stage4 : StageScript
{
    // The bacteria of a row while it is looked at; emptied before each wait.
    [Scratch] private readonly List<GameObject> rowScan = new(64);

    public int lifeVirusDefault = 16;
    public int qtdTimes = 2;
    public int qtdExec;

    // What a step sends:
    // GreenShotGift: the green shot, waiting mid-screen to be taken;
    // FireOn: the ship begins to fire, with at least the green shot;
    // WalkingLine: six walkers in a line from the side at x, each stopping at a column drawn at random;
    // Grid: four rows from both sides that stop at the columns given (left rows, right rows) and drop in turn;
    // RunningPair: two runners from opposite sides that meet side by side at neighbouring columns;
    // HighRow, MiddleRow, LowRow, SlowRow: a row of Size walking down from the top, its first at x + 0.6.
    private const int GreenShotGift = 0, FireOn = 1, WalkingLine = 2, Grid = 3, RunningPair = 4;
    private const int HighRow = 5, MiddleRow = 6, LowRow = 7, SlowRow = 8;

    private static readonly float[][] Nowhere = { Array.Empty<float>() };
    private static readonly float[][] Middle = { new[] { 0f } };
    private static readonly float[][] FromBothSides = { new[] { 3.6f }, new[] { -3.6f } };
    private static readonly float[][] EveryOtherColumn = { new[] { 1f, 8f }, new[] { 3f, 6f }, new[] { 5f, 4f }, new[] { 7f, 2f } };
    private static readonly float[][] EveryColumn =
        { new[] { 1f, 8f }, new[] { 2f, 7f }, new[] { 3f, 6f }, new[] { 4f, 5f }, new[] { 5f, 4f }, new[] { 6f, 3f }, new[] { 7f, 2f }, new[] { 8f, 1f } };
    private static readonly float[][] FirstHighRows = { new[] { -2.7f }, new[] { 0.9f }, new[] { -2.1f }, new[] { 0.3f } };
    private static float[][] At(float x) => new[] { new[] { x } };

    // Grid: Size is the time between one row's drops. Rows from the top settle once one of them has
    // come down to 3.5 (or none is left). Waves 2 and 3 play three times each.
    private static readonly Wave[] Table =
    {
        new(false, new WaveStep[]
        {
            new(GreenShotGift, Middle, 1, 0f, 0.5f) { Holds = true },
            new(FireOn, Nowhere, 1, 0f, 0f),
            new(WalkingLine, FromBothSides, 8, 0.05f, 1f) { Holds = true, TestRuns = 1 },
        }),
        new(true, new WaveStep[]
        {
            new(Grid, EveryOtherColumn, 4, 0.075f, 0.15f) { Size = 0.3f, TestRuns = 1 },
        }),
        new(true, new WaveStep[]
        {
            new(Grid, EveryColumn, 8, 0.075f, 0.15f) { Size = 0.38f, TestRuns = 1 },
        }),
        // Groups of one to five running pairs, five groups of each.
        new(true, new WaveStep[]
        {
            new(RunningPair, Nowhere, 1, 0.1f, 1f) { Rounds = 5, Pause = 1.5f, TestRuns = 1 },
            new(RunningPair, Nowhere, 2, 0.1f, 1f) { Rounds = 5, Pause = 1.5f },
            new(RunningPair, Nowhere, 3, 0.1f, 1f) { Rounds = 5, Pause = 1.5f },
            new(RunningPair, Nowhere, 4, 0.1f, 1f) { Rounds = 5, Pause = 1.5f },
            new(RunningPair, Nowhere, 5, 0.1f, 1f) { Rounds = 5, Pause = 1.5f },
        }),
        new(true, new WaveStep[]
        {
            new(HighRow, FirstHighRows, 4, 0.05f, 1f) { Size = 2f, Settle = 0.5f, TestRuns = 1 },
            new(MiddleRow, At(-1.5f), 4, 0.05f, 1f) { Size = 4f, Settle = 0.5f },
            new(LowRow, At(-2.1f), 4, 0.05f, 2f) { Size = 6f, Settle = 0.5f },
            new(SlowRow, At(-2.7f), 6, 0.015f, 3f) { Size = 8f, Settle = 0.5f },
        }),
    };

    // The first drops of the grid's four rows, in seconds after their first step.
    private static readonly float[] WaveTwoFirstFalls = { 0f, 1.75f, 3.5f, 5.25f };
    private static readonly float[] WaveThreeFirstFalls = { 0f, 3f, 6f, 9f };

    // Rows from the top by kind: where they stop, their gravity, and the range their sounds wait within.
    private static readonly (float Stop, float Gravity, float SoundFrom, float SoundTo)[] TopRows =
    {
        (4f, 0.5f, 0.2f, 2.5f),
        (4f, 0.2f, 0.2f, 2.5f),
        (3.5f, 0.1f, 0.3f, 4f),
        (3f, 0.09f, 0.2f, 5f),
    };

    // The grid's four rows: where they come from, their height, and which of a step's columns they stop at.
    private static readonly (float X, float Row, bool LeftColumn, bool WalksLeft)[] GridRows =
    {
        (3.6f, 0f, true, true),
        (-3.6f, 1f, false, false),
        (3.6f, 2f, true, true),
        (-3.6f, 3f, false, false),
    };

    // When each grid row drops next; each run of a grid wave starts from its first drops.
    [NotCopied] private readonly float[] gridFalls = new float[4];

    protected override string EnemyTag => "GreenBacteria";
    protected override string GroupTemplate => GameTemplates.GreenBacteriaGroup;
    protected override Wave[] Waves => Table;
    protected override bool SavesAtBoss => true;

    // Wave 1 starts the fire itself, once its power-up is taken.
    protected override float? ShootDelayAt(int breakpoint) => breakpoint != 1 ? 0f : null;

    // Made with the stage, not at its first wave in play.
    [NotCopied, Scratch] private List<int>? columnsLeft = new(9);

    // ---- Creating bacteria ----

    public GameObject? CreateGreenBacteria(float x, float y, int lifeVirus, float position, bool hasPowerUp, bool boss, float velocity, bool moveRight)
        => CreateGreenBacteria(x, y, lifeVirus, position, hasPowerUp, boss, velocity, moveRight, true, 0f);

    public GameObject? CreateGreenBacteria(float x, float y, int lifeVirus, float position, bool hasPowerUp, bool boss, float velocity, bool moveRight, bool turnLegsLeft)
        => CreateGreenBacteria(x, y, lifeVirus, position, hasPowerUp, boss, velocity, moveRight, turnLegsLeft, 0f);

    public GameObject? CreateGreenBacteria(float x, float y, int lifeVirus, float position, bool hasPowerUp, bool boss, float velocity, bool moveRight, bool turnLegsLeft, float velocityY)
    {
        var obj = Instantiate("Prefabs/Virus/GreenBacteria");
        if (obj is null)
            return null;
        enemiesCreated++;
        obj.Name = NumberedNames.Of(Runtime, "GreenBacteria", enemiesCreated);
        var bacteria = obj.GetComponent<GreenBacteria>();
        if (bacteria is not null)
        {
            bacteria.ConfigVirus(x, y, lifeVirus, hasPowerUp, boss, velocity, 0f, moveRight);
            bacteria.VelocityY = velocityY;
            bacteria.Position = position;
            bacteria.TurnLegsLeft = turnLegsLeft;
        }
        return obj;
    }

    /// <summary>Stops at its column, waits its turn, then drops; its sound comes as it stands.</summary>
    public float SetParamsVirus(GameObject? virusTemp, GreenBacteria? greenBacteriaClass, float timeToFall, float timeInc)
    {
        if (greenBacteriaClass is not null)
        {
            greenBacteriaClass.Fall = false;
            greenBacteriaClass.Turn = false;
            greenBacteriaClass.TimeToFall = timeToFall + timeInc;
            greenBacteriaClass.EmitSoundStart = false;
            greenBacteriaClass.EmitSoundStand = true;
        }
        return timeToFall + timeInc;
    }

    public void SetParamsRunningBacterias(GameObject? virusTemp, GreenBacteria? greenBacteriaClass, float angle, bool first)
    {
        if (greenBacteriaClass is null || virusTemp is null)
            return;
        greenBacteriaClass.Fall = false;
        greenBacteriaClass.TimeToFall = 0.45f;
        virusTemp.Transform.EulerAngles = new Vector3(0f, 0f, angle);
        greenBacteriaClass.UpdateAngleLegs(angle);
        greenBacteriaClass.Turn = true;
        greenBacteriaClass.EmitSoundStand = !first;
        greenBacteriaClass.EmitSoundStart = first;
    }

    /// <summary>Two runners from opposite sides meet side by side at neighbouring columns.</summary>
    public void ConfigRunningBacterias(int lifeVirus, float position, float posXini, float posY, GameObject? virusTemp, float velocityX, bool moveRight, GreenBacteria? greenBacteriaClass)
    {
        int column = Random.Range(2, 9);
        float y = Random.Range(0f, 4.12f);
        float s = (column - 1) * 0.6f + 1.2f;

        var first = CreateGreenBacteria(s + 1.9f, y, lifeVirus, column, false, false, velocityX, moveRight, false);
        SetParamsRunningBacterias(first, first?.GetComponent<GreenBacteria>(), -139.5f, true);

        var second = CreateGreenBacteria(s - 9.1f, y + 0.17f, lifeVirus, column - 1, false, false, -velocityX, !moveRight, true);
        SetParamsRunningBacterias(second, second?.GetComponent<GreenBacteria>(), 39.8f, false);
    }

    /// <summary>From wave 2 the ship fires at least the green shot.</summary>
    public void CheckTypeShoot()
    {
        var ship = Controller?.playerClass;
        if (ship is not null && ship.Level <= 5)
            ship.Level = 6;
    }

    // ---- Waves ----

    protected override bool OpensApart(int number) => number > 1;

    protected override void WaveBegins(int number)
    {
        if (number > 1)
            CheckTypeShoot();
    }

    protected override void StepsBegin(int number)
    {
        if (number == 2 || number == 3)
            Array.Copy(number == 2 ? WaveTwoFirstFalls : WaveThreeFirstFalls, gridFalls, gridFalls.Length);
    }

    protected override int NextWave(int number)
    {
        if (number != 2 && number != 3)
            return number + 1;
        if (qtdExec < qtdTimes)
        {
            qtdExec++;
            return number;
        }
        qtdExec = 0;
        return number + 1;
    }

    protected override void Spawn(int wave, int stepIndex, in WaveStep step, int run)
    {
        switch (step.What)
        {
            case GreenShotGift:
                var gift = Controller?.CreatePowerUp(0f, 6f, TypesPower.greenShot, -10f);
                if (gift?.GetComponent<PowerUp>() is PowerUp powerUp)
                {
                    powerUp.HeightStop = 0f;
                    powerUp.ShootOnce = true;
                }
                Sent(gift);
                break;
            case FireOn:
                // A floor of the first wave's own, beside the one of waves 2 to 5: the green-shot gift raises
                // only a ship that holds the blue shot, so a ship that begins this stage weaker would meet the
                // first bacteria with a shot that cannot hold them. It gets the green shot with the gift.
                CheckTypeShoot();
                Controller?.StartShoot(0f);
                break;
            case WalkingLine:
                SendWalkingLine(step.At(run)[0], step.Speed);
                break;
            case Grid:
                SendGridStep(step.At(run), step.Speed, step.Size);
                break;
            case RunningPair:
                ConfigRunningBacterias(lifeVirusDefault, 0f, 0f, 0f, null, step.Speed, false, null);
                break;
            default:
                SendTopRow(TopRows[step.What - HighRow], step.At(run)[0], (int)step.Size, step.Speed);
                break;
        }
    }

    // A walking line holds while any bacteria is left.
    protected override bool StillHolds(in WaveStep step) => step.What == WalkingLine ? EnemiesAlive() : AnySentLeft();

    private void SendWalkingLine(float startX, float speed)
    {
        // The nine columns, drawn from without putting back; refilled for each line.
        var pool = columnsLeft ??= new List<int>(9);
        pool.Clear();
        for (int c = 1; c <= 9; c++)
            pool.Add(c);
        bool walksLeft = startX > 0f;
        float velocity = walksLeft ? speed : -speed;
        float x = startX;
        for (int k = 0; k < 6; k++)
        {
            int pick = Random.Range(0, pool.Count);
            int column = pool[pick];
            pool.RemoveAt(pick);
            var obj = CreateGreenBacteria(x, 4.1f, lifeVirusDefault, column, false, false, velocity, !walksLeft);
            if (obj?.GetComponent<GreenBacteria>() is GreenBacteria bacteria)
            {
                bacteria.EmitSoundStart = k == 0 || Random.Value > 0.7f;
                bacteria.EmitSoundStand = !bacteria.EmitSoundStand;
            }
            x += walksLeft ? 0.9f : -0.9f;
        }
    }

    private void SendGridStep(float[] columns, float speed, float timeBetweenFalls)
    {
        const float baseY = 0.8f, rowSpacing = 1.1f;
        for (int r = 0; r < GridRows.Length; r++)
        {
            var row = GridRows[r];
            float velocity = row.WalksLeft ? speed : -speed;
            var obj = CreateGreenBacteria(row.X, baseY + row.Row * rowSpacing, lifeVirusDefault, row.LeftColumn ? columns[0] : columns[1], false, false, velocity, !row.WalksLeft);
            gridFalls[r] = SetParamsVirus(obj, obj?.GetComponent<GreenBacteria>(), gridFalls[r], timeBetweenFalls);
        }
    }

    private void SendTopRow((float Stop, float Gravity, float SoundFrom, float SoundTo) kind, float x, int count, float velocityY)
    {
        for (int k = 1; k <= count; k++)
        {
            var obj = CreateGreenBacteria(x + 0.6f * k, 5.7f, lifeVirusDefault, k, false, false, 0f, false, true, velocityY);
            if (obj?.GetComponent<GreenBacteria>() is not GreenBacteria bacteria)
                continue;
            bacteria.PosStop = kind.Stop;
            bacteria.EmitSoundStart = true;
            bacteria.EmitSoundStand = false;
            if (obj.GetComponent<Rigidbody>() is Rigidbody body)
                body.GravityScale = kind.Gravity;
            float v = Random.Range(kind.SoundFrom, kind.SoundTo);
            bacteria.TimeWaitSound = Random.Range(0.2f, v);
        }
    }

    // A row from the top has settled once one of it has come down to 3.5, or the screen is clear; the
    // bacteria on screen then count as down, so the next row waits for its own.
    protected override bool HasSettled(in WaveStep step)
    {
        FindAllWithTag(EnemyTag, rowScan);
        bool reached = rowScan.Count == 0;
        foreach (var obj in rowScan)
            if (obj.GetComponent<GreenBacteria>() is GreenBacteria b && !b.HittedStepY && obj.Transform.Position.Y <= 3.5f)
                reached = true;
        if (reached)
            foreach (var obj in rowScan)
                if (obj.GetComponent<GreenBacteria>() is GreenBacteria b)
                    b.HittedStepY = true;
        rowScan.Clear();
        return reached;
    }

    // ---- The boss ----

    protected override void BossArrives(int life)
    {
        var boss = Instantiate("Prefabs/Virus/GreenBacteriaBoss", new Vector3(0f, 3f, 0f));
        if (boss is null)
            return;
        boss.Name = "GreenBacteriaBoss";
        StartRoutine(nameof(CheckStartSpawnVirusBoss), boss.GetComponent<GreenBacteriaBoss>());
    }

    /// <summary>Once the boss has arrived (or is gone), the ship fires.</summary>
    private IEnumerator CheckStartSpawnVirusBoss(GreenBacteriaBoss? boss)
    {
        while (boss is not null && Alive(boss.GameObject) && !boss.Arrived)
            yield return Wait.Seconds(0.5f);
        Controller?.StartShoot(0f);
    }
}
