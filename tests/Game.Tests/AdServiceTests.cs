/*
 * Runs the game's ad calls against the HouseAdNetwork that GameScene installs, on a headless
 * runtime with a settings store in memory. A test gets the facade from AdsController.Instance, or
 * the adapter from GoogleMobileAdmobScript.Instance, requests or shows an ad, then runs frames,
 * since loading, showing and suspending take effect as the host advances. Results are read from
 * the network's last request, the runtime's log, the counters in the store and the Suspended flag.
 * Leaving a test disposes the scene, which throws if the game swallowed an exception.
 */
using Virus.Desktop.Ads;
using Virus.Engine;

namespace Virus.Game.Tests;

public class AdServiceTests
{
    /// <summary>
    /// The null row leaves the key unwritten, so "0" there is the default for a player who has not
    /// answered; the other rows pass the stored text through as npa.
    /// </summary>
    [Theory]
    [InlineData(null, "0")]
    [InlineData("0", "0")]
    [InlineData("1", "1")]
    public void EveryRequestCarriesTheStoredConsent(string? gdpr, string npa)
    {
        var store = SettingsStore.InMemory();
        if (gdpr is not null)
            store.SetString(SettingsKeys.Gdpr, gdpr);
        // The store must be filled before this line, because the constructor already starts the
        // scene.
        using var game = new GameScene(store);
        game.Frames(1);
        GoogleMobileAdmobScript.Instance(game.Runtime)!.RequestBanner();
        Assert.Equal(npa, game.Ads.LastRequest!.Extras["npa"]);
    }

    [Fact]
    public void ConsentTakesEffectAtTheNextLoad()
    {
        // No answer is stored here, so the first request carries "0", and the request after the
        // tap must carry "1".
        using var game = new GameScene();
        game.PastBlackFade();
        var ads = AdsController.Instance(game.Runtime)!;
        ads.RequestInterstitial();
        Assert.Equal("0", game.Ads.LastRequest!.Extras["npa"]);
        // Tap throws when no object of that name is found, so this also requires the consent
        // question to be up.
        game.Tap("ButtonGDPRNo");
        ads.RequestRewarded();
        Assert.Equal("1", game.Ads.LastRequest!.Extras["npa"]);
    }

    [Fact]
    public void AnInterstitialIsCountedOnlyWhenItWasReadyAndTheGameWaitsBehindIt()
    {
        var store = GameScene.Answered();
        using var game = new GameScene(store);
        game.Frames(1);
        var ads = AdsController.Instance(game.Runtime)!;
        ads.RequestInterstitial();
        // No frame has run since the request, so the load cannot have finished: the call is only
        // logged and the counter stays at 0.
        ads.ShowInterstitial();
        Assert.True(game.Runtime.Log.Contains("Interstitial is not ready yet"));
        Assert.Equal(0, store.GetInt(SettingsKeys.QtdInterstitialTotal));

        Assert.True(game.RunUntil(() => ads.InterstitialIsLoaded(), 1.2f));
        ads.ShowInterstitial();
        // The second call comes in the same frame as the first and must not count again, hence a
        // total of 1 below.
        ads.ShowInterstitial();
        Assert.Equal(1, store.GetInt(SettingsKeys.QtdInterstitialTotal));
        game.Frames(1);
        Assert.True(game.Runtime.Suspended);
        // Taken once the game is suspended; the host then runs a whole second and game time must
        // not move at all.
        float gameTime = game.Runtime.Time.Now;
        game.Seconds(1f);
        Assert.Equal(gameTime, game.Runtime.Time.Now);

        // Headless, the card closes itself after 2 s and the game goes on.
        game.Seconds(1.1f);
        // One frame, 1 s and 1.1 s have passed since the card was shown, about 2.1 s and so just
        // beyond the 2 s.
        Assert.False(game.Runtime.Suspended);
        Assert.True(game.Runtime.Log.Contains("HandleInterstitialClosed event received"));
        game.Frames(1);
        Assert.True(game.Runtime.Time.Now > gameTime);
    }

    [Fact]
    public void ClicksOnEachKindOfAdAreCountedAndLeadToTheStorePage()
    {
        var store = GameScene.Answered();
        using var game = new GameScene(store, ads: new HouseAdSettings { ClickAddress = "https://store.example/virus" });
        game.Frames(1);
        var ads = AdsController.Instance(game.Runtime)!;
        ads.ShowBanner();
        ads.RequestInterstitial();
        // Long enough for both the banner and the interstitial to load.
        game.Seconds(1.1f);
        Assert.True(ads.BannerVisible());
        game.TapScreen(HouseAdLayout.BannerButton);
        ads.ShowInterstitial();
        // The card needs a frame to come up before its button can be tapped.
        game.Frames(1);
        game.TapScreen(HouseAdLayout.InterstitialButton);
        // The tap on the button leaves the card open; its x shows only after a while, so the test
        // waits before tapping it.
        game.Seconds(1f);
        game.TapScreen(HouseAdLayout.InterstitialClose);
        Assert.False(game.Runtime.Suspended);

        Assert.Equal(1, store.GetInt(SettingsKeys.ClicksBanner));
        Assert.Equal(1, store.GetInt(SettingsKeys.ClicksInterstitial));
        Assert.True(ads.ClicksInterstitial());
        Assert.True(game.Runtime.Log.Contains("HandleAdLeftApplication event received"));
        var opener = (RecordingUrlOpener)game.Runtime.Services.UrlOpener;
        // Compares order and count: one opening for the banner and one for the card, with none
        // from the tap on the x.
        Assert.Equal(new[] { "https://store.example/virus", "https://store.example/virus" }, opener.Opened);
    }

    [Fact]
    public void EscapeClosesTheInterstitialCardInPlayExactlyAsItsXDoes()
    {
        var byX = CloseCardInPlay(game => game.TapScreen(HouseAdLayout.InterstitialClose));
        // Press, frame, release, frame: the same two frames as TapScreen uses. A different number
        // would shift the game time in the compared lines.
        var byEscape = CloseCardInPlay(game =>
        {
            game.Runtime.Input.SetKey(Key.Escape, true);
            game.Frames(1);
            game.Runtime.Input.SetKey(Key.Escape, false);
            game.Frames(1);
        });

        // Equality alone would also hold if neither way closed the card, so the first log is
        // checked for the closing itself.
        Assert.Contains("HandleInterstitialClosed event received", byX);
        // CloseCardInPlay adds its two state lines last, which puts the "background" line second
        // from the end.
        Assert.StartsWith("background False, paused False", byX[^2]);
        Assert.Equal(byX, byEscape);
    }

    /// <summary>Shows the card in play, closes it once its x shows and plays on: the log from the close on, and the game's state after.</summary>
    private static List<string> CloseCardInPlay(Action<GameScene> close)
    {
        var store = GameScene.Answered();
        // Settings are passed because GameScene otherwise takes the headless ones, whose card
        // closes itself after 2 s.
        using var game = new GameScene(store, ads: new HouseAdSettings());
        game.StartAndArrive();
        var ads = AdsController.Instance(game.Runtime)!;
        ads.RequestInterstitial();
        Assert.True(game.RunUntil(() => ads.InterstitialIsLoaded(), 1.2f));
        ads.ShowInterstitial();
        game.Seconds(1.1f);
        Assert.True(game.Runtime.Suspended);

        var lines = new List<string>();
        // Attached only now, with the card already up, so that the lines from arriving, loading
        // and showing stay out of the comparison.
        game.Runtime.Log.AddSink(line => lines.Add(line.ToString()));
        close(game);
        game.Seconds(1f);
        lines.Add($"background {game.Runtime.Suspended}, paused {game.Principal.GamePaused}, game time {game.Runtime.Time.Now:F3}");
        lines.Add($"interstitials {store.GetInt(SettingsKeys.QtdInterstitialTotal)}, clicks {store.GetInt(SettingsKeys.ClicksInterstitial)}");
        return lines;
    }

    [Fact]
    public void TouchesOnTheBannersStripUnderThePlayAreTheBannersAndNeverSteerTheShip()
    {
        var store = GameScene.Answered();
        using var game = new GameScene(store);
        var ship = game.StartAndArrive();
        Assert.True(game.RunUntil(() => game.Ads.BannerHoldsPlace && game.Ads.BannerOnScreen, 3f));
        float x = ship.Transform.Position.X;
        var input = game.Runtime.Input;

        // A drag along the strip, away from its button: nothing in the game sees it.
        float strip = -0.5f * HouseAdLayout.BannerHeight;
        // The strip lies below the play, at negative y, and half its height is its middle: a
        // height of 100 would give -50.
        input.SetPointer(true, new System.Numerics.Vector2(40f, strip));
        game.Frames(2);
        input.MovePointer(new System.Numerics.Vector2(300f, strip));
        // Twenty frames give the ship time to move visibly if the drag did reach it.
        game.Frames(20);
        input.SetPointer(false, new System.Numerics.Vector2(300f, strip));
        game.Frames(2);
        Assert.Equal(x, ship.Transform.Position.X, 3);
        Assert.Equal(0, store.GetInt(SettingsKeys.ClicksBanner));

        // Even a touch that does count as a banner click must leave the ship where it is.
        game.TapScreen(HouseAdLayout.BannerButton);
        game.Frames(20);
        Assert.Equal(x, ship.Transform.Position.X, 3);
        Assert.Equal(1, store.GetInt(SettingsKeys.ClicksBanner));
    }

    [Fact]
    public void FailedLoadsAreLoggedWithTheirMessageAndNothingShows()
    {
        // A message set for a kind of ad makes its load fail with that text; three different texts
        // show that each handler logs its own.
        var settings = new HouseAdSettings { BannerFailure = "No fill", InterstitialFailure = "Network error", RewardedFailure = "Timeout" };
        using var game = new GameScene(GameScene.Answered(), ads: settings);
        game.Frames(1);
        var ads = AdsController.Instance(game.Runtime)!;
        ads.ShowBanner();
        ads.RequestInterstitial();
        ads.RequestRewarded();
        game.Seconds(1.1f);
        var log = game.Runtime.Log;
        Assert.True(log.Contains("HandleFailedToReceiveAd event received with message: No fill"));
        Assert.True(log.Contains("HandleInterstitialFailedToLoad event received with message: Network error"));
        Assert.True(log.Contains("HandleRewardBasedVideoFailedToLoad event received with message: Timeout"));
        // Asked only after the failure has arrived, so "not ready" here comes from a failed load
        // and not from one still under way.
        ads.ShowRewardedVideo();
        Assert.True(log.Contains("Reward based video ad is not ready yet"));
        Assert.False(game.Ads.BannerOnScreen);
        Assert.False(ads.RewardedIsLoaded());
    }

    [Fact]
    public void AReloadKeepsOneAdapterAndOneFacade()
    {
        using var game = new GameScene(GameScene.Answered());
        game.Frames(1);
        var adapter = GoogleMobileAdmobScript.Instance(game.Runtime);
        game.Runtime.Scenes.Load(PrincipalScene.Name);
        game.Frames(3);
        Assert.Same(adapter, GoogleMobileAdmobScript.Instance(game.Runtime));
        // Single fails on none as well as on two, and the filter keeps destroyed objects out of
        // the count.
        Assert.Single(game.Runtime.Objects, o => o.Name == "GoogleMobileAdmobScript" && !o.IsDestroyed);
        Assert.Single(game.Runtime.Objects, o => o.Name == "AdsController" && !o.IsDestroyed);
    }
}
