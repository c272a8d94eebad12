/*
 * Plays input scripts on the real scene through ScriptedScene and checks that keys and pad buttons
 * act as a tap on the matching game button would, including when that button refuses. A test first
 * brings the scene to a state with OnTitle or InPlay, then gives a script, whose times count from
 * that moment, and runs frames with Seconds or RunUntil before looking at the result. Frames run
 * only inside those calls, so a script does nothing until one follows. Disposing the scene fails
 * the test if the game swallowed an exception.
 */
using System.Numerics;
using Virus.Engine;
using Virus.Game;

namespace Virus.Desktop.Tests;

/// <summary>Keys and pad buttons from input scripts, on the real scene: each presses the game's own button, with its rules.</summary>
public sealed class ShortcutScriptTests
{
    /// <summary>
    /// Presses the same key twice, once to pause and once to resume. Script times follow the frame
    /// count and not the game's time scale, so the second press still arrives while the game stands
    /// still.
    /// </summary>
    [Theory]
    [InlineData("key P")]
    [InlineData("key Escape")]
    [InlineData("pad Start")]
    public void PauseKeysPauseAndResumeThroughThePauseButton(string press)
    {
        using var game = new ScriptedScene();
        game.InPlay();

        game.Script($"0 {press} down\n0.1 {press} up\n");
        Assert.True(game.RunUntil(() => game.Principal.GamePaused, 0.3f));
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        // Slot 27 sounds on pausing and slot 28 on resuming.
        Assert.True(game.Sound(27)!.IsPlaying);
        // RunUntil stops at the frame that paused, perhaps before the key's release at 0.1 s. This
        // wait lets the release pass, so the next press is a new one.
        game.Seconds(0.3f);
        Assert.Equal(game.Runtime.Resources.LoadSprite("Sprites/UI/Play"), game.Runtime.Find("ButtonPause")!.GetComponent<SpriteRenderer>()!.Sprite);

        game.Script($"0 {press} down\n0.1 {press} up\n");
        Assert.True(game.RunUntil(() => !game.Principal.GamePaused, 0.3f));
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.True(game.Sound(28)!.IsPlaying);
    }

    [Theory]
    [InlineData("key P")]
    [InlineData("key Escape")]
    [InlineData("pad Start")]
    public void PauseKeysDoNothingOnTheTitle(string press)
    {
        using var game = new ScriptedScene();
        game.OnTitle();

        game.Script($"0 {press} down\n0.1 {press} up\n");
        game.Seconds(0.5f);

        Assert.False(game.Principal.GamePaused);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.False(game.Sound(27)!.IsPlaying);
    }

    /// <summary>
    /// Tries the same key in three states: paused, ready and grey. The launch in the middle shows
    /// that the key works, so the refusals come from the button's state.
    /// </summary>
    [Theory]
    [InlineData("key Space")]
    [InlineData("pad A")]
    [InlineData("pad RightTrigger")]
    public void BombKeysLaunchABombOnlyFromTheWhiteButtonAndNotWhilePaused(string press)
    {
        using var game = new ScriptedScene();
        game.InPlay();
        game.Principal.QtdBombs = 2;
        // Lets the scene run on with the new bomb count before a key is tried.
        game.Seconds(0.6f);

        // Paused: the button refuses, so the key does too.
        game.Script("0 key P down\n0.05 key P up\n");
        game.Seconds(0.2f);
        game.Script($"0 {press} down\n0.05 {press} up\n");
        game.Seconds(0.5f);
        Assert.Equal(2, game.Principal.QtdBombs);
        game.Script("0 key P down\n0.05 key P up\n");
        game.Seconds(0.2f);

        game.Script($"0 {press} down\n0.05 {press} up\n");
        Assert.True(game.RunUntil(() => game.Principal.QtdBombs == 1, 2f));

        // Grey: no second launch until the button is white again.
        game.Principal.ActiveButtonBomb(false);
        game.Script($"0 {press} down\n0.05 {press} up\n");
        game.Seconds(0.5f);
        Assert.Equal(1, game.Principal.QtdBombs);
    }

    [Fact]
    public void AKeyDoesNothingWhereATapWouldNotReachItsButton()
    {
        using var game = new ScriptedScene();
        game.InPlay();
        game.Principal.QtdBombs = 1;
        game.Seconds(0.6f);
        // Something drawn over the bomb button takes the taps there, as a panel would.
        var bomb = game.Runtime.Find("ButtonBomb")!.Transform.Position;
        // The cover has a collider to take the tap and a sorting layer that puts it in front, at
        // the bomb button's own position.
        var cover = new GameObject(game.Runtime, "Cover");
        cover.Transform.Position = bomb;
        cover.AddComponent<BoxCollider>().Size = new Vector2(1f, 1f);
        var look = cover.AddComponent<SpriteRenderer>();
        look.SortingLayerName = SceneParts.LayerPanels;

        game.Script("0 key Space down\n0.05 key Space up\n");
        game.Seconds(0.5f);
        Assert.Equal(1, game.Principal.QtdBombs);

        game.Runtime.Destroy(cover);
        // The press waits 0.1 s so that frames run after the cover is destroyed. The launch that
        // follows proves that the cover alone had stopped the key.
        game.Script("0.1 key Space down\n0.15 key Space up\n");
        Assert.True(game.RunUntil(() => game.Principal.QtdBombs == 0, 2f));
    }

    [Theory]
    [InlineData("key Enter")]
    [InlineData("pad A")]
    [InlineData("pad Start")]
    public void StartKeysPressPlayOnlyWhenPlayWouldTakeATap(string press)
    {
        using var game = new ScriptedScene();
        var play = game.Runtime.Find("Play")!.GetComponent<Play>()!;

        // During the black start fade Play refuses taps, and the key with it.
        game.Seconds(1f);
        game.Script($"0 {press} down\n0.05 {press} up\n");
        game.Seconds(0.3f);
        // Play's alpha serves as the sign of a press: it stays at 255 until Play accepts one and
        // then falls.
        Assert.Equal(255f, play.alpha);

        game.OnTitle();
        game.Script($"0 {press} down\n0.05 {press} up\n");
        game.Seconds(0.3f);
        Assert.True(play.alpha < 255f);
    }

    [Fact]
    public void EscapeClosesTheResetQuestionThenTheOptionsAndThenDoesNothingOnTheTitle()
    {
        using var game = new ScriptedScene();
        game.OnTitle();
        var play = game.Runtime.Find("Play")!.GetComponent<Play>()!;
        // Opens the options, then the reset question, then presses Escape once. That must close
        // the question and leave the options open.
        game.Script("0 tap-object ButtonOptions\n0.2 tap-object ButtonReset\n0.4 key Escape down\n0.45 key Escape up\n");
        game.Seconds(0.5f);
        var panel = game.Runtime.Find("PanelOptions")!.GetComponent<OptionsPanel>()!;
        Assert.True(panel.IsOpen);
        Assert.False(panel.Confirming);

        // Enter does not reach Play under the open panel.
        game.Script("0 key Enter down\n0.05 key Enter up\n0.2 key Escape down\n0.25 key Escape up\n");
        game.Seconds(0.4f);
        Assert.False(panel.IsOpen);
        Assert.Equal(255f, play.alpha);

        game.Script("0 key Escape down\n0.05 key Escape up\n");
        game.Seconds(0.3f);
        Assert.False(panel.IsOpen);
        Assert.False(game.Principal.GamePaused);
        Assert.Equal(255f, play.alpha);
        // The stage is still stored, so leaving the question with Escape did not carry out the
        // reset.
        Assert.True(game.Runtime.Settings.HasKey(SettingsKeys.Stage));
    }

    [Fact]
    public void NoKeyAnswersTheConsentPanel()
    {
        // An empty store has no consent answer, unlike the one ScriptedScene makes by default, so
        // the consent panel appears in place of the title.
        using var game = new ScriptedScene(SettingsStore.InMemory());
        game.Seconds(7f);
        Assert.NotNull(game.Runtime.Find("ButtonGDPRYes"));

        // The five keys go down 0.2 s apart, each held for 0.1 s: Enter at 0, Space at 0.2, up to
        // M at 0.8. The pad buttons follow until 1.5 s, within the 2 s played below.
        game.Script(string.Join("\n", new[] { "Enter", "Space", "Escape", "P", "M" }.Select((key, i) => $"{i * 0.2} key {key} down\n{i * 0.2 + 0.1} key {key} up"))
            + "\n1.2 pad A down\n1.3 pad A up\n1.4 pad Start down\n1.5 pad Start up\n");
        game.Seconds(2f);

        // An answer would have been stored, the panel closed and Play created; none of these may
        // happen.
        Assert.False(game.Runtime.Settings.HasKey(SettingsKeys.Gdpr));
        Assert.NotNull(game.Runtime.Find("ButtonGDPRYes"));
        Assert.Null(game.Runtime.Find("Play"));
    }

    [Fact]
    public void MMutesEverySoundAndTheMusicAndUnmutesThemAndIsKept()
    {
        using var game = new ScriptedScene();
        game.OnTitle();
        var title = SoundLib.Entry(game.Principal.musics, 0)!;
        Assert.True(title.IsPlaying);

        game.Script("0 key M down\n0.1 key M up\n");
        game.Seconds(0.3f);
        Assert.True(game.Runtime.Audio.Muted);
        Assert.Equal(0f, title.EffectiveVolume);
        Assert.Equal(0f, game.Sound(27)!.EffectiveVolume);
        // Muting changes what is heard, not what plays.
        Assert.True(title.IsPlaying);
        // The choice is written to the settings as 1 for muted and 0 for not, which is how it is
        // kept.
        Assert.Equal(1, game.Runtime.Settings.GetInt(GameOptions.KeyMute));

        game.Script("0 key M down\n0.1 key M up\n");
        game.Seconds(0.3f);
        Assert.False(game.Runtime.Audio.Muted);
        Assert.Equal(title.Volume, title.EffectiveVolume);
        Assert.Equal(0, game.Runtime.Settings.GetInt(GameOptions.KeyMute));
    }

    [Fact]
    public void TheStickSteersInProportionAndTheDPadAsTheArrowKeysWithinTheSameLimits()
    {
        using var game = new ScriptedScene();
        game.InPlay();
        var ship = game.Runtime.Find("Player")!.Transform;
        // Starts away from the edges, so the limits do not cut the distances measured below.
        ship.Position = new Vector3(0f, -3f, 0f);

        // Half a lean: half the arrow keys' 0.25 per physics step (0.02 s).
        game.Script("0 pad stick 0.5 0\n0.2 pad stick 0 0\n");
        game.Seconds(0.4f);
        float moved = ship.Position.X;
        // 0.2 s is 10 physics steps, so about 10 x 0.125 = 1.25 units. A step more or less is
        // allowed, as the script's times need not fall on a step.
        Assert.InRange(moved, 0.125f * 9, 0.125f * 11);
        Assert.Equal(-3f, ship.Position.Y, 3);

        game.Script("0 pad DpadLeft down\n0.2 pad DpadLeft up\n");
        game.Seconds(0.4f);
        // Full speed this time: about 10 x 0.25 = 2.5 units to the left, from near 1.25 to near
        // -1.25, still inside the limit of 2.29.
        Assert.InRange(moved - ship.Position.X, 0.25f * 9, 0.25f * 11);

        // Held to the edges, the ship stops at the arrow keys' limits.
        game.Script("0 pad stick 1 1\n3 pad stick -1 -1\n6 pad stick 0 0\n");
        game.Seconds(3f);
        Assert.Equal(new Vector2(2.29f, 1.7f), new Vector2(ship.Position.X, ship.Position.Y));
        game.Seconds(3.5f);
        Assert.Equal(new Vector2(-2.29f, -4.1f), new Vector2(ship.Position.X, ship.Position.Y));
    }

    [Fact]
    public void LosingTheFocusInPlayPausesUntilThePlayerResumes()
    {
        using var game = new ScriptedScene();
        game.InPlay();

        game.Script("0 focus out\n1 focus in\n");
        Assert.True(game.RunUntil(() => game.Principal.GamePaused, 0.2f));
        Assert.True(game.Sound(27)!.IsPlaying);
        // Runs past the return of the focus at 1 s, which must not resume the game by itself.
        game.Seconds(2f);
        Assert.True(game.Principal.GamePaused);

        game.Script("0 key P down\n0.1 key P up\n");
        game.Seconds(0.3f);
        Assert.False(game.Principal.GamePaused);
    }

    [Fact]
    public void LosingTheFocusOnTheTitleChangesNothing()
    {
        using var game = new ScriptedScene();
        game.OnTitle();

        // The same loss and return of focus as in play, but here there is no game to pause, so
        // neither the time scale nor the pause sound may change.
        game.Script("0 focus out\n1 focus in\n");
        game.Seconds(1.5f);

        Assert.False(game.Principal.GamePaused);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.False(game.Sound(27)!.IsPlaying);
    }
}
