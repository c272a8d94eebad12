/*
 * These tests check the player's ship: its entry, its collisions, its steering and the level it
 * loads from the settings. Most start a scene with StartAndArrive, which leaves the ship in place
 * and the stage running, then put an enemy on it or feed the input and let frames pass. SetLife,
 * LifeOf and Diving hide the differences between the enemy classes, so one table can cover them.
 * Frame counts and waits matter, because collisions, blinking and restarts take game time.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game.Tests;

public class PlayerTests
{
    /// <summary>
    /// Until it has arrived the ship's collider is off, so nothing can hit it on the way up. The
    /// arrival switches it on and starts the spawning.
    /// </summary>
    [Fact]
    public void TheShipRisesInThirtySevenStepsThenStartsTheStage()
    {
        using var game = new GameScene(GameScene.Answered());
        game.Frames(1);
        var ship = game.Ship;
        Assert.Equal(-7f, ship.Transform.Position.Y);
        Assert.False(ship.GetComponent<BoxCollider>()!.Enabled);
        game.Principal.StartGame();
        // The ship sets off when the planet has arrived, as the items start to slide in.
        Assert.True(game.RunUntil(() => game.Find("GroupItens") is not null, 45f));
        Assert.False(ship.Arrived);
        // The limit of 200 keeps a ship that never arrives from looping forever; the range check
        // then reports it.
        int frames = 0;
        while (!ship.Arrived && frames < 200)
        {
            game.Frames(1);
            frames++;
        }
        // The 37 steps, one per frame.
        Assert.InRange(frames, 36, 40);
        Assert.Equal(-3.36f, ship.Transform.Position.Y);
        Assert.True(ship.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(game.Principal.Spawning);
        Assert.True(game.Find("GroupItens") is not null && game.Find("ButtonPause") is not null);
    }

    [Theory]
    // the other's name, boss, its life afterwards (a boss keeps its life; the bacteria boss loses one)
    [InlineData("GreenVirus3", false, 0)]
    [InlineData("GreenVirusBoss", true, 50)]
    [InlineData("GlassVirus7", false, 0)]
    [InlineData("CoronaVirus2", true, 50)]
    [InlineData("GreenBacteriaBoss", false, 49)]
    [InlineData("GreenBacteria5", false, 0)]
    public void ATouchCostsALifeAndHurtsWhatTouchedByItsKind(string name, bool boss, int lifeAfter)
    {
        using var game = new GameScene(GameScene.Answered());
        var ship = game.StartAndArrive();
        var at = new Vector2(ship.Transform.Position.X, ship.Transform.Position.Y);
        // The order of the cases matters: "GreenBacteriaBoss" has to be tested by name before the
        // last case, which takes the plain bacteria. "GreenVirusBoss" needs no case of its own,
        // being a GreenVirus with isBoss set.
        Behaviour enemy = name switch
        {
            _ when name.StartsWith("GreenVirus", StringComparison.Ordinal) => game.Touching<GreenVirus>(name, at),
            _ when name.StartsWith("GlassVirus", StringComparison.Ordinal) => game.Touching<GlassVirus>(name, at),
            _ when name.StartsWith("CoronaVirus", StringComparison.Ordinal) => game.Touching<CoronaVirus>(name, at),
            _ when name.StartsWith("GreenBacteriaBoss", StringComparison.Ordinal) => Diving(game.Touching<GreenBacteriaBoss>(name, at)),
            _ => game.Touching<GreenBacteria>(name, at),
        };
        // 50 makes the three outcomes easy to tell apart: 0 for an enemy killed by the touch, 49
        // for one that loses a life, 50 for one that is unharmed.
        SetLife(enemy, 50, boss);
        game.Frames(3);
        Assert.Equal(3, ship.Lifes);
        Assert.Equal(lifeAfter, LifeOf(enemy));
        Assert.True(ship.IsBlinking());
    }

    /// <summary>
    /// Life is a field of each enemy class, so every type needs its own case. For the bacteria boss
    /// the boss argument has no effect; its class alone makes it one.
    /// </summary>
    private static void SetLife(Behaviour enemy, int life, bool boss)
    {
        switch (enemy)
        {
            case GreenVirus v: (v.life, v.isBoss) = (life, boss); break;
            // Out of reach until its ring has faded in; this one stands in for a faded-in member.
            case GlassVirus v: (v.life, v.isBoss) = (life, boss); v.colliderVirus!.Enabled = true; break;
            case CoronaVirus v: (v.life, v.isBoss) = (life, boss); break;
            case GreenBacteriaBoss v: v.life = life; break;
            case GreenBacteria v: (v.life, v.isBoss) = (life, boss); break;
        }
    }

    /// <summary>
    /// The -1 for an unknown type matches no expected life, so a forgotten class fails the test.
    /// </summary>
    private static int LifeOf(Behaviour enemy) => enemy switch
    {
        GreenVirus v => v.Life,
        GlassVirus v => v.Life,
        CoronaVirus v => v.Life,
        GreenBacteriaBoss v => v.Life,
        GreenBacteria v => v.Life,
        _ => -1,
    };

    [Fact]
    public void FourHitsDestroyTheShipAndTheAttemptRestarts()
    {
        var store = GameScene.Answered();
        using var game = new GameScene(store);
        var ship = game.StartAndArrive();
        var at = new Vector2(ship.Transform.Position.X, ship.Transform.Position.Y);
        for (int hit = 1; hit <= 4; hit++)
        {
            var virus = game.Touching<GreenVirus>("GreenVirus" + hit, at);
            // A boss survives the touch, so the virus is still there while the ship blinks and has
            // to be destroyed by hand before the next round.
            virus.isBoss = true;
            game.Frames(3);
            Assert.Equal(4 - hit, ship.Lifes);
            // While the ship blinks a thorn passes without harm (and is not used up).
            var thorn = game.Touching<Shake>("Thorn" + hit, at);
            game.Frames(3);
            Assert.Equal(4 - hit, ship.Lifes);
            Assert.False(thorn.GameObject.DestroyRequested);
            game.Runtime.Destroy(virus.GameObject);
            game.Runtime.Destroy(thorn.GameObject);
            // Long enough for the blinking to end; a hit during it would pass without harm and the
            // count 4 - hit would be off in the next round.
            game.Seconds(2.4f);
        }
        Assert.True(ship.Died);
        Assert.False(ship.GameObject.ActiveSelf);
        Assert.Equal(4, store.GetInt(SettingsKeys.HitsPlayer));
        Assert.Equal(1, store.GetInt(SettingsKeys.Deaths));
        Assert.Equal(1, store.GetInt(SettingsKeys.ForStage(SettingsKeys.Deaths, 1)));
        Assert.False(game.Principal.Spawning);
        Assert.True(game.Runtime.Log.Contains("RESTART!!"));

        // 3 s later the slow fade to black (about 201 frames), then the scene comes back.
        var principal = game.Principal;
        // The old scene object is kept in a variable because the reload replaces game.Principal;
        // the last checks need both to show that the scene is a new one.
        game.Seconds(3.05f);
        Assert.True(principal.Finalize);
        Assert.True(game.RunUntil(() => game.Runtime.Scenes.LoadCount == 2, 3.6f));
        Assert.NotSame(principal, game.Principal);
        game.Frames(2);
        Assert.NotNull(game.Find("Play"));
    }

    /// <summary>
    /// A finger at height 3.5 is ignored, one at 2.5 steers. The ship does not follow it all the
    /// way: for a finger at (-2.8, 2.5) it stops at the play area's corner (-2.29, 1.7).
    /// </summary>
    [Fact]
    public void TheTopBandDoesNotSteerAndTheFingerPullsTheShipInsideThePlayArea()
    {
        using var game = new GameScene(GameScene.Answered());
        var ship = game.StartAndArrive();
        var camera = game.Runtime.Rendering.MainCamera!;
        var input = game.Runtime.Input;

        input.SetPointer(true, camera.WorldToScreen(new Vector2(2f, 3.5f)));
        game.Frames(10);
        Assert.Equal(0f, ship.Transform.Position.X, 3);

        input.SetPointer(true, camera.WorldToScreen(new Vector2(-2.8f, 2.5f)));
        game.Seconds(1f);
        Assert.Equal(-2.29f, ship.Transform.Position.X, 3);
        Assert.Equal(1.7f, ship.Transform.Position.Y, 3);
        input.SetPointer(false, camera.WorldToScreen(new Vector2(-2.8f, 2.5f)));
        game.Frames(2);
        Assert.Equal(Vector2.Zero, ship.GetComponent<Rigidbody>()!.Velocity);
    }

    [Fact]
    public void ArrowKeysMoveAQuarterUnitPerStepUpToTheLimits()
    {
        using var game = new GameScene(GameScene.Answered());
        var ship = game.StartAndArrive();
        var input = game.Runtime.Input;
        input.SetKey(Key.Right, true);
        game.Frames(6); // five physics steps
        // Five steps of 0.25 give 1.25. Further steps would reach 2.25 and then 2.5, so the ship
        // is stopped at 2.29, which is no multiple of the step.
        Assert.Equal(1.25f, ship.Transform.Position.X, 3);
        game.Seconds(1f);
        Assert.Equal(2.29f, ship.Transform.Position.X, 3);
        // Held at its limit, Right still wins over Up.
        input.SetKey(Key.Up, true);
        game.Frames(6);
        Assert.Equal(-3.36f, ship.Transform.Position.Y, 3);
        input.SetKey(Key.Right, false);
        game.Seconds(1f);
        Assert.Equal(1.7f, ship.Transform.Position.Y, 3);
    }

    // A hand-edited or damaged "POWERUP" flies the nearest ship level, says so once and is written back;
    // a level of no shot at all (0, below, a text) would make every shot harmless.
    [Theory]
    [InlineData("int", "0", 1)]
    [InlineData("int", "-3", 1)]
    [InlineData("int", "-2147483648", 1)]
    [InlineData("int", "7", 6)]
    [InlineData("int", "99", 6)]
    [InlineData("text", "two", 1)]
    [InlineData("text", "", 1)]
    [InlineData("float", "2.5", 1)]
    public void AShipLevelOutsideTheRangeFliesTheNearestLevel(string kind, string stored, int repaired)
    {
        var store = GameScene.Answered();
        switch (kind)
        {
            case "int":
                // The invariant culture keeps the parsing the same on machines whose locale writes
                // numbers differently, as with the "2.5" below.
                store.SetInt(SettingsKeys.PowerUp, int.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case "float":
                store.SetFloat(SettingsKeys.PowerUp, float.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));
                break;
            default:
                store.SetString(SettingsKeys.PowerUp, stored);
                break;
        }
        // An unrelated value beside the damaged one, to show that the repair touches the ship
        // level alone.
        store.SetInt(SettingsKeys.Deaths, 4);
        using var game = new GameScene(store);
        game.Frames(1);

        // Whole numbers go to the nearer end of 1 to 6, so -3 becomes 1 and 99 becomes 6. A text
        // or a fraction counts as no level at all and gives 1; 2.5 is not rounded.
        Assert.Equal(repaired, game.Ship.Level);
        Assert.Equal(repaired, store.GetInt(SettingsKeys.PowerUp));
        Assert.Equal(4, store.GetInt(SettingsKeys.Deaths));
        Assert.Single(game.Runtime.Log.Tail(), line => line.Contains("\"POWERUP\"", StringComparison.Ordinal) && line.Contains("is not a ship level", StringComparison.Ordinal));

        // The repaired level was written back, so a second start finds a valid one and the log
        // must still hold a single line about it.
        game.Runtime.Scenes.Load("Principal");
        game.PastReloadInterstitial();
        Assert.Equal(repaired, game.Ship.Level);
        Assert.Single(game.Runtime.Log.Tail(), line => line.Contains("is not a ship level", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both ends of the range and a value between them must pass unchanged and without a log line.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(6)]
    public void AStoredShipLevelIsFlownAsItIs(int level)
    {
        var store = GameScene.Answered();
        store.SetInt(SettingsKeys.PowerUp, level);
        using var game = new GameScene(store);
        game.Frames(1);
        Assert.Equal(level, game.Ship.Level);
        Assert.DoesNotContain(game.Runtime.Log.Tail(), line => line.Contains("POWERUP", StringComparison.Ordinal));
    }

    /// <summary>The boss's own hit areas are off outside its phases; a diving boss has its ring's on.</summary>
    private static GreenBacteriaBoss Diving(GreenBacteriaBoss boss)
    {
        boss.colliderAttack!.Enabled = true;
        return boss;
    }
}
