/*
 * Loads and shows three kinds of ad, and turns the network's events into log lines, stored
 * counters and flags that the game polls. Start sets up the network and hooks the rewarded video,
 * one object kept for later loads; the banner and the interstitial are instead replaced by a new
 * object at each request. Each load takes its request from CreateAdRequest, so a changed consent
 * answer counts from the next load on. Results come back through state: a reward sets
 * rewardedVideoFinished and leaving through an interstitial sets clicksInterstitial, which
 * AdsController reads for its callers.
 */
using System.Globalization;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The adapter to the ad network: owns the banner, interstitial and rewarded video, builds their
/// requests from the stored consent, logs their events and counts clicks and showings.
/// </summary>
public class GoogleMobileAdmobScript : ApplicationSingleton<GoogleMobileAdmobScript>
{
    public IBannerAd? bannerView;
    public IInterstitialAd? interstitial;
    public IRewardedVideoAd? rewardBasedVideo;
    public static string outputMessage = "";
    /// <summary>
    /// Set by the reward event and cleared as a showing is asked for, or by ButtonContinue through
    /// AdsController once the reward is given.
    /// </summary>
    public bool rewardedVideoFinished;
    /// <summary>
    /// Whether closing the rewarded video loads the next one; a false holds for one closing.
    /// </summary>
    public bool requestAtEnd = true;
    public bool clicksInterstitial;
    /// <summary>
    /// Gates just the two loaded messages and the interstitial's opened message; failures, closings
    /// and clicks are logged regardless.
    /// </summary>
    public bool showMsgs;
    // The ids come from the build's settings; they are never written to the log.
    public string appIdApk = GameConfig.AdsAppId;
    public string adUnitIdBanner = GameConfig.AdsBannerId;
    public string adUnitIdInterstitial = GameConfig.AdsInterstitialId;
    public string adUnitIdVideo = GameConfig.AdsVideoId;

    public bool RewardedVideoFinished { get => rewardedVideoFinished; set => rewardedVideoFinished = value; }
    public bool ClicksInterstitial { get => clicksInterstitial; set => clicksInterstitial = value; }
    public static string OutputMessage { set => outputMessage = value; }

    private IAdNetwork Network => Runtime.Services.Ads;

    // Made once: every request hands the same handlers and, while the consent answer stays, the same request.
    // The requests for both answers the consent panel gives are made as the scene starts: on a first
    // start the answer comes in the middle of the title, and the first ad is asked for right after it.
    [NotCopied] private Action? onAdLoaded, onAdOpened, onAdClosed, onAdLeft, onInterstitialLoaded, onInterstitialOpened, onInterstitialClosed, onInterstitialLeft;
    [NotCopied] private Action<string>? onAdFailed, onInterstitialFailed;
    [NotCopied] private AdRequest? requestPersonalised, requestNonPersonalised;
    /// <summary>
    /// Holds the request for a stored answer other than "0" or "1"; requestNpa is the answer it was
    /// built for.
    /// </summary>
    [NotCopied] private AdRequest? request;
    [NotCopied] private string? requestNpa;

    private void MakeHandlers()
    {
        // The handlers are assigned together, so the first stands for them all. This lets the
        // request methods call here too, in case they run before Start.
        if (onAdLoaded is not null)
            return;
        onAdLoaded = HandleAdLoaded;
        onAdFailed = HandleAdFailedToLoad;
        onAdOpened = HandleAdOpened;
        onAdClosed = HandleAdClosed;
        onAdLeft = HandleAdLeftApplication;
        onInterstitialLoaded = HandleInterstitialLoaded;
        onInterstitialFailed = HandleInterstitialFailedToLoad;
        onInterstitialOpened = HandleInterstitialOpened;
        onInterstitialClosed = HandleInterstitialClosed;
        onInterstitialLeft = HandleInterstitialLeftApplication;
    }

    public override void Start()
    {
        // A second copy stops here: it neither initialises the network nor subscribes, and its
        // rewardBasedVideo stays null.
        if (Instance(Runtime) != this)
            return;
        Network.PauseInBackground = true;
        Network.Initialize(appIdApk);
        MakeHandlers();
        // Made as the scene starts; the first ad is asked for in play.
        CreateAdRequest();

        rewardBasedVideo = Network.RewardedVideo;
        // Subscribed once, since the same object serves later loads; adding these at each request
        // would run a handler several times per event and count one click repeatedly.
        rewardBasedVideo.Loaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.Opening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.Started += HandleRewardBasedVideoStarted;
        rewardBasedVideo.Rewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.Closed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.LeavingApplication += HandleRewardBasedVideoLeftApplication;
    }

    /// <summary>Every load asks for non-personalised ads unless consent was given ("0" while unanswered).</summary>
    public AdRequest CreateAdRequest()
    {
        string gdpr = Settings.GetString(SettingsKeys.Gdpr);
        // An empty answer is taken as "0" and so gets the same request as a stored yes.
        string npa = gdpr.Length == 0 ? "0" : gdpr;
        requestPersonalised ??= AdRequest.Create().AddExtra("npa", "0").Build();
        requestNonPersonalised ??= AdRequest.Create().AddExtra("npa", "1").Build();
        if (npa == "0")
            return requestPersonalised;
        if (npa == "1")
            return requestNonPersonalised;
        // Rebuilt when the answer differs from the last one: "2" asked twice gives one object, a
        // following "3" replaces it.
        if (request is null || requestNpa != npa)
        {
            request = AdRequest.Create().AddExtra("npa", npa).Build();
            requestNpa = npa;
        }
        return request;
    }

    // ---- Banner ----

    public void RequestBanner()
    {
        // The old banner is released before its reference is lost. After HideBanner the reference
        // still points to the destroyed banner, so Destroy reaches that object again.
        bannerView?.Destroy();
        bannerView = Network.CreateBanner(adUnitIdBanner, AdSize.Banner, AdPosition.Bottom);
        MakeHandlers();
        // Handlers go on before Load, so an event raised during the load is not missed.
        bannerView.Loaded += onAdLoaded;
        bannerView.FailedToLoad += onAdFailed;
        bannerView.Opening += onAdOpened;
        bannerView.Closed += onAdClosed;
        bannerView.LeavingApplication += onAdLeft;
        bannerView.Load(CreateAdRequest());
    }

    /// <summary>Destroys the banner but keeps the reference, so the banner still counts as requested.</summary>
    public void HideBanner() => bannerView?.Destroy();

    /// <summary>
    /// True from the first RequestBanner on, and still true after HideBanner; it does not tell
    /// whether a banner is on screen.
    /// </summary>
    public bool BannerVisible() => bannerView is not null;

    // ---- Interstitial ----

    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        // The flag speaks of the current interstitial, so a click on the previous one must not
        // carry over.
        clicksInterstitial = false;
        interstitial = Network.CreateInterstitial(adUnitIdInterstitial);
        MakeHandlers();
        interstitial.Loaded += onInterstitialLoaded;
        interstitial.FailedToLoad += onInterstitialFailed;
        interstitial.Opening += onInterstitialOpened;
        interstitial.Closed += onInterstitialClosed;
        interstitial.LeavingApplication += onInterstitialLeft;
        interstitial.Load(CreateAdRequest());
    }

    public bool InterstitialIsLoaded() => interstitial?.IsLoaded() == true;

    public void ShowInterstitial()
    {
        if (InterstitialIsLoaded())
        {
            interstitial!.Show();
            // Counted after Show returns: an ad that is not ready, or a Show that throws, leaves
            // the total unchanged.
            SettingsKeys.Increment(Settings, SettingsKeys.QtdInterstitialTotal);
        }
        else
        {
            Print("Interstitial is not ready yet");
        }
    }

    // ---- Rewarded video ----

    public void RequestRewardBasedVideo() => RequestRewardBasedVideo(true);

    /// <summary>
    /// The parameter hides the field of the same name; here it is the choice for the next closing.
    /// Before Start there is no video to load, but the choice is still kept.
    /// </summary>
    public void RequestRewardBasedVideo(bool request)
    {
        requestAtEnd = request;
        rewardBasedVideo?.Load(CreateAdRequest(), adUnitIdVideo);
    }

    public void ShowRewardBasedVideo()
    {
        // Cleared before the loaded check, so a reward left from an earlier showing is dropped
        // even when no video is ready.
        rewardedVideoFinished = false;
        if (RewardedIsLoaded())
            rewardBasedVideo!.Show();
        else
            Print("Reward based video ad is not ready yet");
    }

    public bool RewardedIsLoaded() => rewardBasedVideo?.IsLoaded() == true;

    // ---- Banner events ----

    public void HandleAdLoaded()
    {
        if (showMsgs)
            Print("HandleAdLoaded event received");
    }

    public void HandleAdFailedToLoad(string message) => Print("HandleFailedToReceiveAd event received with message: " + message);

    public void HandleAdOpened() => Print("HandleAdOpened event received");

    public void HandleAdClosed() => Print("HandleAdClosed event received");

    /// <summary>
    /// Leaving the application through the banner is what counts as a click on it.
    /// </summary>
    public void HandleAdLeftApplication()
    {
        Print("HandleAdLeftApplication event received");
        SettingsKeys.Increment(Settings, SettingsKeys.ClicksBanner);
    }

    // ---- Interstitial events ----

    public void HandleInterstitialLoaded()
    {
        if (showMsgs)
            Print("HandleInterstitialLoaded event received");
    }

    public void HandleInterstitialFailedToLoad(string message) =>
        Print("HandleInterstitialFailedToLoad event received with message: " + message);

    public void HandleInterstitialOpened()
    {
        if (showMsgs)
            Print("HandleInterstitialOpened event received");
    }

    public void HandleInterstitialClosed() => Print("HandleInterstitialClosed event received");

    public void HandleInterstitialLeftApplication()
    {
        Print("HandleInterstitialLeftApplication event received");
        // The flag marks this one ad until the next request, while the stored counter keeps the
        // total.
        clicksInterstitial = true;
        SettingsKeys.Increment(Settings, SettingsKeys.ClicksInterstitial);
    }

    // ---- Rewarded video events ----

    public void HandleRewardBasedVideoLoaded() => Print("HandleRewardBasedVideoLoaded event received");

    public void HandleRewardBasedVideoFailedToLoad(string message) =>
        Print("HandleRewardBasedVideoFailedToLoad event received with message: " + message);

    public void HandleRewardBasedVideoOpened() => Print("HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoStarted() => Print("HandleRewardBasedVideoStarted event received");

    public void HandleRewardBasedVideoRewarded(AdReward reward)
    {
        // Put together on the stack and logged from there: a reward comes in the middle of play.
        Span<char> line = stackalloc char[128];
        // The fixed text takes 50 of the 128 characters, leaving 78 for the amount, a space and
        // the type; a longer line fails TryWrite and is logged from a string instead.
        if (line.TryWrite(CultureInfo.InvariantCulture, $"HandleRewardBasedVideoRewarded event received for {reward.Amount} {reward.Type}", out int written))
            Print(line[..written]);
        else
            Print(string.Create(CultureInfo.InvariantCulture, $"HandleRewardBasedVideoRewarded event received for {reward.Amount} {reward.Type}"));
        // A flag rather than a call: ButtonContinue polls it in FixedUpdate, so the reward is
        // given there and not inside the ad's event.
        rewardedVideoFinished = true;
    }

    public void HandleRewardBasedVideoClosed()
    {
        Print("HandleRewardBasedVideoClosed event received");
        if (requestAtEnd)
            RequestRewardBasedVideo(true);
        // Reset after the test above, so RequestRewardBasedVideo(false) skips one reload: that
        // closing loads nothing, the next one loads again.
        requestAtEnd = true;
    }

    public void HandleRewardBasedVideoLeftApplication()
    {
        Print("HandleRewardBasedVideoLeftApplication event received");
        SettingsKeys.Increment(Settings, SettingsKeys.ClicksRewarded);
    }
}
