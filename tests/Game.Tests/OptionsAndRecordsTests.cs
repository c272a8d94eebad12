/*
 * These tests drive the options, reset and records panels through a whole game scene and check
 * what lands in the settings store. A test prepares a store in memory or in a temporary file,
 * brings a GameScene to the title with OnTitle, and taps objects by name or by world point. It
 * then compares what the panels, the audio and the screen show with what the store holds. The
 * file-backed tests dispose of the first scene or open a second store on the same path, since only
 * a fresh read proves that a value was saved. The last groups check number texts, damaged options
 * and older settings files.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game.Tests;

public sealed class OptionsAndRecordsTests
{
    /// <summary>
    /// Brings a scene to the title with the black fade behind it, so that a test's first tap meets
    /// the title and not the fade. Without a store of its own, a test gets one in which the consent
    /// question is already answered.
    /// </summary>
    private static GameScene OnTitle(SettingsStore? store = null)
    {
        var game = new GameScene(store ?? GameScene.Answered());
        game.PastBlackFade();
        game.Frames(2);
        return game;
    }

    /// <summary>A finger pressed and let go at a world point.</summary>
    private static void TapAt(GameScene game, Vector2 world)
    {
        // The pointer works in screen coordinates, so the world point goes through the camera
        // first. The frame between press and release matters: if both were set before a frame ran,
        // the game would see only the released state.
        var at = game.Runtime.Rendering.MainCamera!.WorldToScreen(world);
        game.Runtime.Input.SetPointer(true, at);
        game.Frames(1);
        game.Runtime.Input.SetPointer(false, at);
        game.Frames(1);
    }

    /// <summary>Where on a slider's track a volume lies.</summary>
    private static Vector2 OnSlider(GameScene game, string slider, float volume)
    {
        // Maps 0..1 onto the track, whose position is its middle: 0 gives the left end, 0.5 the
        // middle, 1 the right end. For 0.25 the factor is 0.25 * 2 - 1 = -0.5, half of halfRange
        // to the left.
        var track = game.Find(slider)!;
        float halfRange = track.GetComponent<OptionsSlider>()!.halfRange;
        var p = track.Transform.Position;
        return new Vector2(p.X + (volume * 2f - 1f) * halfRange, p.Y);
    }

    /// <summary>
    /// Follows the same choices through three stages: at once on the open panel, after a scene
    /// reload, and in a second GameScene that reads the file afresh.
    /// </summary>
    [Fact]
    public void VolumesSetOnThePanelApplyAtOnceAndSurviveAReloadAndARelaunch()
    {
        using var folder = new TempFile();
        var store = SettingsStore.OpenFile(folder.Path, new Log());
        // A new file holds no consent answer, and while that question is open the title shows no
        // gear to tap.
        store.SetString(SettingsKeys.Gdpr, "1");
        // The block ends the first game before the file is opened again, so the relaunch below
        // reads what a finished run left behind.
        using (var game = OnTitle(store))
        {
            game.Tap("ButtonOptions");
            Assert.True(game.Find("PanelOptions")!.ActiveSelf);

            TapAt(game, OnSlider(game, "MusicSlider", 0.25f));
            TapAt(game, OnSlider(game, "SoundSlider", 0.6f));
            game.Tap("MuteCheck");
            game.Tap("FullScreenCheck");

            var audio = game.Runtime.Audio;
            Assert.Equal(0.25f, audio.MusicVolume);
            Assert.Equal(0.6f, audio.SoundVolume);
            Assert.True(audio.Muted);
            Assert.True(game.Runtime.Screen.Fullscreen);
            Assert.Equal("25%", game.Find("MusicPercent")!.GetComponent<PictureNumber>()!.Text);
            // A second tap takes the mute off, so the effective volumes below are read with sound
            // on, and the relaunch must find the game unmuted although it was muted for a while.
            game.Tap("MuteCheck");
            var title = SoundLib.Entry(game.Principal.musics, 0)!;
            // What is heard is the entry's own volume times the player's setting, so a quieter
            // track keeps its proportion to the others. Five decimals leave room for float
            // rounding.
            Assert.Equal(title.Volume * 0.25f, title.EffectiveVolume, 5);
            Assert.Equal(0.6f * game.Principal.sounds[1].Volume, game.Principal.sounds[1].EffectiveVolume, 5);

            game.Tap("ButtonOptionsBack");
            // The pattern accepts both a panel that Find no longer returns and one that is merely
            // inactive; reading ActiveSelf directly would throw on null.
            Assert.False(game.Find("PanelOptions") is { ActiveSelf: true });

            game.Runtime.Scenes.Load(PrincipalScene.Name);
            game.Frames(3);
            Assert.Equal(0.25f, game.Runtime.Audio.MusicVolume);
            Assert.Equal(0.25f, game.Settings.GetFloat(GameOptions.KeyMusicVolume));
        }

        // A new run of the program reads them from the file.
        var reopened = SettingsStore.OpenFile(folder.Path, new Log());
        using var relaunched = new GameScene(reopened);
        relaunched.Frames(2);
        Assert.Equal(0.25f, relaunched.Runtime.Audio.MusicVolume);
        Assert.Equal(0.6f, relaunched.Runtime.Audio.SoundVolume);
        Assert.False(relaunched.Runtime.Audio.Muted);
        Assert.True(relaunched.Runtime.Screen.Fullscreen);
    }

    /// <summary>
    /// Plays the question twice, first answered with no and then with yes, and sorts the stored
    /// keys into those a reset removes and those it must leave alone.
    /// </summary>
    [Fact]
    public void ResetProgressAsksAgainAndThenDeletesOnlyTheProgress()
    {
        // Progress (stage, breakpoint, boss, power-up) is set beside a record (deaths) and an
        // option (sound volume), each to a recognisable value, so a reset that deletes too much or
        // too little shows.
        var store = GameScene.Answered();
        store.SetInt(SettingsKeys.Stage, 3);
        store.SetInt(SettingsKeys.Breakpoint, 2);
        store.SetString(SettingsKeys.Boss, SettingsKeys.BossReached);
        store.SetInt(SettingsKeys.PowerUp, 5);
        store.SetInt(SettingsKeys.Deaths, 9);
        store.SetFloat(GameOptions.KeySoundVolume, 0.5f);
        using var game = OnTitle(store);
        game.Tap("ButtonOptions");

        game.Tap("ButtonReset");
        Assert.True(game.Find("PanelConfirmReset")!.ActiveSelf);
        // While it asks, the panel's other buttons wait.
        game.Tap("ButtonOptionsBack");
        Assert.True(game.Find("PanelOptions")!.ActiveSelf);
        game.Tap("ButtonResetNo");
        Assert.Equal(3, game.Settings.GetInt(SettingsKeys.Stage));
        Assert.False(game.Find("PanelConfirmReset") is { ActiveSelf: true });

        // The question has to be raised again, because the no above closed it. The frames after
        // the yes give the scene time to start over and write its first stage.
        game.Tap("ButtonReset");
        game.Tap("ButtonResetYes");
        game.Frames(3);

        foreach (var key in new[] { SettingsKeys.Breakpoint, SettingsKeys.Boss, SettingsKeys.PowerUp })
            Assert.False(game.Settings.HasKey(key), key);
        // The new scene life starts at stage 1, as a first start does.
        Assert.Equal(1, game.Settings.GetInt(SettingsKeys.Stage));
        Assert.Equal(1, game.Principal.stage);
        Assert.Equal(9, game.Settings.GetInt(SettingsKeys.Deaths));
        Assert.Equal("0", game.Settings.GetString(SettingsKeys.Gdpr));
        Assert.Equal(0.5f, game.Settings.GetFloat(GameOptions.KeySoundVolume));
    }

    // The confirmation says "Records and options stay": the best stage is a record, kept by a reset
    // and taken from "STAGE" when a file of the game before it is first read.
    [Theory]
    [InlineData(3, null, "3")]
    [InlineData(3, 4, "4")]
    [InlineData(5, null, null)]
    [InlineData(2, 5, null)]
    [InlineData(1, null, "1")]
    [InlineData(3, 0, "3")]
    [InlineData(3, 9, null)]
    public void ResetProgressKeepsTheBestStageReached(int stage, int? best, string? shown)
    {
        // The file is written by hand so that the best stage can be missing altogether, which a
        // null leaves out of the JSON. With stage 3 and no best the store has to fall back on
        // STAGE and show "3"; with best 9 the value lies beyond the last stage and reads as all
        // clear.
        using var file = new TempFile();
        string bestEntry = best is int b ? $", \"{SettingsKeys.BestStage}\": {b}" : "";
        File.WriteAllText(file.Path, $"{{\"ints\": {{\"STAGE\": {stage}, \"PLAYEDTIMES\": 41{bestEntry}}}, \"texts\": {{\"GDPR\": \"1\"}}}}");
        var store = SettingsStore.OpenFile(file.Path, new Log());
        using (var game = OnTitle(store))
        {
            game.Tap("ButtonOptions");
            game.Tap("ButtonReset");
            game.Tap("ButtonResetYes");
            game.Frames(3);
            Assert.Equal(1, game.Principal.stage);
            // The reset brought a new scene with a fade of its own, which must pass before the
            // trophy can be tapped.
            game.PastBlackFade();
            game.Frames(2);

            game.Tap("ButtonRecords");
            // A null in the row stands for all clear: then the all-clear picture must exist, and
            // otherwise it must be absent and the number shown.
            Assert.Equal(shown is null, game.Find("RecordAllClear") is not null);
            if (shown is not null)
                Assert.Equal(shown, game.Find("RecordBestStage")!.GetComponent<PictureNumber>()!.Text);
        }

        var reopened = SettingsStore.OpenFile(file.Path, new Log());
        // The larger of the two values wins, held between 1 and the last stage. Stage 2 with best
        // 5 gives 5, stage 3 with best 0 gives 3. The current stage is back at 1 all the same.
        Assert.Equal(Math.Clamp(Math.Max(stage, best ?? 0), 1, SettingsKeys.LastStage), reopened.GetInt(SettingsKeys.BestStage));
        Assert.Equal(1, reopened.GetInt(SettingsKeys.Stage));
        // The launch count goes on rising with scene starts, so the test asks only that the reset
        // did not throw the stored 41 away.
        Assert.True(reopened.GetInt(SettingsKeys.PlayedTimes) >= 41);
    }

    [Fact]
    public void TheTitleButtonsShowOnlyWhileTheTitleTakesTaps()
    {
        // An empty store, unlike the answered one of the other tests, makes the scene ask for
        // consent.
        using var game = new GameScene(SettingsStore.InMemory());
        // Reads the renderer's switch and not ActiveSelf, because the buttons can be found by name
        // even while they are hidden.
        bool Shown(string name) => game.Find(name)!.GetComponent<SpriteRenderer>()!.Enabled;
        game.Frames(30);
        Assert.False(Shown("ButtonOptions"));
        // The consent question comes first: no gear and no trophy over it.
        game.PastBlackFade();
        game.Frames(2);
        Assert.False(Shown("ButtonOptions"));
        Assert.False(Shown("ButtonRecords"));

        game.Tap("ButtonGDPRNo");
        game.Tap("ButtonGDPRClose");
        Assert.True(Shown("ButtonOptions"));
        Assert.True(Shown("ButtonRecords"));

        game.Tap("Play");
        game.Frames(2);
        Assert.False(Shown("ButtonOptions"));
        Assert.False(Shown("ButtonRecords"));
    }

    /// <summary>
    /// The title and the pause screen have separate gears that open the same panel. During play
    /// neither may show, and closing the panel must lead back to the paused game, not into play.
    /// </summary>
    [Fact]
    public void ThePauseScreenHasItsOwnGearAndNoReset()
    {
        using var game = new GameScene(GameScene.Answered());
        game.StartAndArrive();
        game.Seconds(1f);
        Assert.False(game.Find("ButtonOptionsPaused")!.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.False(game.Find("ButtonOptions")!.GetComponent<SpriteRenderer>()!.Enabled);

        game.Tap("ButtonPause");
        game.Frames(1);
        Assert.True(game.Find("ButtonOptionsPaused")!.GetComponent<SpriteRenderer>()!.Enabled);
        game.Tap("ButtonOptionsPaused");

        Assert.True(game.Find("PanelOptions")!.ActiveSelf);
        // Opened from a pause the panel has no reset button at all, so a running attempt cannot be
        // wiped from there.
        Assert.Null(game.Find("ButtonReset"));
        Assert.True(game.Principal.GamePaused);
        game.Tap("ButtonOptionsBack");
        Assert.True(game.Principal.GamePaused);
    }

    /// <summary>
    /// The texts cut off and do not round: 12345.9 kills read "12,345", and 0.999 minutes are 59.94
    /// seconds and read "0:59". 83.5 minutes pass the hour and read "1:23:30". Stage 5 means that
    /// all four stages are done and has no number to show.
    /// </summary>
    [Theory]
    [InlineData(2, 12345.9f, 4, 83.5f, 7, 2, "2", "12,345", "4", "1:23:30", "7", "2")]
    [InlineData(1, 0f, 0, 0f, 0, 0, "1", "0", "0", "0:00", "0", "0")]
    [InlineData(5, 2000000f, 1234567, 0.999f, 1000, 12, "5", "2,000,000", "1,234,567", "0:59", "1,000", "12")]
    public void TheRecordsPanelShowsWhatTheSettingsFileHolds(int stage, float killed, int continues, float minutes1, int deaths1, int planets1,
        string stageText, string killedText, string continuesText, string timeText, string deathsText, string planetsText)
    {
        var store = GameScene.Answered();
        store.SetInt(SettingsKeys.Stage, stage);
        store.SetFloat(SettingsKeys.EnemiesKilled, killed);
        store.SetInt(SettingsKeys.VideosContinueWatched, continues);
        store.SetFloat(SettingsKeys.ForStage(SettingsKeys.TimeStage, 1), minutes1);
        store.SetInt(SettingsKeys.ForStage(SettingsKeys.Deaths, 1), deaths1);
        store.SetInt(SettingsKeys.ForStage(SettingsKeys.ExplosionPlanet, 1), planets1);
        // A second stage with a time of its own shows that the rows do not mix: half a minute
        // reads "0:30" for stage 3, while stage 4, with nothing stored, reads "0" deaths.
        store.SetFloat(SettingsKeys.ForStage(SettingsKeys.TimeStage, 3), 0.5f);
        using var game = OnTitle(store);

        game.Tap("ButtonRecords");

        string Shown(string name) => game.Find(name)!.GetComponent<PictureNumber>()!.Text;
        Assert.True(game.Find("PanelRecords")!.ActiveSelf);
        Assert.Equal(killedText, Shown("RecordEnemiesKilled"));
        Assert.Equal(continuesText, Shown("RecordContinuesWatched"));
        Assert.Equal(timeText, Shown("RecordTime1"));
        Assert.Equal(deathsText, Shown("RecordDeaths1"));
        Assert.Equal(planetsText, Shown("RecordPlanetsLost1"));
        Assert.Equal("0:30", Shown("RecordTime3"));
        Assert.Equal("0", Shown("RecordDeaths4"));
        // All four stages done: "all clear" in place of a number.
        Assert.Equal(stage == 5, game.Find("RecordAllClear") is not null);
        if (stage != 5)
            Assert.Equal(stageText, Shown("RecordBestStage"));
        // Nothing was counted by looking.
        Assert.Equal(killed, game.Settings.GetFloat(SettingsKeys.EnemiesKilled));

        game.Tap("ButtonRecordsBack");
        Assert.False(game.Find("PanelRecords") is { ActiveSelf: true });
    }

    /// <summary>
    /// Fractions of a second are dropped: 0.0166 minutes are 0.996 seconds and read "0:00". Hours
    /// appear from 60 minutes on, so 1500.5 minutes are 25 hours and 30 seconds. Negative and NaN
    /// inputs read as zero, and huge ones stop at 99,999 hours.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(0.0166f, "0:00")]
    [InlineData(1f, "1:00")]
    [InlineData(59.99f, "59:59")]
    [InlineData(60f, "1:00:00")]
    [InlineData(1500.5f, "25:00:30")]
    [InlineData(-3f, "0:00")]
    [InlineData(float.NaN, "0:00")]
    [InlineData(float.MaxValue, "99,999:00:00")]
    public void PlayTimeReadsAsMinutesAndSeconds(float minutes, string text) => Assert.Equal(text, RecordsText.Minutes(minutes));

    [Theory]
    [InlineData(0.0, "0")]
    [InlineData(999.9, "999")]
    [InlineData(1000.0, "1,000")]
    [InlineData(2147483647.0, "2,147,483,647")]
    [InlineData(-5.0, "0")]
    public void CountsReadWithThousandsApart(double value, string text) => Assert.Equal(text, RecordsText.Count(value));

    /// <summary>
    /// The rows cover a volume above 1 or below 0, a number or text in the wrong section, and a
    /// mute value other than a plain yes or no.
    /// </summary>
    [Theory]
    [InlineData("floats", GameOptions.KeyMusicVolume, "7")]
    [InlineData("floats", GameOptions.KeySoundVolume, "-0.5")]
    [InlineData("ints", GameOptions.KeyMusicVolume, "3")]
    [InlineData("texts", GameOptions.KeySoundVolume, "\"loud\"")]
    [InlineData("ints", GameOptions.KeyMute, "2")]
    [InlineData("texts", GameOptions.KeyFullscreen, "\"yes\"")]
    public void AStoredOptionThatIsNoOptionIsDroppedWithALogLine(string section, string key, string json)
    {
        using var file = new TempFile();
        string option = $"\"{key}\": {json}";
        // A text option has to share one "texts" object with the consent answer, since writing
        // that section twice would make a duplicate JSON key.
        File.WriteAllText(file.Path, section == "texts"
            ? $"{{\"texts\": {{{option}, \"GDPR\": \"1\"}}}}"
            : $"{{\"{section}\": {{{option}}}, \"texts\": {{\"GDPR\": \"1\"}}}}");
        var store = SettingsStore.OpenFile(file.Path, new Log());
        using var game = new GameScene(store);
        game.Frames(2);

        Assert.False(game.Settings.HasKey(key));
        Assert.True(game.Runtime.Log.Contains(key), string.Join("\n", game.Runtime.Log.Tail()));
        // With the bad entry gone the defaults apply: full volume, not muted, not full screen. The
        // consent answer from the same file survives, so one bad value does not cost the rest.
        Assert.Equal(1f, game.Runtime.Audio.MusicVolume);
        Assert.Equal(1f, game.Runtime.Audio.SoundVolume);
        Assert.False(game.Runtime.Audio.Muted);
        Assert.False(game.Runtime.Screen.Fullscreen);
        Assert.Equal("1", game.Settings.GetString(SettingsKeys.Gdpr));
    }

    [Fact]
    public void ASettingsFileOfTheGameBeforeOptionsLoadsUnchanged()
    {
        using var file = new TempFile();
        File.WriteAllText(file.Path,
            "{\"ints\": {\"STAGE\": 3, \"BREAKPOINT\": 2, \"POWERUP\": 4, \"DEATHS\": 5, \"DEATHS3\": 5, \"HITSPLANET\": 8, \"VIDEOSCONTINUEWATCHED\": 2, \"PLAYEDTIMES\": 9},"
            + " \"floats\": {\"ENEMIESKILLED\": 321.5, \"TIMESTAGE3\": 12.25, \"TIMESPLASH\": 1.5},"
            + " \"texts\": {\"GDPR\": \"1\", \"FIREBASEUSERID\": \"ABC1234\", \"BOSS\": \"true\", \"DATE_FIRST\": \"01/02/2026\"}}");
        // Taken through a store of its own before a scene runs, so the game's writes to the second
        // store cannot shift the values it is compared with.
        var before = SettingsStore.OpenFile(file.Path, new Log()).Snapshot();
        var store = SettingsStore.OpenFile(file.Path, new Log());
        using var game = new GameScene(store);
        game.Frames(2);

        var after = game.Settings.Snapshot().ToDictionary(pair => pair.Key, pair => pair.Value);
        // What a scene start always writes (the dates, the launch count) moves as it always did; everything else stays.
        foreach (var (key, value) in before)
            if (key is not (SettingsKeys.PlayedTimes or SettingsKeys.DateLast))
                Assert.Equal(value, after[key]);
        // Starting the game must not write default options into the file; these keys belong there
        // only after the player has chosen something.
        Assert.DoesNotContain(after.Keys, key => key.StartsWith("OPTIONS_", StringComparison.Ordinal));
        Assert.Equal(1f, game.Runtime.Audio.MusicVolume);
        Assert.False(game.Runtime.Audio.Muted);
        Assert.Null(store.DamagedCopyPath);
    }
}
