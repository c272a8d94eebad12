using System.Numerics;
using Virus.Engine;

namespace Virus.Game.Tests;

public class GreenBacteriaBossTests
{
    /// <summary>Stage 4 resumed at its boss; the ship stays untouchable so the dives do not end the attempt.</summary>
    private static (GameScene Game, GreenBacteriaBoss Boss) ArrivedBoss()
    {
        var store = GameScene.Answered();
        store.SetInt(SettingsKeys.Stage, 4);
        store.SetInt(SettingsKeys.PowerUp, 6);
        store.SetString(SettingsKeys.Boss, SettingsKeys.BossReached);
        var game = new GameScene(store);
        game.StartAndArrive();
        game.Principal.InactivePlayerCollider();
        if (!game.RunUntil(() => game.Find("GreenBacteriaBoss") is not null, 9f))
            throw new InvalidOperationException("no boss");
        var boss = game.Find("GreenBacteriaBoss")!.GetComponent<GreenBacteriaBoss>()!;
        if (!game.RunUntil(() => boss.Arrived, 20f))
            throw new InvalidOperationException("the boss never arrived");
        return (game, boss);
    }

    private static List<GameObject> Thrown(GameScene game) =>
        game.Runtime.Objects.Where(o => o.Name.StartsWith("GreenBacteriaShot", StringComparison.Ordinal) && !o.IsDestroyed).ToList();

    /// <summary>Thrown bacteria are shot down once they have arrived, so the planet keeps its moons.</summary>
    private static void ClearLanded(GameScene game, ISet<float>? targets = null)
    {
        foreach (var obj in Thrown(game))
        {
            var b = obj.GetComponent<GreenBacteria>()!;
            if (!b.IsKinematic())
            {
                targets?.Add(MathF.Round(obj.Transform.Position.X, 2));
                b.Life = 0;
            }
        }
    }

    /// <summary>
    /// A thrown bacterium comes from its own template's pool and takes on the thrown ring member's state.
    /// Compared field by field with what a copy of that live member is, made in a twin game at the same
    /// moment: just thrown, and a second later as both fly, at the first throw and later ones (the member
    /// regrowing, its legs mid-swing, the ring turned red).
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(2.3f, false)]
    [InlineData(5.1f, true)]
    public void AThrownBacteriumIsWhatACopyOfTheLiveRingMemberWouldBe(float seconds, bool red)
    {
        var (pooled, pooledBoss) = ArrivedBoss();
        var (copied, copiedBoss) = ArrivedBoss();
        using (pooled)
        using (copied)
        {
            GreenBacteria Member(GreenBacteriaBoss boss, GameScene game)
            {
                game.Host.RunFrames((int)(seconds * 60));
                var member = boss.greenBacteria3!.GetComponent<GreenBacteria>()!;
                if (red)
                    member.GetComponent<SpriteRenderer>()!.Color = new Color(1f, 0f, 0f, 1f);
                return member;
            }
            var target = new System.Numerics.Vector3(-1f, 1f, 0f);
            var pooledMember = Member(pooledBoss, pooled);
            var copiedMember = Member(copiedBoss, copied);
            pooledBoss.ThrowGreenBacteria(pooledMember, target, pooledBoss.circleBacterias, false);
            var fromPool = pooledBoss.greenBacteriaShotClass!.GameObject;

            // The throw as a copy of the live member.
            var copy = copied.Runtime.Copy(copiedMember.GameObject);
            copy.Name = fromPool.Name;
            // The boss's count of thrown ones names the next, as in the other game.
            typeof(GreenBacteriaBoss).GetField("thrown", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(copiedBoss, 1);
            copy.Transform.SetParent(null);
            copy.Transform.LocalScale = new System.Numerics.Vector3(0.0554f, 0.0554f, 0f);
            copy.Transform.Position = copiedMember.Transform.Position;
            copiedMember.MinimizeMaximize(copiedBoss, false);
            var thrown = copy.GetComponent<GreenBacteria>()!;
            thrown.isBoss = false;
            thrown.StandBacteria(4f);
            thrown.MoveBossPlanet(target);

            Assert.True(pooled.Runtime.Templates.PoolCounts(GreenBacteriaTemplates.ThrownBacterium).Reused > 0);
            Assert.Equal(TreeState.Describe(copy), TreeState.Describe(fromPool));
            pooled.Frames(60);
            copied.Frames(60);
            Assert.Equal(TreeState.Describe(copy), TreeState.Describe(fromPool));
        }
    }

    [Fact]
    public void TheBossArrivesWithItsFaceDigitsAndRingAndTheShipFiresThen()
    {
        var (game, boss) = ArrivedBoss();
        using (game)
        {
            Assert.Equal(1f, boss.GetComponent<SpriteRenderer>()!.Color.A);
            Assert.Equal(Color.Black, boss.mouth!.GetComponent<SpriteRenderer>()!.Color);
            Assert.Equal((9, 9, 9), (boss.numberHundredClass!.NumeroEscolhido, boss.numberLeftClass!.NumeroEscolhido, boss.numberRightClass!.NumeroEscolhido));
            Assert.Null(game.Find("BlackVirus"));
            Assert.True(game.RunUntil(() => game.Principal.playerClass!.Shooting, 1f));
            // Ring bacteria sit in their places round the face.
            var ring = boss.circleBacterias!.Transform.Children.Select(c => c.GetComponent<GreenBacteria>()!).ToList();
            Assert.Equal(8, ring.Count);
            // The ring spreads from a point a little off the middle, so some stop a touch short.
            Assert.All(ring, b => Assert.InRange(Vector3.Distance(b.Transform.Position, boss.Transform.Position), 0.85f, 1.1f));
            Assert.All(ring, b => Assert.Equal(GreenBacteriaTemplates.Scale, b.Transform.LossyScale.X, 4));
        }
    }

    [Fact]
    public void ASeriesThrowsThreeCyclesToTheFixedPointsThenOpensTheFaceForThreeSeconds()
    {
        var (game, boss) = ArrivedBoss();
        using (game)
        {
            var targets = new SortedSet<float>();
            float t0 = game.Runtime.Time.Now;
            bool opened = game.RunUntil(() =>
            {
                ClearLanded(game, targets);
                return boss.colliderEyes!.Enabled;
            }, 25f);
            Assert.True(opened, $"legs {boss.legsMaximized} life {boss.life} throwing {game.Principal.coroutineBoss?.IsRunning} thrown {targets.Count} t {game.Runtime.Time.Now - t0} planet {game.Runtime.Find("Planet")?.ActiveSelf}");
            Assert.Equal(new[] { -2f, -1.5f, -1f, -0.5f, 0.5f, 1f, 1.5f, 2f }, targets);
            // The ring is empty while the face is open.
            Assert.All(boss.circleBacterias!.Transform.Children, c => Assert.Equal(0f, c.LocalScale.X));
            Assert.False(boss.attacking);
            game.Seconds(2.8f);
            Assert.True(boss.colliderEyes!.Enabled);
            game.Seconds(0.4f);
            Assert.False(boss.colliderEyes.Enabled);
            // Then the ring regrows and the boss dives.
            Assert.True(game.RunUntil(() => { ClearLanded(game); return boss.attacking; }, 3f));
            Assert.True(boss.colliderAttack!.Enabled);
        }
    }

    [Fact]
    public void BelowThreeHundredTheRingTurnsRedAndDivesAndSwayGoFasterOnce()
    {
        var (game, boss) = ArrivedBoss();
        using (game)
        {
            Assert.True(game.RunUntil(() => { ClearLanded(game); return boss.colliderEyes!.Enabled; }, 25f));
            boss.life = 250;
            Assert.True(game.RunUntil(() => { ClearLanded(game); return boss.attacking; }, 6f));
            Assert.All(boss.circleBacterias!.Transform.Children, c => Assert.Equal(Color.Red, c.GetComponent<SpriteRenderer>()!.Color));
            Assert.Equal(0.2f, boss.velocityAttack, 5);
            Assert.True(game.RunUntil(() => { ClearLanded(game); return !boss.attacking; }, 30f));
            game.Frames(10);
            Assert.True(boss.fastMove);
            Assert.Equal(0.0375f, MathF.Abs(boss.velocityHorizontal), 5);
        }
    }

    [Theory]
    [InlineData(999, 0.4f, 1)]
    [InlineData(850, 0.35f, 2)]
    [InlineData(650, 0.25f, 4)]
    [InlineData(150, 0.2f, 9)]
    [InlineData(50, 0.15f, 10)]
    public void LifeSetsTheThrowingPaceAndTheNumberOfDives(int life, float interval, int dives)
    {
        Assert.Equal(interval, GreenBacteriaBoss.ThrowInterval(life));
        Assert.Equal(dives, GreenBacteriaBoss.Dives(life));
    }

    [Theory]
    [InlineData(2f, 1f, 0.24f, 5.53f, 0.15f, -3.49f)]
    [InlineData(2f, -3f, -0.27f, 5.27f, -0.37f, -3.51f)]
    [InlineData(-2f, 1f, -0.05f, 3.76f, -0.06f, -5.08f)]
    [InlineData(0f, -3f, -0.32f, 4.48f, -0.32f, -4.14f)]
    [InlineData(0f, 1f, -0.05f, 3.76f, -0.08f, -5.08f)]
    public void ThePupilsFollowTheShip(float d, float y, float lx, float ly, float rx, float ry)
    {
        var (left, right) = GreenBacteriaEyes.Pupils(d, y);
        Assert.Equal(new System.Numerics.Vector2(lx, ly), left);
        Assert.Equal(new System.Numerics.Vector2(rx, ry), right);
    }

    [Fact]
    public void TheFirstZeroGivesOneBombAndTheBombsHitWinsTheLastStage()
    {
        var (game, boss) = ArrivedBoss();
        using (game)
        {
            var principal = game.Principal;
            var store = game.Settings;
            game.Seconds(1.5f);
            boss.Life = 0;
            Assert.False(boss.colliderEyes!.Enabled);
            Assert.Null(principal.coroutineBoss is { IsRunning: true } ? principal.coroutineBoss : null);
            game.Seconds(1.2f);
            Assert.Equal(1, principal.QtdBombs);
            Assert.True(boss.colliderEyes.Enabled);
            Assert.Equal(boss.Transform.Position.Y, principal.PosYTargetCannon, 3);

            // The bomb's explosion writes 0 again (twice, as two of its contacts might).
            boss.Life = 0;
            boss.Life = 0;
            Assert.True(principal.Winning);
            Assert.True(game.RunUntil(() => store.GetInt(SettingsKeys.Stage) == 5, 6f));
            Assert.False(store.HasKey(SettingsKeys.Boss));
            Assert.False(game.Manager.ChangingStage);
            Assert.True(game.RunUntil(() => game.Find("ImgComingSoon") is not null, 15f));
            Assert.True(game.RunUntil(() => game.Runtime.Scenes.LoadCount == 2, 12f));
            game.PastReloadInterstitial();
            // A finished game starts again at the title and plays its last stage.
            Assert.NotNull(game.Find("Play"));
            Assert.Equal(4, game.Principal.Stage);
            Assert.Equal(5, store.GetInt(SettingsKeys.Stage));
        }
    }
}
