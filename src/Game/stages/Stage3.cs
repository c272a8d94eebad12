using System.Collections;
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// Stage 3: five waves of corona viruses sent along fixed paths, each of the later four with a slow
/// stream down the edge lanes, then the corona boss, which forms from 98 arrival viruses. A wave hands
/// over once no corona virus is left; waves 2 to 5 mark breakpoints a continue can resume at.
/// </summary>
public class Stage3 : StageScript
{
    private const int LeftLane = 18;
    private const int RightLane = 19;

    public int lifeVirusDefault = 10;
    public GameObject? enemyCollector;
    public CoronaVirus? coronaVirusBossClass;

    // What a step sends: a virus down each path it names (none for a pause).
    private const int Paths = 0;

    private static readonly float[][] None = { Array.Empty<float>() };
    private static float[][] On(params float[] paths) => new[] { paths };

    private static readonly Wave[] Table =
    {
        // A breath after the sixteenth virus, before the last run down the left.
        new(false, new WaveStep[]
        {
            new(Paths, On(1), 8, 0.02f, 0.6f) { TestRuns = 1 },
            new(Paths, On(2), 7, 0.02f, 0.6f),
            new(Paths, On(2), 1, 0.02f, 3f),
            new(Paths, On(1), 8, 0.02f, 0.6f),
        }),
        new(true, new WaveStep[]
        {
            new(Paths, On(3), 16, 0.03f, 0.5f) { TestRuns = 1 },
            new(Paths, None, 6, 0.03f, 0.5f),
            new(Paths, On(4), 8, 0.03f, 0.5f),
            new(Paths, None, 2, 0.03f, 0.5f),
            new(Paths, On(3), 8, 0.03f, 0.5f),
        }),
        new(true, new WaveStep[]
        {
            new(Paths, On(5), 16, 0.025f, 0.5f) { TestRuns = 1 },
            new(Paths, None, 10, 0.025f, 0.5f),
            new(Paths, On(6), 16, 0.025f, 0.5f),
            new(Paths, None, 10, 0.025f, 0.5f),
            new(Paths, On(5, 6), 8, 0.025f, 0.5f),
        }),
        new(true, new WaveStep[]
        {
            new(Paths, On(7), 15, 0.02f, 0.5f) { TestRuns = 1 },
            new(Paths, None, 7, 0.02f, 0.5f),
            new(Paths, On(8), 15, 0.02f, 0.5f),
            new(Paths, None, 9, 0.02f, 0.5f),
            new(Paths, On(7, 8), 6, 0.02f, 0.5f),
        }),
        new(true, new WaveStep[]
        {
            new(Paths, On(9), 10, 0.025f, 0.5f) { TestRuns = 1 },
            new(Paths, None, 4, 0.025f, 0.5f),
            new(Paths, On(10), 10, 0.025f, 0.5f),
            new(Paths, None, 8, 0.025f, 0.5f),
            new(Paths, On(9, 10), 5, 0.025f, 0.5f),
        }),
    };

    // Waves 2 to 5 send five slow pairs down the edge lanes beside their steps, at these speeds.
    private static readonly float[] SideStreamSpeeds = { 0f, 0f, 0.005f, 0.0025f, 0.003f, 0.0046f };
    private const int SideStreamPairs = 5;

    protected override string EnemyTag => "CoronaVirus";
    protected override string GroupTemplate => GameTemplates.CoronaVirusGroup;
    protected override Wave[] Waves => Table;
    protected override bool StepsApart => true;
    protected override bool BossIsBreakpoint => true;
    // A blue shot for the fight, waiting half-way down to be taken.
    protected override TypesPower? BossGift => TypesPower.blueShot;

    protected override void BeforeStart()
    {
        enemyCollector?.SetActive(false);
        CheckTypeShoot();
    }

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

    // ---- Waves ----

    protected override void StepsBegin(int number)
    {
        if (number < 2)
            return;
        StartRoutine(nameof(SpawnVirus7), SideStreamSpeeds[number]);
    }

    protected override void Spawn(int wave, int stepIndex, in WaveStep step, int run)
    {
        foreach (var path in step.At(run))
            CreateOnPath((int)path, step.Speed);
    }

    /// <summary>Slow pairs down the two edge lanes, 4 s apart.</summary>
    // A wave's side stream may still run as the next wave starts its own.
    [RunsAtOnce(2)]
    private IEnumerator SpawnVirus7(float velocity)
    {
        for (int i = 0; i < SideStreamPairs; i++)
        {
            CreateOnPath(LeftLane, velocity);
            CreateOnPath(RightLane, velocity);
            if (i < SideStreamPairs - 1)
                yield return Wait.Seconds(4f);
        }
    }

    // ---- The boss ----

    protected override void BossArrives(int life)
    {
        var boss = Instantiate("Prefabs/Virus/CoronaVirusBoss");
        if (boss is null)
            return;
        boss.Transform.LocalScale = new Vector3(0f, 0f, 0f);
        boss.Name = "CoronaVirusBoss";
        coronaVirusBossClass = boss.GetComponent<CoronaVirus>();
        if (coronaVirusBossClass is null)
            return;
        coronaVirusBossClass.SetPosNumbers(0f, -0.135f, 0.135f);
        coronaVirusBossClass.ConfigVirus(0f, 3.6f, life, false, true, 0.015f, 0f, true);
        StartRoutine(nameof(SpawnArrivals));
    }

    /// <summary>The boss forms from 98 arrival viruses, seven every 0.6 s; the first batch sets it growing.</summary>
    private IEnumerator SpawnArrivals()
    {
        var bossClass = coronaVirusBossClass!;
        var boss = bossClass.GameObject;
        for (int batch = 0; batch < 14; batch++)
        {
            for (int path = 11; path <= 17; path++)
                CreateSmallVirusBoss(lifeVirusDefault, 0.02f, path, boss);
            yield return Wait.Seconds(0.6f);
            if (batch == 0)
            {
                bossClass.CheckGrowUpBoss();
                SoundLib.Instance(Runtime)?.PlaySound(SoundLib.Entry(Controller?.Sounds, 17));
            }
            if (Testing)
                break;
        }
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
    private IEnumerator CheckStartSpawnVirusBoss()
    {
        var coronaVirusBoss = coronaVirusBossClass!;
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
    /// so). They end with the boss or the ship, so no "go on" switch is taken.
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
