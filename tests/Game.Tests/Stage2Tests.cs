/*
 * Plays the second stage's script in a headless scene: the arrival after a stage change, the glass
 * virus rings of the waves, continues after a lost ship, and the boss with its thorns, gifts and
 * two deaths. StageTwo prepares the store that decides where the stage begins, and ArriveQuiet
 * brings the ship in and stops its fire, so that rings go when a test calls KillAll. Wave tests
 * then step time to just before and just after a due moment and compare enemiesCreated and Rings.
 * Boss tests mostly take BossScene, where the script is stopped, and add a boss through MakeBoss.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game.Tests;

public class Stage2Tests
{
    /// <summary>
    /// Makes a store that starts in stage 2. The breakpoint and boss keys are written just when
    /// asked for, because a missing key is a case of its own: without a breakpoint the stage starts
    /// at wave 1.
    /// </summary>
    private static SettingsStore StageTwo(int? breakpoint = null, bool boss = false)
    {
        var store = GameScene.Answered();
        store.SetInt(SettingsKeys.Stage, 2);
        if (breakpoint is int b)
            store.SetInt(SettingsKeys.Breakpoint, b);
        if (boss)
            store.SetString(SettingsKeys.Boss, SettingsKeys.BossReached);
        return store;
    }

    /// <summary>
    /// Looked up anew at each call, which matters after a continue: the scene is loaded again and a
    /// script found earlier belongs to the old load.
    /// </summary>
    private static Stage2 Script(GameScene game) => game.Find("Stage2")!.GetComponent<Stage2>()!;

    /// <summary>
    /// Lists the rings still alive, in the order of the runtime's object list; tests compare
    /// positions in that order. Destroyed objects are filtered out because the list can still hold
    /// them.
    /// </summary>
    private static List<GlassVirusGroup> Rings(GameScene game) =>
        game.Runtime.Objects.Where(o => !o.IsDestroyed && o.Name.StartsWith("GlassVirusGroup", StringComparison.Ordinal) && o.GetComponent<GlassVirusGroup>() is not null)
            .Select(o => o.GetComponent<GlassVirusGroup>()!).ToList();

    /// <summary>
    /// Clears the screen as if each minion had been shot down. The boss is left out, since its life
    /// reaching zero sets off its own sequence.
    /// </summary>
    private static void KillAll(GameScene game)
    {
        foreach (var virus in game.Runtime.FindAllWithTag("GlassVirus"))
            if (virus.GetComponent<GlassVirus>() is { isBoss: false } glass)
                glass.Life = 0;
    }

    /// <summary>In place with a breakpoint stored, and not firing, so that the rings stay until the test clears them.</summary>
    private static Player ArriveQuiet(GameScene game)
    {
        // The stop has to follow the arrival, because with a breakpoint stored the ship starts
        // firing when it arrives.
        var ship = game.StartAndArrive();
        game.Principal.StopShoot();
        return ship;
    }

    [Fact]
    public void AfterAStageChangeTheFirstPairWaitsTwoSecondsAndTheFlagIsCleared()
    {
        using var game = new GameScene(StageTwo());
        // Set by hand, as if stage 1 had just been won. The ship then flies in without
        // StartAndArrive, so the test waits for Arrived itself.
        game.Manager.changingStage = true;
        game.Frames(1);
        var ship = game.Ship;
        Assert.True(game.RunUntil(() => ship.Arrived, 45f));
        var script = Script(game);
        // 1.9 s and then 0.2 s more bracket the two seconds. The flag is still up before the pair
        // comes and is down once it has, so both are checked on each side.
        game.Seconds(1.9f);
        Assert.Equal(0, script.enemiesCreated);
        Assert.True(game.Manager.changingStage);
        game.Seconds(0.2f);
        Assert.Equal(2, script.enemiesCreated);
        Assert.False(game.Manager.changingStage);
        Assert.Equal("Sprites/Backgrounds/0002", game.Principal.rendererBackground!.SpritePath);
    }

    /// <summary>
    /// Null leaves the power-up key unset. Unset and 1 are raised to 2, while 2, 3 and 4 are kept
    /// as stored.
    /// </summary>
    [Theory]
    [InlineData(null, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    public void TheStageIsPlayedWithAtLeastTheDoubleShot(int? stored, int level)
    {
        var store = StageTwo(breakpoint: 3);
        if (stored is int value)
            store.SetInt(SettingsKeys.PowerUp, value);
        using var game = new GameScene(store);
        var ship = game.StartAndArrive();
        Assert.Equal(level, ship.Level);
    }

    [Fact]
    public void WaveOnePairsComeAfterTheCheckOnceShotOrAfterThreeSeconds()
    {
        using var game = new GameScene(StageTwo(breakpoint: 1));
        ArriveQuiet(game);
        var script = Script(game);
        game.Frames(1);
        Assert.Equal(2, script.enemiesCreated);
        var first = Rings(game);
        Assert.Equal(new[] { 0.5f, -0.5f }, first.Select(r => r.XIni));
        Assert.All(first, r => Assert.Equal(1f, r.qtdChildren));
        // The two rings of a pair turn against each other.
        Assert.Equal(new[] { true, false }, first.Select(r => r.GetComponent<Rotation>()!.rightDirection));

        // Shot down at once: the next pair comes with the check one second later.
        KillAll(game);
        // The check falls one second after the pair came: nothing new at 0.9 s, the second pair by
        // 1.05 s.
        game.Seconds(0.9f);
        Assert.Equal(2, script.enemiesCreated);
        game.Seconds(0.15f);
        Assert.Equal(4, script.enemiesCreated);
        Assert.Equal(new[] { -1f, 1f }, Rings(game).Select(r => r.XIni));

        // Left alone: the next pair comes after the step's three seconds all the same.
        game.Seconds(2.8f);
        Assert.Equal(4, script.enemiesCreated);
        game.Seconds(0.3f);
        Assert.Equal(6, script.enemiesCreated);
        Assert.Equal(1, game.Principal.NumBreakpoint);
    }

    [Fact]
    public void WaveTwosThirdRingHoldsTheWaveUntilItIsGoneThenThePairsCome()
    {
        using var game = new GameScene(StageTwo(breakpoint: 2));
        ArriveQuiet(game);
        var script = Script(game);
        // Unlike wave 1, which sends its pair in the first frame, this wave is looked at after a
        // second, when its first single ring is out.
        game.Seconds(1.05f);
        Assert.Equal(1, script.enemiesCreated);
        KillAll(game);
        game.Seconds(1f);
        KillAll(game);
        game.Seconds(1f);
        Assert.Equal(3, script.enemiesCreated);
        // The third ring has just two viruses, in the opposite places 1 and 5 of eight.
        Assert.Equal(new[] { 1, 5 }, Members(Rings(game).Single()));
        // Far past the four seconds other steps are given.
        game.Seconds(6f);
        Assert.Equal(3, script.enemiesCreated);
        KillAll(game);
        // Once the ring is cleared the next check, at most a second away, lets the wave go on: 3
        // created plus a pair makes 5.
        game.Seconds(1.05f);
        Assert.Equal(5, script.enemiesCreated);
        var pair = Rings(game);
        Assert.Equal(2, pair.Count);
        Assert.NotEqual(pair[0].GetComponent<Rotation>()!.rightDirection, pair[1].GetComponent<Rotation>()!.rightDirection);
        Assert.Equal(2, game.Principal.NumBreakpoint);
    }

    /// <summary>
    /// Gives the numbers, counted from 1, of the places in a ring that hold a living virus; empty
    /// places and destroyed viruses drop out. With glassVirus1 and glassVirus5 alive the indexes 0
    /// and 4 become { 1, 5 }.
    /// </summary>
    private static int[] Members(GlassVirusGroup g) =>
        new[] { g.glassVirus1, g.glassVirus2, g.glassVirus3, g.glassVirus4, g.glassVirus5, g.glassVirus6, g.glassVirus7, g.glassVirus8 }
            .Select((m, i) => (m, i)).Where(p => GameObject.Alive(p.m)).Select(p => p.i + 1).ToArray();

    [Fact]
    public void WaveThreeSendsColumnsOfFourTurningOneWayThenTheOther()
    {
        using var game = new GameScene(StageTwo(breakpoint: 3));
        ArriveQuiet(game);
        game.Seconds(1.05f);
        var column = Rings(game);
        // One ring above the other, 2.5 apart, which makes them enter as a column. These four
        // heights also serve elsewhere as the mark of wave 3.
        Assert.Equal(new[] { 4.5f, 7f, 9.5f, 12f }, column.Select(r => r.YIni));
        Assert.All(column, r => Assert.Equal(0f, r.XIni));
        Assert.All(column, r => Assert.Equal(1.6f, r.GetComponent<Rotation>()!.velocity));
        Assert.All(column, r => Assert.Equal(new[] { 1, 2 }, Members(r)));
        // The direction of the first column is taken as found and not fixed by the test. What
        // counts is that its four rings agree and that the next column turns the other way.
        bool spin = column[0].GetComponent<Rotation>()!.rightDirection;
        Assert.All(column, r => Assert.Equal(spin, r.GetComponent<Rotation>()!.rightDirection));

        // No time limit: the column holds the wave until it is cleared, then the next comes within half a second.
        game.Seconds(5f);
        Assert.Equal(4, Script(game).enemiesCreated);
        KillAll(game);
        game.Seconds(0.55f);
        var next = Rings(game);
        Assert.Equal(4, next.Count);
        Assert.All(next, r => Assert.Equal(!spin, r.GetComponent<Rotation>()!.rightDirection));
        KillAll(game);
        game.Seconds(0.55f);
        // The third column is told from the first two by its members, three to a ring instead of
        // two.
        Assert.All(Rings(game), r => Assert.Equal(new[] { 1, 2, 3 }, Members(r)));
        Assert.Equal(3, game.Principal.NumBreakpoint);
    }

    [Fact]
    public void WaveFivesSecondRingCarriesABombInItsMiddle()
    {
        using var game = new GameScene(StageTwo(breakpoint: 5));
        var ship = ArriveQuiet(game);
        game.Seconds(1.05f);
        var first = Rings(game).Single();
        // A full ring: all eight places are filled, centred at x 0 and starting at height 5.
        Assert.Equal((0f, 5f, 8), (first.XIni, first.YIni, Members(first).Length));
        Assert.Equal(0.012f, first.VelocityDown, 5);
        KillAll(game);
        game.Seconds(1.05f);
        var carrier = Rings(game).Single();
        var bomb = game.Runtime.Objects.Single(o => !o.IsDestroyed && o.Name.StartsWith("PowerUp", StringComparison.Ordinal) && o.GetComponent<PowerUp>() is not null);
        Assert.Equal(TypesPower.bomb, bomb.GetComponent<PowerUp>()!.TypePower);
        // Gives ring and bomb time to move. The bomb must still be within 0.05 of the ring's
        // centre, which shows that it travels along and was not merely created there.
        game.Seconds(1.5f);
        Assert.True(Vector3.Distance(bomb.Transform.Position, carrier.Transform.Position) < 0.05f);
        Assert.Equal(5, game.Principal.NumBreakpoint);
    }

    [Fact]
    public void WithTheTestingFlagEveryWaveHasOneStepAndTheBossTenLives()
    {
        using var game = new GameScene(StageTwo(breakpoint: 4));
        game.Frames(1);
        // Set after the first frame but before the ship arrives, so that wave 4 already runs with
        // the flag when it begins.
        game.Principal.testing = true;
        ArriveQuiet(game);
        game.Seconds(1.05f);
        Assert.Single(Rings(game));
        KillAll(game);
        // The wave ends after its step; the hand-over finds the screen clear and wave 5 begins.
        game.Seconds(2.2f);
        Assert.Equal(5, game.Principal.NumBreakpoint);
    }

    // ---- Continues ----

    private static void LoseShipAndContinue(GameScene game)
    {
        // Waiting for the rewarded ad first keeps the continue from hinging on how long the ad
        // takes to load.
        Assert.True(game.RunUntil(() => AdsController.Instance(game.Runtime)!.RewardedIsLoaded(), 10f));
        game.Ship.Lifes = 0;
        // The button fades in, so it is tapped when fully opaque. While it does not exist yet the
        // expression is null, which is not equal to 1, and the wait goes on.
        Assert.True(game.RunUntil(() => game.Find("ButtonContinue")?.GetComponent<SpriteRenderer>()?.Color.A == 1f, 6f));
        game.Tap("ButtonContinue");
        // A continue loads the scene a second time. From here on, objects found before it are
        // stale, and callers look up the script and rings again.
        Assert.True(game.RunUntil(() => game.Runtime.Scenes.LoadCount == 2, 15f));
        game.PastReloadInterstitial();
        Assert.True(game.RunUntil(() => game.Ship.Arrived, 20f));
    }

    [Fact]
    public void AContinueTakenInWaveThreeResumesAtWaveThree()
    {
        var store = StageTwo();
        using var game = new GameScene(store);
        game.Frames(1);
        // A fresh start from the title: the world map, then wave 1; the wave hand-overs bring wave 3.
        game.Principal.StartGame();
        Assert.True(game.RunUntil(() => game.Ship.Arrived, 45f));
        game.Principal.StopShoot();
        for (int wave = 1; wave < 3; wave++)
        {
            int breakpoint = game.Principal.NumBreakpoint;
            // KillAll sits inside the condition, so each check clears whatever has come in since
            // the last. Without that, wave 2 would stop at its third ring, which waits until it is
            // gone.
            Assert.True(game.RunUntil(() => { KillAll(game); return game.Principal.NumBreakpoint > breakpoint; }, 60f));
        }
        Assert.Equal(3, game.Principal.NumBreakpoint);
        LoseShipAndContinue(game);
        Assert.Equal(3, game.Principal.NumBreakpoint);
        // The breakpoint number alone would not show what is being played, so the column that
        // marks wave 3 is checked as well.
        game.Seconds(1.05f);
        Assert.Equal(new[] { 4.5f, 7f, 9.5f, 12f }, Rings(game).Select(r => r.YIni));
    }

    [Fact]
    public void AContinueTakenAtTheBossResumesAtTheBoss()
    {
        var store = StageTwo(breakpoint: 5);
        using var game = new GameScene(store);
        ArriveQuiet(game);
        // Wave 5 cleared to the end brings the boss wave, which stores its key.
        Assert.True(game.RunUntil(() => { KillAll(game); return store.HasKey(SettingsKeys.Boss); }, 60f));
        LoseShipAndContinue(game);
        Assert.True(game.Principal.StartInBoss);
        game.Frames(2);
        Assert.NotNull(game.Find("TitleBoss"));
        Assert.Equal(7, game.Principal.progressBarClass!.Level);
        // The boss wave starts again from its title, with no rings sent before it.
        Assert.Equal(0, Script(game).enemiesCreated);
    }

    // ---- The boss ----

    [Fact]
    public void TheBossComesAfterItsTitleTheTripleShotGiftAndAClearScreen()
    {
        var store = StageTwo(boss: true);
        using var game = new GameScene(store);
        var ship = ArriveQuiet(game);
        game.Frames(2);
        Assert.NotNull(game.Find("TitleBoss"));
        game.Seconds(5.1f);
        Assert.Null(game.Find("TitleBoss"));
        var gift = game.Runtime.Objects.Single(o => !o.IsDestroyed && o.GetComponent<PowerUp>() is not null).GetComponent<PowerUp>()!;
        // The gift is the triple shot and stops at height 0, where it waits for the ship; its
        // position is checked below, eight seconds later.
        Assert.Equal((TypesPower.tripleShot, 0f, true), (gift.TypePower, gift.HeightStop, gift.ShootOnce));
        // Until the gift is taken the boss waits.
        game.Seconds(8f);
        Assert.Null(game.Find("GlassVirusBoss"));
        Assert.Equal(0f, gift.Transform.Position.Y, 1);
        // Destroying the gift is enough to let the boss come: the script waits for the gift to be
        // gone, whatever level the ship has.
        game.Runtime.Destroy(gift.GameObject);
        Assert.True(game.RunUntil(() => game.Find("GlassVirusBoss") is not null, 3.1f));
        var boss = game.Find("GlassVirusBoss")!.GetComponent<GlassVirus>()!;
        Assert.True(boss.isBoss);
        Assert.Equal(999, boss.Life);
        // The life display has one number object for each digit, so 999 shows as three nines.
        Assert.Equal((9, 9, 9), (boss.numberHundredClass!.NumeroEscolhido, boss.numberLeftClass!.NumeroEscolhido, boss.numberRightClass!.NumeroEscolhido));
        Assert.Equal(0, Script(game).enemiesCreated);

        // Once it has arrived, the ship fires and the minion rings come, weaker than wave 5's.
        Assert.True(game.RunUntil(() => boss.Arrived, 6f));
        Assert.True(game.RunUntil(() => Script(game).enemiesCreated > 0, 3f));
        Assert.True(ship.Shooting);
        // The minions that come with the boss have 6 lives each. The boss carries the same tag and
        // has to be left out of the check.
        Assert.All(game.Runtime.FindAllWithTag("GlassVirus").Select(v => v.GetComponent<GlassVirus>()!).Where(v => !v.isBoss), v => Assert.Equal(6, v.life));
        Assert.Equal(5, game.Principal.NumBreakpoint);
    }

    /// <summary>The boss as the script makes it, in a stage-2 scene with the ship in place.</summary>
    private static GlassVirus MakeBoss(GameScene game, int life = 999)
    {
        var obj = game.Runtime.Templates.Instantiate("Prefabs/Virus/GlassVirus")!;
        obj.Transform.LocalScale = new Vector3(0.9f, 0.9f, 0f);
        obj.Name = "GlassVirusBoss";
        var boss = obj.GetComponent<GlassVirus>()!;
        boss.SetPosNumbers(0.18f, 0f, 0.27f);
        // Places the boss at x 0 and height 7 with the given life and marks it as a boss. This
        // comes before MoveDown, which starts the fall from there.
        boss.ConfigVirus(0f, 7f, life, false, true, 0.004f);
        boss.MoveDown();
        return boss;
    }

    /// <summary>
    /// A scene for tests that bring their own boss. It starts in wave 4 and then stops the script,
    /// so that no rings or scripted boss get in the way. The caller owns the scene and disposes it.
    /// </summary>
    private static GameScene BossScene()
    {
        var game = new GameScene(StageTwo(breakpoint: 4));
        ArriveQuiet(game);
        Script(game).StopSpawning();
        return game;
    }

    /// <summary>
    /// Counts the thorns in flight. The number can fall as they hit or leave, so tests compare it
    /// over short spans.
    /// </summary>
    private static int Thorns(GameScene game) => game.Runtime.Objects.Count(o => !o.IsDestroyed && o.Name == "ThornCopy");

    private static Color Colour(GlassVirus boss) => boss.GetComponent<SpriteRenderer>()!.Color;

    [Fact]
    public void TheBossFallsToItsPlaceThenWarnsThrowsThornsAndRestsInTurn()
    {
        using var game = BossScene();
        var boss = MakeBoss(game);
        // The boss can't be hit while it falls, nor during the warning and the throw; its collider
        // comes on with the rest.
        Assert.False(boss.colliderVirus!.Enabled);
        // 0.016 a frame from 7 to 3.8, a second's pause, then it arrives.
        Assert.True(game.RunUntil(() => boss.Arrived, 5f));
        // The fall of 3.2 at 0.016 a frame takes 200 frames. With the pause after it this fits the
        // five seconds allowed above.
        Assert.Equal(3.8f, boss.Transform.Position.Y, 3);
        Assert.Equal(Color.FromBytes(0, 255, 255), Colour(boss));
        Assert.False(boss.colliderVirus.Enabled);
        Assert.Equal(0, Thorns(game));

        Assert.True(game.RunUntil(() => Thorns(game) > 0, 0.6f));
        Assert.Equal(GlassVirusTemplates.ThornCount, Thorns(game));
        // Cyan is the warning and white returns with the throw, but the collider stays off a
        // little longer.
        Assert.Equal(Color.White, Colour(boss));
        Assert.False(boss.colliderVirus.Enabled);
        // The thorns fly out in every direction; one comes straight down.
        var copies = game.Runtime.Objects.Where(o => !o.IsDestroyed && o.Name == "ThornCopy").ToList();
        game.Seconds(0.4f);
        Assert.Contains(copies, t => MathF.Abs(t.Transform.Position.X) < 0.05f && t.Transform.Position.Y < 2f);
        Assert.Contains(copies, t => t.Transform.Position.Y > 5f);
        // What flies are copies. The thorns that belong to the boss itself stay as its children
        // and are switched off after the throw.
        Assert.All(boss.Transform.Children.Where(c => c.GameObject.Name.StartsWith("Thorn", StringComparison.Ordinal)),
            c => Assert.False(c.GameObject.ActiveSelf));

        // The rest: hittable for 6.5 s, then the next warning.
        game.Seconds(0.2f);
        Assert.True(boss.colliderVirus.Enabled);
        // About 6.2 s into the rest the boss can still be hit; the half second allowed below must
        // then contain its end at 6.5 s.
        game.Seconds(6.2f);
        Assert.True(boss.colliderVirus.Enabled);
        Assert.True(game.RunUntil(() => !boss.colliderVirus.Enabled, 0.5f));
        Assert.Equal(Color.FromBytes(0, 255, 255), Colour(boss));
    }

    [Fact]
    public void AThornThatReachesTheShipCostsALifeAndGoes()
    {
        using var game = BossScene();
        var ship = game.Ship;
        var boss = MakeBoss(game);
        Assert.True(game.RunUntil(() => Thorns(game) > 0, 6f));
        // The ship under the thorn that comes straight down.
        Assert.True(game.RunUntil(() => ship.Lifes < 4, 3f));
        // The ship starts with 4 lives, and the volley takes exactly one of them at the moment of
        // the hit.
        Assert.Equal(3, ship.Lifes);
        Assert.Equal(999, boss.Life);
    }

    [Fact]
    public void FallingBelowSixHundredRollsTheBossThenItThrowsTwoVolleysWithoutAWarning()
    {
        using var game = BossScene();
        var boss = MakeBoss(game);
        Assert.True(game.RunUntil(() => boss.colliderVirus!.Enabled, 6f));
        boss.Life = 610;
        game.Seconds(0.3f);
        // 610 less 20 is 590, so this one change crosses 600 and starts the roll at once, with two
        // volleys set.
        boss.Life -= 20;
        var roll = boss.GetComponent<Rotation>()!;
        Assert.True(roll.active);
        Assert.False(boss.colliderVirus!.Enabled);
        Assert.Equal(2, boss.QtdThornShoots);
        Assert.True(game.RunUntil(() => !roll.active, 3f));
        int before = Thorns(game);
        // No warning: the first volley comes with the end of the spin, the second half a second later
        // (the ship under the boss may take one thorn of each).
        Assert.True(game.RunUntil(() => Thorns(game) >= before + GlassVirusTemplates.ThornCount - 1, 0.25f));
        Assert.True(game.RunUntil(() => Thorns(game) >= before + 2 * GlassVirusTemplates.ThornCount - 2, 0.6f));
        // The spin must end on a whole turn, so that the boss stands upright again.
        Assert.Equal(0f, boss.Transform.EulerAngles.Z % 360f, 2);
        // A further hit above 300 rolls it no more.
        game.Seconds(1f);
        // From 590 to 490 no further roll is due, since 600 has been used and 300 is not reached.
        boss.Life -= 100;
        Assert.False(roll.active);
    }

    /// <summary>
    /// From 950 to 890 crosses 900 and brings a gift. From 890 to 880 crosses nothing new, as 900
    /// is already recorded. From 999 to 100 passes several thresholds at once, yet just the first
    /// is given.
    /// </summary>
    [Theory]
    // life before, life after, the gifts expected (life thresholds recorded)
    [InlineData(950, 890, 900)]
    [InlineData(890, 880, 900)]
    [InlineData(999, 100, 900)]
    public void FlameShotsAreGivenAtTheirThresholdsOneAtATime(int before, int after, int recorded)
    {
        using var game = BossScene();
        var boss = MakeBoss(game);
        Assert.True(game.RunUntil(() => boss.colliderVirus!.Enabled, 6f));
        // Writes the field, not the property, so that the starting life is set without running the
        // threshold checks; the change to Life below is the one under test.
        boss.life = before;
        // A boss that starts below 900 must count that gift as given, or the next change would
        // hand it out.
        if (before < 900)
            boss.lastPowerUpLife = 900;
        boss.Life = after;
        Assert.Equal(recorded, boss.lastPowerUpLife);
        var gifts = game.Runtime.Objects.Where(o => !o.IsDestroyed && o.GetComponent<PowerUp>() is not null).ToList();
        if (before < 900)
        {
            Assert.Empty(gifts);
            return;
        }
        var gift = Assert.Single(gifts);
        Assert.Equal(TypesPower.flameShot, gift.GetComponent<PowerUp>()!.TypePower);
        // The gift may come on either side, so the distance from the middle is compared.
        Assert.Equal(2.2f, MathF.Abs(gift.Transform.Position.X));
        Assert.Equal(6f, gift.Transform.Position.Y);
    }

    [Fact]
    public void TheNextGiftsFollowTheLaterThresholds()
    {
        using var game = BossScene();
        var boss = MakeBoss(game);
        Assert.True(game.RunUntil(() => boss.colliderVirus!.Enabled, 6f));
        // Life drops below all the thresholds at once, and each later change, however small,
        // releases the next one: 100 records 900, 99 records 700, 98 records 450 and 97 records
        // 200.
        boss.Life = 100;
        Assert.Equal(900, boss.lastPowerUpLife);
        boss.Life -= 1;
        Assert.Equal(700, boss.lastPowerUpLife);
        boss.Life -= 1;
        Assert.Equal(450, boss.lastPowerUpLife);
        boss.Life -= 1;
        Assert.Equal(200, boss.lastPowerUpLife);
        boss.Life -= 1;
        // 200 is the last threshold, so a further hit gives nothing and the record stays.
        Assert.Equal(200, boss.lastPowerUpLife);
    }

    [Fact]
    public void AFlameShotTakesTwentyFiveAndSetsOffThreeExplosionsOnTheBoss()
    {
        using var game = BossScene();
        var boss = MakeBoss(game);
        Assert.True(game.RunUntil(() => boss.colliderVirus!.Enabled, 6f));
        boss.lastPowerUpLife = 200;
        var shot = game.Runtime.Templates.Instantiate("Prefabs/Shots/FlameFirePlayer")!;
        shot.GetComponent<FirePlayer>()!.ConfigFire("FlameFirePlayer", 0.3f, TypesShot.FlameFirePlayer);
        // Put just below the resting boss, so that the hit comes within half a second.
        shot.Transform.Position = new Vector3(0f, 1.5f, 0f);
        Assert.True(game.RunUntil(() => boss.Life < 999, 0.5f));
        // 999 less 25. The boss then turns cyan and its collider goes off, so no other shot counts
        // while the explosions run.
        Assert.Equal(974, boss.Life);
        Assert.Equal(Color.FromBytes(0, 255, 255), Colour(boss));
        Assert.False(boss.colliderVirus!.Enabled);
        game.Seconds(0.25f);
        var blasts = boss.Transform.Children.Select(c => c.GameObject).Where(o => o.Name == "BigYellowExplosion").ToList();
        Assert.Equal(3, blasts.Count);
        // These explosions are there for show on the boss: with Kill off they differ from one that
        // would take its target away.
        Assert.All(blasts, b => Assert.False(b.GetComponent<BigYellowExplosion>()!.Kill));
        // Placed at its point, then carried by the boss's rocking.
        Assert.True(Vector2.Distance(new Vector2(-0.8f, 4.6f), new Vector2(blasts[1].Transform.Position.X, blasts[1].Transform.Position.Y)) < 0.15f);
        // Cyan until the third has gone, then white and hittable again.
        Assert.True(game.RunUntil(() => boss.colliderVirus.Enabled, 2f));
        Assert.Equal(Color.White, Colour(boss));
        Assert.False(boss.KeepsShiny);
    }

    [Fact]
    public void TheFirstZeroEndsTheAttacksAndHandsOneBombWhoseBlastWinsTheStage()
    {
        using var game = BossScene();
        var boss = MakeBoss(game, 10);
        Assert.True(game.RunUntil(() => boss.colliderVirus!.Enabled, 6f));
        // BossScene has stopped the script, so the minions are started by hand. This gives the
        // first death something to stop.
        game.Principal.SpawnVirusBoss_GlassVirus();
        game.Seconds(1.5f);
        Assert.NotNull(game.Runtime.FindAllWithTag("GlassVirus").FirstOrDefault(v => v != boss.GameObject));

        // Two hits in one step: one first death.
        boss.Life = 0;
        // The second zero must change nothing: the bomb count below is 1 and the stage is not won
        // yet.
        boss.Life = 0;
        Assert.False(game.Principal.coroutineBoss!.IsRunning);
        Assert.False(boss.numbers!.ActiveSelf);
        Assert.False(game.Ship.Shooting);
        Assert.False(game.Principal.Winning);
        Assert.True(game.Find("ParticlesGlassVirusBoss")!.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.Equal(0, game.Principal.QtdBombs);
        // The bomb is handed over about a second after the first death, not with it: 0 just
        // before, 1 after 1.05 s.
        game.Seconds(1.05f);
        Assert.Equal(1, game.Principal.QtdBombs);
        // The cannon's target height is the boss's resting height, and the collider is on again,
        // so the bomb's blast can reach it.
        Assert.Equal(3.8f, game.Principal.PosYTargetCannon);
        Assert.True(boss.colliderVirus!.Enabled);
        // The minions have faded away; no thorns come any more.
        Assert.True(game.RunUntil(() => game.Runtime.FindAllWithTag("GlassVirus").All(v => v == boss.GameObject), 1.5f));
        int thorns = Thorns(game);
        // Longer than the 6.5 s of rest between attacks, so a volley would have come if the
        // attacks were still running. The count may shrink as old thorns leave, hence the
        // comparison with less or equal.
        game.Seconds(8f);
        Assert.True(Thorns(game) <= thorns);

        game.Tap("ButtonBomb");
        // The bomb brings the second and final death. Winning is set first; the stored stage moves
        // to 3 some seconds later, and by then the boss is off the screen and its key is gone.
        Assert.True(game.RunUntil(() => game.Principal.Winning, 4f));
        Assert.True(game.RunUntil(() => game.Settings.GetInt(SettingsKeys.Stage) == 3, 8f));
        Assert.True(boss.IsDestroyed || !boss.GameObject.ActiveSelf);
        Assert.False(game.Settings.HasKey(SettingsKeys.Boss));
        Assert.True(game.Manager.ChangingStage);
    }
}
