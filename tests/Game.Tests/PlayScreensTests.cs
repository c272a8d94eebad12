/*
 * Checks the pictures laid over the play by reading alphas, sorting orders and sprite paths from a
 * running scene. The pause test looks at layering and clean-up. The stage-clear test wins against
 * a boss and compares the shown tally with the store and the clock. The world map test follows the
 * fades frame by frame until the map is destroyed. Make builds viruses from the template for the
 * boss fight, and Alpha reads the opacity the tests compare.
 */
using Virus.Engine;

namespace Virus.Game.Tests;

/// <summary>What the player sees over the play: the pause screen, the stage-clear title, the world map's fades.</summary>
public class PlayScreensTests
{
    /// <summary>
    /// Adds the object's id to the name, so several viruses stay distinct while keeping the
    /// GreenVirus prefix.
    /// </summary>
    private static GreenVirus Make(GameScene game, float x, float y, int life, bool boss = false, float speed = 0f)
    {
        var obj = game.Runtime.Templates.Instantiate("Prefabs/Virus/GreenVirus")!;
        obj.Name = "GreenVirus" + obj.Id;
        var virus = obj.GetComponent<GreenVirus>()!;
        virus.ConfigVirus(x, y, life, false, boss, speed);
        return virus;
    }

    private static float Alpha(GameObject? obj) => obj!.GetComponent<SpriteRenderer>()!.Color.A;

    [Fact]
    public void ThePauseButtonDimsThePlayUnderAPausedTitleAndResumingTakesBothAway()
    {
        using var game = new GameScene(GameScene.Answered());
        game.StartAndArrive();
        var button = game.Find("ButtonPause")!.GetComponent<SpriteRenderer>()!;
        // The button is raised above the dim during the pause; its order is kept here to prove
        // that resuming puts it back.
        int order = button.SortingOrder;
        Assert.Null(game.Find("PauseDim"));
        Assert.Null(game.Find("PauseTitle"));

        game.Tap("ButtonPause");
        // The title has to reach full alpha in these frames although the time scale is 0, so its
        // fade cannot depend on scaled time.
        game.Frames(10);

        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        var dim = game.Find("PauseDim");
        var title = game.Find("PauseTitle");
        Assert.NotNull(dim);
        Assert.NotNull(title);
        Assert.Equal(Color.Black.WithAlpha(0.6f), dim.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(1f, Alpha(title));
        // The dim lies over the play, the button over the dim, so it still reads and takes the tap.
        var dimRenderer = dim.GetComponent<SpriteRenderer>()!;
        Assert.Equal(SceneParts.LayerUi, dimRenderer.SortingLayerName);
        Assert.True(dimRenderer.SortingOrder > game.Find("LifeIcon")!.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.True(button.SortingOrder > title.GetComponent<SpriteRenderer>()!.SortingOrder);

        game.Tap("ButtonPause");
        game.Frames(5);

        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.Null(game.Find("PauseDim"));
        Assert.Null(game.Find("PauseTitle"));
        Assert.Equal(order, button.SortingOrder);
    }

    [Fact]
    public void AWonBossShowsStageClearWithThisPlaysKillsAndTimeUntilTheVictoryMusicEnds()
    {
        var store = GameScene.Answered();
        // Kills and time of earlier games are not this stage's.
        store.SetFloat(SettingsKeys.EnemiesKilled, 100f);
        store.SetFloat(SettingsKeys.ForStage(SettingsKeys.TimeStage, 1), 3f);
        using var game = new GameScene(store);
        game.Frames(1);
        // Taken before the game starts, so it lies ahead of the stage's own start and gives the
        // widest span for the time check below.
        float started = game.Runtime.Time.Now;
        game.Principal.StartGame();
        Assert.True(game.RunUntil(() => game.Ship.Arrived, 45f));
        // With spawning off, no other viruses appear whose kills would spoil the count.
        game.Principal.Spawning = false;
        float rest = game.Ship.Transform.Position.Y;
        // Twelve viruses in a row from x -1.5 to 1.25, finished at once by setting their life to
        // 0, so at least 12 kills are due.
        for (int i = 0; i < 12; i++)
            Make(game, -1.5f + i * 0.25f, 2f, 1).Life = 0;
        var boss = Make(game, 0f, 3.9f, 20, boss: true, speed: 0.05f);
        boss.MoveDown();
        game.Frames(3);
        // The boss's life is set to 0 twice. After the first time no title may show within 1.8
        // seconds; the title is awaited only after the second.
        boss.Life = 0;
        game.Seconds(1.8f);
        Assert.Null(game.Find("TitleStageClear"));

        boss.Life = 0;
        float won = game.Runtime.Time.Now;
        var clear = game.Find("StageClear")!.GetComponent<StageClear>()!;
        Assert.True(game.RunUntil(() => clear.Showing, 5f));
        game.Seconds(0.5f);

        // Takes off the 100 kills seeded above, leaving this play's. The range allows 12 or 13, so
        // it holds whether or not the boss adds one.
        int kills = (int)MathF.Round(store.GetFloat(SettingsKeys.EnemiesKilled) - 100f);
        Assert.InRange(kills, 12, 13);
        Assert.Equal(kills, clear.Kills);
        // The shown seconds must lie between the span up to the win and the span up to now, with
        // one second's slack either way for cut fractions.
        Assert.InRange(clear.Seconds, (int)(won - started) - 1, (int)(game.Runtime.Time.Now - started) + 1);
        Assert.Equal(1f, Alpha(game.Find("TitleStageClear")));
        Assert.Equal("Sprites/UI/Digits/" + kills.ToString()[0], game.Find("TallyEnemiesDigit0")!.GetComponent<SpriteRenderer>()!.Sprite!.Path);
        // Two digits suffice for 12 or 13. A third place may be missing or have no sprite; both
        // pass.
        Assert.Null(game.Find("TallyEnemiesDigit2")?.GetComponent<SpriteRenderer>()!.Sprite);
        // Builds the expected text as the tally shows it, minutes without padding and seconds with
        // two digits: 75 seconds give 1:15. Each character is then matched with its own sprite,
        // the colon included.
        string time = $"{clear.Seconds / 60}:{clear.Seconds % 60:00}";
        for (int i = 0; i < time.Length; i++)
        {
            var shown = game.Find("TallyTimeDigit" + i)!.GetComponent<SpriteRenderer>()!.Sprite!.Path;
            Assert.Equal(time[i] == ':' ? "Sprites/UI/TallyColon" : "Sprites/UI/Digits/" + time[i], shown);
        }

        // Gone as the victory music ends, before the ship leaves and the screen goes black.
        Assert.True(game.RunUntil(() => game.Find("TitleStageClear") is null, 8f));
        Assert.False(game.Principal.FinalizeRepeat);
        // The ship is still at its resting height, so the title has gone before the departure
        // begins.
        Assert.Equal(rest, game.Ship.Transform.Position.Y, 2);
    }

    [Fact]
    public void TheMapFadesInAheadOfItsBackdropTheWholePlanetFadesAsOneAndTheMapIsGoneBeforeItLeaves()
    {
        using var game = new GameScene(GameScene.Answered());
        game.Frames(1);
        game.Principal.StartGame();
        game.Frames(1);
        var map = game.Find("WorldMap")!;
        var look = map.GetComponent<WorldMapLook>()!;
        var backdrop = game.Find("Backdrop")!;
        var planet = game.Find("Planet")!;
        var parts = new[] { "Clouds1", "Clouds2", "SmallPlanet1", "SmallPlanet2", "SmallPlanet3", "SmallPlanet4" };
        Assert.True(Alpha(map) < 0.05f);

        // In: the map leads its black backdrop and is whole while the backdrop is still fading.
        Assert.True(game.RunUntil(() => Alpha(map) >= 1f, 3f));
        // Read in the very frame the map became whole, which is why the backdrop is caught between
        // 0.3 and 0.6.
        Assert.InRange(Alpha(backdrop), 0.3f, 0.6f);
        game.Seconds(2f);
        // The planet is dimmed to 0.4 behind the map, and its clouds and moons must match it to
        // three decimals.
        Assert.Equal(0.4f, Alpha(planet), 3);
        foreach (var part in parts)
            Assert.Equal(Alpha(planet), Alpha(game.Find(part)), 3);

        // Out: the map fades while the picture is sent away and the planet returns, and is clear before it is destroyed.
        float lastSeen = 1f;
        bool planetReturning = false;
        // The condition doubles as a per-frame check and ends the run once the map is destroyed.
        // Testing that first keeps the last alpha from before the destruction in lastSeen, and 0
        // there means the map had faded out fully.
        Assert.True(game.RunUntil(() =>
        {
            if (map.IsDestroyed)
                return true;
            lastSeen = look.Alpha;
            // Latches once the planet is clearly above its dimmed 0.4 while the map is still
            // fading, which proves that the two overlap.
            planetReturning |= Alpha(planet) > 0.5f && lastSeen < 1f;
            // The parts follow within the frame's fade step.
            foreach (var part in parts)
                Assert.InRange(Alpha(game.Find(part)), Alpha(planet) - 0.011f, Alpha(planet) + 0.011f);
            return false;
        }, 40f));
        Assert.Equal(0f, lastSeen);
        Assert.True(planetReturning);
    }
}
