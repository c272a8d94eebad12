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

    // Walking bacteria stop at their own columns, which a table line cannot say: each wave plays from
    // its own routine below.
    private static readonly Wave[] Table = { new(false, null), new(true, null), new(true, null), new(true, null), new(true, null) };

    // The boss of the fight under way.
    [NotCopied] private GreenBacteriaBoss? bossClass;

    protected override string EnemyTag => "GreenBacteria";
    protected override string GroupTemplate => GameTemplates.GreenBacteriaGroup;
    protected override Wave[] Waves => Table;
    protected override bool SavesAtBoss => true;

    // Wave 1 starts the fire itself, once its power-up is taken.
    protected override float? ShootDelayAt(int breakpoint) => breakpoint != 1 ? 0f : null;

    protected override void StartWave(int number)
    {
        switch (number)
        {
            case 1: StartRoutine(nameof(SpawnVirus1)); break;
            case 2: StartSpawnVirus2(); break;
            case 3: StartSpawnVirus3(); break;
            case 4: StartRoutine(nameof(SpawnVirus4)); break;
            case 5: StartRoutine(nameof(SpawnVirus5)); break;
            default: base.StartWave(number); break;
        }
    }

    // Waves 6 and up are no waves of this table; the one after the last is the boss.
    protected override void Spawn(int wave, int stepIndex, in WaveStep step, int run)
    {
    }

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

    public void CallCheckNewSpawn(int numSpawn1, int numSpawn2)
    {
        if (qtdExec < qtdTimes)
        {
            qtdExec++;
            StartCheckNewSpawn(numSpawn1);
        }
        else
        {
            qtdExec = 0;
            StartCheckNewSpawn(numSpawn2);
        }
    }

    /// <summary>Waves 2 to 5: the bar, the breakpoint, the shot, and a short breath.</summary>
    [NotCopied] private int beginWaveArgument;

    private Routine StartBeginWave(int wave)
    {
        beginWaveArgument = wave;
        return StartRoutine(nameof(BeginWave));
    }

    private IEnumerator BeginWave()
    {
        int wave = beginWaveArgument;
        var controller = Controller;
        if (controller is null)
            yield break;
        controller.IncreaseProgressBar(wave);
        controller.NumBreakpoint = wave;
        CheckTypeShoot();
        yield return WaitFor(controller.TimeProgress);
    }

    // ---- Waves ----

    /// <summary>Eight lines of six walkers, from the right and the left in turn, each line once the last is gone.</summary>
    private IEnumerator SpawnVirus1()
    {
        var controller = Controller;
        if (controller is null)
            yield break;
        if (GameManager.Instance(Runtime) is GameManager { changingStage: true } manager)
        {
            yield return Wait.Seconds(2f);
            manager.changingStage = false;
        }
        controller.IncreaseProgressBar(1);

        var gift = controller.CreatePowerUp(0f, 6f, TypesPower.greenShot, -10f);
        if (gift?.GetComponent<PowerUp>() is PowerUp powerUp)
        {
            powerUp.HeightStop = 0f;
            powerUp.ShootOnce = true;
        }
        while (Alive(gift))
            yield return Wait.Seconds(0.5f);
        // The gift is the green shot: a ship that comes to this stage weaker (first played here) gets it too.
        CheckTypeShoot();
        controller.StartShoot(0f);

        int life = lifeVirusDefault;
        const int perLine = 6;
        float velocity = 0.05f;
        float startX = 3.6f;
        const float y = 4.1f;
        int lines = 0;
        while (true)
        {
            // The nine columns, drawn from without putting back; refilled for each line (no yield while in use).
            var pool = columnsLeft ??= new List<int>(9);
            pool.Clear();
            for (int c = 1; c <= 9; c++)
                pool.Add(c);
            bool walksLeft = velocity > 0f;
            float x = startX;
            for (int k = 0; k < perLine; k++)
            {
                int pick = Random.Range(0, pool.Count);
                int column = pool[pick];
                pool.RemoveAt(pick);
                var obj = CreateGreenBacteria(x, y, life, column, false, false, velocity, !walksLeft);
                if (obj?.GetComponent<GreenBacteria>() is GreenBacteria bacteria)
                {
                    bacteria.EmitSoundStart = k == 0 || Random.Value > 0.7f;
                    bacteria.EmitSoundStand = !bacteria.EmitSoundStand;
                }
                x += walksLeft ? 0.9f : -0.9f;
            }
            lines++;
            if (lines >= 8 || Testing)
            {
                StartCheckNewSpawn(2);
                yield break;
            }
            startX = walksLeft ? -3.6f : 3.6f;
            velocity = -velocity;
            do
                yield return Wait.Seconds(1f);
            while (EnemiesAlive());
        }
    }

    private static readonly (float X, float Row, bool UsesA, float Speed)[] GridRows =
    {
        (3.6f, 0f, true, 0.075f),
        (-3.6f, 1f, false, -0.075f),
        (3.6f, 2f, true, 0.075f),
        (-3.6f, 3f, false, -0.075f),
    };

    // The grid's arguments, taken in its first step, which runs inside the start: a routine started by
    // name keeps its iterator. Its running delays are kept from wave to wave.
    [NotCopied] private int gridWave;
    [NotCopied] private float gridTimeInc;
    [NotCopied] private float[] gridDelays = WaveTwoDelays;
    [NotCopied] private bool gridEveryStep;
    [NotCopied] private readonly float[] gridAccumulators = new float[4];
    private static readonly float[] WaveTwoDelays = { 0f, 1.75f, 3.5f, 5.25f };
    private static readonly float[] WaveThreeDelays = { 0f, 3f, 6f, 9f };

    private Routine StartSpawnGrid(int wave, float timeInc, float[] delays, bool everyStep)
    {
        (gridWave, gridTimeInc, gridDelays, gridEveryStep) = (wave, timeInc, delays, everyStep);
        return StartRoutine(nameof(SpawnGrid));
    }

    /// <summary>Waves 2 and 3: four rows that fill a grid from both sides and drop one by one, row by row.</summary>
    private IEnumerator SpawnGrid()
    {
        int wave = gridWave;
        float timeInc = gridTimeInc;
        bool everyStep = gridEveryStep;
        var accumulators = gridAccumulators;
        Array.Copy(gridDelays, accumulators, accumulators.Length);
        yield return StartBeginWave(wave);
        int life = lifeVirusDefault;
        const float baseY = 0.8f, rowSpacing = 1.1f;
        int a = 0, b = 9;
        for (int c = 0; c < 8; c++)
        {
            a++;
            b--;
            if (!everyStep && c % 2 == 1)
                continue;
            for (int r = 0; r < GridRows.Length; r++)
            {
                var row = GridRows[r];
                var obj = CreateGreenBacteria(row.X, baseY + row.Row * rowSpacing, life, row.UsesA ? a : b, false, false, row.Speed, row.Speed < 0f);
                accumulators[r] = SetParamsVirus(obj, obj?.GetComponent<GreenBacteria>(), accumulators[r], timeInc);
            }
            yield return Wait.Seconds(0.15f);
            if (Testing)
                break;
        }
        if (wave == 2)
            CallCheckNewSpawn(2, 3);
        else
            CallCheckNewSpawn(3, 4);
    }

    private Routine StartSpawnVirus2() => StartSpawnGrid(2, 0.3f, WaveTwoDelays, false);

    private Routine StartSpawnVirus3() => StartSpawnGrid(3, 0.38f, WaveThreeDelays, true);

    /// <summary>Wave 4: running pairs, one to five to a group, that meet side by side and drop.</summary>
    private IEnumerator SpawnVirus4()
    {
        yield return StartBeginWave(4);
        int life = lifeVirusDefault;
        const float velocity = 0.1f;
        for (int g = 0; g < 25; g++)
        {
            int pairs = g / 5 + 1;
            for (int p = 0; p < pairs; p++)
            {
                ConfigRunningBacterias(life, 0f, 0f, 0f, null, velocity, false, null);
                yield return Wait.Seconds(1f);
            }
            yield return Wait.Seconds(1.5f);
            if (Testing)
                break;
        }
        StartCheckNewSpawn(5);
    }

    private static readonly (int From, int To, float C, int Count, float VelocityY, float Stop, float Gravity, float Wait)[] TopRows =
    {
        (0, 0, -2.7f, 2, 0.05f, 4f, 0.5f, 1f),
        (1, 1, 0.9f, 2, 0.05f, 4f, 0.5f, 1f),
        (2, 2, -2.1f, 2, 0.05f, 4f, 0.5f, 1f),
        (3, 3, 0.3f, 2, 0.05f, 4f, 0.5f, 1f),
        (4, 7, -1.5f, 4, 0.05f, 4f, 0.2f, 1f),
        (8, 11, -2.1f, 6, 0.05f, 3.5f, 0.1f, 2f),
        (12, 17, -2.7f, 8, 0.015f, 3f, 0.09f, 3f),
    };

    private static (int From, int To, float C, int Count, float VelocityY, float Stop, float Gravity, float Wait) TopRowOf(int r)
    {
        foreach (var row in TopRows)
            if (r >= row.From && r <= row.To)
                return row;
        return default;
    }

    /// <summary>Wave 5: rows that walk down from the top, each once the last has come far enough down.</summary>
    private IEnumerator SpawnVirus5()
    {
        yield return StartBeginWave(5);
        int life = lifeVirusDefault;
        for (int r = 0; r < 18; r++)
        {
            var row = TopRowOf(r);
            (float lo, float hi) = r < 8 ? (0.2f, 2.5f) : r < 12 ? (0.3f, 4f) : (0.2f, 5f);
            for (int k = 1; k <= row.Count; k++)
            {
                var obj = CreateGreenBacteria(row.C + 0.6f * k, 5.7f, life, k, false, false, 0f, false, true, row.VelocityY);
                if (obj?.GetComponent<GreenBacteria>() is not GreenBacteria bacteria)
                    continue;
                bacteria.PosStop = row.Stop;
                bacteria.EmitSoundStart = true;
                bacteria.EmitSoundStand = false;
                if (obj.GetComponent<Rigidbody>() is Rigidbody body)
                    body.GravityScale = row.Gravity;
                float v = Random.Range(lo, hi);
                bacteria.TimeWaitSound = Random.Range(0.2f, v);
            }
            yield return WaitFor(row.Wait);
            if (Testing)
                break;

            // The next row waits until one of this one has come down to 3.5, or the screen is clear.
            while (true)
            {
                FindAllWithTag(EnemyTag, rowScan);
                if (rowScan.Count == 0)
                    break;
                bool reached = false;
                foreach (var obj in rowScan)
                    if (obj.GetComponent<GreenBacteria>() is GreenBacteria b && !b.HittedStepY && obj.Transform.Position.Y <= 3.5f)
                        reached = true;
                if (reached)
                {
                    foreach (var obj in rowScan)
                        if (obj.GetComponent<GreenBacteria>() is GreenBacteria b)
                            b.HittedStepY = true;
                    rowScan.Clear();
                    break;
                }
                rowScan.Clear();
                yield return Wait.Seconds(0.5f);
            }
            yield return Wait.Seconds(0.5f);
        }
        StartCheckNewSpawn(6);
    }

    // ---- The boss ----

    protected override void BossArrives(int life)
    {
        var boss = Instantiate("Prefabs/Virus/GreenBacteriaBoss", new Vector3(0f, 3f, 0f));
        if (boss is null)
            return;
        boss.Name = "GreenBacteriaBoss";
        bossClass = boss.GetComponent<GreenBacteriaBoss>();
        StartRoutine(nameof(CheckStartSpawnVirusBoss));
    }

    /// <summary>Once the boss has arrived (or is gone), the ship fires.</summary>
    private IEnumerator CheckStartSpawnVirusBoss()
    {
        var boss = bossClass;
        bossClass = null;
        while (boss is not null && Alive(boss.GameObject) && !boss.Arrived)
            yield return Wait.Seconds(0.5f);
        Controller?.StartShoot(0f);
    }
}
