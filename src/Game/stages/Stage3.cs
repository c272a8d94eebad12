using System.Collections;
using System.Globalization;
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// Stage 3: five waves of corona viruses sent along fixed paths, each of the later four with a slow
/// stream down the edge lanes, then the corona boss, which forms from 98 arrival viruses. A wave hands
/// over once no corona virus is left; waves 2 to 5 mark breakpoints a continue can resume at.
/// </summary>
public class Stage3 : Behaviour
{
    private const string Tag = "CoronaVirus";
    private const int LeftLane = 18;
    private const int RightLane = 19;

    public Principal? principalClass;
    public int enemiesCreated;
    public int lifeBoss = 999;
    public int lifeVirusDefault = 10;
    public GameObject? enemyCollector;
    public CoronaVirus? coronaVirusBossClass;

    /// <summary>One step of a wave: the paths it sends a virus down, none for a pause.</summary>
    private readonly record struct WaveStep(int Until, int[] Paths);

    private static readonly int[] None = Array.Empty<int>();

    // The steps of each wave as (end of the run of steps, paths sent at each step of it).
    private static readonly WaveStep[] Wave1 = { new(8, new[] { 1 }), new(16, new[] { 2 }), new(24, new[] { 1 }) };
    private static readonly WaveStep[] Wave2 = { new(16, new[] { 3 }), new(22, None), new(30, new[] { 4 }), new(32, None), new(40, new[] { 3 }) };
    private static readonly WaveStep[] Wave3 = { new(16, new[] { 5 }), new(26, None), new(42, new[] { 6 }), new(52, None), new(60, new[] { 5, 6 }) };
    private static readonly WaveStep[] Wave4 = { new(15, new[] { 7 }), new(22, None), new(37, new[] { 8 }), new(46, None), new(52, new[] { 7, 8 }) };
    private static readonly WaveStep[] Wave5 = { new(10, new[] { 9 }), new(14, None), new(24, new[] { 10 }), new(32, None), new(37, new[] { 9, 10 }) };

    private Principal? Controller => principalClass ??= Find("Principal")?.GetComponent<Principal>();

    private bool Testing => Controller is { testing: true };

    public override void Awake()
    {
        if (Controller is { testing: true })
            lifeBoss = 10;
    }

    public void StartSpawning()
    {
        var controller = Controller;
        if (controller is null)
            return;
        Instantiate(GameTemplates.CoronaVirusGroup);
        enemyCollector?.SetActive(false);
        CheckTypeShoot();
        controller.loadingBreakpoint = true;
        try
        {
            if (controller.startInBoss)
            {
                StartRoutine(nameof(SpawnVirusBoss));
            }
            else
            {
                int breakpoint = Settings.GetInt(SettingsKeys.Breakpoint, 1);
                controller.NumBreakpoint = breakpoint;
                StartWave(breakpoint);
                controller.StartShoot(0f);
            }
        }
        finally
        {
            controller.loadingBreakpoint = false;
        }
    }

    public void StopSpawning() => StopAllRoutines();

    /// <summary>
    /// Ten-life viruses every half second cannot be held with less than the triple shot, and the boss's
    /// blue-shot gift only takes from it: a weaker ship is raised to it, and a stored flame shot (which
    /// comes back without its countdown) ends in it as its countdown would have.
    /// </summary>
    private void CheckTypeShoot()
    {
        var ship = Controller?.playerClass;
        if (ship is not null && (ship.level < 3 || ship.level == 4))
            ship.level = 3;
    }

    public GameObject? CreateCoronaVirusGroup(int lifeVirus, bool hasPowerUp, bool boss, float velocityDown, float qtdChildren, bool spinRight)
    {
        var obj = Instantiate("Prefabs/Virus/CoronaVirus");
        if (obj is null)
            return null;
        enemiesCreated++;
        obj.Name = NumberedNames.Of(Runtime, "CoronaVirus", enemiesCreated);
        obj.GetComponent<CoronaVirus>()?.ConfigVirus(lifeVirus, hasPowerUp, boss, velocityDown, qtdChildren, spinRight);
        return obj;
    }

    /// <summary>One virus of a wave on its path; stage-3 viruses carry no power-up.</summary>
    private void CreateOnPath(int movementNum, float velocity)
    {
        var obj = CreateCoronaVirusGroup(lifeVirusDefault, false, false, velocity, 0f, Random.Value >= 0.5f);
        obj?.GetComponent<CoronaVirus>()?.MoveDown(movementNum);
    }

    private bool EnemiesAlive() => FindWithTag(Tag) is not null;

    private void StartWave(int number)
    {
        switch (number)
        {
            case 1: StartRoutine(nameof(SpawnVirus1)); break;
            case 2: StartLaterWave(2, Wave2, 0.03f, 0.005f, 3); break;
            case 3: StartLaterWave(3, Wave3, 0.025f, 0.0025f, 4); break;
            case 4: StartLaterWave(4, Wave4, 0.02f, 0.003f, 5); break;
            case 5: StartLaterWave(5, Wave5, 0.025f, 0.0046f, 6); break;
        }
    }

    // ---- Waves ----

    private IEnumerator SpawnVirus1()
    {
        var manager = GameManager.Instance(Runtime);
        if (manager is { changingStage: true })
        {
            yield return Wait.Seconds(2f);
            manager.changingStage = false;
        }
        Controller?.IncreaseProgressBar(1);
        // A breath after the sixteenth virus, before the last run down the left.
        yield return StartRunSteps(Wave1, 0.02f, static c => c == 15 ? 3f : 0.6f);
        StartCheckNewSpawn(2);
    }

    // The arguments of the routines below, taken in their first steps, which run inside the starts:
    // routines started by name keep their iterators.
    [NotCopied] private (int Wave, WaveStep[] Steps, float Velocity, float SideVelocity, int Next) laterWaveArguments;
    [NotCopied] private (WaveStep[] Steps, float Velocity, Func<int, float> Interval) runStepsArguments;
    [NotCopied] private (int Count, float Velocity) sideStreamArguments;

    private Routine StartLaterWave(int wave, WaveStep[] steps, float velocity, float sideVelocity, int next)
    {
        laterWaveArguments = (wave, steps, velocity, sideVelocity, next);
        return StartRoutine(nameof(LaterWave));
    }

    private Routine StartRunSteps(WaveStep[] steps, float velocity, Func<int, float> interval)
    {
        runStepsArguments = (steps, velocity, interval);
        return StartRoutine(nameof(RunSteps));
    }

    private Routine StartSideStream(int count, float velocity)
    {
        sideStreamArguments = (count, velocity);
        return StartRoutine(nameof(SpawnVirus7));
    }

    /// <summary>Waves 2 to 5: bar and breakpoint, a pause, the side stream, then the steps half a second apart.</summary>
    private IEnumerator LaterWave()
    {
        var (wave, steps, velocity, sideVelocity, next) = laterWaveArguments;
        laterWaveArguments = default;
        var controller = Controller;
        controller?.IncreaseProgressBar(wave);
        if (controller is not null)
            controller.NumBreakpoint = wave;
        yield return WaitFor(controller?.TimeProgress ?? 1f);
        StartSideStream(5, sideVelocity);
        yield return StartRunSteps(steps, velocity, static _ => 0.5f);
        StartCheckNewSpawn(next);
    }

    /// <summary>Step c sends the viruses its run lists, then waits; the testing flag ends a wave after its first step.</summary>
    private IEnumerator RunSteps()
    {
        var (steps, velocity, interval) = runStepsArguments;
        runStepsArguments = default;
        int end = steps[^1].Until;
        int c = 0;
        while (true)
        {
            foreach (var path in PathsAt(steps, c))
                CreateOnPath(path, velocity);
            yield return WaitFor(interval(c));
            c++;
            if (c >= end || Testing)
                yield break;
        }
    }

    private static int[] PathsAt(WaveStep[] steps, int c)
    {
        foreach (var step in steps)
            if (c < step.Until)
                return step.Paths;
        return None;
    }

    /// <summary>Slow pairs down the two edge lanes, 4 s apart.</summary>
    // A wave's side stream may still run as the next wave starts its own.
    [RunsAtOnce(2)]
    private IEnumerator SpawnVirus7()
    {
        var (qtdVirus, velocity) = sideStreamArguments;
        for (int i = 0; i < qtdVirus; i++)
        {
            CreateOnPath(LeftLane, velocity);
            CreateOnPath(RightLane, velocity);
            if (i < qtdVirus - 1)
                yield return Wait.Seconds(4f);
        }
    }

    /// <summary>Checks now and every second; once no corona virus is left, the next wave or the boss starts.</summary>
    // The argument of the next check, taken in its first step, which runs inside the start: a
    // routine started by name keeps its iterator.
    [NotCopied] private int checkNewSpawnArgument;

    private Routine StartCheckNewSpawn(int numberSpawn)
    {
        checkNewSpawnArgument = numberSpawn;
        return StartRoutine(nameof(CheckNewSpawn));
    }

    private IEnumerator CheckNewSpawn()
    {
        int numberSpawn = checkNewSpawnArgument;
        while (EnemiesAlive())
            yield return Wait.Seconds(1f);
        if (numberSpawn >= 2 && numberSpawn <= 5)
            StartWave(numberSpawn);
        else if (numberSpawn == 6)
            StartRoutine(nameof(SpawnVirusBoss));
    }

    // ---- The boss ----

    // Started by name: the boss's life is read in its first step, which runs inside the start.
    private IEnumerator SpawnVirusBoss()
    {
        int lifeVirus = lifeBoss;
        var controller = Controller;
        if (controller is null)
            yield break;
        Settings.SetString(SettingsKeys.Boss, SettingsKeys.BossReached);
        controller.IncreaseProgressBar(controller.startInBoss ? 7 : 6);
        controller.NumBreakpoint = 5;
        controller.StopShoot();
        controller.CommitLevelShot();
        controller.buttonBombClass?.EnableButtonBomb(false);
        if (!controller.startInBoss)
            yield return Wait.Seconds(2f);

        var title = TitleBoss.Show(Runtime);
        controller.LowMusicVolume(1);
        yield return Wait.Seconds(5f);

        controller.HideProgressBar();
        Destroy(title);
        // A blue shot for the fight, waiting half-way down to be taken.
        var gift = controller.CreatePowerUp(0f, 6f, TypesPower.blueShot, -10f);
        if (gift?.GetComponent<PowerUp>() is PowerUp powerUp)
        {
            powerUp.ShootOnce = true;
            powerUp.HeightStop = 0f;
        }
        while (Alive(gift))
            yield return Wait.Seconds(0.5f);
        controller.PlayMusic(2);
        SoundLib.Instance(Runtime)?.StopSound(SoundLib.Entry(controller.Musics, 0));

        while (EnemiesAlive())
            yield return Wait.Seconds(1f);
        yield return Wait.Seconds(2f);

        var boss = Instantiate("Prefabs/Virus/CoronaVirusBoss");
        if (boss is null)
            yield break;
        boss.Transform.LocalScale = new Vector3(0f, 0f, 0f);
        boss.Name = "CoronaVirusBoss";
        coronaVirusBossClass = boss.GetComponent<CoronaVirus>();
        if (coronaVirusBossClass is null)
            yield break;
        coronaVirusBossClass.SetPosNumbers(0f, -0.135f, 0.135f);
        coronaVirusBossClass.ConfigVirus(0f, 3.6f, lifeVirus, false, true, 0.015f, 0f, true);

        for (int batch = 0; batch < 14; batch++)
        {
            for (int path = 11; path <= 17; path++)
                CreateSmallVirusBoss(lifeVirusDefault, 0.02f, path, boss);
            yield return Wait.Seconds(0.6f);
            if (batch == 0)
            {
                coronaVirusBossClass.CheckGrowUpBoss();
                SoundLib.Instance(Runtime)?.PlaySound(SoundLib.Entry(controller.Sounds, 17));
            }
            if (Testing)
                break;
        }
        checkStartArgument = coronaVirusBossClass;
        StartRoutine(nameof(CheckStartSpawnVirusBoss));
    }

    /// <summary>An arrival virus: it flies into the boss, untouchable, and is gone when it gets there.</summary>
    private void CreateSmallVirusBoss(int lifeVirus, float velocity, int value, GameObject coronaVirusBoss)
    {
        var obj = CreateCoronaVirusGroup(lifeVirus, false, false, velocity, 0f, Random.Value >= 0.5f);
        var virus = obj?.GetComponent<CoronaVirus>();
        if (virus is null)
            return;
        virus.CoronaVirusBoss = coronaVirusBoss;
        virus.MoveDown(value);
        if (virus.colliderVirus is not null)
            virus.colliderVirus.Enabled = false;
        virus.KillAtEnd = true;
    }

    /// <summary>Once the boss shows its life, the collector wakes, the volleys and side streams begin, and the ship fires.</summary>
    // The boss to watch, taken in the routine's first step, which runs inside the start: a routine
    // started by name keeps its iterator.
    [NotCopied] private CoronaVirus? checkStartArgument;

    private IEnumerator CheckStartSpawnVirusBoss()
    {
        var coronaVirusBoss = checkStartArgument!;
        checkStartArgument = null;
        while (!coronaVirusBoss.Arrived)
            yield return Wait.Seconds(1f);
        var controller = Controller;
        enemyCollector?.SetActive(true);
        controller?.SpawnVirusBoss_CoronaVirus(coronaVirusBoss);
        controller?.SpawnVirusBoss_CoronaVirusExtra();
        yield return Wait.Seconds(1.5f);
        controller?.StartShoot(0f);
    }

    /// <summary>
    /// Starts the side streams of the fight as a routine of <paramref name="owner"/> (the controller runs them
    /// so), by name, so a later fight rewinds the same iterator. They end with the boss or the ship, so no
    /// "go on" switch is taken.
    /// </summary>
    public Routine StartSpawnVirus6(Behaviour owner) => owner.StartRoutine(this, nameof(SpawnVirus6));

    /// <summary>Runs on the controller during the fight: six down the left lane, six down the right, a pause, again.</summary>
    // Started as the fight begins and again at the boss's second phase, while the first still runs.
    [RunsAtOnce(2)]
    private IEnumerator SpawnVirus6()
    {
        const float velocity = 0.006f, interval = 1.4f;
        int k = 0;
        while (true)
        {
            if (coronaVirusBossClass is not CoronaVirus boss || boss.Life == 0 || Controller?.PlayerDied() == true)
                yield break;
            CreateOnPath(k <= 5 ? LeftLane : RightLane, velocity);
            yield return WaitFor(k == 11 ? 3f : interval);
            k++;
            if (k == 12)
                k = 1;
        }
    }
}
