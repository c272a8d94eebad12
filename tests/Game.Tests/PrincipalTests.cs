/*
 * Checks the main scene's controller from the outside: what it stores at the start, how it picks
 * and repairs the stage, and how the title, Play, pause, bombs, kills and play time behave. Saved
 * values are written to the store before the GameScene is built, because the first frame already
 * reads and repairs them. An empty store brings up the consent question, while
 * GameScene.Answered() gives a store in which it is settled, so Play is there. Tests then step
 * frames or tap buttons and read the settings, the clock and objects by name; Find passes over
 * objects that are switched off.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game.Tests;

public class PrincipalTests
{
    /// <summary>
    /// No store is passed in, so no key exists and no consent has been given. That is why the panel
    /// shows and Play is held back, and why the panel's close button is missing until an answer is
    /// chosen.
    /// </summary>
    [Fact]
    public void TheFirstStartEverStoresStageAndDatesCountsTheLaunchAndAsksForConsent()
    {
        using var game = new GameScene();
        game.Frames(1);
        string today = SettingsKeys.FormatDate(DateTime.Now);
        Assert.Equal(1, game.Settings.GetInt(SettingsKeys.Stage));
        Assert.Equal(today, game.Settings.GetString(SettingsKeys.DateFirst));
        Assert.Equal(today, game.Settings.GetString(SettingsKeys.DateLast));
        Assert.Equal(1, game.Settings.GetInt(SettingsKeys.PlayedTimes));
        Assert.NotNull(game.Find("PanelGDPR"));
        Assert.NotNull(game.Find("TextGDPR"));
        Assert.Null(game.Find("Play"));
        Assert.Null(game.Find("ButtonGDPRClose"));
        Assert.True(game.Runtime.KeepScreenAwake);
    }

    [Fact]
    public void AConsentAnswerIsStoredAndClosingThePanelBringsBackPlay()
    {
        using var game = new GameScene();
        game.PastBlackFade();
        game.Tap("ButtonGDPRNo");
        // A refusal is kept as the text "1"; the settled store that other tests start from holds
        // "0".
        Assert.Equal("1", game.Settings.GetString(SettingsKeys.Gdpr));
        Assert.NotNull(game.Find("TextGDPRNo"));
        Assert.Null(game.Find("ButtonGDPRYes"));
        game.Tap("ButtonGDPRClose");
        Assert.Null(game.Find("PanelGDPR"));
        Assert.NotNull(game.Find("Play"));
    }

    [Fact]
    public void APauseNeverOutlivesItsSceneLife()
    {
        using var game = new GameScene(GameScene.Answered());
        game.Frames(1);
        // The pause button comes in with the sliding items, so they are called in and given a
        // second before it is tapped.
        game.Principal.ArriveObjects();
        game.Seconds(1f);
        game.Tap("ButtonPause");
        Assert.Equal(0f, game.Runtime.Time.TimeScale);

        // The end of a scene life takes the button away and lets the clock run for the fade.
        game.Principal.Finalize = true;
        // No frame runs between setting Finalize and these checks: the setter itself removes the
        // button, restarts the clock and clears the pause.
        Assert.Null(game.Find("ButtonPause"));
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.False(game.Principal.GamePaused);

        // Even a reload made while paused starts the next life unpaused, and Play works.
        game.Runtime.Time.TimeScale = 0f;
        // The clock was stopped by hand just before, so the reload begins with a time scale of 0
        // and the new scene life has to set it back to 1 itself.
        game.Runtime.Scenes.Load("Principal");
        game.PastReloadInterstitial();
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.False(game.Principal.GamePaused);
        game.PastBlackFade();
        var play = game.Find("Play")!.GetComponent<Play>()!;
        game.Tap("Play");
        // An alpha below 255 means that the tap was accepted and the button has begun to fade.
        Assert.True(play.alpha < 255f);
    }

    /// <summary>
    /// A saved 5 is a valid value but has no script or background of its own: it plays stage 4.
    /// </summary>
    [Theory]
    [InlineData(1, "Stage1", "Sprites/Backgrounds/0001")]
    [InlineData(3, "Stage3", "Sprites/Backgrounds/0003")]
    [InlineData(5, "Stage4", "Sprites/Backgrounds/0004")]
    public void TheSavedStageKeepsOnlyItsScriptAndBackground(int stored, string kept, string background)
    {
        var store = GameScene.Answered();
        store.SetInt(SettingsKeys.Stage, stored);
        using var game = new GameScene(store);
        game.Frames(1);
        Assert.Equal(Math.Min(stored, 4), game.Principal.Stage);
        // All four names are looked up, so the loop proves both that the wanted script is there
        // and that the other three are gone.
        foreach (var name in new[] { "Stage1", "Stage2", "Stage3", "Stage4" })
            Assert.Equal(name == kept, game.Find(name) is not null);
        Assert.Equal(background, game.Find("Background")!.GetComponent<SpriteRenderer>()!.SpritePath);
    }

    // A hand-edited or damaged "STAGE" plays the nearest stage, says so once, and keeps every other key.
    [Theory]
    [InlineData(9, 5, "Stage4")]
    [InlineData(6, 5, "Stage4")]
    [InlineData(0, 1, "Stage1")]
    [InlineData(-3, 1, "Stage1")]
    public void AStageOutsideTheRangePlaysTheNearestStage(int stored, int repaired, string kept)
    {
        var store = GameScene.Answered();
        store.SetInt(SettingsKeys.Stage, stored);
        // An unrelated key, stored so that a repair which wiped or reset the settings would be
        // noticed.
        store.SetInt(SettingsKeys.Deaths, 4);
        using var game = new GameScene(store);
        game.Frames(1);
        // The store itself is corrected, not just the stage in play: 9 becomes 5, the highest
        // valid value, and -3 becomes 1. The 5 then plays the Stage4 script.
        Assert.Equal(repaired, store.GetInt(SettingsKeys.Stage));
        Assert.Equal(4, store.GetInt(SettingsKeys.Deaths));
        Assert.Equal("0", store.GetString(SettingsKeys.Gdpr));
        foreach (var name in new[] { "Stage1", "Stage2", "Stage3", "Stage4" })
            Assert.Equal(name == kept, game.Find(name) is not null);
        Assert.Single(game.Runtime.Log.Tail(), line => line.Contains("\"STAGE\"", StringComparison.Ordinal) && line.Contains("is not a stage", StringComparison.Ordinal));

        game.Runtime.Scenes.Load("Principal");
        game.PastReloadInterstitial();
        // The message count stays at one after a second scene life, since the first life has
        // already written a valid stage back.
        Assert.Single(game.Runtime.Log.Tail(), line => line.Contains("is not a stage", StringComparison.Ordinal));
    }

    [Fact]
    public void NegativeStatisticsAreDroppedAndCountersStopAtTheTop()
    {
        var store = GameScene.Answered();
        // ForStage puts the stage number after the key, which gives the "DEATHS2" looked up below.
        store.SetInt(SettingsKeys.ForStage(SettingsKeys.Deaths, 2), -5);
        store.SetFloat(SettingsKeys.EnemiesKilled, -1e30f);
        store.SetInt(SettingsKeys.PlayedTimes, int.MaxValue);
        store.SetFloat(SettingsKeys.TimeSplash, float.MaxValue);
        using var game = new GameScene(store);
        game.Frames(1);
        Assert.False(store.HasKey("DEATHS2"));
        Assert.False(store.HasKey(SettingsKeys.EnemiesKilled));
        // The first frame counts a launch. One more than int.MaxValue would wrap round to a
        // negative number, so the counter stays where it is.
        Assert.Equal(int.MaxValue, store.GetInt(SettingsKeys.PlayedTimes));

        // Twice float.MaxValue would be infinity; Add has to hold the sum at the largest finite
        // value.
        SettingsKeys.Add(store, SettingsKeys.TimeSplash, float.MaxValue);
        Assert.Equal(float.MaxValue, store.GetFloat(SettingsKeys.TimeSplash));
        SettingsKeys.Increment(store, SettingsKeys.PlayedTimes);
        Assert.Equal(int.MaxValue, store.GetInt(SettingsKeys.PlayedTimes));
    }

    [Fact]
    public void AReloadKeepsTheFirstDateAndTheSingletonsAndCountsNoNewLaunch()
    {
        var store = GameScene.Answered();
        // A date long past, so that overwriting it with today's would show.
        store.SetString(SettingsKeys.DateFirst, "01/02/2020");
        using var game = new GameScene(store);
        game.Frames(1);
        var manager = game.Manager;
        // With the flag off, the load counts as an ordinary return to the title and not as a stage
        // change.
        manager.ChangingStage = false;
        game.Runtime.Scenes.Load(PrincipalScene.Name);
        game.Frames(3);
        // The same object, not an equal one: the manager must live through the reload, and the two
        // counts below show that the scene does not add a second copy beside it.
        Assert.Same(manager, game.Manager);
        Assert.Single(game.Runtime.Objects, o => o.Name == "GameManager");
        Assert.Single(game.Runtime.Objects, o => o.Name == "SoundLib");
        Assert.Equal("01/02/2020", store.GetString(SettingsKeys.DateFirst));
        Assert.Equal(SettingsKeys.FormatDate(DateTime.Now), store.GetString(SettingsKeys.DateLast));
        Assert.Equal(1, store.GetInt(SettingsKeys.PlayedTimes));
    }

    [Fact]
    public void PlayWaitsForTheBlackFadeThenForgetsTheBreakpointAndStartsTheGame()
    {
        var store = GameScene.Answered();
        store.SetString(SettingsKeys.Boss, SettingsKeys.BossReached);
        store.SetInt(SettingsKeys.Breakpoint, 3);
        using var game = new GameScene(store);
        game.Seconds(1f);
        var titleMusic = game.Principal.Musics[0];
        Assert.True(titleMusic.IsPlaying);

        // This tap comes while the black fade is still running and must have no effect: the
        // breakpoint keys stay and the button keeps its full alpha.
        game.Tap("Play");
        Assert.True(store.HasKey(SettingsKeys.Boss));
        var play = game.Find("Play")!.GetComponent<Play>()!;
        Assert.Equal(255f, play.alpha);

        game.PastBlackFade();
        game.Tap("Play");
        Assert.False(store.HasKey(SettingsKeys.Boss) || store.HasKey(SettingsKeys.Breakpoint));
        Assert.True(play.alpha < 255f);
        // A second tap during the button's fade must not start it over, or alpha would not reach 0
        // within the second allowed.
        game.Tap("Play");
        Assert.True(game.RunUntil(() => play.alpha == 0f, 1f));

        // The title fades in 128 steps once the game has started, the title music in 400.
        var title = game.Find("TitleUpper")!;
        // The title was fetched before this wait because Find returns null once it is switched
        // off; the kept reference then confirms that it is inactive, not merely missing.
        Assert.True(game.RunUntil(() => game.Find("TitleUpper") is null, 2.2f));
        Assert.False(title.ActiveSelf);
        Assert.True(store.GetFloat(SettingsKeys.TimeSplash) > 0f);
        Assert.True(game.RunUntil(() => !titleMusic.IsPlaying, 3f));
        Assert.True(titleMusic.Volume <= 0f);
    }

    [Fact]
    public void AfterAStageChangeTheTitleIsSkipped()
    {
        using var game = new GameScene(GameScene.Answered());
        game.Frames(1);
        // Set before the load, because the new scene life decides by this flag whether to show the
        // title and play its music.
        game.Manager.ChangingStage = true;
        game.Runtime.Scenes.Load(PrincipalScene.Name);
        game.Frames(2);
        Assert.Null(game.Find("Play"));
        Assert.Null(game.Find("TitleUpper"));
        Assert.False(game.Principal.Musics[0].IsPlaying);
    }

    [Fact]
    public void TheItemsSlideInAndThePauseButtonLinesUpWithTheBombButton()
    {
        using var game = new GameScene(GameScene.Answered());
        game.Frames(1);
        var principal = game.Principal;
        Assert.Null(game.Find("GroupItens"));
        principal.ArriveObjects();
        game.Seconds(1f);
        var group = game.Find("GroupItens")!;
        var pause = game.Find("ButtonPause")!;
        var bomb = principal.buttonBomb!;
        Assert.Equal(0f, group.Transform.LocalPosition.X);
        Assert.Equal(bomb.Transform.LocalPosition.X, pause.Transform.LocalPosition.X);
    }

    [Fact]
    public void ThePauseButtonFreezesTheClockAndLetsItGo()
    {
        using var game = new GameScene(GameScene.Answered());
        game.Frames(1);
        game.Principal.ArriveObjects();
        game.Seconds(1f);
        game.Tap("ButtonPause");
        Assert.True(game.Principal.GamePaused);
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        // The pause sound has to play although the clock is stopped.
        Assert.True(game.Principal.Sounds[27].IsPlaying);
        game.Tap("ButtonPause");
        Assert.False(game.Principal.GamePaused);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
    }

    /// <summary>
    /// No enemies while spawning goes on is just a gap between arrivals, so the ship keeps
    /// shooting. Two enemies left after spawning has ended also keep it shooting; both conditions
    /// are needed to stop it.
    /// </summary>
    [Theory]
    // value, spawning, still shooting
    [InlineData(0, true, true)]
    [InlineData(0, false, false)]
    [InlineData(2, false, true)]
    public void TheLastEnemyGoneStopsTheShipOnlyOnceSpawningHasEnded(int alive, bool spawning, bool shooting)
    {
        using var game = new GameScene(GameScene.Answered());
        game.Frames(1);
        var principal = game.Principal;
        principal.playerClass!.Shooting = true;
        // This has to be set before EnemiesAlive, whose setter decides at once whether the ship
        // stops; the check follows without a frame between.
        principal.spawning = spawning;
        principal.EnemiesAlive = alive;
        Assert.Equal(shooting, principal.playerClass.Shooting);
    }

    [Fact]
    public void BreakpointsAboveOneCommitTheKillsAndBombsShowOnTheButton()
    {
        using var game = new GameScene(GameScene.Answered());
        game.Frames(1);
        var principal = game.Principal;
        principal.EnemiesKilled = 7f;
        // Breakpoint 1 leaves the seven kills in the controller and the store at 0. Breakpoint 2
        // moves them to the store and sets the running count back to 0, so they cannot be added
        // twice.
        principal.NumBreakpoint = 1;
        Assert.Equal(0f, game.Settings.GetFloat(SettingsKeys.EnemiesKilled));
        principal.NumBreakpoint = 2;
        Assert.Equal(7f, game.Settings.GetFloat(SettingsKeys.EnemiesKilled));
        Assert.Equal(0f, principal.EnemiesKilled);

        principal.ArriveObjects();
        principal.QtdBombs = 2;
        game.Frames(2);
        Assert.NotNull(game.Find("ButtonBomb"));
        // The digit's picture is named after the count, so two bombs show the picture ending in 2.
        Assert.Equal("Sprites/UI/Digits/2", game.Find("NumberBombs")!.GetComponent<SpriteRenderer>()!.SpritePath);
        principal.QtdBombs = 0;
        Assert.Null(game.Find("ButtonBomb"));
    }

    [Fact]
    public void PlayTimeIsAddedPerStageInMinutesAndLogged()
    {
        var store = GameScene.Answered();
        store.SetInt(SettingsKeys.Stage, 2);
        using var game = new GameScene(store);
        game.Frames(1);
        var principal = game.Principal;
        principal.hourStartStage = game.Runtime.Time.Now;
        game.Seconds(3f);
        principal.UpdateTimePlaying();
        // Three seconds are 3 / 60 = 0.05 minutes, compared to three decimals because the time is
        // summed up frame by frame. The log shows the same span as hours, minutes and seconds.
        Assert.Equal(0.05f, store.GetFloat(SettingsKeys.ForStage(SettingsKeys.TimeStage, 2)), 3);
        Assert.True(game.Runtime.Log.Contains(" - TIMESTAGE2=00:00:03"));
        // With this flag on, play time is not added: the next three seconds would otherwise raise
        // the stored value above 0.05.
        principal.LoadingBreakpoint = true;
        game.Seconds(3f);
        principal.UpdateTimePlaying();
        Assert.Equal(0.05f, store.GetFloat(SettingsKeys.ForStage(SettingsKeys.TimeStage, 2)), 3);
    }
}
