/*
 * These tests check how the planet takes hits, explodes and comes back. ArrivedPlanet runs a scene
 * until play has begun, and Hit places a virus on the planet's edge and lets a few frames pass for
 * the contact. The outcome is read from the moon count, the sounds, the scene state and the hit
 * and explosion counters in the store. Longer sequences use RunUntil with a time limit, so a step
 * that never comes fails the test and does not hang it.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game.Tests;

public class PlanetTests
{
    /// <summary>
    /// A point on the planet's edge, where an object placed by a test overlaps the planet.
    /// </summary>
    private static readonly Vector2 Rim = new(0f, -4.95f);

    private static Planet ArrivedPlanet(GameScene game)
    {
        game.StartAndArrive();
        return game.Find("Planet")!.GetComponent<Planet>()!;
    }

    private static void Hit(GameScene game, string name)
    {
        game.Touching<GreenVirus>(name, Rim);
        game.Frames(3);
    }

    /// <summary>
    /// The moons are the planet's remaining lives, four at the start: two hits leave 2, the third
    /// starts the alarm, and the fourth explodes the planet, silences the alarm and takes the ship
    /// with it. Each hit counts in a total and in a counter for its stage.
    /// </summary>
    [Fact]
    public void EachHitTakesAMoonTheThirdSoundsTheAlarmTheFourthExplodes()
    {
        var store = GameScene.Answered();
        using var game = new GameScene(store);
        var planet = ArrivedPlanet(game);
        var moons = planet.smallPlanetsClass!;
        var alarm = game.Principal.Sounds[4];
        var ship = game.Ship;

        Hit(game, "GreenVirus901");
        Hit(game, "GreenVirus902");
        Assert.Equal(2, moons.Qtd);
        Assert.False(alarm.IsPlaying);
        Assert.Equal(2, store.GetInt(SettingsKeys.HitsPlanet));
        Assert.Equal(2, store.GetInt(SettingsKeys.ForStage(SettingsKeys.HitsPlanet, 1)));

        Hit(game, "GreenVirus903");
        Assert.True(alarm.IsPlaying);
        Assert.NotNull(planet.coroutineAlarm);

        Hit(game, "GreenVirus904");
        Assert.True(game.Principal.Exploding);
        Assert.False(alarm.IsPlaying);
        Assert.True(ship.Died);
        Assert.Equal(1, store.GetInt(SettingsKeys.ExplosionPlanet));
        Assert.Null(game.Find("ButtonPause"));
        Assert.Null(game.Find("Lifes"));
        // The last moons go a little after the explosion starts, so they are checked about a
        // second later.
        game.Seconds(1.1f);
        Assert.All(new[] { moons.smallPlanet1, moons.smallPlanet2, moons.smallPlanet3, moons.smallPlanet4 }, m => Assert.False(m!.ActiveSelf));
    }

    [Theory]
    [InlineData("ThornCopy", 0)]
    [InlineData("ButtonPlay", 0)]
    [InlineData("FirePlayer", 0)]
    [InlineData("PowerUp7", 0)]
    [InlineData("PowerUp7", Planet.IgnoredLayer)]
    public void WhatIsNoEnemyIsNoHit(string name, int layer)
    {
        var store = GameScene.Answered();
        using var game = new GameScene(store);
        var planet = ArrivedPlanet(game);
        var other = game.Touching<Shake>(name, Rim);
        // Set before the next frame runs, so the contact is already judged by this layer. The two
        // PowerUp7 rows differ in nothing else, which shows that the layer decides and not the
        // name.
        other.GameObject.Layer = layer;
        game.Frames(3);
        // A falling item is taken away without harm; anything else that is no enemy is let be.
        Assert.Equal(layer == Planet.IgnoredLayer, other.IsDestroyed);
        Assert.Equal(4, planet.smallPlanetsClass!.Qtd);
        Assert.False(store.HasKey(SettingsKeys.HitsPlanet));
        Assert.False(game.Principal.Sounds[2].IsPlaying);
    }

    /// <summary>
    /// Nobody steers here, so enemies that get through must bring the planet down within 900
    /// seconds of game time.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void AnIdlePlayerLosesThePlanetOnItsFourthHit(int stage)
    {
        var store = GameScene.Answered();
        store.SetInt(SettingsKeys.Stage, stage);
        // Stage 4's first wave waits for the player to take the green shot, which an idle player never
        // does; the second wave is where an idle player meets it.
        if (stage == 4)
            store.SetInt(SettingsKeys.Breakpoint, 2);
        using var game = new GameScene(store);
        var planet = ArrivedPlanet(game);
        Assert.True(game.RunUntil(() => game.Principal.Exploding, 900f), "the planet held");
        // The exploding planet sweeps past the title's hidden buttons on its way out.
        Assert.True(game.RunUntil(() => planet.Transform.LocalScale.X == 0f, 15f), "the planet never flew away");
        // Hits are still counted after an explosion, so the extra time would reveal a fifth one;
        // the counters must stay at four hits and one explosion.
        game.Seconds(2f);
        Assert.Equal(4, store.GetInt(SettingsKeys.ForStage(SettingsKeys.HitsPlanet, stage)));
        Assert.Equal(1, store.GetInt(SettingsKeys.ForStage(SettingsKeys.ExplosionPlanet, stage)));
    }

    /// <summary>
    /// The moon count is not held at zero: five hits take it from 4 to -1. The explosion counter
    /// must still stay at 1.
    /// </summary>
    [Fact]
    public void AfterTheExplosionHitsStillCountButNothingExplodesAgain()
    {
        var store = GameScene.Answered();
        using var game = new GameScene(store);
        var planet = ArrivedPlanet(game);
        for (int i = 0; i < 4; i++)
            Hit(game, "GreenVirus91" + i);
        Hit(game, "GreenVirus920");
        Assert.Equal(-1, planet.smallPlanetsClass!.Qtd);
        Assert.Equal(5, store.GetInt(SettingsKeys.HitsPlanet));
        Assert.Equal(1, store.GetInt(SettingsKeys.ExplosionPlanet));
    }

    [Fact]
    public void TheExplodedPlanetFliesAwayAndTheAttemptRestarts()
    {
        using var game = new GameScene(GameScene.Answered());
        var planet = ArrivedPlanet(game);
        for (int i = 0; i < 4; i++)
            Hit(game, "GreenVirus93" + i);
        // Seventeen blasts, a pause, the final burst, the fly-away, 3.5 s of explosion, 3 s, the slow fade.
        Assert.True(game.RunUntil(() => planet.Transform.LocalScale.X == 0f, 12f));
        Assert.True(game.RunUntil(() => game.Runtime.Log.Contains("RESTART!!"), 4f));
        // The scene's first load counts as 1, so 2 means the restart has really loaded it again.
        Assert.True(game.RunUntil(() => game.Runtime.Scenes.LoadCount == 2, 7f));
    }

    [Fact]
    public void AfterAStageChangeThePlanetRisesAtFullSizeAndPlayWaitsABreath()
    {
        using var game = new GameScene(GameScene.Answered());
        game.Frames(1);
        // Has to be set before the load, because the new scene reads it as it starts and then
        // takes the way of a stage change.
        game.Manager.ChangingStage = true;
        game.Runtime.Scenes.Load(PrincipalScene.Name);
        game.Frames(2);
        var planet = game.Find("Planet")!;
        Assert.Equal(1.7f, planet.Transform.LocalScale.X);
        Assert.True(planet.Transform.Position.Y < -10.4f);
        var ship = game.Ship;
        // The world map plays first; then the planet rises.
        Assert.True(game.RunUntil(() => planet.Transform.Position.Y == -10.37f, 45f));
        // The ship still waits at its starting height 1.4 seconds after the planet has settled,
        // then has to arrive within another 1.5.
        game.Seconds(1.4f);
        Assert.Equal(-7f, ship.Transform.Position.Y);
        Assert.True(game.RunUntil(() => ship.Arrived, 1.5f));
    }
}
