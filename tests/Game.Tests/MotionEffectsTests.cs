/*
 * Checks the small motion components one at a time: shakes, rotation, camera shake, zoom and spin.
 * Each test makes its own GameWorld, spawns one component and steps time by frames or seconds,
 * then compares the component's fields with its transform. The configure callback sets fields as
 * part of spawning, while writes made afterwards go through properties that may also start, stop
 * or reset the motion. Physics runs slower than drawing, five steps to six frames, which is why
 * several frame counts are multiples of 6 or scaled by 6/5.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game.Tests;

public class MotionEffectsTests
{
    [Fact]
    public void ACountedShakeStopsAfterItsMovementsAndKeepsItsLastAngle()
    {
        using var world = new GameWorld();
        // The swing turns back only after passing angleMax, so with steps of 1 a limit of 4 gives
        // peaks of 5 and -5.
        var shake = world.Spawn<Shake>(configure: s => { s.qtdeMovsMax = 2; s.angleMax = 4f; s.velocity = 1f; });
        var angles = new List<float>();
        for (int step = 0; step < 60 && shake.active; step++)
        {
            world.Frames(1);
            angles.Add(shake.Transform.EulerAngles.Z);
        }
        Assert.False(shake.active);
        // Up to 5, down through 0 (first count) to -5, up through 0 again (second count): stopped at 0.
        Assert.Equal(5f, angles.Max());
        Assert.Equal(-5f, angles.Min());
        Assert.Equal(0f, shake.angle);
        Assert.Equal(0f, shake.qtdeMovs);
        // Another second shows that a counted shake does not start again by itself.
        world.Seconds(1f);
        Assert.Equal(0f, shake.angle);
    }

    [Fact]
    public void AStartStopShakePausesThreeToFiveSecondsBetweenBursts()
    {
        // The pause length is random, so a fixed seed makes the run repeatable.
        using var world = new GameWorld(seed: 7);
        var shake = world.Spawn<Shake>(configure: s => { s.qtdeMovsMax = 1; s.startStop = true; s.angleMax = 2f; s.velocity = 1f; });
        Assert.True(shake.hourStop > 0f);
        bool sawBurst = world.Host.RunUntil(() => shake.active && shake.angle != 0f, 3f);
        Assert.True(sawBurst);
        Assert.True(world.Host.RunUntil(() => !shake.active, 2f));
        float pausedAt = world.Runtime.Time.Now;
        Assert.InRange(shake.timeStoped, 3f, 5f);
        Assert.True(world.Host.RunUntil(() => shake.active, 6f));
        float pause = world.Runtime.Time.Now - pausedAt;
        // The measured pause may exceed the drawn one by up to 0.05 s, since the state is only
        // seen between frames.
        Assert.InRange(pause, shake.timeStoped, shake.timeStoped + 0.05f);
        Assert.Equal(0f, shake.qtdeMovs);
    }

    [Fact]
    public void SwitchingAShakeOffStraightensItAboutZOnly()
    {
        using var world = new GameWorld();
        var shake = world.Spawn<Shake>();
        // The half turn about Y must survive; a reset of the whole rotation would lose it.
        shake.Transform.LocalEulerAngles = new Vector3(0f, 180f, 25f);
        shake.Active = false;
        Assert.Equal(new Vector3(0f, 180f, 0f), shake.Transform.LocalEulerAngles);
    }

    [Fact]
    public void Shake2WaitsItsDelayThenSwingsAroundItsStartAngle()
    {
        using var world = new GameWorld();
        var legs = world.Spawn<Shake2>(configure: s => { s.angleStart = -50f; s.timeWaitStart = 0.4f; s.velocity = 2f; });
        // The limits are the start angle plus and minus 10, here -40 and -60.
        Assert.Equal((-40f, -60f, -50f), (legs.angleMax, legs.angleMin, legs.angle));
        // Stops just short of the 0.4 s wait, when nothing may have moved yet.
        world.Seconds(0.38f);
        Assert.Equal(-50f, legs.angle);
        var seen = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            world.Frames(1);
            seen.Add(legs.Transform.EulerAngles.Z);
        }
        Assert.Equal(0f, legs.timeWaitStart);
        // Steps of 2 can carry the angle past a limit before it turns, hence up to -38 and down to
        // -62.
        Assert.InRange(seen.Max(), -40f, -38f);
        Assert.InRange(seen.Min(), -62f, -60f);

        legs.AngleStart = 10f;
        Assert.Equal((20f, 0f, 10f), (legs.angleMax, legs.angleMin, legs.angle));
        Assert.False(world.Runtime.Log.Contains("ACTIVE"));
        legs.Active = false;
        Assert.True(world.Runtime.Log.Contains("ACTIVE = False"));
    }

    [Fact]
    public void AcceleratingRotationGainsATenthOfADegreeEveryStep()
    {
        using var world = new GameWorld();
        var planet = world.Spawn<Rotation>(configure: r => { r.sortDirection = false; r.rightDirection = false; r.velocity = 0.1f; });
        // An unknown text ends up as type "A", and the same write switches the rotation on.
        planet.TypeRotation = "anything";
        Assert.Equal(("A", true), (planet.typeRotation, planet.active));
        var steps = new List<float>();
        float last = planet.angle;
        for (int i = 0; i < 6; i++)
        {
            world.Frames(6); // five physics steps
            steps.Add(planet.angle - last);
            last = planet.angle;
        }
        // Pairs each batch with the next, so six batches give five differences. A step is 0.5
        // degrees larger than the one five steps before it, and five of those add up to 2.5.
        var growth = steps.Zip(steps.Skip(1), (a, b) => b - a).ToArray();
        Assert.All(growth, g => Assert.Equal(2.5f, g, 2)); // 5 steps x 5 steps x 0.1
    }

    [Theory]
    [InlineData(1f, 360)]
    [InlineData(0.75f, 480)]
    public void ACountedRotationStopsOnlyOnAnExactTurn(float velocity, int steps)
    {
        using var world = new GameWorld();
        var ring = world.Spawn<Rotation>(configure: r => { r.active = true; r.sortDirection = false; r.velocity = velocity; r.qtdTurns = 1; });
        // Whole-number division rounds down to stop just before the turn is complete: 359 x 6 / 5
        // gives 430 frames, about 358 steps of the 360.
        world.Frames((steps - 1) * 6 / 5);
        Assert.True(ring.active);
        Assert.True(world.Host.RunUntil(() => !ring.active, 0.1f));
        Assert.Equal(-360f, ring.angle);
        Assert.Equal(0, ring.contTurns);
    }

    [Fact]
    public void AScreenShakeRunsOutItsBudgetAndPutsTheCameraBack()
    {
        using var world = new GameWorld();
        var camera = world.Spawn<ShakeScreen>("Main Camera", position: new Vector3(0f, 0f, -10f));
        world.Frames(1);
        // The 0.5 is not a time in seconds: the shake is still on after 2.45 s and over by 2.55 s.
        camera.TriggerShake(0.5f);
        world.Seconds(1f);
        Assert.True(camera.active);
        Assert.NotEqual(new Vector3(0f, 0f, -10f), camera.Transform.Position);
        Assert.InRange(Vector3.Distance(new Vector3(0f, 0f, -10f), camera.Transform.Position), 0f, 0.2f);
        world.Seconds(1.45f);
        Assert.True(camera.active);
        world.Seconds(0.1f);
        Assert.False(camera.active);
        Assert.Equal(new Vector3(0f, 0f, -10f), camera.Transform.Position);
        Assert.Equal(0.2f, camera.shakeDuration);
    }

    [Fact]
    public void ZoomGrowsToTheObjectsSizeThenShrinksAwayAndDestroysIt()
    {
        using var world = new GameWorld();
        ZoomIn zoom;
        // The scale is set before the build scope closes, so the zoom takes 0.1 by 0.2 as its goal
        // and then starts from zero.
        using (world.Runtime.BeginBuild())
        {
            zoom = world.Spawn<ZoomIn>("PictureFrame");
            zoom.Transform.LocalScale = new Vector3(0.1f, 0.2f, 1f);
        }
        Assert.Equal(Vector3.Zero, zoom.Transform.LocalScale);
        world.Frames(10);
        Assert.Equal(0.04f, zoom.Transform.LocalScale.X, 4);
        Assert.Equal(0.0464f, zoom.Transform.LocalScale.Y, 4);
        world.Frames(20);
        Assert.Equal(new Vector3(0.1f, 0.2f, 0f), zoom.Transform.LocalScale);
        Assert.False(zoom.maximize);

        zoom.Maximize = false;
        // The write itself takes the first 0.004 off, with no frame run. What is left, 0.096, is
        // 24 such steps, which falls between the 23 and 26 frames checked below.
        Assert.Equal(0.096f, zoom.Transform.LocalScale.X, 4);
        world.Frames(23);
        Assert.False(zoom.GameObject.IsDestroyed);
        world.Frames(3);
        Assert.True(zoom.GameObject.IsDestroyed);
    }

    [Fact]
    public void SpinActiveWritesToggleTheHeldRoutine()
    {
        using var world = new GameWorld();
        var spin = world.Spawn<Spin>("Clouds");
        world.Frames(10);
        Assert.Equal(-20f, spin.angle);
        spin.Active = true; // a routine is held: this stops it
        world.Frames(10);
        Assert.Equal(-20f, spin.angle);
        Assert.Null(spin.coroutineSpin);
        // With no routine held, the same write starts one, and the angle goes on from -20 rather
        // than from zero.
        spin.Active = true;
        world.Frames(4);
        Assert.Equal(-30f, spin.angle);
        spin.SpinRight = false;
        Assert.True(spin.spinRight);
    }
}
