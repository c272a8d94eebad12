using System.Collections;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// What every stage script shares: the controller and its testing flag, the look for enemies left, the
/// start at the stored breakpoint, the routine that plays a wave's table, the check that hands over once
/// a wave is cleared, and the boss's entrance (title, gift, music). Waves are numbered from 1; the one
/// after the last is the boss. A stage names its tables and writes only what is its own: what a step
/// sends, and the boss.
/// </summary>
public abstract class StageScript : Behaviour
{
    public Principal? principalClass;
    public int enemiesCreated;

    /// <summary>The boss's life; 10 under the testing flag, so a test run gets through the fight.</summary>
    public int lifeBoss = 999;

    // The part of a wave a run of the wave routine plays: a routine started under the wave's plays its
    // opening or its steps only.
    private enum WavePart { Whole, Opening, Steps }

    // What a holding step sent, looked at while it holds; emptied as it ends, so nothing keeps it after.
    [NotCopied, Scratch] private readonly GameObject?[] sent = new GameObject?[8];
    [NotCopied] private int sentCount;

    protected Principal? Controller => principalClass ??= Find("Principal")?.GetComponent<Principal>();

    protected bool Testing => Controller is { testing: true };

    /// <summary>The tag every enemy of the stage carries.</summary>
    protected abstract string EnemyTag { get; }

    /// <summary>The template of the group the stage's enemies gather under.</summary>
    protected abstract string GroupTemplate { get; }

    /// <summary>The stage's waves, in order.</summary>
    protected abstract Wave[] Waves { get; }

    /// <summary>The first wave waits out the change of stage that a continue began.</summary>
    protected virtual bool FirstWaveWaitsForStageChange => true;

    /// <summary>Steps run in a routine of their own, the wave's waiting for it, so side routines started first go before them.</summary>
    protected virtual bool StepsApart => false;

    /// <summary>The wave's opening (bar, breakpoint, pause) runs in a routine of its own; its steps begin the frame after it ends.</summary>
    protected virtual bool OpensApart(int number) => false;

    protected bool EnemiesAlive() => FindWithTag(EnemyTag) is not null;

    public override void Awake()
    {
        if (Testing)
            lifeBoss = 10;
    }

    public void StartSpawning()
    {
        var controller = Controller;
        if (controller is null)
            return;
        Instantiate(GroupTemplate);
        BeforeStart();
        controller.loadingBreakpoint = true;
        try
        {
            if (controller.startInBoss)
            {
                StartRoutine(nameof(SpawnVirusBoss));
                return;
            }
            int breakpoint = Settings.GetInt(SettingsKeys.Breakpoint, 1);
            controller.NumBreakpoint = breakpoint;
            if (breakpoint >= 1 && breakpoint <= Waves.Length && ResumesAt(breakpoint))
                StartWave(breakpoint);
            if (ShootDelayAt(breakpoint) is float delay)
                controller.StartShoot(delay);
        }
        finally
        {
            controller.loadingBreakpoint = false;
        }
    }

    public void StopSpawning() => StopAllRoutines();

    /// <summary>Before the stage's first wave or its boss: the stage's own set-up.</summary>
    protected virtual void BeforeStart()
    {
    }

    /// <summary>Whether a stored breakpoint starts its wave.</summary>
    protected virtual bool ResumesAt(int breakpoint) => true;

    /// <summary>The wait before the ship fires when the stage starts at this breakpoint; none where a wave starts the fire itself.</summary>
    protected virtual float? ShootDelayAt(int breakpoint) => 0f;

    /// <summary>Starts wave <paramref name="number"/>; the one after the last is the boss.</summary>
    protected virtual void StartWave(int number)
    {
        if (number == Waves.Length + 1)
        {
            StartRoutine(nameof(SpawnVirusBoss));
            return;
        }
        if (number < 1 || number > Waves.Length || Waves[number - 1].Steps is null)
            return;
        StartRoutine(nameof(PlayWave), number, WavePart.Whole);
    }

    /// <summary>The wave that follows <paramref name="number"/>.</summary>
    protected virtual int NextWave(int number) => number + 1;

    /// <summary>After the wave's bar and breakpoint, before its pause: the wave's own start.</summary>
    protected virtual void WaveBegins(int number)
    {
    }

    /// <summary>After the pause, just before the first step.</summary>
    protected virtual void StepsBegin(int number)
    {
    }

    /// <summary>Sends what a step sends, for one of its repetitions; what a holding step is to wait for goes to <see cref="Sent"/>.</summary>
    protected abstract void Spawn(int wave, int stepIndex, in WaveStep step, int run);

    /// <summary>A holding step holds while this is true: by default while something it sent is left.</summary>
    protected virtual bool StillHolds(in WaveStep step) => AnySentLeft();

    /// <summary>For a step that settles: whether what its last repetition sent has settled.</summary>
    protected virtual bool HasSettled(in WaveStep step) => true;

    /// <summary>Something sent by the holding step that waits for it.</summary>
    protected void Sent(GameObject? obj)
    {
        if (sentCount < sent.Length)
            sent[sentCount++] = obj;
    }

    protected bool AnySentLeft()
    {
        for (int i = 0; i < sentCount; i++)
            if (Alive(sent[i]))
                return true;
        return false;
    }

    /// <summary>Fills the wave's segment of the bar and, for a breakpoint, makes it the one a continue resumes at.</summary>
    protected void MarkWave(int number, bool breakpoint)
    {
        var controller = Controller;
        if (controller is null)
            return;
        controller.IncreaseProgressBar(number);
        if (breakpoint)
            controller.NumBreakpoint = number;
    }

    /// <summary>A wave from its table: its start, a pause after the first, then the steps in order.</summary>
    // The next wave may start as this one hands over, and a wave's opening or steps may run under it.
    [RunsAtOnce(3)]
    private IEnumerator PlayWave(int number, WavePart part)
    {
        if (part == WavePart.Whole && OpensApart(number))
        {
            yield return StartRoutine(nameof(PlayWave), number, WavePart.Opening);
            StepsBegin(number);
        }
        else if (part != WavePart.Steps)
        {
            if (number == 1)
            {
                var manager = GameManager.Instance(Runtime);
                if (FirstWaveWaitsForStageChange && manager is { changingStage: true })
                {
                    yield return Wait.Seconds(2f);
                    manager.changingStage = false;
                }
                Controller?.IncreaseProgressBar(1);
            }
            else
            {
                MarkWave(number, Waves[number - 1].Breakpoint);
            }
            WaveBegins(number);
            if (number > 1)
                yield return WaitFor(Controller?.TimeProgress ?? 1f);
            if (part == WavePart.Opening)
                yield break;
            StepsBegin(number);
            if (StepsApart)
            {
                yield return StartRoutine(nameof(PlayWave), number, WavePart.Steps);
                StartCheckNewSpawn(NextWave(number));
                yield break;
            }
        }

        var steps = Waves[number - 1].Steps!;
        for (int s = 0; s < steps.Length; s++)
        {
            var step = steps[s];
            int runs = step.Times * step.Rounds;
            for (int run = 0; run < runs; run++)
            {
                Spawn(number, s, step, run);
                if (step.Holds)
                {
                    for (int periods = 0; (step.HoldPeriods == 0 || periods < step.HoldPeriods) && StillHolds(step); periods++)
                        yield return WaitFor(step.Wait);
                    Array.Clear(sent);
                    sentCount = 0;
                }
                else if (step.Wait > 0f)
                {
                    yield return WaitFor(step.Wait);
                }
                if (step.Pause > 0f && (run + 1) % step.Times == 0)
                    yield return WaitFor(step.Pause);
                if (Testing && step.TestRuns > 0 && run + 1 >= step.TestRuns)
                {
                    s = steps.Length;
                    break;
                }
                if (step.Settle > 0f)
                {
                    bool settled;
                    do
                    {
                        settled = HasSettled(step);
                        yield return WaitFor(step.Settle);
                    }
                    while (!settled);
                }
            }
        }
        if (part != WavePart.Steps)
            StartCheckNewSpawn(NextWave(number));
    }

    /// <summary>Checks now and every second; once no enemy of the stage is left, the next wave starts.</summary>
    protected Routine StartCheckNewSpawn(int next) => StartRoutine(nameof(CheckNewSpawn), next);

    private IEnumerator CheckNewSpawn(int next)
    {
        while (EnemiesAlive())
            yield return Wait.Seconds(1f);
        StartWave(next);
    }

    // ---- The boss's entrance ----

    /// <summary>Whether reaching the boss saves the records (when it is not the stored start).</summary>
    protected virtual bool SavesAtBoss => false;

    /// <summary>Whether reaching the boss makes it the breakpoint a continue resumes at.</summary>
    protected virtual bool BossIsBreakpoint => false;

    /// <summary>The shot handed over as the title goes, if the stage gives one.</summary>
    protected virtual TypesPower? BossGift => null;

    /// <summary>The boss comes: the stage's own part, once the title has gone and the screen is clear.</summary>
    protected abstract void BossArrives(int life);

    /// <summary>The title, the gift, the boss music; once the screen is clear, the boss.</summary>
    private IEnumerator SpawnVirusBoss()
    {
        int life = lifeBoss;
        var controller = Controller;
        if (controller is null)
            yield break;
        Settings.SetString(SettingsKeys.Boss, SettingsKeys.BossReached);
        controller.IncreaseProgressBar(controller.startInBoss ? 7 : 6);
        if (SavesAtBoss && !controller.loadingBreakpoint)
            controller.SaveFirebase();
        if (BossIsBreakpoint)
            controller.NumBreakpoint = 5;
        controller.StopShoot();
        controller.CommitLevelShot();
        controller.ActiveButtonBomb(false);
        if (!controller.startInBoss)
            yield return Wait.Seconds(2f);

        var title = TitleBoss.Show(Runtime);
        controller.LowMusicVolume(1);
        yield return Wait.Seconds(5f);

        controller.HideProgressBar();
        Destroy(title);
        if (BossGift is TypesPower kind)
        {
            // Taking it sets the ship firing once.
            var gift = controller.CreatePowerUp(0f, 6f, kind, -10f);
            if (gift?.GetComponent<PowerUp>() is PowerUp powerUp)
            {
                powerUp.HeightStop = 0f;
                powerUp.ShootOnce = true;
            }
            while (Alive(gift))
                yield return Wait.Seconds(0.5f);
        }
        controller.PlayMusic(2);
        SoundLib.Instance(Runtime)?.StopSound(SoundLib.Entry(controller.Musics, 0));

        while (EnemiesAlive())
            yield return Wait.Seconds(1f);
        yield return Wait.Seconds(2f);
        BossArrives(life);
    }
}
