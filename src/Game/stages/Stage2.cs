using System.Collections;
using System.Globalization;
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// Stage 2: five waves of glass-virus rings and the glass boss. Inside a wave the rings come in steps
/// (one ring, a pair, a column, a formation); the next step comes when the rings of this one are gone,
/// or for some steps when its time is up. A wave hands over once no glass virus is left; waves 2 to 5
/// mark breakpoints a continue can resume at. Once the boss has arrived, wave 5's pattern runs again,
/// weaker, as its minions.
/// </summary>
public class Stage2 : Behaviour
{
    private const string Tag = "GlassVirus";

    public Principal? principalClass;
    public int enemiesCreated;
    public int lifeBoss = 999;
    public int lifeVirusDefault = 8;
    public float velocityDownDefault = 0.016f;
    public float velocitySpinDefault = 1.2f;

    private Principal? Controller => principalClass ??= Find("Principal")?.GetComponent<Principal>();

    private bool Testing => Controller is { testing: true };

    public override void Awake()
    {
        if (Controller is { testing: true })
            lifeBoss = 10;
        // The ring wave's step arrays for its run as a wave and for the boss's minions, made with the stage.
        stepArrays.Push(NewStepArrays());
        stepArrays.Push(NewStepArrays());
    }

    // Each run of the ring wave takes a set of arrays for its steps' rings and gives it back, emptied, as it ends.
    [NotCopied] private readonly Stack<GameObject?[][]> stepArrays = new(4);

    // The first four waves' step arrays, one set per wave, made with the stage: every step fills them afresh.
    // The rings in them are held by the running wave's iterator, as its locals; once it ends, by nobody.
    [NotCopied, Scratch] private readonly GameObject?[] wave1Step = new GameObject?[2];
    [NotCopied, Scratch] private readonly GameObject?[] wave2Single = new GameObject?[1];
    [NotCopied, Scratch] private readonly GameObject?[] wave2Pair = new GameObject?[2];
    [NotCopied, Scratch] private readonly GameObject?[] wave3Step = new GameObject?[4];
    [NotCopied, Scratch] private readonly GameObject?[] wave4Single = new GameObject?[1];
    [NotCopied, Scratch] private readonly GameObject?[] wave4Pair = new GameObject?[2];

    private static GameObject?[][] NewStepArrays() => [new GameObject?[1], new GameObject?[2], new GameObject?[3], new GameObject?[6]];

    private GameObject?[][] TakeStepArrays() => stepArrays.TryPop(out var set) ? set : NewStepArrays();

    private void GiveBackStepArrays(GameObject?[][] set)
    {
        foreach (var step in set)
            Array.Clear(step);
        stepArrays.Push(set);
    }

    public void StartSpawning()
    {
        var controller = Controller;
        if (controller is null)
            return;
        Instantiate(GameTemplates.GlassVirusGroupGroup);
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
                switch (breakpoint)
                {
                    case 1: StartRoutine(nameof(SpawnVirus1)); break;
                    case 2: StartRoutine(nameof(SpawnVirus2)); break;
                    case 3: StartRoutine(nameof(SpawnVirus3)); break;
                    case 4: StartRoutine(nameof(SpawnVirus4)); break;
                    case 5: SpawnVirus5(); break;
                }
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
    /// Stage 2 is played with at least the double shot: eight-life rings cannot be held off with the
    /// single shot, and the boss's triple-shot gift only builds on the double. A ship that missed stage
    /// 1's double shot would otherwise be stuck here for good.
    /// </summary>
    private void CheckTypeShoot()
    {
        var ship = Controller?.playerClass;
        if (ship is not null && ship.level < 2)
            ship.level = 2;
    }

    // ---- Creating rings ----

    public GameObject? CreateGlassVirusGroup(float x, float y, int lifeVirus) =>
        CreateGlassVirusGroup(x, y, lifeVirus, false);

    public GameObject? CreateGlassVirusGroup(float x, float y, int lifeVirus, bool hasPowerUp) =>
        CreateGlassVirusGroup(x, y, lifeVirus, hasPowerUp, false);

    public GameObject? CreateGlassVirusGroup(float x, float y, int lifeVirus, bool hasPowerUp, bool boss) =>
        CreateGlassVirusGroup(x, y, lifeVirus, hasPowerUp, boss, velocityDownDefault);

    public GameObject? CreateGlassVirusGroup(float x, float y, int lifeVirus, bool hasPowerUp, bool boss, float velocityDown) =>
        CreateGlassVirusGroup(x, y, lifeVirus, hasPowerUp, boss, velocityDown, 0f);

    public GameObject? CreateGlassVirusGroup(float x, float y, int lifeVirus, bool hasPowerUp, bool boss, float velocityDown, float qtdChildren) =>
        CreateGlassVirusGroup(x, y, lifeVirus, hasPowerUp, boss, velocityDown, qtdChildren, Random.Value >= 0.5f);

    public GameObject? CreateGlassVirusGroup(float x, float y, int lifeVirus, bool hasPowerUp, bool boss, float velocityDown, float qtdChildren, bool spinRight) =>
        CreateGlassVirusGroup(x, y, lifeVirus, hasPowerUp, boss, velocityDown, qtdChildren, spinRight, velocitySpinDefault);

    public GameObject? CreateGlassVirusGroup(float x, float y, int lifeVirus, bool hasPowerUp, bool boss, float velocityDown, float qtdChildren, bool spinRight, float velocitySpin)
    {
        var obj = Instantiate("Prefabs/Virus/GlassVirusGroup");
        if (obj is null)
            return null;
        enemiesCreated++;
        // Always eight, however many members the ring keeps.
        if (Controller is Principal controller)
            controller.EnemiesAlive += 8;
        obj.Name = NumberedNames.Of(Runtime, "GlassVirusGroup", enemiesCreated);
        var group = obj.GetComponent<GlassVirusGroup>();
        group?.ConfigVirus(x, y, lifeVirus, hasPowerUp, boss, velocityDown, qtdChildren, spinRight, velocitySpin);
        group?.MoveDown();
        foreach (var child in obj.Transform.Children)
            child.GameObject.GetComponent<GlassVirus>()?.ConfigVirus(lifeVirus, false);
        return obj;
    }

    /// <summary>A ring of the wave's life with the default spin speed.</summary>
    private GameObject? Ring(float x, float y, float speed, float qtdChildren, bool spinRight, float? velocitySpin = null) =>
        CreateGlassVirusGroup(x, y, lifeVirusDefault, false, false, speed, qtdChildren, spinRight, velocitySpin ?? velocitySpinDefault);

    private bool RandomSpin() => Random.Value >= 0.5f;

    private bool EnemiesAlive() => FindWithTag(Tag) is not null;

    /// <summary>A step holds while one of its rings is left, and, with a limit, for at most that many periods.</summary>
    private static bool StepHolds(GameObject?[] step, int periodsWaited, int limitPeriods)
    {
        if (limitPeriods > 0 && periodsWaited >= limitPeriods)
            return false;
        foreach (var ring in step)
            if (Alive(ring))
                return true;
        return false;
    }

    private void MarkWave(int wave)
    {
        var controller = Controller;
        if (controller is null)
            return;
        controller.IncreaseProgressBar(wave);
        controller.NumBreakpoint = wave;
    }

    // ---- Waves ----

    /// <summary>Four pairs of lone glass viruses, each pair given 3 s.</summary>
    private IEnumerator SpawnVirus1()
    {
        var manager = GameManager.Instance(Runtime);
        if (manager is { changingStage: true })
        {
            yield return Wait.Seconds(2f);
            manager.changingStage = false;
        }
        Controller?.IncreaseProgressBar(1);
        // Each step's rings go into the wave's own array, not one made per step.
        var step = wave1Step;
        for (int i = 1; i <= 4; i++)
        {
            bool odd = i % 2 == 1;
            step[0] = odd ? Ring(0.5f, 4.5f, velocityDownDefault, 1f, true) : Ring(-1f, 4.5f, velocityDownDefault, 1f, true);
            step[1] = odd ? Ring(-0.5f, 4.5f, velocityDownDefault, 1f, false) : Ring(1f, 4.5f, velocityDownDefault, 1f, false);
            for (int periods = 0; StepHolds(step, periods, 3); periods++)
                yield return Wait.Seconds(1f);
            if (Testing)
                break;
        }
        StartCheckNewSpawn(2);
    }

    /// <summary>Six steps of two-member rings in the middle: three alone, then three pairs turning against each other.</summary>
    private IEnumerator SpawnVirus2()
    {
        MarkWave(2);
        yield return WaitFor(Controller?.TimeProgress ?? 1f);
        GameObject?[] single = wave2Single, pair = wave2Pair;
        for (int i = 1; i <= 6; i++)
        {
            bool spin = RandomSpin();
            var first = Ring(0f, 4.5f, velocityDownDefault, 2f, spin);
            GameObject?[] step;
            if (i <= 3)
            {
                single[0] = first;
                step = single;
            }
            else
            {
                pair[0] = first;
                pair[1] = Ring(0f, 4.5f, velocityDownDefault, 2f, !spin);
                step = pair;
            }
            // The third ring is the one that must be shot down before the pairs come.
            int limit = i == 3 ? 0 : 4;
            for (int periods = 0; StepHolds(step, periods, limit); periods++)
                yield return Wait.Seconds(1f);
            if (Testing)
                break;
        }
        StartCheckNewSpawn(3);
    }

    /// <summary>Four columns of four rings, turning one way and then the other; each column must be cleared.</summary>
    private IEnumerator SpawnVirus3()
    {
        MarkWave(3);
        yield return WaitFor(Controller?.TimeProgress ?? 1f);
        bool spin = RandomSpin();
        var step = wave3Step;
        for (int i = 1; i <= 4; i++)
        {
            float members = i <= 2 ? 2.1f : 3f;
            step[0] = Ring(0f, 4.5f, velocityDownDefault, members, spin, 1.6f);
            step[1] = Ring(0f, 7f, velocityDownDefault, members, spin, 1.6f);
            step[2] = Ring(0f, 9.5f, velocityDownDefault, members, spin, 1.6f);
            step[3] = Ring(0f, 12f, velocityDownDefault, members, spin, 1.6f);
            for (int periods = 0; StepHolds(step, periods, 0); periods++)
                yield return Wait.Seconds(0.5f);
            spin = !spin;
            if (Testing)
                break;
        }
        StartCheckNewSpawn(4);
    }

    /// <summary>Four-member rings: two alone in the middle, then three slower pairs side by side.</summary>
    private IEnumerator SpawnVirus4()
    {
        MarkWave(4);
        yield return WaitFor(Controller?.TimeProgress ?? 1f);
        float slow = velocityDownDefault * 2f / 3f;
        GameObject?[] single = wave4Single, pair = wave4Pair;
        for (int i = 1; i <= 5; i++)
        {
            GameObject?[] step;
            if (i <= 2)
            {
                single[0] = Ring(0f, 4.5f, velocityDownDefault, 4f, RandomSpin());
                step = single;
            }
            else
            {
                pair[0] = Ring(-0.5f, 4.5f, slow, 4f, true);
                pair[1] = Ring(0.5f, 4.5f, slow, 4f, false);
                step = pair;
            }
            int limit = i == 1 ? 4 : 0;
            for (int periods = 0; StepHolds(step, periods, limit); periods++)
                yield return Wait.Seconds(1f);
            if (Testing)
                break;
        }
        StartCheckNewSpawn(5);
    }

    private void SpawnVirus5() => StartRoutine(nameof(StartSpawnVirus5));

    private IEnumerator StartSpawnVirus5()
    {
        StartRingWave(this, false);
        yield return null;
    }

    // Whether the ring wave runs as the boss's minions, taken in its first step, which runs inside the
    // start: a routine started by name keeps its iterator.
    [NotCopied] private bool ringWaveArgument;

    /// <summary>Starts the ring wave as a routine of <paramref name="owner"/> (the controller runs the boss's minions so).</summary>
    public Routine StartRingWave(Behaviour owner, bool continueSpawning)
    {
        ringWaveArgument = continueSpawning;
        return owner.StartRoutine(this, nameof(RingWave));
    }

    /// <summary>
    /// Full rings in growing formations; the second carries a bomb in its middle. As the boss's minions
    /// (continueSpawning) steps 1 to 4 repeat without the bomb until the controller stops them.
    /// </summary>
    // The wave and the boss's minions may run at once.
    [RunsAtOnce(2)]
    public IEnumerator RingWave()
    {
        bool continueSpawning = ringWaveArgument;
        MarkWave(5);
        yield return WaitFor(Controller?.TimeProgress ?? 1f);
        float y0 = 5f;
        int i = 1;
        var set = TakeStepArrays();
        try
        {
            GameObject?[] one = set[0], two = set[1], three = set[2], six = set[3];
            while (true)
            {
                GameObject?[] step;
                switch (i)
                {
                    case 1:
                        one[0] = Ring(0f, y0, velocityDownDefault * 0.75f, 8f, RandomSpin());
                        step = one;
                        break;
                    case 2:
                    {
                        float speed = velocityDownDefault * 0.75f;
                        var ring = Ring(0f, y0, speed, 8f, RandomSpin());
                        one[0] = ring;
                        step = one;
                        if (!continueSpawning && ring is not null)
                            RideBomb(ring, speed);
                        break;
                    }
                    case 3:
                    {
                        float speed = velocityDownDefault * 2f / 5f;
                        two[0] = Ring(-1f, y0, speed, 8f, true);
                        two[1] = Ring(1f, y0, speed, 8f, false);
                        step = two;
                        break;
                    }
                    case 4:
                    {
                        y0 = 4f;
                        float speed = velocityDownDefault / 3f;
                        three[0] = Ring(-1.5f, 4f, speed, 8f, true);
                        three[1] = Ring(1.5f, 4f, speed, 8f, false);
                        three[2] = Ring(0f, 5f, speed, 8f, false);
                        step = three;
                        break;
                    }
                    default:
                    {
                        y0 = 4f;
                        float speed = velocityDownDefault / 2f;
                        six[0] = Ring(-1.5f, 4f, speed, 8f, true);
                        six[1] = Ring(1.5f, 4f, speed, 8f, false);
                        six[2] = Ring(0f, 5f, speed, 8f, false);
                        six[3] = Ring(-1.5f, 6f, speed, 8f, true);
                        six[4] = Ring(0f, 6f, speed, 8f, true);
                        six[5] = Ring(1.5f, 6f, speed, 8f, false);
                        step = six;
                        break;
                    }
                }
                int limit = i == 1 ? 4 : 0;
                for (int periods = 0; StepHolds(step, periods, limit); periods++)
                    yield return Wait.Seconds(1f);

                // A lost ship ends the wave; the boss must not come (and be stored) while the attempt is lost.
                if (Controller?.playerClass is { died: true })
                    yield break;
                if (continueSpawning)
                {
                    i = i >= 4 ? 1 : i + 1;
                    continue;
                }
                if (i == 5 || Testing)
                    break;
                i++;
            }
            StartCheckNewSpawn(6);
        }
        finally
        {
            GiveBackStepArrays(set);
        }
    }

    /// <summary>A bomb falls in the middle of the ring at the ring's own speed.</summary>
    private void RideBomb(GameObject ring, float speed)
    {
        var at = ring.Transform.Position;
        var item = Controller?.CreatePowerUp(at.X, at.Y, TypesPower.bomb, -10f);
        if (item is null)
            return;
        item.Transform.Position = new Vector3(at.X, at.Y, 0f);
        if (item.GetComponent<PowerUp>() is PowerUp powerUp)
            powerUp.velocity = speed;
    }

    /// <summary>Checks now and every second; once no glass virus is left, the next wave starts.</summary>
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
        ChooseNext(numberSpawn);
    }

    private void ChooseNext(int numberSpawn)
    {
        switch (numberSpawn)
        {
            case 2: StartRoutine(nameof(SpawnVirus2)); break;
            case 3: StartRoutine(nameof(SpawnVirus3)); break;
            case 4: StartRoutine(nameof(SpawnVirus4)); break;
            case 5: SpawnVirus5(); break;
            case 6: StartRoutine(nameof(SpawnVirusBoss)); break;
        }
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
        if (!controller.loadingBreakpoint)
            controller.SaveFirebase();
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
        // The triple shot comes as a gift; taking it sets the ship firing once.
        var gift = controller.CreatePowerUp(0f, 6f, TypesPower.tripleShot, -10f);
        if (gift?.GetComponent<PowerUp>() is PowerUp powerUp)
        {
            powerUp.heightStop = 0f;
            powerUp.shootOnce = true;
        }
        while (Alive(gift))
            yield return Wait.Seconds(0.5f);

        controller.PlayMusic(2);
        SoundLib.Instance(Runtime)?.StopSound(SoundLib.Entry(controller.Musics, 0));

        while (EnemiesAlive())
            yield return Wait.Seconds(1f);
        yield return Wait.Seconds(2f);

        var boss = Instantiate("Prefabs/Virus/GlassVirus");
        var bossClass = boss?.GetComponent<GlassVirus>();
        if (boss is null || bossClass is null)
            yield break;
        boss.Transform.LocalScale = new Vector3(0.9f, 0.9f, 0f);
        boss.Name = "GlassVirusBoss";
        bossClass.SetPosNumbers(0.18f, 0f, 0.27f);
        bossClass.ConfigVirus(0f, 7f, lifeVirus, false, true, 0.004f);
        bossClass.MoveDown();
        checkStartArgument = bossClass;
        StartRoutine(nameof(CheckStartSpawnVirusBoss));
    }

    /// <summary>Once the boss is in place, the ship fires and the minion rings begin, weaker than wave 5's.</summary>
    // The boss to watch, taken in the routine's first step, which runs inside the start: a routine
    // started by name keeps its iterator.
    [NotCopied] private GlassVirus? checkStartArgument;

    private IEnumerator CheckStartSpawnVirusBoss()
    {
        var glassVirusBossClass = checkStartArgument!;
        checkStartArgument = null;
        while (!glassVirusBossClass.Arrived)
            yield return Wait.Seconds(1f);
        Controller?.StartShoot(0f);
        lifeVirusDefault = 6;
        Controller?.SpawnVirusBoss_GlassVirus();
    }
}
