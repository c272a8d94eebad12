/*
 * Checks what follows the loss of the ship: a plain restart in the first wave, or later a panel
 * offering to continue for a rewarded video. LoseShipAt brings a fresh GameScene to the loss and
 * OpenPanel waits until the offer can be tapped, so they are called in that order. From there the
 * tests watch the video, skip it or close the panel. They then check the stored checkpoint and
 * counters, the log and, after a continue, the reloaded scene.
 */
using Virus.Desktop.Ads;
using Virus.Engine;

namespace Virus.Game.Tests;

public class ContinueOfferTests
{
    /// <summary>Plays until the ship is in place (the rewarded video has loaded by then) and loses it at this breakpoint.</summary>
    private static void LoseShipAt(GameScene game, int breakpoint)
    {
        game.StartAndArrive();
        // Continuing needs a loaded video; without this wait a later tap could fail for that
        // reason alone.
        Assert.True(game.RunUntil(() => AdsController.Instance(game.Runtime)!.RewardedIsLoaded(), 10f));
        // Set before the lives are taken, so that the loss is judged with this breakpoint.
        game.Principal.numBreakpoint = breakpoint;
        game.Ship.Lifes = 0;
    }

    /// <summary>
    /// Allows 2.2 s for an offer due 2 s after the loss, then waits for the button's alpha to reach
    /// exactly 1, because taps during the fade are ignored.
    /// </summary>
    private static GameObject OpenPanel(GameScene game)
    {
        Assert.True(game.RunUntil(() => game.Find("PanelContinue") is not null, 2.2f));
        var button = game.Find("ButtonContinue")!.GetComponent<SpriteRenderer>()!;
        Assert.True(game.RunUntil(() => button.Color.A == 1f, 3f));
        return game.Find("PanelContinue")!;
    }

    [Fact]
    public void ALossInTheFirstWaveRestartsWithoutAnOffer()
    {
        using var game = new GameScene(GameScene.Answered());
        LoseShipAt(game, 1);
        // Well past the 2 s after which a later wave would show the panel, so its absence means
        // that no offer is coming.
        game.Seconds(3.5f);
        Assert.Null(game.Find("PanelContinue"));
        Assert.True(game.Principal.Finalize);
        Assert.True(game.Runtime.Log.Contains("RESTART!!"));
    }

    [Fact]
    public void ALossLaterOffersTheContinueTwoSecondsAfterwards()
    {
        using var game = new GameScene(GameScene.Answered());
        LoseShipAt(game, 3);
        // Brackets the delay: nothing at 1.9 s, the panel at 2.1 s.
        game.Seconds(1.9f);
        Assert.Null(game.Find("PanelContinue"));
        game.Seconds(0.2f);
        Assert.NotNull(game.Find("PanelContinue"));
        Assert.False(game.Runtime.Log.Contains("RESTART!!"));
        Assert.Null(game.Find("ButtonPause"));
    }

    [Fact]
    public void TheOffersWhiteBackdropLiesOverTheBombButtonAndUnderThePanel()
    {
        using var game = new GameScene(GameScene.Answered());
        LoseShipAt(game, 3);
        game.Principal.QtdBombs = 2;
        OpenPanel(game);
        Assert.True(game.RunUntil(() => game.Find("PanelWhite") is not null, 1f));
        Assert.NotNull(game.Find("ButtonBomb"));

        var items = new List<DrawItem>();
        game.Runtime.Rendering.BuildDrawList(items);
        // The position in the draw list is the drawing order, so a higher index lies on top. A
        // picture that is not drawn gives -1.
        int At(string picture) => items.FindIndex(item => item.Sprite?.Path == picture);

        // Without this check a missing bomb button, at -1, would pass the next comparison. A
        // missing panel fails by itself, as -1 is below the index before it.
        Assert.True(At("Sprites/Bombs/ButtonBomb") >= 0);
        Assert.True(At("Sprites/Bombs/ButtonBomb") < At("Sprites/UI/PanelWhite"));
        Assert.True(At("Sprites/UI/PanelWhite") < At("Sprites/UI/PanelContinue"));
    }

    [Fact]
    public void WatchingTheVideoKeepsTheCheckpointAndTheNextLifeResumesThere()
    {
        var store = GameScene.Answered();
        using var game = new GameScene(store);
        LoseShipAt(game, 3);
        OpenPanel(game);
        game.Tap("ButtonContinue");
        Assert.True(game.RunUntil(() => game.Ads.Showing == HouseAdKind.RewardedVideo, 0.2f), string.Join("\n", game.Runtime.Log.Tail(15)));
        Assert.True(game.Runtime.Suspended);

        // The video plays out, the reward is given once, the panel shrinks and the black fade ends in a reload.
        Assert.True(game.RunUntil(() => game.Runtime.Scenes.LoadCount == 2, 15f));
        // The reload must find the checkpoint still stored, since the new scene resumes from it.
        Assert.Equal(3, store.GetInt(SettingsKeys.Breakpoint));
        Assert.Equal(1, store.GetInt(SettingsKeys.VideosContinueWatched));
        Assert.Equal(1, store.GetInt(SettingsKeys.VideosWatchedTotal));
        Assert.True(game.Manager.ChangingStage);
        Assert.True(game.Runtime.Log.Contains("HandleRewardBasedVideoRewarded event received for 1 Continue"));
        // The finished state must not outlast the reload, or one video could count for another
        // continue.
        Assert.False(AdsController.Instance(game.Runtime)!.RewardedVideoFinished());

        // No title, no world map: the planet rises and wave 3 begins.
        game.PastReloadInterstitial();
        Assert.Null(game.Find("Play"));
        // Looked up after the reload, because the ship from before it belonged to the old scene.
        var ship = game.Ship;
        // 20 s is enough here, against the 45 s StartAndArrive allows, because the world map is
        // skipped.
        Assert.True(game.RunUntil(() => ship.Arrived, 20f));
        Assert.Null(game.Find("WorldMap"));
        Assert.Equal(3, game.Principal.NumBreakpoint);
    }

    [Fact]
    public void ALossAtTheBossAfterAContinueResumesAtTheBossWithTheStoredShotLevel()
    {
        var store = GameScene.Answered();
        // Checkpoint, boss mark and shot level are stored before the scene is built, as if left by
        // an earlier continue; the level of 4 must come back on the new ship.
        store.SetInt(SettingsKeys.Breakpoint, 5);
        store.SetString(SettingsKeys.Boss, SettingsKeys.BossReached);
        store.SetInt(SettingsKeys.PowerUp, 4);
        using var game = new GameScene(store);
        LoseShipAt(game, 5);
        OpenPanel(game);
        game.Tap("ButtonContinue");
        Assert.True(game.RunUntil(() => game.Runtime.Scenes.LoadCount == 2, 15f));
        Assert.Equal(5, store.GetInt(SettingsKeys.Breakpoint));
        Assert.True(store.HasKey(SettingsKeys.Boss));

        game.Frames(2);
        var ship = game.Ship;
        Assert.True(game.RunUntil(() => ship.Arrived, 20f));
        Assert.Equal(4, ship.Level);
        Assert.True(game.Principal.StartInBoss);
        Assert.True(game.RunUntil(() => game.Find("GreenVirusBoss") is not null || game.Runtime.FindWithTag("GreenVirus") is not null, 10f));
    }

    [Fact]
    public void ClosingThePanelDropsTheCheckpointAndCountsARefusal()
    {
        var store = GameScene.Answered();
        store.SetString(SettingsKeys.Boss, SettingsKeys.BossReached);
        using var game = new GameScene(store);
        LoseShipAt(game, 3);
        var panel = OpenPanel(game);
        // Written by hand once the panel is open, so the key surely exists and its absence after
        // the tap proves a removal.
        store.SetInt(SettingsKeys.Breakpoint, 3);
        game.Tap("ButtonClose");
        Assert.False(store.HasKey(SettingsKeys.Breakpoint));
        Assert.False(store.HasKey(SettingsKeys.Boss));
        Assert.Equal(1, store.GetInt(SettingsKeys.ContinuesRejected));
        // The keys are gone right after the tap, but the panel takes up to a second to leave. The
        // reference from OpenPanel is used because looking up an inactive object by name would not
        // find it.
        Assert.True(game.RunUntil(() => !panel.ActiveSelf, 1f));
        Assert.True(game.Principal.Finalize);
        Assert.Equal(HouseAdKind.None, game.Ads.Showing);
    }

    [Fact]
    public void TapsAreTakenOnlyWhenFullyShownAndAtMostEveryTwoSeconds()
    {
        using var game = new GameScene(GameScene.Answered(), ads: new HouseAdSettings { InterstitialAutoCloseSeconds = 2, VideoSeconds = 0.5 });
        LoseShipAt(game, 3);
        // OpenPanel is not used yet, since it would wait out the very fade this part needs.
        Assert.True(game.RunUntil(() => game.Find("ButtonContinue") is not null, 2.2f));
        var button = game.Find("ButtonContinue")!.GetComponent<ButtonContinue>()!;

        // Still fading in: nothing.
        game.Frames(3);
        Assert.True(button.GetComponent<SpriteRenderer>()!.Color.A < 1f);
        game.Tap("ButtonContinue");
        // Zero means that no tap has been accepted so far.
        Assert.Equal(0f, button.hourClicked);

        OpenPanel(game);
        game.Tap("ButtonContinue");
        game.Frames(3);
        Assert.Equal(HouseAdKind.RewardedVideo, game.Ads.Showing);
        // Skipped: no reward, the panel stays and the next video loads.
        game.TapScreen(HouseAdLayout.VideoSkip);
        Assert.Equal(HouseAdKind.None, game.Ads.Showing);
        // With the next video loaded, only the interval between taps can be the reason for the
        // refusal below.
        Assert.True(game.RunUntil(() => AdsController.Instance(game.Runtime)!.RewardedIsLoaded(), 1.5f));
        Assert.NotNull(game.Find("PanelContinue"));
        Assert.False(game.Runtime.Settings.HasKey(SettingsKeys.VideosWatchedTotal));

        // Within 2 s of the last accepted tap: refused; later: the video shows again.
        float accepted = button.hourClicked;
        // Guards the test itself: if the reload had used up the 2 s, the tap below would rightly
        // be accepted.
        Assert.True(game.Runtime.Time.Now - accepted < 2f);
        game.Tap("ButtonContinue");
        game.Frames(3);
        // A refused tap leaves the time alone, so it does not start the interval again.
        Assert.Equal(accepted, button.hourClicked);
        Assert.Equal(HouseAdKind.None, game.Ads.Showing);
        // Added to the time already gone: a tap accepted at 30 s and refused at 31.2 s is tried
        // again at about 33.2 s, more than 2 s after the accepted one.
        game.Seconds(2f);
        game.Tap("ButtonContinue");
        game.Frames(3);
        Assert.Equal(HouseAdKind.RewardedVideo, game.Ads.Showing);
    }
}
