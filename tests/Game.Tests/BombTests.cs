/*
 * Follows the bomb from the button through cannon, flying bomb and blast to the enemies it kills.
 * ItemsIn brings the on-screen items into place, GiveBombs then sets the stock and waits for the
 * button, and a tap starts the chain. Steps are told apart by looking up objects by name (PinkBomb
 * for the flight, BigYellowExplosion for the blast) and by the cannon's height, -6.3 at rest and
 * -3.76 raised. Tests about the blast alone instantiate its prefab and set its flags before the
 * first frame.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game.Tests;

public class BombTests
{
    /// <summary>
    /// The button's colour while a tap on it does nothing.
    /// </summary>
    private static readonly Color Grey = Color.FromBytes(70, 70, 70, 255);

    /// <summary>The on-screen items in place, as when the planet has arrived, with no stage running.</summary>
    private static GameScene ItemsIn()
    {
        var game = new GameScene(GameScene.Answered());
        game.Frames(1);
        game.Principal.ArriveObjects();
        var group = game.Find("GroupItens")!;
        // The slide has to end on exactly 0. A timeout throws here, so a broken setup is not
        // mistaken for a failure of what is being tested.
        if (!game.RunUntil(() => group.Transform.LocalPosition.X == 0f, 3f))
            throw new InvalidOperationException("the items never slid in");
        return game;
    }

    /// <summary>Hands the player bombs and waits for the button's pop to end.</summary>
    private static ButtonBomb GiveBombs(GameScene game, int bombs)
    {
        // Setting the stock is what brings the button up. The number must be above 0, as the
        // button cannot be found with an empty stock and the lookup below would give null.
        game.Principal.QtdBombs = bombs;
        game.Seconds(0.7f);
        return game.Find("ButtonBomb")!.GetComponent<ButtonBomb>()!;
    }

    private static Transform Cannon(GameScene game) => game.Principal.cannonClass!.Transform;

    private static Color ButtonColour(ButtonBomb button) => button.GetComponent<SpriteRenderer>()!.Color;

    /// <summary>
    /// True just while the bomb is in flight, since the object is gone soon after the burst.
    /// </summary>
    private static bool Launched(GameScene game) => game.Find("PinkBomb") is not null;

    private static GameObject? Blast(GameScene game) => game.Find("BigYellowExplosion");

    private static GreenVirus Virus(GameScene game, string name, float x, float y, int life)
    {
        var virus = game.Touching<GreenVirus>(name, new Vector2(x, y));
        virus.Life = life;
        return virus;
    }

    /// <summary>
    /// Walks the whole chain once. Distances from the blast's centre are 0.4 for the near virus,
    /// 2.2 for the one at the edge and about 4.5 for the far one, which must keep its life of 3.
    /// </summary>
    [Fact]
    public void ATapRaisesTheCannonWhoseBombBurstsAndKillsWhatTheBlastCovers()
    {
        using var game = ItemsIn();
        var button = GiveBombs(game, 1);
        Assert.Equal(new Vector3(0.3f, 0.3f, 1f), button.Transform.LocalScale);
        Assert.Equal(Color.White, ButtonColour(button));
        game.Principal.ShowHand(true);
        var near = Virus(game, "GreenVirus1", 0f, 0.95f, 3);
        // 2.2 from where the blast is centred, (-0.4, 0.95): near the screen's right edge.
        var edge = Virus(game, "GreenVirus2", 1.8f, 0.95f, 3);
        var far = Virus(game, "GreenVirus3", 2f, 4.8f, 3);

        game.Tap("ButtonBomb");
        // The button greys with the tap, before the cannon is up, so it cannot be used again until
        // the launch.
        Assert.Equal(Grey, ButtonColour(button));
        Assert.Null(game.Find("Hand"));

        Assert.True(game.RunUntil(() => Launched(game), 1f));
        // The bomb leaves when the cannon has reached its full height, and the stock drops at that
        // moment, not at the tap. With 0 left the button disappears.
        Assert.Equal(-3.76f, Cannon(game).Position.Y);
        Assert.Equal(0, game.Principal.QtdBombs);
        Assert.Null(game.Find("ButtonBomb"));
        Assert.NotNull(game.Find("WhiteExplosion"));
        Assert.True(game.Principal.Sounds[5].IsPlaying);
        // The bomb leaves from the cannon's mouth, above the cannon and below its target.
        float launchY = game.Find("PinkBomb")!.Transform.Position.Y;
        Assert.InRange(launchY, -2.8f, -1.5f);

        Assert.True(game.RunUntil(() => Blast(game) is not null, 1f));
        var blast = Blast(game)!;
        // The centre is compared in the plane alone; depth is not part of the rule.
        Assert.Equal(new Vector2(-0.4f, 0.95f), new Vector2(blast.Transform.Position.X, blast.Transform.Position.Y));
        Assert.True(game.Principal.Sounds[6].IsPlaying);
        Assert.True(game.Principal.shakeScreenClass!.active);
        Assert.NotNull(game.Find("PanelWhite"));
        // The bomb is given one more frame to vanish after its blast appears.
        game.Frames(1);
        Assert.False(Launched(game));

        // Lives are read after the blast has ended, because its area grows over time and reaches
        // the edge later than the centre.
        Assert.True(game.RunUntil(() => blast.IsDestroyed, 2f));
        Assert.Equal(0, near.Life);
        Assert.Equal(0, edge.Life);
        Assert.Equal(3, far.Life);

        Assert.True(game.RunUntil(() => Cannon(game).Position.Y == -6.3f, 2f));
        Assert.Null(game.Find("WhiteExplosion"));
    }

    [Fact]
    public void AtItsLargestTheBlastFillsMostOfTheScreenWidth()
    {
        using var game = ItemsIn();
        var blast = game.Runtime.Templates.Instantiate("Prefabs/Explosions/BigYellowExplosion", new Vector3(-0.4f, 0.95f, 0f))!;
        var area = blast.GetComponent<CircleCollider>()!;
        var renderer = blast.GetComponent<SpriteRenderer>()!;
        // The area starts empty, so nothing is hit in the instant the blast is created.
        Assert.Equal(0f, area.Radius);

        float widest = 0f, radius = 0f;
        // Runs until the blast destroys itself. Since the radius may not shrink from frame to
        // frame, the last value is also the largest.
        while (!blast.IsDestroyed)
        {
            game.Frames(1);
            widest = MathF.Max(widest, renderer.WorldSize.X);
            Assert.True(area.Radius >= radius, "the blast's area never shrinks");
            radius = area.Radius;
        }
        Assert.InRange(widest, 4.5f, 5.62f);
        // The lower and upper bounds keep the hit area in step with the picture: a radius of 2 to
        // 2.6 is 4 to 5.2 across.
        Assert.InRange(radius, 2f, 2.6f);
    }

    /// <summary>
    /// The target stands 0.5 from the blast's centre, well inside it, so the outcome depends on
    /// kind and flag alone. A life of 5 means untouched and 0 means killed.
    /// </summary>
    [Theory]
    // the other's name, the explosion's kill flag, its life afterwards (-1: a thorn, which must stay)
    [InlineData("GreenVirus12", true, 0)]
    [InlineData("GlassVirus3", true, 0)]
    [InlineData("GlassVirus3", false, 5)]
    [InlineData("CoronaVirus7", true, 0)]
    [InlineData("GreenBacteriaBoss", true, 0)]
    [InlineData("GreenBacteria4", true, 5)]
    [InlineData("Thorn2", true, -1)]
    public void TheBlastKillsByKind(string name, bool kill, int lifeAfter)
    {
        using var game = ItemsIn();
        var at = new Vector2(0.5f, 1f);
        // The boss must be tested before GreenBacteria, whose prefix its name also matches; in the
        // other order it would be built as the ordinary kind. Thorn2 falls through to the last arm
        // and gets a GlassVirus component under a thorn's name.
        Func<int> life = name switch
        {
            _ when name.StartsWith("GreenVirus", StringComparison.Ordinal) => Life(game.Touching<GreenVirus>(name, at)),
            _ when name.StartsWith("GlassVirus", StringComparison.Ordinal) => Life(game.Touching<GlassVirus>(name, at)),
            _ when name.StartsWith("CoronaVirus", StringComparison.Ordinal) => Life(game.Touching<CoronaVirus>(name, at)),
            _ when name.StartsWith("GreenBacteriaBoss", StringComparison.Ordinal) => Life(Diving(game.Touching<GreenBacteriaBoss>(name, at))),
            _ when name.StartsWith("GreenBacteria", StringComparison.Ordinal) => Life(game.Touching<GreenBacteria>(name, at)),
            _ => Alive(game.Touching<GlassVirus>(name, at)),
        };
        var blast = game.Runtime.Templates.Instantiate("Prefabs/Explosions/BigYellowExplosion", new Vector3(0f, 1f, 0f))!;
        // Set between creation and the first frame, in time for the first contact.
        blast.GetComponent<BigYellowExplosion>()!.Kill = kill;

        Assert.True(game.RunUntil(() => blast.IsDestroyed, 2f));
        Assert.Equal(lifeAfter, life());
    }

    /// <summary>
    /// Sets the life to 5 and returns a reader of the current value, so the test can ask again
    /// after the blast without knowing the type.
    /// </summary>
    private static Func<int> Life(Behaviour enemy)
    {
        switch (enemy)
        {
            case GreenVirus v: v.Life = 5; return () => v.Life;
            // A glass virus is out of reach until its ring has faded in; this one stands in for a faded-in member.
            case GlassVirus v: v.Life = 5; v.colliderVirus!.Enabled = true; return () => v.Life;
            case CoronaVirus v: v.Life = 5; return () => v.Life;
            case GreenBacteriaBoss v: v.Life = 5; return () => v.Life;
            case GreenBacteria v: v.Life = 5; return () => v.Life;
            default: throw new ArgumentException(enemy.GetType().Name);
        }
    }

    /// <summary>
    /// Fits a thorn, which is judged by survival, into the same number column: -1 while it exists,
    /// 0 once destroyed.
    /// </summary>
    private static Func<int> Alive(Behaviour thing) => () => thing.IsDestroyed ? 0 : -1;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnlyAnExplosionAskedToShakeShakesAndFlashesTheScreen(bool shake)
    {
        using var game = ItemsIn();
        var blast = game.Runtime.Templates.Instantiate("Prefabs/Explosions/BigYellowExplosion", new Vector3(0f, -4f, 0f))!;
        // The flag acts after instantiation, so setting it here still decides what the next frames
        // show.
        blast.GetComponent<BigYellowExplosion>()!.ShakeOnStart = shake;
        game.Frames(2);

        Assert.Equal(shake, game.Principal.shakeScreenClass!.active);
        Assert.Equal(shake, game.Find("PanelWhite") is not null);
    }

    /// <summary>
    /// Either condition alone must block the tap; the rows try them one at a time.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ATapWhilePausedOrOnTheGreyButtonDoesNothing(bool paused, bool grey)
    {
        using var game = ItemsIn();
        var button = GiveBombs(game, 1);
        if (paused)
            game.Tap("ButtonPause");
        if (grey)
            game.Principal.ActiveButtonBomb(false);
        Assert.True(game.Principal.GamePaused == paused);

        game.Tap("ButtonBomb");
        game.Frames(30);
        // The game is resumed and run for a second, so a tap that had merely been held back by the
        // pause would show up as a launch.
        if (paused)
            game.Tap("ButtonPause");
        game.Seconds(1f);

        Assert.False(game.Principal.GamePaused);
        Assert.Equal(1, game.Principal.QtdBombs);
        Assert.Equal(-6.3f, Cannon(game).Position.Y);
        Assert.False(Launched(game));
        // The ignored tap must not recolour the button: it stays grey if it was grey and white if
        // it was just paused.
        Assert.Equal(grey ? Grey : Color.White, ButtonColour(button));
    }

    [Theory]
    // bombs held, the button shown after the first launch
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void ALaunchLeavesTheButtonUsableAndPoppingOnlyWhileBombsRemain(int bombs, bool shown)
    {
        using var game = ItemsIn();
        var button = GiveBombs(game, bombs);
        game.Tap("ButtonBomb");
        Assert.True(game.RunUntil(() => Launched(game), 1f));

        Assert.Equal(bombs - 1, game.Principal.QtdBombs);
        // The button stays when bombs - 1 is above 0, so a stock of 1 is the row without it.
        Assert.Equal(shown, game.Find("ButtonBomb") is not null);
        if (!shown)
            return;
        // The launch turns the button from the tap's grey back to white and starts its pop over
        // from a small size.
        Assert.Equal(Color.White, ButtonColour(button));
        Assert.True(button.Transform.LocalScale.X < 0.3f, "the button pops in again");
        Assert.True(game.Principal.Sounds[7].IsPlaying);

        game.Seconds(0.6f);
        Assert.Equal(new Vector3(0.3f, 0.3f, 1f), button.Transform.LocalScale);
        game.Tap("ButtonBomb");
        // A second full launch proves the button works: a stock of 2 goes to 0, and 3 goes to 1.
        Assert.True(game.RunUntil(() => game.Principal.QtdBombs == bombs - 2, 1f));
    }

    [Fact]
    public void TheButtonPopsInPastItsSizeAndRests()
    {
        using var game = ItemsIn();
        // Set directly and not through GiveBombs, which would wait until the pop is over.
        game.Principal.QtdBombs = 1;
        var button = game.Find("ButtonBomb")!;
        var sizes = new List<float> { button.Transform.LocalScale.X };
        for (int frame = 0; frame < 60; frame++)
        {
            game.Frames(1);
            float x = button.Transform.LocalScale.X;
            // Keeps a size just when it differs from the last one kept, so a step that lasts
            // several frames counts once.
            if (MathF.Abs(x - sizes[^1]) > 1e-4f)
                sizes.Add(x);
        }
        // It starts from 0 and takes its first step at once.
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.3f }, sizes.Select(s => MathF.Round(s, 3)));
    }

    [Fact]
    public void ASecondLaunchWhileTheCannonSinksStillFiresAndTheCannonComesToRest()
    {
        using var game = ItemsIn();
        GiveBombs(game, 2);
        game.Tap("ButtonBomb");
        Assert.True(game.RunUntil(() => game.Principal.QtdBombs == 1, 1f));
        // -4.3 lies between raised (-3.76) and resting (-6.3), so the second tap arrives while the
        // cannon is on its way down.
        Assert.True(game.RunUntil(() => Cannon(game).Position.Y < -4.3f, 2f));

        game.Tap("ButtonBomb");
        Assert.True(game.RunUntil(() => game.Principal.QtdBombs == 0, 1f));
        // Two overlapping launches must still end at the exact resting height, with the muzzle
        // flash removed.
        Assert.True(game.RunUntil(() => Cannon(game).Position.Y == -6.3f, 3f));
        Assert.Null(game.Find("WhiteExplosion"));
    }

    [Fact]
    public void TwoLaunchesWhileTheCannonIsUpBothFireAndTheCannonSinksOnce()
    {
        using var game = ItemsIn();
        GiveBombs(game, 2);
        game.Tap("ButtonBomb");
        Assert.True(game.RunUntil(() => game.Principal.QtdBombs == 1, 1f));
        // Leaves time for the button's second pop while the cannon is still raised.
        game.Seconds(0.6f);
        game.Tap("ButtonBomb");
        // A short limit, since a raised cannon has no climb to make before firing.
        Assert.True(game.RunUntil(() => game.Principal.QtdBombs == 0, 0.2f));
        // The second launch neither lowers nor lifts the cannon; it sinks afterwards.
        Assert.Equal(-3.76f, Cannon(game).Position.Y);
        Assert.True(game.RunUntil(() => Cannon(game).Position.Y == -6.3f, 3f));
    }

    [Theory]
    [InlineData(0.95f)]
    [InlineData(3.8f)]
    public void TheBombBurstsAtTheControllersTargetHeight(float target)
    {
        using var game = ItemsIn();
        // Set before the tap so that the launch uses it. The burst moves in height alone and stays
        // at -0.4 across.
        game.Principal.PosYTargetCannon = target;
        GiveBombs(game, 1);
        game.Tap("ButtonBomb");

        Assert.True(game.RunUntil(() => Blast(game) is not null, 2f));
        var at = Blast(game)!.Transform.Position;
        Assert.Equal(new Vector2(-0.4f, target), new Vector2(at.X, at.Y));
    }

    [Theory]
    // bombs left when the blast ends, the button white then
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void TheBlastMakesTheButtonUsableAgainOnlyWhenBombsRemain(int bombsLeft, bool white)
    {
        using var game = ItemsIn();
        // One extra bomb is handed out because the launch uses it up, leaving bombsLeft when the
        // blast ends.
        var button = GiveBombs(game, bombsLeft + 1);
        game.Tap("ButtonBomb");
        Assert.True(game.RunUntil(() => Blast(game) is not null, 2f));
        var blast = Blast(game)!;
        // A boss wave starting greys the button meanwhile.
        game.Principal.ActiveButtonBomb(false);

        Assert.True(game.RunUntil(() => blast.IsDestroyed, 2f));
        // Reads the component kept from the start, because with no bombs left a lookup by name
        // finds no button.
        Assert.Equal(white ? Color.White : Grey, ButtonColour(button));
    }

    /// <summary>The boss's own hit areas are off outside its phases; a diving boss has its ring's on.</summary>
    private static GreenBacteriaBoss Diving(GreenBacteriaBoss boss)
    {
        boss.colliderAttack!.Enabled = true;
        return boss;
    }
}
