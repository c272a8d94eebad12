/*
 * Drops power-up items into a running game scene and checks what they do to the ship, how they
 * move and how they look. Each test builds its own scene, lets the controller make the item
 * through Drop, plays some frames and then reads the ship's level, the bomb count or the item
 * itself. Tests about taking an item first bring the ship in with ShipAtLevel, because DropOnShip
 * reads the ship's position at the moment of the drop. DropOnShip also plays the frames in which
 * contact happens, so whatever must be set on an item before contact needs Drop instead.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game.Tests;

public class PowerUpTests
{
    /// <summary>An item made by the controller, as an enemy's death makes one.</summary>
    private static PowerUp Drop(GameScene game, TypesPower kind, float x, float y, float heightStop = -10f) =>
        game.Principal.CreatePowerUp(x, y, kind, heightStop)!.GetComponent<PowerUp>()!;

    /// <summary>An item appearing right on the ship, which takes it at the next physics step.</summary>
    private static PowerUp DropOnShip(GameScene game, Player ship, TypesPower kind)
    {
        // The ship's own height serves as both starting and stopping height, so the item does not
        // fall away from the ship before contact is noticed.
        var at = ship.Transform.Position;
        var item = Drop(game, kind, at.X, at.Y, at.Y);
        game.Frames(2);
        return item;
    }

    /// <summary>
    /// The level is written only after the ship has arrived, so the test's level is the one in
    /// force when an item is taken.
    /// </summary>
    private static Player ShipAtLevel(GameScene game, int level)
    {
        var ship = game.StartAndArrive();
        ship.Level = level;
        return ship;
    }

    [Theory]
    // where it stops, whether it waits on screen for the ship
    [InlineData(0f, true)]
    [InlineData(-10f, false)]
    public void AGiftThatWaitsOnScreenBeckonsAndKeepsItsReach(float heightStop, bool waits)
    {
        using var game = new GameScene(GameScene.Answered());
        game.StartAndArrive();
        var item = Drop(game, TypesPower.greenShot, 2f, 3f, heightStop);
        // The ring's size is read before a frame has passed, so the growth below is measured from
        // its size at rest.
        var ring = item.spinCircle!.Transform;
        var rest = ring.LocalScale.X;
        float reach = item.GetComponent<CircleCollider>()!.Radius;
        float largest = rest;
        // The largest scale over 240 frames is kept because a pulse grows and shrinks again, and a
        // single reading could fall between peaks.
        for (int frame = 0; frame < 240 && !item.IsDestroyed; frame++)
        {
            game.Frames(1);
            largest = MathF.Max(largest, ring.LocalScale.X);
        }
        // Growth counts as beckoning above 110% of the resting size: a ring resting at scale 1
        // would have to pass 1.1. The item that falls on towards -10 must stay under that.
        Assert.Equal(waits, largest > rest * 1.1f);
        // The pulse must stay a matter of looks: the collider's radius decides how near the ship
        // has to come, and it may not grow with the ring.
        Assert.Equal(reach, item.GetComponent<CircleCollider>()!.Radius);
    }

    /// <summary>
    /// The rising cases are double 1 to 2, triple 2 to 3, flame 3 to 4, blue 3 to 5 and green 5 to
    /// 6. Blue skips level 4, the flame, and does nothing for a ship already there. In the other
    /// rows the level stays, yet the item is still destroyed.
    /// </summary>
    [Theory]
    // kind, the ship's level before, after
    [InlineData(TypesPower.doubleShot, 1, 2)]
    [InlineData(TypesPower.doubleShot, 3, 3)]
    [InlineData(TypesPower.tripleShot, 2, 3)]
    [InlineData(TypesPower.tripleShot, 1, 1)]
    [InlineData(TypesPower.tripleShot, 5, 5)]
    [InlineData(TypesPower.flameShot, 3, 4)]
    [InlineData(TypesPower.flameShot, 2, 2)]
    [InlineData(TypesPower.flameShot, 6, 6)]
    [InlineData(TypesPower.blueShot, 3, 5)]
    [InlineData(TypesPower.blueShot, 2, 2)]
    [InlineData(TypesPower.blueShot, 4, 4)]
    [InlineData(TypesPower.blueShot, 5, 5)]
    [InlineData(TypesPower.blueShot, 6, 6)]
    [InlineData(TypesPower.greenShot, 5, 6)]
    [InlineData(TypesPower.greenShot, 3, 3)]
    public void AnItemRaisesTheLevelOnlyFromItsOwnLevelButIsUsedUpEitherWay(TypesPower kind, int before, int after)
    {
        using var game = new GameScene(GameScene.Answered());
        var ship = ShipAtLevel(game, before);
        var item = DropOnShip(game, ship, kind);

        Assert.Equal(after, ship.Level);
        Assert.True(item.IsDestroyed);
        var sparkles = game.Find("ParticlesPowerUp");
        Assert.NotNull(sparkles);
        Assert.True(sparkles.GetComponent<ParticleSystem>()!.IsAlive);
        var at = ship.Transform.Position;
        // Only x and y are compared, so the sparkles may lie at another depth than the ship.
        Assert.Equal(new Vector2(at.X, at.Y), new Vector2(sparkles.Transform.Position.X, sparkles.Transform.Position.Y));
        // These kinds must leave the bomb count alone, which only the bomb item raises in these
        // tests.
        Assert.Equal(0, game.Principal.QtdBombs);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(6)]
    public void ABombItemGivesABombAtAnyLevelWithoutSparkles(int level)
    {
        using var game = new GameScene(GameScene.Answered());
        var ship = ShipAtLevel(game, level);
        var item = DropOnShip(game, ship, TypesPower.bomb);

        Assert.True(item.IsDestroyed);
        Assert.Equal(level, ship.Level);
        Assert.Equal(1, game.Principal.QtdBombs);
        // The first bomb also brings the bomb button into the scene.
        Assert.NotNull(game.Find("ButtonBomb"));
        Assert.Null(game.Find("ParticlesPowerUp"));

        // A second item adds to the count instead of setting it, so 1 becomes 2.
        DropOnShip(game, ship, TypesPower.bomb);
        Assert.Equal(2, game.Principal.QtdBombs);
    }

    [Fact]
    public void ADoubleBombItemDoesNothingAndStays()
    {
        using var game = new GameScene(GameScene.Answered());
        var ship = ShipAtLevel(game, 1);
        var item = DropOnShip(game, ship, TypesPower.doubleBomb);
        // With the two frames inside DropOnShip the item has lain on the ship for seven frames, so
        // a late reaction would show as well.
        game.Frames(5);

        Assert.False(item.IsDestroyed);
        Assert.Equal(1, ship.Level);
        Assert.Equal(0, game.Principal.QtdBombs);
        Assert.Null(game.Find("ParticlesPowerUp"));
    }

    [Fact]
    public void AFlameItemTakenDuringTheFlameNeitherExtendsNorRestartsIt()
    {
        using var game = new GameScene(GameScene.Answered());
        var ship = ShipAtLevel(game, 3);
        DropOnShip(game, ship, TypesPower.flameShot);
        Assert.Equal(4, ship.Level);

        game.Seconds(3f);
        var second = DropOnShip(game, ship, TypesPower.flameShot);
        Assert.True(second.IsDestroyed);
        Assert.Equal(4, ship.Level);

        // The first countdown ends the flame on time.
        game.Seconds(5.1f);
        // About 8.1 s have passed since the first item (3 + 5.1 and a few frames), but only about
        // 5.1 s since the second. Had the second item prolonged the flame, the level would still
        // be 4.
        Assert.Equal(3, ship.Level);

        // A second countdown would end a later flame where the second item was taken plus eight seconds.
        ship.Level = 4;
        // This check comes about 8.6 s after the second item (5.1 + 3.5), so a countdown of its
        // own would have run out by now and lowered the level to 3.
        game.Seconds(3.5f);
        Assert.Equal(4, ship.Level);
    }

    [Fact]
    public void AnItemFallsToItsStoppingHeightAndWaitsThereSpinningAgainstItsRing()
    {
        using var game = new GameScene(GameScene.Answered());
        game.Frames(1);
        var stopping = Drop(game, TypesPower.doubleShot, 1f, 3f, 0f);
        var falling = Drop(game, TypesPower.tripleShot, -1f, 3f);

        game.Seconds(2f);
        float y = stopping.Transform.Position.Y;
        // The item moves in steps and may come to rest slightly past its height, so up to 0.03
        // below 0 is accepted.
        Assert.InRange(y, -0.03f, 0f);
        Assert.True(falling.Transform.Position.Y < y);
        Assert.Equal(1f, stopping.Transform.Position.X);

        float turn = stopping.Transform.LocalEulerAngles.Z;
        // The ring is a child of the item and is carried round by it, so its world angle is read:
        // that shows a turn that is left over after the item's own.
        float ringTurn = stopping.spinCircle!.Transform.EulerAngles.Z;
        game.Seconds(1f);
        // Exact equality is meant here: once at rest, the item may spin but not drift.
        Assert.Equal(y, stopping.Transform.Position.Y);
        Assert.NotEqual(turn, stopping.Transform.LocalEulerAngles.Z);
        Assert.NotEqual(ringTurn, stopping.spinCircle.Transform.EulerAngles.Z);

        // The default stopping height is below the screen.
        game.Seconds(4f);
        Assert.True(falling.Transform.Position.Y < -5.5f);
        // Falling out of sight does not destroy an item.
        Assert.False(falling.IsDestroyed);
    }

    [Theory]
    // kind, slots shown, picture of slot 1
    [InlineData(TypesPower.doubleShot, 2, "Sprites/Drops/blood-water-drop")]
    [InlineData(TypesPower.doubleBomb, 2, "Sprites/Explosions/bomb-cartoon")]
    [InlineData(TypesPower.tripleShot, 3, "Sprites/Drops/blood-water-drop")]
    [InlineData(TypesPower.bomb, 1, "Sprites/Explosions/bomb-cartoon")]
    [InlineData(TypesPower.flameShot, 1, "Sprites/Drops/Bullet-B")]
    [InlineData(TypesPower.blueShot, 3, "Sprites/Shots/power03")]
    [InlineData(TypesPower.greenShot, 9, "Sprites/Shots/power03")]
    public void EachKindShowsItsPictures(TypesPower kind, int shown, string firstPicture)
    {
        using var game = new GameScene(GameScene.Answered());
        game.Frames(1);
        var item = Drop(game, kind, 0f, 2f, 2f);
        game.Frames(1);

        // The item's children are nine picture slots and the ring, which is left out by reference.
        // Slots a kind does not need are switched off, not removed, so the total stays nine.
        var slots = item.Transform.Children.Where(c => c.GameObject != item.spinCircle).ToList();
        Assert.Equal(9, slots.Count);
        var visible = slots.Where(s => s.GameObject.ActiveSelf).ToList();
        Assert.Equal(shown, visible.Count);
        Assert.Equal(firstPicture, visible[0].GetComponent<SpriteRenderer>()!.SpritePath);
        Assert.All(visible, s => Assert.NotNull(s.GetComponent<SpriteRenderer>()!.Sprite));
        Assert.NotNull(item.spinCircle!.GetComponent<SpriteRenderer>()!.Sprite);
        // Every look stays about the size of an enemy.
        Assert.All(visible, s => Assert.InRange(s.GetComponent<SpriteRenderer>()!.WorldSize.X, 0.2f, 0.8f));
        // The first three of the green item's nine pictures are exempt; the remaining six must
        // carry the green tint.
        if (kind == TypesPower.greenShot)
            Assert.All(visible.Skip(3), s => Assert.Equal(Color.FromBytes(35, 238, 49), s.GetComponent<SpriteRenderer>()!.Color));
    }

    [Fact]
    public void AShootOnceItemFiresOneShotAtOnce()
    {
        using var game = new GameScene(GameScene.Answered());
        var ship = ShipAtLevel(game, 1);
        var shots = game.Find("FirePlayerGroup")!.Transform;
        // The group must start empty, so that the single shot found later can only come from the
        // item.
        Assert.Empty(shots.Children);

        var at = ship.Transform.Position;
        var item = Drop(game, TypesPower.doubleShot, at.X, at.Y, at.Y);
        // The flag is set before a frame runs, so it is in place at contact. DropOnShip would be
        // too late, as it returns after the item has been taken.
        item.ShootOnce = true;
        game.Frames(2);

        Assert.Equal(2, ship.Level);
        Assert.Single(shots.Children);
        // The shot is the double one, so the level had already risen from 1 to 2 when it was
        // fired.
        Assert.Equal("FirePlayerDouble", shots.Children[0].Name);
    }

    [Fact]
    public void OnlyTheShipTakesAnItem()
    {
        using var game = new GameScene(GameScene.Answered());
        var ship = ShipAtLevel(game, 1);
        var item = Drop(game, TypesPower.doubleShot, 0f, 1f, 1f);
        // Another object is put on the item's spot under a name that begins with "Player". The
        // ship is at level 1, where a double shot would count, so a wrong pickup would show as
        // level 2.
        game.Touching<GreenBacteria>("Player2", new Vector2(0f, 1f));
        game.Frames(3);

        Assert.False(item.IsDestroyed);
        Assert.Equal(1, ship.Level);
    }
}
