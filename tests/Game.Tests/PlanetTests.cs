/*
 * Checks what happens when something touches the planet: moons lost, the alarm, the explosion, the
 * counters in the store and the restart that follows. Tests bring the scene to the point of play
 * with ArrivedPlanet, then drop enemies on the rim with Hit and read the planet, the principal's
 * sounds and the store. Qtd, the count of moons left, links the cases: it starts at 4, and the hit
 * that brings it to 0 sets off the explosion. The last test covers the planet's arrival after a
 * stage change.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game.Tests;

public class PlanetTests
{
    /// <summary>
    /// A point the arrived planet covers, so whatever is placed here touches it at once. It depends
    /// on the planet's resting height.
    /// </summary>
    private static readonly Vector2 Rim = new(0f, -4.95f);

    private static Planet ArrivedPlanet(GameScene game)
    {
        game.StartAndArrive();
        return game.Find("Planet")!.GetComponent<Planet>()!;
    }

    /// <summary>
    /// Puts a virus on the rim and runs three frames, so the contact is handled before the caller
    /// asserts. The planet must have arrived first.
    /// </summary>
    private static void Hit(GameScene game, string name)
    {
        game.Touching<GreenVirus>(name, Rim);
        game.Frames(3);
    }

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
        // Hits are counted twice, in total and under the key of the current stage.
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
        // The moons do not vanish in the frame of the explosion, so the test gives them 1.1
        // seconds.
        game.Seconds(1.1f);
        Assert.All(new[] { moons.smallPlanet1, moons.smallPlanet2, moons.smallPlanet3, moons.smallPlanet4 }, m => Assert.False(m!.ActiveSelf));
    }

    [Fact]
    public void ThornsAndFallingItemsLeaveThePlanetAlone()
    {
        var store = GameScene.Answered();
        using var game = new GameScene(store);
        var planet = ArrivedPlanet(game);
        var thorn = game.Touching<Shake>("ThornCopy", Rim);
        var item = game.Touching<Shake>("PowerUp7", Rim);
        // The layer is what marks this one as a falling item. It is set before any frame runs, so
        // the first contact already sees it. The item is used up while the thorn stays, and
        // neither costs a moon or a count.
        item.GameObject.Layer = Planet.IgnoredLayer;
        game.Frames(3);
        Assert.False(thorn.IsDestroyed);
        Assert.True(item.IsDestroyed);
        Assert.Equal(4, planet.smallPlanetsClass!.Qtd);
        Assert.False(store.HasKey(SettingsKeys.HitsPlanet));
        Assert.False(game.Principal.Sounds[2].IsPlaying);
    }

    [Fact]
    public void AfterTheExplosionHitsStillCountButNothingExplodesAgain()
    {
        var store = GameScene.Answered();
        using var game = new GameScene(store);
        var planet = ArrivedPlanet(game);
        for (int i = 0; i < 4; i++)
            Hit(game, "GreenVirus91" + i);
        Hit(game, "GreenVirus920");
        // Four hits bring the count from 4 to 0 and explode the planet. The fifth still lowers it
        // to -1 and adds to the hits, but the explosions stay at 1.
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
        // The first load was the scene's start, so a count of 2 means the attempt has restarted.
        Assert.True(game.RunUntil(() => game.Runtime.Scenes.LoadCount == 2, 7f));
    }

    [Fact]
    public void AfterAStageChangeThePlanetRisesAtFullSizeAndPlayWaitsABreath()
    {
        using var game = new GameScene(GameScene.Answered());
        game.Frames(1);
        // The flag has to be set before the load, because the newly loaded scene reads it to
        // choose this kind of arrival.
        game.Manager.ChangingStage = true;
        game.Runtime.Scenes.Load(PrincipalScene.Name);
        game.Frames(2);
        var planet = game.Find("Planet")!;
        Assert.Equal(1.7f, planet.Transform.LocalScale.X);
        // The planet rests at -10.37, so anything below -10.4 means it has not risen yet, although
        // its scale is already full.
        Assert.True(planet.Transform.Position.Y < -10.4f);
        var ship = game.Ship;
        // The world map plays first; then the planet rises.
        Assert.True(game.RunUntil(() => planet.Transform.Position.Y == -10.37f, 45f));
        // The ship must still wait at its start height 1.4 seconds after the planet has come to
        // rest, and then arrive within the next 1.5.
        game.Seconds(1.4f);
        Assert.Equal(-7f, ship.Transform.Position.Y);
        Assert.True(game.RunUntil(() => ship.Arrived, 1.5f));
    }
}
