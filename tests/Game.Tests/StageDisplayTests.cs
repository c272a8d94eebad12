/*
 * Checks the displays around the stages, namely the progress bar, the digits, the hand and the
 * white panel, and also how templates are divided among the stages. The bar tests share BuildBar,
 * which assembles a bar by hand in a GameWorld and returns it with the sounds and sprite to
 * compare against; the other displays are spawned as single components. Durations are pinned by
 * asserting shortly before and after a change. Two rates occur: the bar moves one step a frame,
 * while the hand and the panel take five steps in six frames.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game.Tests;

public class StageDisplayTests
{
    private sealed class Bar
    {
        public required ProgressBar Progress { get; init; }
        public required AudioSource SegmentSound { get; init; }
        public required AudioSource BossSound { get; init; }
        public required Sprite Green { get; init; }

        /// <summary>
        /// Any number outside 1 to 5 gives the boss segment, so callers have to pass a number they
        /// mean.
        /// </summary>
        public SpriteRenderer Segment(int n) => (n switch
        {
            1 => Progress.progressBar1,
            2 => Progress.progressBar2,
            3 => Progress.progressBar3,
            4 => Progress.progressBar4,
            5 => Progress.progressBar5,
            _ => Progress.progressBarBoss,
        })!.GetComponent<SpriteRenderer>()!;
    }

    private static Bar BuildBar(GameWorld world)
    {
        // All fields and children are wired before this scope closes, and the tests then run a
        // frame before they look at the bar.
        using (world.Runtime.BeginBuild())
        {
            new GameObject(world.Runtime, "SoundLib").AddComponent<SoundLib>();
            var obj = new GameObject(world.Runtime, "ProgressBar");
            var bar = obj.AddComponent<ProgressBar>();
            var segments = new GameObject[6];
            var dim = new Sprite("Sprites/UI/ProgressSegment", null, 64, 32);
            for (int i = 0; i < 6; i++)
            {
                segments[i] = new GameObject(world.Runtime, "Segment" + (i + 1), obj);
                segments[i].Transform.LocalPosition = new Vector3(i * 0.4f, 0f, 0f);
                segments[i].AddComponent<SpriteRenderer>().Sprite = dim;
            }
            (bar.progressBar1, bar.progressBar2, bar.progressBar3, bar.progressBar4, bar.progressBar5, bar.progressBarBoss) =
                (segments[0], segments[1], segments[2], segments[3], segments[4], segments[5]);
            bar.imgProgressGreen = new Sprite("Sprites/UI/ProgressGreen", null, 64, 32);
            // Neither sound is assigned to the bar, which has to find both on its own object. Keep
            // the order and the clip names when changing this.
            var segmentSound = obj.AddComponent<AudioSource>();
            segmentSound.Clip = new AudioClip("Sounds/UI/ProgressSegment", null, 0.3f);
            var bossSound = obj.AddComponent<AudioSource>();
            bossSound.Clip = new AudioClip("Sounds/UI/ProgressComplete", null, 0.8f);
            var sparkles = new GameObject(world.Runtime, "Sparkles", obj).AddComponent<ParticleSystem>();
            // Off at the start and not looping, so that a playing or looping system in a test is
            // the bar's doing.
            sparkles.PlayOnAwake = false;
            sparkles.Loop = false;
            bar.particlesProgressBar = sparkles;
            return new Bar { Progress = bar, SegmentSound = segmentSound, BossSound = bossSound, Green = bar.imgProgressGreen };
        }
    }

    [Fact]
    public void EveryTemplateBelongsToOneStageOrIsSharedSoItsPicturesAreReadAhead()
    {
        var runtime = new Runtime(seed: 1);
        PrincipalScene.Register(runtime);
        var registered = runtime.Templates.Paths.ToHashSet();
        var shared = GameTemplates.SharedTemplates(runtime.Templates);
        var owners = new Dictionary<string, int>();
        for (int stage = 1; stage <= 4; stage++)
            foreach (var path in GameTemplates.StageTemplates[stage])
            {
                Assert.Contains(path, registered);
                // TryAdd fails on a path that is already owned, and the message then names both
                // stages.
                Assert.True(owners.TryAdd(path, stage), $"{path} is listed for stages {owners.GetValueOrDefault(path)} and {stage}");
            }
        // Comparing sorted sequences and not sets matters: a path that is both shared and owned by
        // a stage would appear twice and fail, and so would a registered path that belongs to
        // neither.
        Assert.Equal(registered.Order(), shared.Concat(owners.Keys).Order());
    }

    [Fact]
    public void AWaveFillsItsSegmentInThirtyFiveStepsWithSoundAndSparkles()
    {
        using var world = new GameWorld();
        var bar = BuildBar(world);
        world.Frames(1);
        Assert.Equal(80f / 255f, bar.Segment(3).Color.A, 3);

        // Level is the wave being played, so level 1 fills nothing yet; level 2 fills segment 1.
        bar.Progress.Level = 1;
        world.Frames(2);
        Assert.Equal(80f / 255f, bar.Segment(1).Color.A, 3);

        bar.Progress.Level = 2;
        // Alpha rises by 5 a step from 80, so (255 - 80) / 5 = 35 steps are needed. The setter
        // takes the first at once, 33 frames bring it to 250, and one more reaches 255. The green
        // sprite, sound and sparkles follow a frame later.
        Assert.Equal(85f / 255f, bar.Segment(1).Color.A, 3);
        world.Frames(33);
        Assert.False(bar.SegmentSound.IsPlaying);
        world.Frames(1);
        Assert.Equal(1f, bar.Segment(1).Color.A);
        world.Frames(1);
        Assert.Same(bar.Green, bar.Segment(1).Sprite);
        Assert.True(bar.SegmentSound.IsPlaying);
        Assert.True(bar.Progress.particlesProgressBar!.IsPlaying);
    }

    [Fact]
    public void ResumingAtALaterBreakpointFillsAtOnceQuietly()
    {
        using var world = new GameWorld();
        var bar = BuildBar(world);
        world.Frames(1);
        // Jumping from the start to 3 skips a wave, which the bar treats as a resumed game.
        // Segment 1 is finished on the spot, and segment 2 is at full alpha at once and green
        // within three frames, with no sound or sparkles.
        bar.Progress.Level = 3;
        Assert.True(bar.Progress.reloadingGame);
        Assert.Equal(1f, bar.Segment(2).Color.A);
        Assert.Same(bar.Green, bar.Segment(1).Sprite);
        Assert.Equal(Color.White, bar.Segment(1).Color);
        world.Frames(3);
        Assert.Same(bar.Green, bar.Segment(2).Sprite);
        Assert.False(bar.SegmentSound.IsPlaying);
        Assert.False(bar.Progress.particlesProgressBar!.IsPlaying);
    }

    [Fact]
    public void StartingAtTheBossFillsTheBossSegmentWithLoopingSparklesForThreeSeconds()
    {
        using var world = new GameWorld();
        var bar = BuildBar(world);
        world.Frames(1);
        // Level 7 is the value the stage 3 boss gives the bar. All five wave segments must be
        // green although none was filled step by step.
        bar.Progress.Level = 7;
        world.Frames(2);
        for (int n = 1; n <= 5; n++)
            Assert.Same(bar.Green, bar.Segment(n).Sprite);
        Assert.True(bar.BossSound.IsPlaying);
        var sparkles = bar.Progress.particlesProgressBar!;
        Assert.True(sparkles.Loop && sparkles.IsPlaying);
        // Together with the two frames before, the checks fall just under and just over 3 s.
        world.Seconds(2.9f);
        Assert.True(sparkles.IsPlaying);
        world.Seconds(0.2f);
        Assert.False(sparkles.IsPlaying);
    }

    [Fact]
    public void TheBarFadesAwayInFiftyOneStepsAndLeaves()
    {
        using var world = new GameWorld();
        var bar = BuildBar(world);
        world.Frames(1);
        bar.Progress.HideProgressBar();
        // The object must outlast frame 50 and be gone at frame 51, which fixes the length of the
        // fade to the frame.
        world.Frames(50);
        Assert.False(bar.Progress.GameObject.IsDestroyed);
        world.Frames(1);
        Assert.True(bar.Progress.GameObject.IsDestroyed);
    }

    /// <summary>
    /// 12 and -5 lie outside the range and leave the earlier 3 on show, while -1 is the one
    /// negative value with a meaning and clears the sprite.
    /// </summary>
    [Theory]
    [InlineData(7, 7)]
    [InlineData(0, 0)]
    [InlineData(12, 3)]
    [InlineData(-5, 3)]
    [InlineData(-1, -1)]
    public void ADigitDisplayShowsZeroToNineBlanksMinusOneAndKeepsOtherwise(int value, int shownDigit)
    {
        using var world = new GameWorld();
        var digits = world.Spawn<StageNumbers>("Number");
        for (int d = 0; d < 10; d++)
            digits.numeros[d] = new Sprite("Sprites/UI/Digits/" + d, null, 32, 48);
        // A digit is shown first, so that keeping the old one can be told from showing nothing.
        digits.NumeroEscolhido = 3;
        world.Frames(2);
        digits.NumeroEscolhido = value;
        world.Frames(2);
        var shown = digits.GetComponent<SpriteRenderer>()!.Sprite;
        Assert.Equal(shownDigit < 0 ? null : digits.numeros[shownDigit], shown);
    }

    [Fact]
    public void TheHandBobsThirtyTimesAndGoesAway()
    {
        using var world = new GameWorld();
        var hand = world.Spawn<Hand>("Hand");
        Assert.False(hand.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(-2.18f, 2.3f, 0f), hand.Transform.LocalPosition);
        hand.ActiveHand(true);
        var highest = 0f;
        int steps = 0;
        // The limit of 2000 steps ends the loop if the hand never goes. Its life is 29 full bobs
        // of 16 steps and 8 more, or 472 steps; looking every five steps can overshoot that, hence
        // the upper bound 5 higher.
        while (!hand.GameObject.IsDestroyed && steps < 2000)
        {
            world.Frames(6);
            steps += 5;
            // Sampling every fifth step still finds the top of a 16-step bob: 5 and 16 share no
            // factor, so 16 samples visit each phase once.
            highest = MathF.Max(highest, hand.Transform.LocalPosition.Y);
        }
        Assert.True(hand.GameObject.IsDestroyed);
        Assert.Equal(2.68f, highest, 4);
        // 8 steps up and 8 down per bob; the 30th ends at the top.
        Assert.InRange(steps, 29 * 16 + 8, 29 * 16 + 8 + 5);
    }

    [Fact]
    public void TheWhiteFlashFadesInTwentyStepsAndTheBackdropStaysHalfSeen()
    {
        using var world = new GameWorld();
        var panel = world.Spawn<PanelWhite>("Panel");
        Assert.Equal("PanelWhite", panel.GameObject.Name);
        world.Frames(1);
        // The panel hides itself after its first frame, so a scene can hold it without showing it.
        Assert.False(panel.GameObject.ActiveSelf);

        // Moved away first, to prove that showing the panel brings it back to the centre.
        panel.Transform.Position = new Vector3(3f, 3f, 0f);
        panel.ShowWithFade = true;
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, panel.Transform.Position);
        // Twenty steps take 24 frames at five steps in six frames, so the panel is still there
        // after 22 and gone after 25.
        world.Frames(22);
        Assert.True(panel.GameObject.ActiveSelf);
        world.Frames(3);
        Assert.False(panel.GameObject.ActiveSelf);

        panel.ShowWithoutFade = true;
        var renderer = panel.GetComponent<SpriteRenderer>()!;
        Assert.Equal(150f / 255f, renderer.Color.A, 4);
        Assert.Equal(15, renderer.SortingOrder);
        // Thirty frames outlast the fade above, so this mode does not end by itself and needs
        // TurnActive(false).
        world.Frames(30);
        Assert.True(panel.GameObject.ActiveSelf);
        panel.TurnActive(false);
        Assert.False(panel.GameObject.ActiveSelf);
    }
}
