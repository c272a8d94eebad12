using Virus.Engine;

namespace Virus.Game;

/// <summary>Watch a rewarded video to keep the checkpoint. Taps count only once the button has fully faded in, and at most every 2 s.</summary>
public class ButtonContinue : Behaviour
{
    public float hourClicked;
    public int videosContinueWatched;
    public bool showVideo;
    public PanelContinue? panelContinueClass;

    public override void Awake()
    {
        if (Settings.HasKey(SettingsKeys.VideosContinueWatched))
            videosContinueWatched = Settings.GetInt(SettingsKeys.VideosContinueWatched);
    }

    /// <summary>The button fades in while the panel opens, so an early tap meant for the game is not taken.</summary>
    public override void Start()
    {
        var fade = GetComponent<FadeIn>();
        if (fade is not null)
            fade.Fade = true;
    }

    public override void OnTap()
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer is null || renderer.Color.A != 1f)
            return;
        if (Time.Now - hourClicked < 2f)
            return;
        hourClicked = Time.Now;
        if (AdsController.Instance(Runtime)?.RewardedIsLoaded() == true)
            showVideo = true;
    }

    public override void FixedUpdate()
    {
        try
        {
            var ads = AdsController.Instance(Runtime);
            if (showVideo)
            {
                showVideo = false;
                ads?.ShowRewardedVideo();
            }
            else if (ads?.RewardedVideoFinished() == true)
            {
                GiveReward();
            }
        }
        catch (Exception)
        {
            // A failing video must leave the button usable.
        }
    }

    private void GiveReward()
    {
        videosContinueWatched++;
        Settings.SetInt(SettingsKeys.VideosContinueWatched, videosContinueWatched);
        SettingsKeys.Increment(Settings, SettingsKeys.VideosWatchedTotal);
        var manager = GameManager.Instance(Runtime);
        if (manager is not null)
            manager.changingStage = true;
        Find("Principal")?.GetComponent<Principal>()?.CommitBreakpoint(false);
        GetComponent<AudioSource>()?.Play();
        try
        {
            AdsController.Instance(Runtime)?.RewardedVideoFinished(false);
        }
        catch (Exception)
        {
            // Already given; the flag is reset at the next showing anyway.
        }
        if (panelContinueClass is not null)
            panelContinueClass.ClosePanel = true;
    }
}
