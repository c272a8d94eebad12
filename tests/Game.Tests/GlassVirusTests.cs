/*
 * Checks the rings of glass viruses in stage 2: which of the eight slots a ring keeps, and how
 * members fade in, take shots, burn in a chain, fade out and show their life. StageTwo builds a
 * scene that has run one frame, Ring asks its Stage2 script for a ring, and the test then moves
 * time on and reads the ring's public fields. Each test owns and disposes its scene, so nothing
 * carries over. Tests that need members open to hits call PastFadeIn first, because colliders stay
 * off until the whole ring has faded in.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game.Tests;

/// <summary>
/// Slots are numbered 1 to 8 round the ring, so 1 and 5 lie opposite each other and 8 is next to 1;
/// the expected slots and orders below rest on this.
/// </summary>
public class GlassVirusTests
{
    /// <summary>The scene of stage 2, before the game starts: rings are made by hand.</summary>
    private static GameScene StageTwo()
    {
        // The stage number goes into the store before the scene is built from it, and one frame
        // runs before Script looks for the Stage2 object. The caller disposes the scene.
        var store = GameScene.Answered();
        store.SetInt(SettingsKeys.Stage, 2);
        var game = new GameScene(store);
        game.Frames(1);
        return game;
    }

    /// <summary>
    /// Looks the script up afresh on each call and throws if the scene has no Stage2 object, so it
    /// needs a scene from StageTwo.
    /// </summary>
    private static Stage2 Script(GameScene game) => game.Find("Stage2")!.GetComponent<Stage2>()!;

    /// <summary>
    /// The count is a float because fractions matter: 2 and 2.1 choose different slots. With the
    /// default speed of 0 the ring stays at its height, which keeps shots and positions
    /// predictable.
    /// </summary>
    private static GlassVirusGroup Ring(GameScene game, float qtdChildren, float y = 2f, float speed = 0f, int life = 8)
    {
        var obj = Script(game).CreateGlassVirusGroup(0f, y, life, false, false, speed, qtdChildren, true, 0f)!;
        return obj.GetComponent<GlassVirusGroup>()!;
    }

    /// <summary>
    /// Index 0 holds slot 1, so callers add 1 to get the slot number. A slot's entry may be null or
    /// a destroyed object.
    /// </summary>
    private static GameObject?[] Slots(GlassVirusGroup g) =>
        new[] { g.glassVirus1, g.glassVirus2, g.glassVirus3, g.glassVirus4, g.glassVirus5, g.glassVirus6, g.glassVirus7, g.glassVirus8 };

    /// <summary>
    /// Filters with GameObject.Alive after pairing each member with its index, so the gaps keep
    /// their numbers: a ring of two gives 1 and 5, not 1 and 2.
    /// </summary>
    private static int[] MembersLeft(GlassVirusGroup g) =>
        Slots(g).Select((m, i) => (m, i)).Where(p => GameObject.Alive(p.m)).Select(p => p.i + 1).ToArray();

    /// <summary>Long enough for any ring to have faded in: eight members of 13 steps each.</summary>
    private static void PastFadeIn(GameScene game) => game.Frames(8 * 13 + 4);

    /// <summary>
    /// A count of 2 keeps opposite members and 4 keeps every other one, while 2.1 and 3 keep
    /// neighbours from slot 1 on. The remaining counts here, 0 and 5 included, keep the full ring.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { 1 })]
    [InlineData(2f, new[] { 1, 5 })]
    [InlineData(2.1f, new[] { 1, 2 })]
    [InlineData(3f, new[] { 1, 2, 3 })]
    [InlineData(4f, new[] { 1, 3, 5, 7 })]
    [InlineData(5f, new[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(8f, new[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(0f, new[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    public void TheRingKeepsTheMembersItsCountChooses(float qtdChildren, int[] kept)
    {
        using var game = StageTwo();
        var ring = Ring(game, qtdChildren);
        game.Frames(1);
        Assert.Equal(kept, MembersLeft(ring));
        Assert.Equal(kept.Length, ring.QtdChildrenAlive);
        // Every ring counts eight towards the controller's enemies, however many it keeps.
        Assert.Equal(8, game.Principal.EnemiesAlive);
    }

    [Fact]
    public void MembersFadeInOneAfterAnotherAndCanBeHitOnlyWhenAllHave()
    {
        using var game = StageTwo();
        var ring = Ring(game, 2f);
        var first = ring.glassVirus1!.GetComponent<GlassVirus>()!;
        var second = ring.glassVirus5!.GetComponent<GlassVirus>()!;
        Assert.Equal(0f, first.GetComponent<SpriteRenderer>()!.Color.A);
        // A member takes 13 steps, so after 14 frames the first is opaque and the second, which
        // waits for it, is still partly clear.
        game.Frames(14);
        Assert.Equal(1f, first.GetComponent<SpriteRenderer>()!.Color.A);
        Assert.True(second.GetComponent<SpriteRenderer>()!.Color.A < 1f);

        // A shot during the fade-in passes through.
        Assert.False(first.colliderVirus!.Enabled);
        // The shot starts half a unit below and gets six frames to fly through; the unchanged life
        // then shows that the disabled collider let it pass.
        Shoot(game, first);
        game.Frames(6);
        Assert.Equal(8, first.Life);

        // That makes 14 + 6 + 16 = 36 frames, beyond the 26 steps that two members need, so both
        // colliders must be on by now.
        game.Frames(16);
        Assert.True(first.colliderVirus.Enabled && second.colliderVirus!.Enabled);
        Shoot(game, first);
        Assert.True(game.RunUntil(() => first.Life < 8, 0.5f));
    }

    /// <summary>A shot just under the virus, flying up into it.</summary>
    private static GameObject Shoot(GameScene game, GlassVirus target, string shot = "FirePlayer", float below = 0.5f)
    {
        // A shot name other than FirePlayer is configured as the flame type, so a new kind of shot
        // needs its own case here.
        var obj = game.Runtime.Templates.Instantiate("Prefabs/Shots/" + shot)!;
        obj.GetComponent<FirePlayer>()!.ConfigFire(shot, 0.3f, shot == "FirePlayer" ? TypesShot.FirePlayer : TypesShot.FlameFirePlayer);
        var at = target.Transform.Position;
        obj.Transform.Position = new Vector3(at.X, at.Y - below, 0f);
        return obj;
    }

    [Fact]
    public void AMemberShotDeadBurstsRedCountsOneKillAndTheRingGoesWithItsLast()
    {
        using var game = StageTwo();
        var ring = Ring(game, 2f);
        PastFadeIn(game);
        var controller = game.Principal;
        var member = ring.glassVirus1!.GetComponent<GlassVirus>()!;
        // Set so that the later search for PowerUp1 proves something: even a member with this flag
        // leaves none behind.
        member.hasPowerUp = true;
        float killed = controller.EnemiesKilled;
        // Two hits in one step: the second zero must not kill again.
        member.Life -= 8;
        member.Life -= 1;
        Assert.Equal(killed + 1f, controller.EnemiesKilled);
        Assert.Equal(7, controller.EnemiesAlive);
        var burst = game.Find("ParticlesGreenVirus");
        Assert.NotNull(burst);
        Assert.Equal(Color.FromBytes(255, 0, 0), burst!.GetComponent<ParticleSystem>()!.StartColor);
        // The burst sits off the virus by the virus's place in its ring, taken in the virus's own frame.
        var place = member.Transform.LocalPosition;
        var expected = member.Transform.TransformPoint(new Vector3(place.X, place.Y, 0f));
        // Guards the next check. For a member at the centre the offset would be zero, and a burst
        // placed right on the virus would pass as well.
        Assert.True(place.Length() > 0.1f, "the member sits off the ring's centre");
        Assert.True(Vector3.Distance(burst.Transform.Position, expected) < 0.01f, $"burst at {burst.Transform.Position}, expected {expected}");
        Assert.True(burst.Transform.Parent is null);
        // The ring's own count is read a frame after the kill: it drops from 2 to 1 and the ring
        // must still stand.
        game.Frames(1);
        Assert.Null(game.Find("PowerUp1"));
        Assert.Equal(1f, ring.QtdChildrenAlive);
        Assert.True(GameObject.Alive(ring.GameObject));

        ring.glassVirus5!.GetComponent<GlassVirus>()!.Life = 0;
        game.Frames(1);
        Assert.False(GameObject.Alive(ring.GameObject));
    }

    [Fact]
    public void AFlameShotSetsOffExplosionsRoundTheRingAndLeavesNothingWithoutKills()
    {
        using var game = StageTwo();
        var ring = Ring(game, 8f);
        PastFadeIn(game);
        var controller = game.Principal;
        // Both counters are noted before the shot and compared at the end, since a flame must
        // change neither the kills nor the enemies alive.
        float killed = controller.EnemiesKilled;
        int alive = controller.EnemiesAlive;
        var bottom = ring.glassVirus5!.GetComponent<GlassVirus>()!;
        Shoot(game, bottom, "FlameFirePlayer", 1.6f);
        var slots = Slots(ring);
        Assert.True(game.RunUntil(() => slots.Any(m => m!.GetComponent<GlassVirus>()!.colliderVirus is { Enabled: false }), 0.5f));

        // One member a tenth of a second, starting at the one hit (the wide flame takes the bottom one or
        // its neighbour) and going round the ring.
        var order = new List<int>();
        // Looks at the colliders frame by frame and notes each slot when its collider first goes
        // off. Eight members a tenth of a second apart need about 0.7 s, so 60 frames leave room.
        for (int frame = 0; frame < 60 && order.Count < 8; frame++)
        {
            for (int k = 0; k < 8; k++)
                if (!order.Contains(k + 1) && slots[k]!.GetComponent<GlassVirus>()!.colliderVirus is { Enabled: false })
                    order.Add(k + 1);
            game.Frames(1);
        }
        Assert.InRange(order[0], 4, 6);
        // Builds the expected round from the first slot hit, wrapping after 8: a start at 5 gives
        // 5, 6, 7, 8, 1, 2, 3, 4.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => (order[0] - 1 + i) % 8 + 1), order);
        Assert.Contains(game.Runtime.Objects, o => o.Name == "SmallYellowExplosion" && !o.IsDestroyed);
        game.Seconds(1.9f);
        Assert.False(GameObject.Alive(ring.GameObject));
        Assert.DoesNotContain(game.Runtime.Objects, o => o.Name == "SmallYellowExplosion" && !o.IsDestroyed);
        Assert.Equal(killed, controller.EnemiesKilled);
        Assert.Equal(alive, controller.EnemiesAlive);
    }

    [Fact]
    public void AFlameChainPassesOverMembersAlreadyGone()
    {
        using var game = StageTwo();
        var ring = Ring(game, 4f);
        PastFadeIn(game);
        // Starts the chain directly instead of with a shot, so the first member is known for
        // certain. A count of 4 has kept slots 1, 3, 5 and 7.
        ring.FlameAllChild(ring.glassVirus5!.GetComponent<GlassVirus>()!);
        // An empty slot still takes its tenth of a second: 5 at once, 7 after 0.2 s, 1 after 0.4 s, 3 after 0.6 s.
        game.Seconds(0.45f);
        Assert.All(new[] { ring.glassVirus5, ring.glassVirus7, ring.glassVirus1 },
            m => Assert.False(m!.GetComponent<GlassVirus>()!.colliderVirus!.Enabled));
        // At 0.45 s slot 1 has gone off at 0.4 s but slot 3 is not due until 0.6 s; the next 0.2 s
        // brings the time to 0.65 s.
        Assert.True(ring.glassVirus3!.GetComponent<GlassVirus>()!.colliderVirus!.Enabled);
        game.Seconds(0.2f);
        Assert.False(ring.glassVirus3.GetComponent<GlassVirus>()!.colliderVirus!.Enabled);
        game.Seconds(1.3f);
        Assert.False(GameObject.Alive(ring.GameObject));
    }

    [Fact]
    public void TheRingFallsAndTurnsAsOneBody()
    {
        using var game = StageTwo();
        var ring = Ring(game, 8f, y: 4.5f, speed: 0.016f);
        ring.GetComponent<Rotation>()!.velocity = 1.2f;
        game.Frames(60);
        // 0.016 a frame, turning 1.2 degrees a physics step.
        Assert.InRange(ring.Transform.Position.Y, 4.5f - 0.016f * 61f, 4.5f - 0.016f * 59f);
        // About 50 physics steps of 1.2 degrees make 60, the middle of the range. The absolute
        // value accepts a turn either way.
        Assert.InRange(MathF.Abs(ring.Transform.EulerAngles.Z), 55f, 65f);
        var member = ring.glassVirus1!;
        // Falling and turning must not pull a member off its circle, so its distance from the
        // ring's centre is still the template radius to three decimals.
        Assert.Equal(GlassVirusTemplates.RingRadius, Vector2.Distance(new Vector2(member.Transform.Position.X, member.Transform.Position.Y), new Vector2(ring.Transform.Position.X, ring.Transform.Position.Y)), 3);
    }

    [Fact]
    public void DisappearFadesEveryMemberAndTheRingGoesWithTheLast()
    {
        using var game = StageTwo();
        var ring = Ring(game, 3f);
        PastFadeIn(game);
        game.Principal.DisappearAllGlassVirus();
        // Fifty frames land near the middle of the fade, where alpha is about one half and the
        // collider is already off; sixty more carry it past the end.
        game.Frames(50);
        var look = ring.glassVirus2!.GetComponent<SpriteRenderer>()!;
        Assert.InRange(look.Color.A, 0.4f, 0.6f);
        Assert.False(ring.glassVirus2.GetComponent<GlassVirus>()!.colliderVirus!.Enabled);
        game.Frames(60);
        Assert.False(GameObject.Alive(ring.GameObject));
        Assert.Null(game.Runtime.FindWithTag("GlassVirus"));
    }

    [Fact]
    public void TheRingsLifeDigitsShowItsLifeUpright()
    {
        using var game = StageTwo();
        var ring = Ring(game, 1f, life: 8);
        PastFadeIn(game);
        var member = ring.glassVirus1!.GetComponent<GlassVirus>()!;
        Assert.Equal(8, member.numberRightClass!.NumeroEscolhido);
        // A life of one digit uses the right digit alone and leaves the left at -1.
        Assert.Equal(-1, member.numberLeftClass!.NumeroEscolhido);
        Assert.Equal("Sprites/UI/Digits/8", member.numberRight!.GetComponent<SpriteRenderer>()!.Sprite!.Path);
        ring.GetComponent<Rotation>()!.velocity = 3f;
        game.Frames(30);
        // The ring has turned well away from upright by now, so a world angle of 0 on the digits'
        // parent shows that it is held against the ring's turn.
        Assert.Equal(0f, member.numberRight.Transform.Parent!.EulerAngles.Z, 3);
    }
}
