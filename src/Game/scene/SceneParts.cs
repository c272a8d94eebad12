using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>Small builders the scene and the templates share: pictures, buttons and sound sources.</summary>
public static class SceneParts
{
    /// <summary>Sorting layers back to front.</summary>
    public static readonly string[] SortingLayers = { "Default", "UI", "Panels" };

    public const string LayerDefault = "Default";
    public const string LayerUi = "UI";
    public const string LayerPanels = "Panels";

    /// <summary>Physics layer of the ship, which its own shots pass and the boss's jet aims at.</summary>
    public const int PhysicsPlayer = 8;

    /// <summary>Physics layer of the ship's shots, which never meet each other.</summary>
    public const int PhysicsShots = 9;

    /// <summary>Physics layer of the planet: only enemies and falling items reach it.</summary>
    public const int PhysicsPlanet = 11;

    /// <summary>Physics layer of the falling items, which the planet takes away without harm.</summary>
    public const int PhysicsItems = Planet.IgnoredLayer;

    /// <summary>Physics layer of bombs and explosions, which hit enemies but never the planet.</summary>
    public const int PhysicsBlasts = 13;

    /// <summary>Physics layer of the collector of stray shots below the screen, inside the planet's reach.</summary>
    public const int PhysicsCollector = 14;

    public static GameObject Node(Runtime runtime, string name, GameObject? parent, float x, float y, float scale = 1f)
    {
        var obj = new GameObject(runtime, name, parent);
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return obj;
    }

    public static SpriteRenderer Picture(GameObject obj, string spritePath, int order, string layer = LayerDefault)
    {
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.SpritePath = spritePath;
        renderer.SortingLayerName = layer;
        renderer.SortingOrder = order;
        return renderer;
    }

    public static GameObject PictureNode(Runtime runtime, string name, GameObject? parent, float x, float y, float scale, string spritePath, int order, string layer = LayerDefault)
    {
        var obj = Node(runtime, name, parent, x, y, scale);
        Picture(obj, spritePath, order, layer);
        return obj;
    }

    /// <summary>A tappable picture: its box covers the sprite.</summary>
    public static GameObject Button(Runtime runtime, string name, GameObject? parent, float x, float y, float scale, string spritePath, int order, string layer = LayerUi)
    {
        var obj = PictureNode(runtime, name, parent, x, y, scale, spritePath, order, layer);
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = obj.GetComponent<SpriteRenderer>()!.Sprite?.SizeInUnits ?? Vector2.One;
        return obj;
    }

    public static AudioSource Source(GameObject obj, string clipPath, bool loop = false, float volume = 1f)
    {
        var source = obj.AddComponent<AudioSource>();
        source.Clip = obj.Runtime.Resources.LoadClip(clipPath);
        source.Loop = loop;
        source.Volume = volume;
        return source;
    }

    public static Sprite?[] Digits(Runtime runtime)
    {
        var digits = new Sprite?[10];
        for (int d = 0; d < 10; d++)
            digits[d] = runtime.Resources.LoadSprite("Sprites/UI/Digits/" + d);
        return digits;
    }

    public static StageNumbers DigitDisplay(Runtime runtime, string name, GameObject? parent, float x, float y, float scale, int order, int value)
    {
        var obj = Node(runtime, name, parent, x, y, scale);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.SortingLayerName = LayerUi;
        renderer.SortingOrder = order;
        var display = obj.AddComponent<StageNumbers>();
        display.numeros = Digits(runtime);
        display.numeroEscolhido = value;
        return display;
    }
}
