using Virus.Engine;

namespace Virus.Desktop.Ads;

/// <summary>The house rewarded video: a few seconds with a countdown; skipping it forfeits the reward.</summary>
public sealed class HouseRewardedVideoAd : HouseAd, IRewardedVideoAd
{
    private double loadDue = double.NaN;
    private bool loaded;
    private bool showing;

    private readonly Action raiseStarted, raiseRewarded;
    private AdReward reward;

    internal HouseRewardedVideoAd(HouseAdNetwork network) : base(network)
    {
        raiseStarted = () => Started?.Invoke();
        raiseRewarded = () => Rewarded?.Invoke(reward);
    }

    public event Action? Started;
    public event Action<AdReward>? Rewarded;

    /// <summary>The video on screen has played to its end.</summary>
    public bool RewardGranted { get; private set; }

    /// <summary>A load is under way (a second request meanwhile changes nothing).</summary>
    public bool IsLoading => !double.IsNaN(loadDue);

    public void Load(AdRequest request, string adUnitId)
    {
        network.NoteRequest(request);
        if (loaded || IsLoading)
            return;
        loadDue = network.Now + network.Settings.LoadSeconds;
    }

    public bool IsLoaded() => loaded;

    public void Show()
    {
        if (!loaded || !network.TryOpen(HouseAdKind.RewardedVideo))
            return;
        loaded = false;
        showing = true;
        RewardGranted = false;
        network.Post(raiseOpening);
        network.Post(raiseStarted);
    }

    internal void Advance(double now)
    {
        if (!double.IsNaN(loadDue) && now + 1e-9 >= loadDue)
        {
            loadDue = double.NaN;
            if (network.Settings.RewardedFailure is string failure)
            {
                PostFailure(failure);
            }
            else
            {
                loaded = true;
                network.Post(raiseLoaded);
            }
        }
        if (!showing)
            return;
        double played = network.ShowingSeconds + 1e-9;
        if (!RewardGranted && played >= network.Settings.VideoSeconds)
        {
            RewardGranted = true;
            reward = network.Settings.Reward;
            network.Post(raiseRewarded);
        }
        if (RewardGranted && played >= network.Settings.VideoSeconds + network.Settings.RewardMessageSeconds)
            Close();
    }

    /// <summary>The player skipped: it closes without the reward.</summary>
    internal void Skip() => Close();

    /// <summary>Its "learn more" button opens the advertised page.</summary>
    internal void Click() => network.Post(raiseLeaving);

    private void Close()
    {
        showing = false;
        network.CloseShowing();
        network.Post(raiseClosed);
    }
}
