using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>The green virus, its boss's jet and the bursts of stage 1.</summary>
public static class GreenVirusTemplates
{
    /// <summary>Level-1 viruses keep this tint; the picture itself is pale so that levels can colour it.</summary>
    public static readonly Color BaseColour = Color.FromBytes(150, 235, 90);

    /// <summary>The templates only stage 1 makes copies of; their pictures are read when stage 1 is played.</summary>
    public static readonly string[] StageTemplates =
        ["Prefabs/Virus/GreenVirus", "Prefabs/Virus/ParticlesBigGreenVirus", "Prefabs/Particles/ParticlesGreenVirusBoss"];

    public static void Register(Templates templates)
    {
        templates.Register("Prefabs/Virus/GreenVirus", GreenVirus);
        templates.Register("Prefabs/Virus/ParticlesBigGreenVirus", Jet);
        templates.Register("Prefabs/Virus/ParticlesGreenVirus", DeathBurst);
        templates.Register("Prefabs/Particles/ParticlesGreenVirusBoss", BossBurst);
        templates.Register("Prefabs/Virus/ParticlesHitPlanet", HitPlanet);
    }

    /// <summary>Body, face and digits share one drawing order, so a virus in front covers all of the one behind.</summary>
    private const int OrderVirus = 2;

    /// <summary>The digits sit a little below the middle, under the eyes and above the mouth.</summary>
    private const float DigitsY = -0.2f;

    private static GameObject GreenVirus(Runtime runtime)
    {
        var virus = SceneParts.PictureNode(runtime, "GreenVirus", null, 0f, 0f, 0.11f, "Sprites/Virus/GreenVirus", OrderVirus);
        virus.Tag = "GreenVirus";
        virus.GetComponent<SpriteRenderer>()!.Color = BaseColour;
        virus.AddComponent<CircleCollider>().Radius = 2.2f;
        var behaviour = virus.AddComponent<GreenVirus>();
        Face(runtime, virus);
        behaviour.numberHundred = Digit(runtime, "numberHundred", virus, -0.7f);
        behaviour.numberLeft = Digit(runtime, "numberLeft", virus, -0.5f);
        behaviour.numberRight = Digit(runtime, "numberRight", virus, 0.5f);
        return virus;
    }

    private static void Face(Runtime runtime, GameObject virus)
    {
        var face = SceneParts.PictureNode(runtime, "Face", virus, 0f, 0f, 1f, "Sprites/Virus/Faces/Green1", OrderVirus);
        var look = face.AddComponent<GreenVirusFace>();
        for (int level = 1; level <= look.faces.Length; level++)
            look.faces[level - 1] = runtime.Resources.LoadSprite("Sprites/Virus/Faces/Green" + level);
        look.bossFace = runtime.Resources.LoadSprite("Sprites/Virus/BossFace");
        look.bossFaceBeaten = runtime.Resources.LoadSprite("Sprites/Virus/BossFaceBeaten");
    }

    private static GameObject Digit(Runtime runtime, string name, GameObject virus, float x)
    {
        var display = SceneParts.DigitDisplay(runtime, name, virus, x, DigitsY, 1f, OrderVirus, -1);
        // On the virus's own layer rather than the interface's, so neighbours' numbers never run together.
        var look = display.GetComponent<SpriteRenderer>()!;
        look.SortingLayerName = SceneParts.LayerDefault;
        return display.GameObject;
    }

    /// <summary>Green drops sprayed downwards in a sweep; only the ship's layer stops them.</summary>
    private static GameObject Jet(Runtime runtime)
    {
        var obj = new GameObject(runtime, "ParticlesBigGreenVirus");
        var jet = obj.AddComponent<ParticleSystem>();
        jet.PlayOnAwake = false;
        jet.Loop = true;
        jet.EmissionRate = 22f;
        jet.ShapeAngle = 6f;
        jet.ShapeRotation = new Vector3(0f, 180f, 0f);
        jet.StartSpeed = 3.2f;
        jet.StartSpeedMax = 3.8f;
        jet.StartLifetime = 3.2f;
        jet.StartSize = 0.16f;
        jet.StartSizeMax = 0.24f;
        jet.StartColor = Color.FromBytes(150, 255, 90);
        jet.EndColor = Color.FromBytes(90, 200, 60, 140);
        jet.Sprite = runtime.Resources.LoadSprite("Sprites/Particles/BossJet");
        jet.SortingOrder = 6;
        jet.CollisionEnabled = true;
        jet.CollisionLayerMask = 1 << SceneParts.PhysicsPlayer;
        obj.AddComponent<ParticlesBigGreenVirus>();
        return obj;
    }

    private static GameObject DeathBurst(Runtime runtime)
    {
        var obj = new GameObject(runtime, "ParticlesGreenVirus");
        var burst = Burst(obj, runtime.Resources.LoadSprite("Sprites/Particles/GreenVirusBurst"), 14, 0.5f, 2.2f, 0.08f, 0.16f);
        burst.SortingOrder = 7;
        obj.AddComponent<ParticlesGreenVirus>();
        return obj;
    }

    private static GameObject BossBurst(Runtime runtime)
    {
        var obj = new GameObject(runtime, "ParticlesGreenVirusBoss");
        var burst = Burst(obj, runtime.Resources.LoadSprite("Sprites/Particles/BossBurst"), 0, 1.5f, 4f, 0.2f, 0.45f);
        burst.PlayOnAwake = false;
        burst.Loop = true;
        burst.EmissionRate = 40f;
        burst.ShapeRadius = 1.2f;
        burst.StartColor = Color.FromBytes(255, 240, 120);
        burst.EndColor = Color.FromBytes(255, 120, 40, 0);
        burst.DestroyObjectWhenDone = false;
        burst.SortingOrder = 7;
        return obj;
    }

    private static GameObject HitPlanet(Runtime runtime)
    {
        var obj = new GameObject(runtime, "ParticlesHitPlanet");
        var burst = Burst(obj, runtime.Resources.LoadSprite("Sprites/Particles/HitPlanet"), 18, 0.8f, 2.6f, 0.08f, 0.2f);
        burst.PlayOnAwake = false;
        // Fiery unless the enemy that struck gives its own colour (the planet's own blasts keep this).
        burst.StartColor = Color.FromBytes(255, 190, 80);
        burst.EndColor = Color.FromBytes(255, 90, 30, 0);
        burst.ShapeAngle = 70f;
        burst.GravityModifier = 0.25f;
        burst.SortingOrder = 7;
        return obj;
    }

    private static ParticleSystem Burst(GameObject obj, Sprite? sprite, int count, float speedMin, float speedMax, float sizeMin, float sizeMax)
    {
        var burst = obj.AddComponent<ParticleSystem>();
        burst.Loop = false;
        burst.Duration = 0.3f;
        burst.EmissionRate = 0f;
        if (count > 0)
            burst.Bursts.Add((0f, count));
        burst.ShapeAngle = 180f;
        burst.StartSpeed = speedMin;
        burst.StartSpeedMax = speedMax;
        burst.StartLifetime = 0.45f;
        burst.StartLifetimeMax = 0.8f;
        burst.StartSize = sizeMin;
        burst.StartSizeMax = sizeMax;
        burst.EndSizeFactor = 0.3f;
        burst.EndColor = Color.White.WithAlpha(0f);
        burst.Sprite = sprite;
        burst.DestroyObjectWhenDone = true;
        return burst;
    }
}
