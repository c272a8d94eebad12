using System.Numerics;
using Virus.Desktop.Ads;
using Virus.Engine;

namespace Virus.Game.Tests;

/// <summary>
/// The real scene "Principal" on a headless runtime with a memory store, and the player's hands:
/// taps where an object is on screen. Fails the test on any exception the game swallowed.
/// </summary>
internal sealed class GameScene : IDisposable
{
    /// <param name="configure">sets platform services (online clients) before the scene is built</param>
    public GameScene(SettingsStore? settings = null, ulong seed = 1, HouseAdSettings? ads = null, Action<Runtime>? configure = null)
    {
        Runtime = new Runtime(seed, settings, assetsFolder: Resources.FindAssetsFolder());
        var adSettings = ads ?? HouseAdSettings.Headless();
        adSettings.Buttons ??= HouseAdLayout.Buttons;
        adSettings.Reward = HouseAdSetup.ContinueReward;
        Ads = new HouseAdNetwork(adSettings);
        Ads.InstallIn(Runtime);
        configure?.Invoke(Runtime);
        PrincipalScene.Register(Runtime);
        Host = HeadlessHost.Start(Runtime, PrincipalScene.Name);
    }

    public Runtime Runtime { get; }
    public HouseAdNetwork Ads { get; }
    public HeadlessHost Host { get; }
    public SettingsStore Settings => Runtime.Settings;
    public Principal Principal => Runtime.Find("Principal")!.GetComponent<Principal>()!;
    public GameManager Manager => GameManager.Instance(Runtime)!;

    /// <summary>A consent answer already stored, as on every start but the first.</summary>
    public static SettingsStore Answered(string gdpr = "0")
    {
        var store = SettingsStore.InMemory();
        store.SetString(SettingsKeys.Gdpr, gdpr);
        return store;
    }

    public GameObject? Find(string name) => Runtime.Find(name);

    public void Frames(int count) => Host.RunFrames(count);

    public void Seconds(float seconds) => Host.RunSeconds(seconds);

    public bool RunUntil(Func<bool> condition, float maxSeconds) => Host.RunUntil(condition, maxSeconds);

    /// <summary>
    /// After a reload the interstitial covers the game and holds its frames; waits until it has closed
    /// and the new scene life has run its first frames.
    /// </summary>
    public void PastReloadInterstitial()
    {
        if (!RunUntil(() => !Runtime.Suspended, 5f))
            throw new InvalidOperationException("the interstitial never closed");
        Frames(2);
    }

    /// <summary>Presses and lets go where the named object is, as a finger would.</summary>
    public void Tap(string objectName)
    {
        var target = Runtime.Find(objectName) ?? throw new InvalidOperationException($"no active object named {objectName}");
        var camera = Runtime.Rendering.MainCamera!;
        var at = camera.WorldToScreen(new Vector2(target.Transform.Position.X, target.Transform.Position.Y));
        Runtime.Input.SetPointer(true, at);
        Frames(1);
        Runtime.Input.SetPointer(false, at);
        Frames(1);
    }

    /// <summary>A tap on one of the house ads' buttons, where the window shows it.</summary>
    public void TapScreen(LayoutRect rect)
    {
        var at = HouseAdLayout.CentreOnScreen(rect, Runtime.Screen);
        Runtime.Input.SetPointer(true, at);
        Frames(1);
        Runtime.Input.SetPointer(false, at);
        Frames(1);
    }

    public Player Ship => Runtime.Find("Player")!.GetComponent<Player>()!;

    /// <summary>
    /// Starts the game as the Play button would and waits for the ship to reach its place, which takes
    /// the whole world-map sequence unless a breakpoint is stored.
    /// </summary>
    public Player StartAndArrive()
    {
        Frames(1);
        Principal.StartGame();
        var ship = Ship;
        if (!RunUntil(() => ship.Arrived, 45f))
            throw new InvalidOperationException("the ship never arrived");
        return ship;
    }

    /// <summary>An enemy-like object named as the game names them, with a trigger area, placed on the ship.</summary>
    public T Touching<T>(string name, Vector2 at) where T : Behaviour, new()
    {
        var obj = new GameObject(Runtime, name);
        obj.Transform.Position = new Vector3(at, 0f);
        var area = obj.AddComponent<CircleCollider>();
        area.IsTrigger = true;
        area.Radius = 0.2f;
        return obj.AddComponent<T>();
    }

    /// <summary>Waits out the black start fade (about 5.6 s).</summary>
    public void PastBlackFade()
    {
        if (!RunUntil(() => !Principal.ShowPanelBlack, 8f))
            throw new InvalidOperationException("the black start fade never ended");
    }

    public void Dispose()
    {
        Host.Dispose();
        if (Runtime.ExceptionCount != 0)
            throw new Xunit.Sdk.XunitException($"the game swallowed {Runtime.ExceptionCount} exceptions:\n" + string.Join("\n", Runtime.Log.Tail(20)));
    }
}
