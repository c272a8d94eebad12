using System.Numerics;
using Virus.Desktop.Ads;
using Virus.Desktop.Scripting;
using Virus.Engine;

namespace Virus.Desktop.Pilot;

/// <summary>
/// The pilot's eyes: what is on the screen, as copies. It offers no way to change the game;
/// the pilot's only hands are the runtime's input state.
/// </summary>
public sealed class SceneView
{
    private readonly Runtime runtime;
    private const string DigitPictures = "Sprites/UI/Digits/";

    private readonly List<DrawItem> drawn = new();

    public SceneView(Runtime runtime) => this.runtime = runtime;

    /// <summary>Frames run so far.</summary>
    public long Frame => runtime.Time.FrameCount;

    /// <summary>Physics steps run so far; the pilot times its taps by them.</summary>
    public long PhysicsSteps => runtime.Time.PhysicsStepCount;

    /// <summary>The first active object with this name.</summary>
    public SeenObject? Find(string name)
    {
        var obj = runtime.Find(name);
        return obj is null ? null : See(obj);
    }

    /// <summary>Every active object whose name begins with <paramref name="prefix"/>, in creation order.</summary>
    public void FindAll(string prefix, List<SeenObject> found)
    {
        found.Clear();
        var objects = ActiveObjects();
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].Name.StartsWith(prefix, StringComparison.Ordinal))
                found.Add(See(objects[i]));
    }

    private readonly List<GameObject> active = new();
    private long activeFrame = -1;

    // The pilot looks for several kinds of object before each frame: the scene's objects are sorted
    // from the inactive ones once, then each look goes through the active ones only.
    private List<GameObject> ActiveObjects()
    {
        if (activeFrame == runtime.Time.FrameCount)
            return active;
        activeFrame = runtime.Time.FrameCount;
        active.Clear();
        var objects = runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].ActiveInHierarchy && !objects[i].IsDestroyed)
                active.Add(objects[i]);
        return active;
    }

    /// <summary>Where the particles of the named object's effect are drawn, with their sizes.</summary>
    public void Particles(string name, List<(Vector2 Position, float Radius)> found)
    {
        found.Clear();
        var effect = runtime.Find(name)?.GetComponent<ParticleSystem>();
        if (effect is null || effect.ParticleCount == 0)
            return;
        drawn.Clear();
        effect.CollectDrawItems(drawn);
        foreach (var item in drawn)
            found.Add((item.Position, item.Size.Y * 0.5f));
    }

    /// <summary>A full-screen ad is over the game (the game stands still under it).</summary>
    public bool AdCoversGame => runtime.Services.Overlay is HouseAdNetwork { CoversApplication: true };

    /// <summary>Where to tap to close the full-screen ad, once its close button shows.</summary>
    public Vector2? AdCloseButton =>
        runtime.Services.Overlay is HouseAdNetwork { CloseButtonVisible: true } ? HouseAdLayout.CentreOnScreen(HouseAdLayout.InterstitialClose, runtime.Screen) : null;

    /// <summary>The named object's effect is spraying.</summary>
    public bool IsSpraying(string name) => runtime.Find(name)?.GetComponent<ParticleSystem>() is { IsPlaying: true };

    /// <summary>The screen pixel a finger must touch to land on this world point, if there is a camera.</summary>
    public Vector2? ToScreen(Vector2 world) =>
        runtime.Rendering.MainCamera is Camera camera ? ScreenPoint.ToScreen(camera, world) : null;

    // Digits may hang under a holder child, and that under a face that turns on its own.
    private const int DigitDepth = 2;

    /// <summary>The number the object's digit children show, read left to right, or -1; digits may hang under holder children.</summary>
    private static int NumberShown(GameObject obj, int depth = 0)
    {
        int number = -1;
        int below = -1;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf)
                continue;
            var digits = child.GetComponent<SpriteRenderer>();
            string? path = digits?.Sprite?.Path;
            if (path is null || !path.StartsWith(DigitPictures, StringComparison.Ordinal))
            {
                if (depth < DigitDepth && below < 0 && child.Transform.Children.Count > 0)
                    below = NumberShown(child, depth + 1);
                continue;
            }
            if (!digits!.Enabled)
                continue;
            int digit = SeenObject.DigitOf(path);
            if (digit >= 0)
                number = Math.Max(number, 0) * 10 + digit;
        }
        return number >= 0 ? number : below;
    }

    private static SeenObject See(GameObject obj)
    {
        var p = obj.Transform.Position;
        var renderer = obj.GetComponent<SpriteRenderer>();
        var colour = renderer?.Color ?? Color.White;
        Vector2 half;
        if (obj.GetComponent<CircleCollider>() is CircleCollider circle)
        {
            var scale = obj.Transform.LossyScale;
            float r = circle.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            half = new Vector2(r, r);
        }
        else if (obj.GetComponent<BoxCollider>() is BoxCollider box)
        {
            var scale = obj.Transform.LossyScale;
            half = new Vector2(box.Size.X * MathF.Abs(scale.X), box.Size.Y * MathF.Abs(scale.Y)) * 0.5f;
        }
        else
        {
            half = (renderer?.WorldSize ?? Vector2.Zero) * 0.5f;
        }
        return new SeenObject(obj.Name, new Vector2(p.X, p.Y), half, colour, renderer?.Sprite?.Path, NumberShown(obj), obj.Transform.Parent?.GameObject.Name);
    }
}
