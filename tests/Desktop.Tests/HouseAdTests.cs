/*
 * Runs a HouseAdNetwork inside a headless runtime and checks, frame by frame, when its banner,
 * interstitial and rewarded video load, show, take touches, pay out and close. Create joins a
 * World, which owns the runtime and its host, to a network whose button positions come from
 * CornerButtons. The tests then call Frames to advance time, Tap or Close to act as the player,
 * and compare recorded events with exact frame numbers. A frame lasts a sixtieth of a second, so
 * the counts in the tests are durations. Each test disposes its World, which is where exceptions
 * caught by the runtime turn into a failure.
 */
using System.Numerics;
using Virus.Desktop.Ads;
using Virus.Engine;

namespace Virus.Desktop.Tests;

public class HouseAdTests
{
    /// <summary>
    /// Fills in Buttons on the settings object it was given, so a caller's own instance is changed.
    /// The caller owns the returned world and has to dispose it, or swallowed exceptions go
    /// unreported.
    /// </summary>
    private static (World world, HouseAdNetwork ads) Create(HouseAdSettings? settings = null)
    {
        var world = new World();
        settings ??= new HouseAdSettings();
        settings.Buttons ??= new CornerButtons();
        var ads = new HouseAdNetwork(settings) { PauseInBackground = true };
        ads.InstallIn(world.Runtime);
        return (world, ads);
    }

    /// <summary>
    /// Takes two frames, one with the pointer down and one with it up, because input is sampled
    /// once a frame. Both frames count in the arithmetic of the tests that call it.
    /// </summary>
    private static void Tap(World world, HouseAdButton button)
    {
        var at = CornerButtons.Where(button);
        world.Runtime.Input.SetPointer(true, at);
        world.Frames(1);
        world.Runtime.Input.SetPointer(false, at);
        world.Frames(1);
    }

    [Fact]
    public void ReplacingAnAdInTheFrameItWasDestroyedInMakesNoNewOne()
    {
        var (world, ads) = Create();
        using var _ = world;
        // The first of each kind is taken a frame ahead, as the game's first requests are.
        var banner = ads.CreateBanner("unit", AdSize.Banner, AdPosition.Bottom);
        var interstitial = ads.CreateInterstitial("unit");
        world.Frames(1);

        // Between the two readings there may be nothing but the four ad calls, since the counter
        // covers whatever this thread allocates. Zero bytes together with different instances
        // means that the replacements existed before the first reading.
        long before = GC.GetAllocatedBytesForCurrentThread();
        banner.Destroy();
        var nextBanner = ads.CreateBanner("unit", AdSize.Banner, AdPosition.Bottom);
        interstitial.Destroy();
        var nextInterstitial = ads.CreateInterstitial("unit");
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.NotSame(banner, nextBanner);
        Assert.NotSame(interstitial, nextInterstitial);
        Assert.Equal(0, after - before);
    }

    [Fact]
    public void EventsArriveOnTheMainLoopAfterTheLoadDelay()
    {
        var (world, ads) = Create();
        using var _ = world;
        var events = new List<string>();
        var video = ads.RewardedVideo;
        // The handler notes the frame it runs in, so the test sees when the event came as well as
        // that it came.
        video.Loaded += () => events.Add($"loaded@{world.Runtime.Time.FrameCount}");
        video.Load(AdRequest.Create().AddExtra("npa", "1").Build(), "unit");
        // The request is visible as soon as Load returns, before a frame has run.
        Assert.Equal("1", ads.LastRequest!.Extras["npa"]);
        // After 59 frames nothing may have arrived; the next two reach frame 61, and the event
        // must carry 60, one second after Load.
        world.Frames(59);
        Assert.Empty(events);
        world.Frames(2);
        Assert.Equal(new[] { "loaded@60" }, events);
        Assert.True(video.IsLoaded());
    }

    [Fact]
    public void AFullScreenAdHoldsTheGameStillAndKeepsItsTouchesFromIt()
    {
        var (world, ads) = Create();
        using var _ = world;
        var updates = world.Spawn<UpdateCounter>("Game");
        var interstitial = ads.CreateInterstitial("unit");
        interstitial.Load(AdRequest.Create().Build());
        world.Frames(61);
        interstitial.Show();
        world.Frames(1);
        Assert.True(world.Runtime.Suspended);
        // Counting starts once the ad is up, so Update calls made while it was loading don't blur
        // the result.
        updates.Count = 0;
        float gameTime = world.Runtime.Time.Now;
        bool gameSawTouch = false;

        // Before the close button appears, a tap there does nothing; after, it closes the card.
        Tap(world, HouseAdButton.InterstitialClose);
        gameSawTouch |= world.Runtime.Input.TouchCount > 0;
        Assert.Equal(HouseAdKind.Interstitial, ads.Showing);
        // With the frame after Show and the two of the early tap, 63 frames have passed when the
        // close button is expected to be visible.
        world.Frames(60);
        Assert.True(ads.CloseButtonVisible);
        var at = CornerButtons.Where(HouseAdButton.InterstitialClose);
        world.Runtime.Input.SetPointer(true, at);
        world.Frames(1);
        Assert.False(world.Runtime.Suspended);
        // The finger that closed the card is still down here. The game must not see that touch
        // even though it is running again, so the count is sampled before the release.
        world.Frames(3);
        gameSawTouch |= world.Runtime.Input.TouchCount > 0;
        world.Runtime.Input.SetPointer(false, at);
        world.Frames(2);

        // The frame that closes the card doesn't advance the game. The three frames with the
        // finger down and the two after its release do, giving five updates and 5/60 of a second.
        Assert.Equal(gameTime + 5f / 60f, world.Runtime.Time.Now, 4);
        Assert.Equal(5, updates.Count);
        Assert.False(gameSawTouch);
        Assert.False(interstitial.IsLoaded());
    }

    [Theory]
    [InlineData("x")]
    [InlineData("Escape")]
    public void EscapeClosesTheCardExactlyAsItsXDoesAndOnlyOnceTheXShows(string closer)
    {
        var (world, ads) = Create();
        using var _ = world;
        var probe = world.Spawn<EscapeProbe>("Game");
        var events = new List<string>();
        var interstitial = ads.CreateInterstitial("unit");
        interstitial.Closed += () => events.Add($"closed@{world.Runtime.Time.FrameCount}");
        interstitial.LeavingApplication += () => events.Add("left");
        interstitial.Load(AdRequest.Create().Build());
        world.Frames(61);
        interstitial.Show();
        world.Frames(1);
        // Read after the first frame of the ad. The early attempt adds 2 frames, the wait 60 and
        // the press 1, which makes the closing frame shownAt + 63.
        long shownAt = world.Runtime.Time.FrameCount;

        Close(world, closer);
        Assert.Equal(HouseAdKind.Interstitial, ads.Showing);
        Assert.Empty(events);
        world.Frames(60);
        Assert.True(ads.CloseButtonVisible);
        Close(world, closer);
        world.Frames(2);

        // Closed in the first frame of the press (64 frames after it showed), the game going on after it.
        Assert.Equal([$"closed@{shownAt + 63}"], events);
        Assert.Equal(HouseAdKind.None, ads.Showing);
        Assert.False(world.Runtime.Suspended);
        Assert.Equal(0, probe.EscapesSeen);
    }

    /// <summary>
    /// Both ways take two frames, press and release, so one expected frame number serves both cases
    /// of the theory.
    /// </summary>
    private static void Close(World world, string closer)
    {
        if (closer == "x")
        {
            Tap(world, HouseAdButton.InterstitialClose);
            return;
        }
        world.Runtime.Input.SetKey(Key.Escape, true);
        world.Frames(1);
        world.Runtime.Input.SetKey(Key.Escape, false);
        world.Frames(1);
    }

    /// <summary>
    /// Counts Escape presses that reach a game object's Update. It has to stay at zero: the press
    /// that closes the card must not also act as the game's own Escape.
    /// </summary>
    private sealed class EscapeProbe : Behaviour
    {
        public int EscapesSeen;

        public override void Update()
        {
            if (Runtime.Input.GetKeyDown(Key.Escape))
                EscapesSeen++;
        }
    }

    [Fact]
    public void TheVideoRewardsAfterItsCountdownAndASkipForfeitsTheReward()
    {
        var (world, ads) = Create();
        using var _ = world;
        var events = new List<string>();
        var video = ads.RewardedVideo;
        video.Rewarded += reward => events.Add($"rewarded {reward.Amount} {reward.Type}");
        video.Closed += () => events.Add("closed");

        video.Load(AdRequest.Create().Build(), "unit");
        world.Frames(61);
        video.Show();
        world.Frames(1);
        Assert.Equal(5, ads.VideoSecondsLeft);
        // 151 frames after Show are about 2.52 seconds, leaving 2.48 of the five, which the
        // countdown shows rounded up as 3.
        world.Frames(150);
        Assert.Equal(3, ads.VideoSecondsLeft);
        world.Frames(150);
        Assert.Equal(new[] { "rewarded 1 Reward" }, events);
        Assert.True(ads.VideoRewardEarned);
        // The reward came while the video was still up; it then closes by itself within these 61
        // frames, without a tap.
        world.Frames(61);
        Assert.Equal(new[] { "rewarded 1 Reward", "closed" }, events);
        Assert.False(world.Runtime.Suspended);

        events.Clear();
        video.Load(AdRequest.Create().Build(), "unit");
        world.Frames(61);
        video.Show();
        // Half a second into the second showing, well short of the five seconds that earn the
        // reward, so the skip may raise just the closed event.
        world.Frames(30);
        Tap(world, HouseAdButton.VideoSkip);
        world.Frames(1);
        Assert.Equal(new[] { "closed" }, events);
        Assert.Equal(HouseAdKind.None, ads.Showing);
    }

    [Fact]
    public void ALoadedBannerIsOnScreenUntilDestroyedAndAFailedOneNever()
    {
        var (world, ads) = Create(new HouseAdSettings { BannerFailure = "No fill" });
        using var _ = world;
        string? failure = null;
        var banner = ads.CreateBanner("unit", AdSize.Banner, AdPosition.Bottom);
        banner.FailedToLoad += message => failure = message;
        banner.Load(AdRequest.Create().Build());
        world.Frames(62);
        Assert.Equal("No fill", failure);
        Assert.False(ads.BannerOnScreen);

        // The network reads its settings live, so clearing the failure here is enough for the next
        // banner to load.
        ads.Settings.BannerFailure = null;
        var second = ads.CreateBanner("unit", AdSize.Banner, AdPosition.Bottom);
        second.Load(AdRequest.Create().Build());
        world.Frames(62);
        Assert.True(ads.BannerOnScreen);
        // The banner covers only its own button: a touch elsewhere still reaches the game.
        world.Runtime.Input.SetPointer(true, new Vector2(10f, 20f));
        world.Frames(1);
        Assert.Equal(1, world.Runtime.Input.TouchCount);
        second.Destroy();
        world.Frames(1);
        Assert.False(ads.BannerOnScreen);
    }

    /// <summary>A host with each button in its own 40 px square: the close button at the top right, the skip button at the bottom right.</summary>
    private sealed class CornerButtons : IHouseAdButtons
    {
        /// <summary>
        /// Pixel positions with y growing upwards. Other buttons fall to the middle of a 540 by 960
        /// view, a point that At answers with None.
        /// </summary>
        public static Vector2 Where(HouseAdButton button) => button switch
        {
            HouseAdButton.InterstitialClose => new Vector2(500f, 920f),
            HouseAdButton.VideoSkip => new Vector2(500f, 40f),
            _ => new Vector2(270f, 480f),
        };

        /// <summary>
        /// Hits lie less than 20 pixels from a button's centre. What is showing plays no part in
        /// the answer, so refusing a tap before the close button appears is left to the network.
        /// </summary>
        public HouseAdButton At(Vector2 screenPosition, Screen screen, HouseAdKind showing)
        {
            foreach (var button in new[] { HouseAdButton.InterstitialClose, HouseAdButton.VideoSkip })
                if (Vector2.Distance(screenPosition, Where(button)) < 20f)
                    return button;
            return HouseAdButton.None;
        }
    }

    /// <summary>A bare runtime for one test; at the end it fails the test on any exception the runtime swallowed.</summary>
    private sealed class World : IDisposable
    {
        public World()
        {
            Runtime = new Runtime(1);
            Host = new HeadlessHost(Runtime);
        }

        public Runtime Runtime { get; }
        public HeadlessHost Host { get; }

        public T Spawn<T>(string name) where T : Component, new() => new GameObject(Runtime, name).AddComponent<T>();

        public void Frames(int count) => Host.RunFrames(count);

        /// <summary>
        /// The host goes first, so exceptions raised while it shuts down are counted too. Throwing
        /// here replaces an assertion failure already on its way out of the using scope.
        /// </summary>
        public void Dispose()
        {
            Host.Dispose();
            if (Runtime.ExceptionCount != 0)
                throw new Xunit.Sdk.XunitException($"saw {Runtime.ExceptionCount} swallowed exceptions:\n" + string.Join("\n", Runtime.Log.Tail(20)));
        }
    }

    private sealed class UpdateCounter : Behaviour
    {
        public int Count;

        public override void Update() => Count++;
    }
}
