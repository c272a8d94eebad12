/*
 * Ends a stage by calling the controller directly, as won, as the last one or as lost, and checks
 * what is stored and when the scene reloads. The settings store is created outside the scene and
 * lives through a reload, so tests fill it before or during play and read it afterwards. A reload
 * brings a new controller, which is why game.Principal is read again after it.
 */
using Virus.Desktop.Ads;
using Virus.Engine;

namespace Virus.Game.Tests;

public class StageEndTests
{
    [Fact]
    public void WinningAStageStoresTheNextOneAndTheNextLifeSkipsTheTitle()
    {
        var store = GameScene.Answered();
        using var game = new GameScene(store);
        var ship = game.StartAndArrive();
        ship.Level = 5;
        // A boss mark is stored first, so that its removal by FinishLevel can be seen.
        store.SetString(SettingsKeys.Boss, SettingsKeys.BossReached);
        var principal = game.Principal;
        principal.Winning = true;
        // The argument is the stage to come, not the one just won; the ship's level, 5, is stored
        // with it as the power-up.
        principal.FinishLevel(2);
        Assert.Equal(2, store.GetInt(SettingsKeys.Stage));
        Assert.Equal(2, store.GetInt(SettingsKeys.BestStage));
        Assert.Equal(5, store.GetInt(SettingsKeys.PowerUp));
        Assert.False(store.HasKey(SettingsKeys.Boss));
        Assert.True(game.Manager.ChangingStage);
        Assert.True(principal.Musics[3].IsPlaying);

        // The fanfare plays out (4 s), the ship leaves, 2 s later the fast fade (about 34 frames).
        game.Seconds(4.4f);
        Assert.True(ship.Transform.Position.Y > -3.36f);
        Assert.False(principal.FinalizeRepeat);
        // Now 6.4 s have passed, beyond the 4 s of fanfare and the 2 s after it.
        game.Seconds(2f);
        Assert.True(principal.FinalizeRepeat);
        Assert.True(game.RunUntil(() => game.Runtime.Scenes.LoadCount == 2, 0.7f));
        game.PastReloadInterstitial();
        Assert.Equal(2, game.Principal.Stage);
        Assert.Null(game.Find("Play"));
        Assert.Equal("Sprites/Backgrounds/0002", game.Find("Background")!.GetComponent<SpriteRenderer>()!.SpritePath);
    }

    [Fact]
    public void WinningTheLastStageShowsComingSoonThenTheTitle()
    {
        var store = GameScene.Answered();
        store.SetInt(SettingsKeys.Stage, 4);
        using var game = new GameScene(store);
        game.StartAndArrive();
        var principal = game.Principal;
        // Stage 5 does not exist, yet 5 is stored; the next load plays stage 4 instead. The
        // picture appears within the current load, and its 5.6 + 2 + 2.8 = 10.4 s fit the 11 s
        // allowed for the reload.
        principal.FinishLevel(5);
        Assert.Equal(5, store.GetInt(SettingsKeys.Stage));
        Assert.False(game.Manager.ChangingStage);
        Assert.True(game.RunUntil(() => game.Find("ImgComingSoon") is not null, 8f));
        Assert.Equal(1, game.Runtime.Scenes.LoadCount);
        // In about 5.6 s, 2 s shown, out in about 2.8 s; then the title, with stage 4.
        Assert.True(game.RunUntil(() => game.Runtime.Scenes.LoadCount == 2, 11f));
        game.Frames(2);
        Assert.NotNull(game.Find("Play"));
        Assert.Equal(4, game.Principal.Stage);
    }

    [Theory]
    // breakpoint reached, refused (true) or earned (false): what is stored afterwards
    [InlineData(3, true, false)]
    [InlineData(3, false, true)]
    public void TheContinueBookkeepingKeepsOrDropsTheBreakpoint(int breakpoint, bool refused, bool kept)
    {
        var store = GameScene.Answered();
        using var game = new GameScene(store);
        game.Frames(1);
        var principal = game.Principal;
        store.SetString(SettingsKeys.Boss, SettingsKeys.BossReached);
        principal.numBreakpoint = breakpoint;
        // A refusal removes both the breakpoint and the boss mark; an earned continue writes
        // breakpoint 3 and leaves the mark, so the next attempt can resume there.
        principal.CommitBreakpoint(refused);
        Assert.Equal(kept, store.HasKey(SettingsKeys.Breakpoint));
        Assert.Equal(kept, store.HasKey(SettingsKeys.Boss));
        if (kept)
            Assert.Equal(breakpoint, store.GetInt(SettingsKeys.Breakpoint));
    }

    [Fact]
    public void WithoutAVideoReadyALostAttemptRestartsAfterThreeSeconds()
    {
        // The failure setting leaves no rewarded video to offer, so the continue panel goes
        // straight to the restart.
        using var game = new GameScene(GameScene.Answered(), ads: new HouseAdSettings { RewardedFailure = "No fill" });
        game.StartAndArrive();
        var principal = game.Principal;
        principal.numBreakpoint = 4;
        principal.CallPanelContinue();
        Assert.True(game.Runtime.Log.Contains("RESTART!!"));
        // The two waits bracket the delay: nothing at 2.95 s, done at 3.05 s.
        game.Seconds(2.95f);
        Assert.False(principal.Finalize);
        game.Seconds(0.1f);
        Assert.True(principal.Finalize);
    }
}
