using System.Globalization;
using Virus.Desktop.Ads;
using Virus.Desktop.Input;
using Virus.Desktop.Scripting;
using Virus.Engine;
using Virus.Game;

namespace Virus.Desktop.Tests;

/// <summary>
/// The real scene "Principal" headless, driven frame by frame by input scripts as the command line's
/// --input drives it. Scripts are written with times counted from the moment they are given.
/// Fails the test on any exception the game swallowed.
/// </summary>
internal sealed class ScriptedScene : IDisposable
{
    private readonly List<IFrameInput> inputs = new();

    public ScriptedScene(SettingsStore? settings = null)
    {
        Runtime = new Runtime(1, settings ?? Answered(), assetsFolder: Resources.FindAssetsFolder());
        new HouseAdNetwork(HouseAdSettings.Headless()).InstallIn(Runtime);
        PrincipalScene.Register(Runtime);
        Runtime.Scenes.LoadNow(PrincipalScene.Name);
    }

    public Runtime Runtime { get; }
    public Principal Principal => Runtime.Find("Principal")!.GetComponent<Principal>()!;
    public Player Ship => Runtime.Find("Player")!.GetComponent<Player>()!;

    public static SettingsStore Answered()
    {
        var store = SettingsStore.InMemory();
        store.SetString(SettingsKeys.Gdpr, "1");
        return store;
    }

    /// <summary>Plays a script whose times count from now.</summary>
    public void Script(string text)
    {
        double now = Runtime.Time.FrameCount * (double)GameTime.FrameDelta;
        var actions = InputScriptParser.Parse(text).Select(action => action with { Seconds = action.Seconds + now });
        inputs.Add(new InputScriptPlayer(actions));
    }

    public void Seconds(float seconds)
    {
        for (int i = 0, frames = HeadlessHost.FramesFor(seconds); i < frames; i++)
            Frame();
    }

    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        for (int i = 0, frames = HeadlessHost.FramesFor(maxSeconds); i < frames; i++)
        {
            if (condition())
                return true;
            Frame();
        }
        return condition();
    }

    private void Frame()
    {
        foreach (var input in inputs)
            input.BeforeFrame(Runtime);
        Runtime.RunFrame();
    }

    /// <summary>Past the black start fade, with Play taking taps.</summary>
    public void OnTitle()
    {
        if (!RunUntil(() => !Principal.ShowPanelBlack, 8f))
            throw new InvalidOperationException("the black start fade never ended");
    }

    /// <summary>From the title through Enter and the world map to the ship in its place.</summary>
    public void InPlay()
    {
        OnTitle();
        Script("0 key Enter down\n0.1 key Enter up\n");
        var ship = Ship;
        if (!RunUntil(() => ship.Arrived, 60f))
            throw new InvalidOperationException("the ship never arrived");
        Seconds(1f);
    }

    public AudioSource? Sound(int slot) => SoundLib.Entry(Principal.sounds, slot);

    public static string At(double seconds) => seconds.ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        Runtime.Shutdown();
        if (Runtime.ExceptionCount != 0)
            throw new Xunit.Sdk.XunitException($"the game swallowed {Runtime.ExceptionCount} exceptions:\n" + string.Join("\n", Runtime.Log.Tail(20)));
    }
}
