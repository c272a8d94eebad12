using System.Collections;
using System.Globalization;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// Stage 1: five waves of green-virus rows, each wave of a higher life, and the green boss. A wave
/// hands over once no green virus is left; waves 2 to 4 mark breakpoints a continue can resume at.
/// </summary>
public class Stage1 : Behaviour
{
    private const string Tag = "GreenVirus";

    public Principal? principalClass;
    public int enemiesCreated;
    public int lifeBoss = 500;

    private static readonly float[] Row1 = { 0f };
    private static readonly float[] Row2 = { -0.4f, 0.4f };
    private static readonly float[] Row3 = { -0.85f, 0f, 0.85f };
    private static readonly float[] Row4 = { -1.3f, -0.4f, 0.4f, 1.3f };
    private static readonly float[] Row5 = { -1.75f, -0.85f, 0f, 0.85f, 1.75f };
    // The first wave's five rows in order, put together once.
    private static readonly float[][] FirstRows = { Row1, Row2, Row3, Row4, Row5 };
    private static readonly float[] Row6 = { -2.2f, -1.3f, -0.4f, 0.4f, 1.3f, 2.2f };
    private static readonly float[][] Wave2Cycle = { new[] { -2.2f, -1.1f, 0f, 1.1f, 2.2f }, new[] { -1.65f, -0.55f, 0.55f, 1.65f }, new[] { -1.1f, 0f, 1.1f } };
    private static readonly float[] Wave3Row = { -2f, -1f, 0f, 1f, 2f, 1.5f, -1.5f, -0.5f, 0.5f };
    private static readonly float[] Wave4Row = { -1.9f, -0.65f, 0.65f, 1.9f };
    private static readonly float[][] Wave5Four = { new[] { -2.1f, -1f }, new[] { 1f, 2f }, new[] { -1.1f, 0f }, new[] { 0f, 1.1f } };
    private static readonly float[] Wave5Last = { -2.1f, 0f, 2.1f };

    private Principal? Controller => principalClass ??= Find("Principal")?.GetComponent<Principal>();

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
        Instantiate(GameTemplates.GreenVirusGroup);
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
                }
                controller.StartShoot(breakpoint < 2 ? controller.TimeToStartShoot : 0f);
            }
        }
        finally
        {
            controller.loadingBreakpoint = false;
        }
    }

    public void StopSpawning() => StopAllRoutines();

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

    private bool EnemiesAlive() => FindWithTag(Tag) is not null;

    /// <summary>Waves 2 to 4 fill their segment of the bar and are breakpoints of the same number.</summary>
    private void MarkWave(int wave)
    {
        var controller = Controller;
        if (controller is null)
            return;
        controller.IncreaseProgressBar(wave);
        controller.NumBreakpoint = wave;
    }

    private void Row(float[] xs, int life, float speed)
    {
        foreach (var x in xs)
            CreateGreenVirus(x, 6f, life, false, false, speed);
    }

    private bool Testing => Controller is { testing: true };

    // ---- Waves ----

    private IEnumerator SpawnVirus1()
    {
        CheckTypeShoot();
        Controller?.IncreaseProgressBar(1);
        const int life = 1;
        const float speed = 0.008f, interval = 1f;
        foreach (var row in FirstRows)
        {
            Row(row, life, speed);
            yield return WaitFor(interval);
        }
        for (int i = 0; i < 8; i++)
        {
            Row(Row6, life, speed);
            yield return WaitFor(interval);
            if (Testing)
                break;
        }
        StartCheckNewSpawn(life);
    }

    private IEnumerator SpawnVirus2()
    {
        MarkWave(2);
        yield return WaitFor(Controller?.TimeProgress ?? 1f);
        const int life = 2;
        for (int cycle = 0; cycle < 5; cycle++)
        {
            foreach (var row in Wave2Cycle)
            {
                Row(row, life, 0.008f);
                yield return Wait.Seconds(2f);
            }
            if (Testing)
                break;
        }
        StartCheckNewSpawn(life);
    }

    private IEnumerator SpawnVirus3()
    {
        MarkWave(3);
        yield return WaitFor(Controller?.TimeProgress ?? 1f);
        const int life = 3;
        for (int i = 0; i < 9; i++)
        {
            // The tutorial bomb comes with the sixth row.
            if (i == 5 && Controller is Principal tutor)
            {
                tutor.QtdBombs = 1;
                tutor.ShowHand(true);
            }
            Row(Wave3Row, life, 0.012f);
            yield return Wait.Seconds(2f);
        }
        StartCheckNewSpawn(life);
    }

    private IEnumerator SpawnVirus4()
    {
        MarkWave(4);
        yield return WaitFor(Controller?.TimeProgress ?? 1f);
        const int life = 4;

        // One virus that carries a power-up stops mid-screen; the rows wait for it and then for its drop.
        var carrier = CreateGreenVirus(0f, 6f, life, true, false, 0.02f);
        var carrierVirus = carrier?.GetComponent<GreenVirus>();
        if (carrierVirus is not null)
            carrierVirus.LimitDown = 0f;
        while (Alive(carrier))
            yield return Wait.Seconds(0.5f);
        while (Find("PowerUp1") is not null)
            yield return Wait.Seconds(0.5f);

        for (int i = 0; i < 10; i++)
        {
            Row(Wave4Row, life, 0.02f);
            yield return Wait.Seconds(2.2f);
            if (Testing)
                break;
        }
        StartCheckNewSpawn(life);
    }

    private IEnumerator SpawnVirus5()
    {
        Controller?.IncreaseProgressBar(5);
        Controller?.UpdateTimePlaying();
        Controller?.SaveFirebase();
        yield return WaitFor(Controller?.TimeProgress ?? 1f);
        const int life = 5;
        bool cutShort = false;
        for (int round = 0; round < 3 && !cutShort; round++)
        {
            foreach (var row in Wave5Four)
            {
                Row(row, life, 0.02f);
                yield return Wait.Seconds(1f);
                if (Testing)
                {
                    cutShort = true;
                    break;
                }
            }
        }
        if (!cutShort)
        {
            Row(Wave5Last, life, 0.02f);
            yield return Wait.Seconds(1f);
        }
        StartCheckNewSpawn(life);
    }

    /// <summary>Checks now and every second; once no green virus is left, the next wave starts.</summary>
    // The argument of the next check, taken in its first step, which runs inside the start: a
    // routine started by name keeps its iterator.
    [NotCopied] private int checkNewSpawnArgument;

    private Routine StartCheckNewSpawn(int lifeVirus)
    {
        checkNewSpawnArgument = lifeVirus;
        return StartRoutine(nameof(CheckNewSpawn));
    }

    private IEnumerator CheckNewSpawn()
    {
        int lifeVirus = checkNewSpawnArgument;
        while (EnemiesAlive())
            yield return Wait.Seconds(1f);
        ChooseNext(lifeVirus);
    }

    private void ChooseNext(int lifeVirus)
    {
        switch (lifeVirus)
        {
            case 1: StartRoutine(nameof(SpawnVirus2)); break;
            case 2: StartRoutine(nameof(SpawnVirus3)); break;
            case 3: StartRoutine(nameof(SpawnVirus4)); break;
            case 4: StartRoutine(nameof(SpawnVirus5)); break;
            case 5: StartRoutine(nameof(SpawnVirusBoss)); break;
        }
    }

    /// <summary>Stage 1 always begins with the single shot.</summary>
    private void CheckTypeShoot()
    {
        var ship = Controller?.playerClass;
        if (ship is not null && ship.level > 1)
            ship.level = 1;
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
        controller.PlayMusic(2);
        SoundLib.Instance(Runtime)?.StopSound(SoundLib.Entry(controller.Musics, 0));

        while (EnemiesAlive())
            yield return Wait.Seconds(1f);
        yield return Wait.Seconds(2f);

        CreateGreenVirus(0f, 7f, lifeVirus, false, true, 0.004f);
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

    // The arguments of the boss's minion pairs, taken in their first step, which runs inside the start:
    // a routine started by name keeps its iterator.
    [NotCopied] private (int LifeVirus, bool ContinueSpawning) spawnVirusBossArguments;

    /// <summary>Starts the boss's minion pairs as a routine of <paramref name="owner"/> (the controller runs them so).</summary>
    public Routine StartSpawnVirusBoss_1(Behaviour owner, int lifeVirus, bool continueSpawning)
    {
        spawnVirusBossArguments = (lifeVirus, continueSpawning);
        return owner.StartRoutine(this, nameof(SpawnVirusBoss_1));
    }

    /// <summary>Runs on the controller: a pair of viruses every 2 s until stopped or the ship is lost.</summary>
    private IEnumerator SpawnVirusBoss_1()
    {
        var (lifeVirus, continueSpawning) = spawnVirusBossArguments;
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
