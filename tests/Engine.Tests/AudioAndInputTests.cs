/*
 * Checks sound timing, touch and key phases, taps on colliders and the camera's mapping between
 * pixels and world units, in a World stepped by hand. Input set between frames becomes visible as
 * a phase only through the next World.Frames call, so the tests set it first, run a frame and then
 * read.
 */
using System.Numerics;

namespace Virus.Engine.Tests;

public class AudioAndInputTests
{
    [Fact]
    public void SilentSoundIsPlayingForTheClipsLengthEvenWhenPaused()
    {
        using var world = new World();
        var source = world.Spawn<AudioSource>("Musics");
        source.Clip = new AudioClip("Sounds/Victory", null, 4f);
        source.Play();
        world.Runtime.Time.TimeScale = 0f; // pausing freezes the game, not its sound
        // The 4 s clip lasts 240 frames at 60 a second, so it still plays after 239 and has ended
        // one frame later, even with a time scale of zero.
        world.Frames(239);
        Assert.True(source.IsPlaying);
        world.Frames(1);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        // Ten seconds are two and a half clip lengths, so only looping keeps it playing.
        world.Frames(600);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);

        source.PlayOneShot(new AudioClip("Sounds/Hit", null, 0.5f));
        Assert.True(source.IsPlaying);
        // Switching the object off ends the sound: it does not resume, though only one frame of
        // its 0.5 s has passed.
        source.GameObject.SetActive(false);
        world.Frames(1);
        source.GameObject.SetActive(true);
        Assert.False(source.IsPlaying);

        source.Clip = null;
        // Without a clip both calls start nothing and do not throw.
        source.Play();
        source.PlayOneShot(null);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void TheFirstTouchGoesThroughItsPhasesAndAShortPressStillCounts()
    {
        using var world = new World();
        var input = world.Runtime.Input;
        var phases = new List<string>();
        void Frame()
        {
            world.Frames(1);
            phases.Add(input.TryGetTouch(out var touch) ? touch.Phase.ToString() : "none");
        }

        Frame();
        input.SetPointer(true, new Vector2(100f, 200f));
        Frame();
        Frame();
        input.MovePointer(new Vector2(120f, 200f));
        Frame();
        input.SetPointer(false, new Vector2(120f, 200f));
        Frame();
        Frame();
        // Down and up between two frames.
        input.SetPointer(true, new Vector2(5f, 5f));
        input.SetPointer(false, new Vector2(5f, 5f));
        // Press and release both came before this frame, so Began is reported now and Ended waits
        // for the next.
        Frame();
        Frame();
        Assert.Equal(new[] { "none", "Began", "Stationary", "Moved", "Ended", "none", "Began", "Ended" }, phases);

        input.SetKey(Key.Left, true);
        world.Frames(1);
        Assert.True(input.GetKeyDown(Key.Left) && input.GetKey(Key.Left));
        world.Frames(1);
        Assert.True(input.GetKey(Key.Left) && !input.GetKeyDown(Key.Left));
        input.SetKey(Key.Left, false);
        world.Frames(1);
        Assert.True(input.GetKeyUp(Key.Left));
    }

    private sealed class TapCounter : Behaviour
    {
        public int Taps;
        public override void OnTap() => Taps++;
    }

    [Fact]
    public void ATapReachesTheTopmostObjectUnderThePressOnly()
    {
        using var world = new World();
        new GameObject(world.Runtime, "Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        // Builds an object that can be tapped; where several overlap, the sorting order decides
        // which one gets the tap.
        TapCounter Button(string name, int order, Vector2 at)
        {
            var obj = new GameObject(world.Runtime, name);
            obj.Transform.Position = new Vector3(at, 0f);
            obj.AddComponent<SpriteRenderer>().SortingOrder = order;
            obj.AddComponent<BoxCollider>();
            return obj.AddComponent<TapCounter>();
        }
        var panel = Button("PanelContinue", 1, Vector2.Zero);
        var close = Button("ButtonClose", 5, new Vector2(0.2f, 0.2f));
        var far = Button("Play", 9, new Vector2(2f, 3f));
        var camera = world.Runtime.Rendering.MainCamera!;

        void TapAt(Vector2 worldPoint)
        {
            world.Runtime.Input.SetPointer(true, camera.WorldToScreen(worldPoint));
            world.Frames(1);
            world.Runtime.Input.SetPointer(false, camera.WorldToScreen(worldPoint));
            world.Frames(1);
        }

        // Panel and close button overlap here, and order 5 wins over 1.
        TapAt(new Vector2(0.1f, 0.1f));
        Assert.Equal((0, 1, 0), (panel.Taps, close.Taps, far.Taps));
        TapAt(new Vector2(-0.4f, -0.4f));
        Assert.Equal((1, 1, 0), (panel.Taps, close.Taps, far.Taps));
        // A disabled collider no longer catches the tap, which falls through to the panel.
        close.GameObject.GetComponent<BoxCollider>()!.Enabled = false;
        TapAt(new Vector2(0.1f, 0.1f));
        Assert.Equal((2, 1, 0), (panel.Taps, close.Taps, far.Taps));
        // No object lies here, so no count changes.
        TapAt(new Vector2(-2f, -4f));
        Assert.Equal((2, 1, 0), (panel.Taps, close.Taps, far.Taps));
    }

    /// <summary>
    /// 960 pixels cover 10 units, or 96 pixels per unit, so half the width is 270 / 96 = 2.8125.
    /// Pixel (0, 0) is the bottom left corner.
    /// </summary>
    [Theory]
    [InlineData(270f, 480f, 0f, 0f)]
    [InlineData(0f, 0f, -2.8125f, -5f)]
    [InlineData(540f, 960f, 2.8125f, 5f)]
    [InlineData(540f, 480f, 2.8125f, 0f)]
    public void ScreenPixelsMapToTheTenUnitTallView(float sx, float sy, float wx, float wy)
    {
        using var world = new World();
        var camera = new GameObject(world.Runtime, "Main Camera").AddComponent<Camera>();
        var point = camera.ScreenToWorld(new Vector2(sx, sy));
        Assert.Equal(wx, point.X, 4);
        Assert.Equal(wy, point.Y, 4);
        var back = camera.WorldToScreen(point);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
    }
}
