/*
 * Plays stage 3 from a prepared settings store through its waves, its boss and the step to stage
 * 4, checking counts and timing in simulated time. Stage3Store decides where play begins: wave
 * one, a later wave through the breakpoint, or the boss. A test builds a GameScene on that store,
 * lets the ship arrive, switches off whatever would disturb the result, and advances time with
 * Frames, Seconds or RunUntil before it asserts. The Stage3 script counts the viruses it creates,
 * while game.Principal holds the breakpoint, the progress bar and the boss coroutines, so the
 * tests read both.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game.Tests;

public class Stage3Tests
{
    /// <summary>
    /// Arguments left out leave their keys unset, so the bare call describes a stage entered for
    /// the first time. Both keys may be set together; the boss key then decides, as NumBreakpoint
    /// reads 5 for a stored 3 with the boss.
    /// </summary>
    private static SettingsStore Stage3Store(int? breakpoint = null, bool boss = false)
    {
        var store = GameScene.Answered();
        store.SetInt(SettingsKeys.Stage, 3);
        if (breakpoint is int b)
            store.SetInt(SettingsKeys.Breakpoint, b);
        if (boss)
            store.SetString(SettingsKeys.Boss, SettingsKeys.BossReached);
        return store;
    }

    /// <summary>
    /// Relies on the script being in the scene: without it a test ends in a null reference instead
    /// of a failed assertion.
    /// </summary>
    private static Stage3 Script(GameScene game) => game.Find("Stage3")!.GetComponent<Stage3>()!;

    /// <summary>
    /// Returns a list of its own, so a caller can kill viruses while looping over it. Callers that
    /// mean ordinary viruses test isBoss as well.
    /// </summary>
    private static List<CoronaVirus> Viruses(GameScene game) =>
        game.Runtime.FindAllWithTag("CoronaVirus").Select(o => o.GetComponent<CoronaVirus>()!).ToList();

    /// <summary>Nothing reaches the planet or the ship, so a wave runs its whole table.</summary>
    private static void Untouchable(GameScene game)
    {
        // A test that needs a virus to hit the planet must not use this helper and turns off the
        // ship's collider alone.
        game.Find("Planet")!.GetComponent<CircleCollider>()!.Enabled = false;
        game.Principal.InactivePlayerCollider();
    }

    /// <summary>The blue shot waits half-way down; the test takes it away as the ship would.</summary>
    private static void TakeTheGift(GameScene game)
    {
        // The wait has to come first, since there is nothing to destroy until the gift appears.
        // Boss tests that play the whole sequence call this before they wait for the boss.
        Assert.True(game.RunUntil(() => game.Find("PowerUp1") is not null, 8f));
        game.Runtime.Destroy(game.Find("PowerUp1"));
    }

    /// <summary>
    /// Counted from the first virus, fifteen gaps of 0.6 s put the sixteenth at 9 s, and the check
    /// comes at 9.1 s. At 11.9 s there are still 16 and at 12.2 s there are 17, so the breath lasts
    /// about 3 s. Ten more seconds are ample for the other seven, and the count stands at 24
    /// because the untouched viruses hold the wave open.
    /// </summary>
    [Fact]
    public void AFreshStageSendsWaveOneAtOnceWithABreathAfterTheSixteenthVirus()
    {
        using var game = new GameScene(Stage3Store());
        game.Frames(1);
        // Set by hand before arrival, so that the start goes through the 2 s stage change instead
        // of the 1 s pause of a resumed wave.
        game.Manager.changingStage = true;
        var ship = game.StartAndArrive();
        Untouchable(game);
        var stage = Script(game);
        Assert.True(ship.Shooting);
        Assert.True(ship.Level >= 3);
        // The map's stage change: 2 s, then the flag is cleared and the wave starts.
        Assert.Equal(0, stage.enemiesCreated);
        // Stopping at the moment the first virus appears gives the waits below their zero point.
        Assert.True(game.RunUntil(() => stage.enemiesCreated == 1, 2.2f));
        Assert.False(game.Manager.changingStage);
        Assert.Equal(1, game.Principal.progressBarClass!.Level);
        Assert.Equal(1, game.Principal.NumBreakpoint);

        game.Seconds(0.6f * 15 + 0.1f);
        Assert.Equal(16, stage.enemiesCreated);
        game.Seconds(2.8f);
        Assert.Equal(16, stage.enemiesCreated);
        game.Seconds(0.3f);
        Assert.Equal(17, stage.enemiesCreated);
        game.Seconds(10f);
        Assert.Equal(24, stage.enemiesCreated);
        Assert.All(Viruses(game), v => Assert.False(v.isBoss));
    }

    /// <summary>
    /// Each total is the wave's own table plus ten from the side stream, which makes five pairs.
    /// The two speeds differ in every row, and that is how the test tells the lead virus from the
    /// side pair.
    /// </summary>
    [Theory]
    [InlineData(2, 32 + 10, 0.03f, 0.005f, 3)]
    [InlineData(3, 48 + 10, 0.025f, 0.0025f, 5)]
    [InlineData(4, 42 + 10, 0.02f, 0.003f, 7)]
    [InlineData(5, 30 + 10, 0.025f, 0.0046f, 9)]
    public void AStoredBreakpointStartsItsWaveWithItsSideStream(int wave, int total, float speed, float sideSpeed, int firstPath)
    {
        using var game = new GameScene(Stage3Store(wave));
        var ship = game.StartAndArrive();
        Untouchable(game);
        var stage = Script(game);
        // Two frames are enough for the stored breakpoint to take effect and too few for the pause
        // to run out, hence a count of 0.
        game.Frames(2);
        Assert.Equal(wave, game.Principal.NumBreakpoint);
        Assert.Equal(wave, game.Principal.progressBarClass!.Level);
        Assert.True(ship.Shooting);
        Assert.Equal(0, stage.enemiesCreated);

        // After the controller's pause: the first step's virus and the first pair down the edge lanes.
        game.Seconds(1.05f);
        var first = Viruses(game);
        Assert.Equal(3, first.Count);
        Assert.Equal(2, first.Count(v => v.VelocityDown == sideSpeed));
        // The comparison is exact, so it relies on VelocityDown holding the very value from the
        // row. Single also fails if a second virus has the lead speed.
        var lead = first.Single(v => v.VelocityDown == speed);
        // Indexed by path number: odd paths begin at -3.5, even ones from 2 on at 3.5, and path 0
        // in the middle. Wave two's path 3 gives -3.5; the margin of 0.2 allows for the distance
        // covered since the virus appeared.
        var start = new[] { 0, -3.5f, 3.5f, -3.5f, 3.5f, -3.5f, 3.5f, -3.5f, 3.5f, -3.5f }[firstPath];
        Assert.InRange(lead.Transform.Position.X, start - 0.2f, start + 0.2f);
        Assert.All(first.Where(v => v.VelocityDown == sideSpeed), v => Assert.InRange(MathF.Abs(v.Transform.Position.X), 2.09f, 2.11f));

        // Long enough for the slowest part of the tables: wave three needs 52 steps of 0.5 s, or
        // 26 s, before its last steps even begin.
        game.Seconds(40f);
        Assert.Equal(total, stage.enemiesCreated);
        // Every virus is still somewhere on its path (none reached anything), so the next wave waits.
        game.Seconds(3f);
        Assert.Equal(total, stage.enemiesCreated);
        Assert.Equal(wave, game.Principal.NumBreakpoint);
    }

    [Fact]
    public void AVirusThatGetsThroughFollowsItsPathToThePlanetAndCountsNoKill()
    {
        using var game = new GameScene(Stage3Store(2));
        game.StartAndArrive();
        // Spawning, the ship's fire and its collider are switched off, but the planet keeps its
        // collider because reaching it is the point. The one virus made by hand is then the cause
        // of the lost moon.
        game.Principal.Spawning = false;
        game.Principal.StopShoot();
        game.Principal.InactivePlayerCollider();
        game.Frames(2);
        var moons = game.Find("Planet")!.GetComponent<Planet>()!.smallPlanetsClass!;
        int before = moons.Qtd;
        float killed = game.Principal.EnemiesKilled;

        var virus = Script(game).CreateCoronaVirusGroup(10, false, false, 0.03f, 0f, true)!.GetComponent<CoronaVirus>()!;
        // Path 7 begins on the left, crosses at height 4.3 and turns down at 2.15, the two values
        // checked below.
        virus.MoveDown(7);
        // Across the top, then straight down the right side.
        Assert.True(game.RunUntil(() => virus.Transform.Position.X >= 2.15f, 4f));
        Assert.Equal(4.3f, virus.Transform.Position.Y, 3);
        // The moon goes at the moment of contact, while the virus object lives on for up to 0.15
        // s. EnemiesKilled must stay as it was, because this end is no kill.
        Assert.True(game.RunUntil(() => moons.Qtd == before - 1, 8f));
        Assert.Equal(2.15f, virus.Transform.Position.X, 3);
        Assert.False(virus.GameObject.IsDestroyed);
        game.Seconds(0.15f);
        Assert.True(virus.GameObject.IsDestroyed);
        Assert.Equal(killed, game.Principal.EnemiesKilled);
    }

    [Fact]
    public void WaveThreesLastStepsSendTwoVirusesEach()
    {
        using var game = new GameScene(Stage3Store(3));
        game.StartAndArrive();
        Untouchable(game);
        var stage = Script(game);
        // 1 s pause, steps 0 to 51 half a second apart: 16 + 16 from the table and 4 + 4 + 2 from the side stream.
        game.Seconds(1f + 52 * 0.5f - 0.25f);
        Assert.Equal(32 + 10, stage.enemiesCreated);
        game.Seconds(0.5f);
        Assert.Equal(32 + 10 + 2, stage.enemiesCreated);
        game.Seconds(0.5f);
        Assert.Equal(32 + 10 + 4, stage.enemiesCreated);
    }

    [Fact]
    public void AClearedWaveHandsOverToTheNext()
    {
        using var game = new GameScene(Stage3Store(2));
        game.StartAndArrive();
        // Has to be set before the 1 s pause ends, as it cuts the wave's table to one step. The
        // side stream keeps its five pairs, so 11 viruses come instead of 42.
        game.Principal.testing = true;
        Untouchable(game);
        game.Seconds(1.2f);
        // One step (testing) and the side stream's pairs: the wave ends when all of them are gone.
        Assert.True(game.RunUntil(() => Script(game).enemiesCreated == 1 + 10, 20f));
        // Setting Life to 0 takes the place of the ship's shots. All eleven must exist by now, or
        // a later pair would hold the wave open.
        foreach (var virus in Viruses(game))
            virus.Life = 0;
        Assert.True(game.RunUntil(() => game.Principal.NumBreakpoint == 3, 2.5f));
        Assert.Equal(3, game.Principal.progressBarClass!.Level);
    }

    [Fact]
    public void AStoredBossStartsTheSequenceAtOnceAndTheShipFiresOnlyOnceTheBossShowsItsLife()
    {
        using var game = new GameScene(Stage3Store(3, boss: true));
        var ship = game.StartAndArrive();
        game.Principal.InactivePlayerCollider();
        game.Frames(2);
        Assert.NotNull(game.Find("TitleBoss"));
        Assert.Equal(7, game.Principal.progressBarClass!.Level);
        Assert.Equal(5, game.Principal.NumBreakpoint);
        Assert.False(ship.Shooting);
        Assert.Equal(0, Script(game).enemiesCreated);

        TakeTheGift(game);
        Assert.True(game.RunUntil(() => game.Find("CoronaVirusBoss") is not null, 4f));
        var boss = Script(game).coronaVirusBossClass!;
        // The boss has its full life from the start, but at scale zero and with its collider off
        // it cannot be hit while it grows. By the time Arrived is true the scale is 0.12 and the
        // collider is on.
        Assert.Equal(999, boss.Life);
        Assert.Equal(Vector3.Zero, boss.Transform.LocalScale);
        Assert.False(boss.colliderVirus!.Enabled);

        // Fourteen batches of seven arrival viruses, 0.6 s apart, untouchable.
        game.Seconds(14 * 0.6f);
        // Fourteen batches of seven make 98. The boss is then past a quarter of its final scale,
        // and neither side fires: the ship is silent and the volley coroutine does not exist yet.
        Assert.Equal(98, Script(game).enemiesCreated);
        Assert.True(boss.Transform.LocalScale.X > 0.03f);
        Assert.False(ship.Shooting);
        Assert.Null(game.Principal.coroutineBoss);

        Assert.True(game.RunUntil(() => boss.Arrived, 20f));
        Assert.Equal(0.12f, boss.Transform.LocalScale.X);
        Assert.True(boss.colliderVirus.Enabled);
        Assert.Equal((9, 9, 9), (boss.numberHundredClass!.NumeroEscolhido, boss.numberLeftClass!.NumeroEscolhido, boss.numberRightClass!.NumeroEscolhido));
        // The order after arrival matters: the volleys start within 1.1 s while the ship is still
        // silent, and the ship gets its fire back up to 1.6 s later.
        Assert.True(game.RunUntil(() => game.Principal.coroutineBoss is not null, 1.1f));
        Assert.False(ship.Shooting);
        Assert.True(game.RunUntil(() => ship.Shooting, 1.6f));

        // The first volley: eight growing shots, one from each muzzle, a tenth of a second apart.
        game.Seconds(0.3f);
        // Destroyed shots are left out, as the object list may still hold them. After 0.3 s a
        // range is enough, since the number depends on where the beat falls; later all eight must
        // be alive together.
        var shots = game.Runtime.Objects.Where(o => o.Name == "CoronaVirusShot" && !o.IsDestroyed).ToList();
        Assert.InRange(shots.Count, 1, 8);
        Assert.True(game.RunUntil(() => game.Runtime.Objects.Count(o => o.Name == "CoronaVirusShot" && !o.IsDestroyed) == 8, 1f));
        Assert.All(shots, s => Assert.True(s.GetComponent<CoronaVirus>()!.KillAtEnd));
    }

    /// <summary>
    /// 905 - 10 = 895 leaves its hundred and raises qtdShoots from 1 to 2, and 305 - 10 = 295
    /// raises it from 7 to 8. 950 - 10 = 940 stays in its hundred and changes nothing. 650 - 1 =
    /// 649 leaves no hundred, yet it raises the count too and sets a new coroutineBossExtra.
    /// </summary>
    [Theory]
    [InlineData(905, 1, 10, 2, false)]
    [InlineData(650, 2, 1, 3, true)]
    [InlineData(950, 1, 10, 1, false)]
    [InlineData(305, 7, 10, 8, false)]
    public void EveryHundredLifeLostTheBossPausesRedAndComesBackFaster(int life, int qtdShoots, int hit, int after, bool secondStream)
    {
        using var game = new GameScene(Stage3Store(boss: true));
        game.StartAndArrive();
        game.Frames(2);
        // Built straight from the template to skip title, gift and arrival. What those would have
        // led to is given by hand: the name, the final scale, an enabled collider and the shot
        // count that goes with the row's life.
        var boss = game.Runtime.Templates.Instantiate("Prefabs/Virus/CoronaVirusBoss")!.GetComponent<CoronaVirus>()!;
        boss.GameObject.Name = "CoronaVirusBoss";
        boss.Transform.LocalScale = new Vector3(0.12f, 0.12f, 0f);
        boss.ConfigVirus(0f, 3.6f, life, false, true, 0.015f, 0f, true);
        boss.colliderVirus!.Enabled = true;
        boss.qtdShoots = qtdShoots;
        game.Principal.SpawnVirusBoss_CoronaVirus(boss);
        // Both coroutine references are taken before the hit, because the checks below ask whether
        // it replaced them.
        var volleys = game.Principal.coroutineBoss!;
        var extra = game.Principal.coroutineBossExtra;
        var look = boss.GetComponent<SpriteRenderer>()!;

        boss.Life -= hit;
        Assert.Equal(after, boss.qtdShoots);
        Assert.Equal(secondStream, game.Principal.coroutineBossExtra != extra);
        // An unchanged count means the hit crossed no threshold: red at once, white within 0.15 s,
        // and the same volleys keep running.
        if (after == qtdShoots)
        {
            // Just a flash.
            Assert.Equal(Color.FromBytes(255, 0, 0), look.Color);
            game.Seconds(0.15f);
            Assert.Equal(Color.White, look.Color);
            Assert.True(volleys.IsRunning);
            return;
        }
        // From here the boss can neither be hit nor fire. The waits add up to 0.2, 2.2 and 2.7 s,
        // so the pause ends between the last two. Red at 0.2 s already sets it apart from the
        // plain flash, which is over by then.
        Assert.False(boss.colliderVirus.Enabled);
        Assert.False(volleys.IsRunning);
        Assert.True(boss.shakeClass!.Active);
        game.Seconds(0.2f);
        Assert.Equal(Color.FromBytes(255, 0, 0), look.Color);
        game.Seconds(2.0f);
        Assert.False(boss.colliderVirus.Enabled);
        game.Seconds(0.5f);
        Assert.True(boss.colliderVirus.Enabled);
        Assert.Equal(Color.White, look.Color);
        Assert.False(boss.shakeClass.Active);
        // This is 0.001 above the 0.015 given to ConfigVirus. The volleys resume as a new
        // coroutine; the stopped one is not continued.
        Assert.Equal(0.016f, boss.VelocityDown, 5);
        Assert.NotSame(volleys, game.Principal.coroutineBoss);
        Assert.True(game.Principal.coroutineBoss!.IsRunning);
    }

    [Fact]
    public void TheFirstZeroGivesOneBombAndItsBlastWinsTheStage()
    {
        using var game = new GameScene(Stage3Store(5, boss: true));
        game.Frames(1);
        // Changed after one frame and before arrival, ahead of the boss's creation. A life of 10
        // instead of 999 lets the ship's own fire finish it within the 60 s limit.
        Script(game).lifeBoss = 10;
        game.Principal.testing = true;
        var ship = game.StartAndArrive();
        game.Principal.InactivePlayerCollider();
        TakeTheGift(game);

        // The ship's own fire takes the boss to its first zero: the volleys stop, the cloud plays, one bomb.
        bool bombed = game.RunUntil(() => game.Principal.QtdBombs == 1, 60f);
        var b0 = Script(game).coronaVirusBossClass;
        // A bare timeout would not tell which part got stuck, so the message carries the state.
        // The null-conditional reads keep it usable when no boss was created.
        Assert.True(bombed, $"life {b0?.Life} arrived {b0?.Arrived} shooting {ship.Shooting} level {ship.Level} collider {b0?.colliderVirus?.Enabled} scale {b0?.Transform.LocalScale} pos {b0?.Transform.Position} created {Script(game).enemiesCreated}");
        var boss = Script(game).coronaVirusBossClass!;
        Assert.Equal(0, boss.Life);
        Assert.False(game.Principal.coroutineBoss!.IsRunning);
        Assert.False(ship.Shooting);
        Assert.True(boss.particlesCoronaVirusBoss!.IsPlaying);
        Assert.Equal(3.8f, game.Principal.PosYTargetCannon);
        // At zero life the boss stays in the scene. With the ship silent and the other viruses'
        // colliders off, the bomb is what ends the stage.
        Assert.DoesNotContain(Viruses(game), v => !v.isBoss && v.colliderVirus!.Enabled);

        game.Tap("ButtonBomb");
        Assert.True(game.RunUntil(() => game.Principal.Winning, 3f));
        // Winning comes first and the new stage number is stored later. The boss and breakpoint
        // keys go as well, since stage 4 reads the same keys and would otherwise begin in the
        // middle.
        Assert.True(game.RunUntil(() => game.Settings.GetInt(SettingsKeys.Stage) == 4, 8f));
        Assert.True(boss.GameObject.IsDestroyed);
        Assert.True(game.Manager.ChangingStage);
        Assert.False(game.Settings.HasKey(SettingsKeys.Boss));
        Assert.False(game.Settings.HasKey(SettingsKeys.Breakpoint));
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void AContinueTakenInAWaveOrAtTheBossResumesThere(int breakpoint, bool boss)
    {
        // Kept in a variable because the store outlives the scene reload and is read again after
        // it.
        var store = Stage3Store(breakpoint, boss);
        using var game = new GameScene(store);
        game.StartAndArrive();
        // The rewarded ad has to be ready before the lives run out, as the continue is offered on
        // the strength of it.
        Assert.True(game.RunUntil(() => AdsController.Instance(game.Runtime)!.RewardedIsLoaded(), 10f));
        game.Ship.Lifes = 0;
        Assert.True(game.RunUntil(() => game.Find("ButtonContinue") is not null, 2.5f));
        var button = game.Find("ButtonContinue")!.GetComponent<SpriteRenderer>()!;
        Assert.True(game.RunUntil(() => button.Color.A == 1f, 3f));
        game.Tap("ButtonContinue");
        Assert.True(game.RunUntil(() => game.Runtime.Scenes.LoadCount == 2, 15f));
        Assert.Equal(breakpoint, store.GetInt(SettingsKeys.Breakpoint));
        Assert.Equal(boss, store.HasKey(SettingsKeys.Boss));

        game.PastReloadInterstitial();
        // Read again after the reload, because the earlier ship belonged to the first scene.
        var ship = game.Ship;
        Assert.True(game.RunUntil(() => ship.Arrived, 20f));
        Assert.Null(game.Find("WorldMap"));
        game.Frames(2);
        Assert.Equal(breakpoint, game.Principal.NumBreakpoint);
        if (boss)
        {
            Assert.NotNull(game.Find("TitleBoss"));
            Assert.Equal(7, game.Principal.progressBarClass!.Level);
            Assert.False(ship.Shooting);
        }
        else
        {
            Assert.Equal(breakpoint, game.Principal.progressBarClass!.Level);
            game.Seconds(1.05f);
            // 0.003 is the side-stream speed of wave four, so finding it shows that the wave
            // itself is running and not just that its number was restored.
            Assert.Contains(Viruses(game), v => v.VelocityDown == 0.003f);
        }
    }
}
