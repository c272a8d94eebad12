/*
 * Checks the three effects that change a sprite's colour over time: Blink, FadeIn and Shiny. Each
 * test sets an effect going, runs an exact number of frames or seconds, and reads the renderer's
 * colour and the effect's active flag. The expected counts rest on 60 simulated frames a second,
 * so a change to that step or to an effect's timing shows up here.
 */
using Virus.Engine;

namespace Virus.Game.Tests;

public class VisibilityEffectsTests
{
    [Fact]
    public void ABlinkRunsWholePeriodsPastItsTimeAndEndsVisible()
    {
        using var world = new GameWorld();
        var ship = world.Spawn<Blink>("Player");
        var renderer = ship.GetComponent<SpriteRenderer>()!;
        world.Frames(1);
        ship.Active = true;
        Assert.Equal(0f, renderer.Color.A);
        int hiddenFrames = 0, frames = 0;
        // The limit of 600 frames makes a blink that never ends fail instead of hanging the test.
        while (ship.active && frames < 600)
        {
            world.Frames(1);
            frames++;
            if (renderer.Color.A == 0f)
                hiddenFrames++;
        }
        // Seven periods of 0.3 s: 126 frames, half of them hidden.
        Assert.Equal(126, frames);
        // A hidden phase is 9 frames. The first began before the loop, so it gives 8 readings and
        // the other six give 9 each: 8 + 54 = 62.
        Assert.Equal(63 - 1, hiddenFrames);
        Assert.Equal(Color.White, renderer.Color);
    }

    [Fact]
    public void ABlinkWithoutItsOwnRendererBlinksItsChildren()
    {
        using var world = new GameWorld();
        var title = new GameObject(world.Runtime, "BossTitle");
        var letters = new GameObject(world.Runtime, "Letters", title).AddComponent<SpriteRenderer>();
        new GameObject(world.Runtime, "Empty", title);
        var blink = title.AddComponent<Blink>();
        blink.Active = true;
        Assert.Equal(0f, letters.Color.A);
        // Clearing the flag does not show the letters at once; they return within the next half
        // second.
        blink.Active = false;
        Assert.Equal(0f, letters.Color.A);
        world.Seconds(0.5f);
        Assert.Equal(1f, letters.Color.A);
    }

    [Theory]
    // fade in, half, continue, start alpha, expected end alpha, steps to reach it
    [InlineData(true, false, false, 0.7f, 1f, 200)]
    [InlineData(false, false, false, 0.2f, 0f, 200)]
    [InlineData(true, true, false, 0.9f, 0.5f, 100)]
    [InlineData(false, true, false, 0.1f, 0.4f, 120)]
    [InlineData(true, false, true, 0.5f, 1f, 100)]
    public void FadesStepTheirAlphaToTheTarget(bool fadeIn, bool half, bool continueFade, float startAlpha, float target, int steps)
    {
        using var world = new GameWorld();
        var backdrop = world.Spawn<FadeIn>("Backdrop");
        var renderer = backdrop.GetComponent<SpriteRenderer>()!;
        renderer.Color = new Color(0.2f, 0.6f, 0.9f, startAlpha);
        backdrop.HalfFade = half;
        backdrop.ContinueFade = continueFade;
        backdrop.Fade = fadeIn;
        // Alpha moves 0.005 a step, and without ContinueFade it starts from the opposite end
        // whatever the sprite had: 1 down to 0.4 takes 120 steps. Looking at steps - 2 and steps +
        // 1 leaves room for float rounding.
        world.Frames(steps - 2);
        Assert.True(backdrop.active);
        world.Frames(3);
        Assert.False(backdrop.active);
        Assert.Equal(target, renderer.Color.A, 4);
        // Only a continued fade keeps the sprite's tint; the others turn it white.
        var rgb = continueFade ? (0.2f, 0.6f, 0.9f) : (1f, 1f, 1f);
        Assert.Equal(rgb, (renderer.Color.R, renderer.Color.G, renderer.Color.B));
    }

    [Fact]
    public void AShinyFlashIsRedForItsTimeThenWhite()
    {
        using var world = new GameWorld();
        var planet = world.Spawn<Shiny>("Planet");
        var renderer = planet.GetComponent<SpriteRenderer>()!;
        var handle = planet.StartRoutine(planet.Execute());
        Assert.Equal(Color.Red, renderer.Color);
        world.Frames(5);
        Assert.Equal(Color.Red, renderer.Color);
        world.Frames(1);
        Assert.Equal(Color.White, renderer.Color);
        Assert.True(planet.active);
        Assert.False(handle.IsRunning);

        var alarm = planet.StartRoutine(planet.Execute(true));
        world.Seconds(0.51f);
        Assert.Equal(Color.White, renderer.Color);
        world.Seconds(0.5f);
        Assert.Equal(Color.Red, renderer.Color);
        // White returns at once, though the routine itself is still waiting out its phase.
        planet.Active = false;
        Assert.Equal(Color.White, renderer.Color);
        // It ends at its next look at the flag: after the rest of this red phase and one white one.
        world.Seconds(1.05f);
        Assert.False(alarm.IsRunning);
        Assert.Equal(Color.White, renderer.Color);
    }
}
