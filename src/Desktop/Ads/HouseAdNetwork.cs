using Virus.Engine;

namespace Virus.Desktop.Ads;

/// <summary>
/// The game's own ad network: it "loads" after a short delay and shows house ads promoting the game.
/// It draws nothing itself; the host draws what <see cref="Showing"/> and the banner state say, and
/// tells it through <see cref="HouseAdSettings.Buttons"/> where the buttons are, so it can answer taps
/// there. Headless runs use it as it is, with interstitials closing themselves. It is also the host's
/// overlay: the runtime updates it every frame and stands still while a full-screen ad is open.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork, IHostOverlay
{
    private readonly List<Action> dueEvents = new(16);
    private readonly List<Action> raising = new(16);
    private readonly List<HouseBannerAd> banners = new(4);
    private readonly List<HouseInterstitialAd> interstitials = new(4);
    // Destroyed banners and finished interstitials, given out again by the next request.
    private readonly Stack<HouseBannerAd> spareBanners = new(4);
    private readonly Stack<HouseInterstitialAd> spareInterstitials = new(4);
    private HouseInterstitialAd? shownInterstitial;
    private double showingSince;
    private bool bannerWasOnScreen;

    public HouseAdNetwork(HouseAdSettings? settings = null)
    {
        Settings = settings ?? new HouseAdSettings();
        RewardedVideo = new HouseRewardedVideoAd(this);
        // Two of each kind are made now, so that the game's requests in play only take them: a request that
        // replaces the one before destroys that one in the same frame, and it is only given back at the next update.
        for (int i = 0; i < 2; i++)
        {
            spareBanners.Push(new HouseBannerAd(this));
            spareInterstitials.Push(new HouseInterstitialAd(this));
        }
    }

    public HouseAdSettings Settings { get; }

    public bool PauseInBackground { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>Unscaled seconds on the runtime's clock at the last update.</summary>
    public double Now { get; private set; }

    /// <summary>The last request any ad was loaded with.</summary>
    public AdRequest? LastRequest { get; private set; }

    public int RequestCount { get; private set; }

    IRewardedVideoAd IAdNetwork.RewardedVideo => RewardedVideo;

    public HouseRewardedVideoAd RewardedVideo { get; }

    public HouseAdKind Showing { get; private set; }

    public bool CoversApplication => Showing != HouseAdKind.None;

    public bool HoldsScreen => PauseInBackground && CoversApplication;

    /// <summary>Seconds since the open full-screen ad appeared.</summary>
    public double ShowingSeconds => Showing == HouseAdKind.None ? 0.0 : Now - showingSince;

    public bool CloseButtonVisible =>
        Showing == HouseAdKind.Interstitial && ShowingSeconds + 1e-9 >= Settings.CloseButtonDelaySeconds;

    /// <summary>Whole seconds left on the video's countdown (0 once the reward is earned).</summary>
    public int VideoSecondsLeft =>
        Showing == HouseAdKind.RewardedVideo ? (int)Math.Ceiling(Math.Max(0.0, Settings.VideoSeconds - ShowingSeconds) - 1e-9) : 0;

    public bool VideoRewardEarned => Showing == HouseAdKind.RewardedVideo && RewardedVideo.RewardGranted;

    /// <summary>A loaded banner is on screen until it is destroyed.</summary>
    public bool BannerOnScreen
    {
        get
        {
            foreach (var banner in banners)
                if (banner.OnScreen)
                    return true;
            return false;
        }
    }

    /// <summary>
    /// The banner's place at the bottom is taken: a banner is on screen, or the one that replaces
    /// it is still loading (so the strip does not come and go between two banners).
    /// </summary>
    public bool BannerHoldsPlace
    {
        get
        {
            if (BannerOnScreen)
                return true;
            if (!bannerWasOnScreen)
                return false;
            foreach (var banner in banners)
                if (banner.IsLoading)
                    return true;
            return false;
        }
    }

    /// <summary>Makes it the runtime's ad network and its overlay, so that it is updated every frame.</summary>
    public void InstallIn(Runtime runtime)
    {
        runtime.Services.Ads = this;
        runtime.Services.Overlay = this;
        runtime.Services.HandedOutTypes.Add(typeof(HouseBannerAd));
        runtime.Services.HandedOutTypes.Add(typeof(HouseInterstitialAd));
        runtime.Services.HandedOutTypes.Add(typeof(HouseRewardedVideoAd));
    }

    public void Initialize(string appId) => IsInitialized = !string.IsNullOrEmpty(appId);

    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        HouseBannerAd banner;
        if (spareBanners.TryPop(out var spare))
        {
            spare.Reset();
            banner = spare;
        }
        else
        {
            banner = new HouseBannerAd(this);
        }
        banners.Add(banner);
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        HouseInterstitialAd interstitial;
        if (spareInterstitials.TryPop(out var spare))
        {
            spare.Reset();
            interstitial = spare;
        }
        else
        {
            interstitial = new HouseInterstitialAd(this);
        }
        interstitials.Add(interstitial);
        return interstitial;
    }

    /// <summary>Advances loads and showings, takes the touches and keys meant for an ad, and raises due events.</summary>
    public void Update(Runtime runtime)
    {
        Now = runtime.Time.RealNowPrecise;
        foreach (var banner in banners)
            banner.Advance(Now);
        for (int i = banners.Count - 1; i >= 0; i--)
        {
            if (!banners[i].IsDestroyed)
                continue;
            spareBanners.Push(banners[i]);
            banners.RemoveAt(i);
        }
        bannerWasOnScreen = BannerHoldsPlace;
        foreach (var interstitial in interstitials)
            interstitial.Advance(Now);
        for (int i = interstitials.Count - 1; i >= 0; i--)
        {
            if (!interstitials[i].IsFinished)
                continue;
            spareInterstitials.Push(interstitials[i]);
            interstitials.RemoveAt(i);
        }
        RewardedVideo.Advance(Now);
        AdvanceShowing();
        TakeTouch(runtime);
        TakeKeys(runtime);
        RaiseDueEvents();
    }

    // ---- For the ads ----

    internal void Post(Action raise) => dueEvents.Add(raise);

    internal void NoteRequest(AdRequest request)
    {
        LastRequest = request;
        RequestCount++;
    }

    internal bool TryOpen(HouseAdKind kind)
    {
        if (Showing != HouseAdKind.None)
            return false;
        Showing = kind;
        showingSince = Now;
        return true;
    }

    internal void OpenInterstitial(HouseInterstitialAd interstitial) => shownInterstitial = interstitial;

    internal void CloseShowing()
    {
        Showing = HouseAdKind.None;
        shownInterstitial = null;
    }

    // ---- Inside ----

    private void AdvanceShowing()
    {
        if (Showing == HouseAdKind.Interstitial && Settings.InterstitialAutoCloseSeconds is double after && ShowingSeconds + 1e-9 >= after)
            shownInterstitial?.Close();
    }

    private void TakeTouch(Runtime runtime)
    {
        if (Settings.Buttons is not IHouseAdButtons buttons || !runtime.Input.TryGetTouch(out var touch))
            return;
        var button = buttons.At(touch.Position, runtime.Screen, Showing);
        if (Showing != HouseAdKind.None)
        {
            // A full-screen ad owns every touch.
            runtime.Input.CaptureTouch();
            if (touch.Phase == TouchPhase.Began)
                TapFullScreen(button, runtime);
            return;
        }
        if (touch.Phase != TouchPhase.Began || (button != HouseAdButton.Banner && button != HouseAdButton.BannerButton) || !BannerHoldsPlace)
            return;
        runtime.Input.CaptureTouch();
        if (button != HouseAdButton.BannerButton)
            return;
        foreach (var banner in banners)
        {
            if (!banner.OnScreen)
                continue;
            banner.Click();
            OpenClickAddress(runtime);
            return;
        }
    }

    /// <summary>Escape is the card's x, as a phone's back button is: the same path as a tap on it, so it works exactly when the x does.</summary>
    private void TakeKeys(Runtime runtime)
    {
        if (Showing == HouseAdKind.Interstitial && runtime.Input.GetKeyDown(Key.Escape))
            TapFullScreen(HouseAdButton.InterstitialClose, runtime);
    }

    private void TapFullScreen(HouseAdButton button, Runtime runtime)
    {
        if (Showing == HouseAdKind.Interstitial && shownInterstitial is not null)
        {
            if (CloseButtonVisible && button == HouseAdButton.InterstitialClose)
            {
                shownInterstitial.Close();
            }
            else if (button == HouseAdButton.InterstitialButton)
            {
                shownInterstitial.Click();
                OpenClickAddress(runtime);
            }
        }
        else if (Showing == HouseAdKind.RewardedVideo)
        {
            if (button == HouseAdButton.VideoSkip)
            {
                if (!RewardedVideo.RewardGranted)
                    RewardedVideo.Skip();
            }
            else if (button == HouseAdButton.VideoLearnMore)
            {
                RewardedVideo.Click();
                OpenClickAddress(runtime);
            }
        }
    }

    private void OpenClickAddress(Runtime runtime)
    {
        if (!string.IsNullOrEmpty(Settings.ClickAddress))
            runtime.Services.UrlOpener.Open(Settings.ClickAddress);
    }

    private void RaiseDueEvents()
    {
        // Handlers may post more; those wait for the next frame, as the network's own thread would.
        raising.AddRange(dueEvents);
        dueEvents.Clear();
        foreach (var raise in raising)
            raise();
        raising.Clear();
    }
}
