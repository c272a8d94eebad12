using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>The power-up item and its pick-up sparkles, the cannon's pink bomb and the big yellow explosion.</summary>
public static class ItemTemplates
{
    /// <summary>Drawn over the enemies, under the interface.</summary>
    public const int OrderExplosion = 12;

    /// <summary>The explosion's frames, and the radius of the blast in each (the picture is 5.12 units across at scale 1).</summary>
    private static readonly float[] BlastRadii = { 0.6f, 1.08f, 1.47f, 1.79f, 2.04f, 2.21f, 2.32f, 2.35f };
    private const float BlastFrameSeconds = 0.1f;

    public static void Register(Templates templates)
    {
        templates.Register("Prefabs/Items/PowerUp", PowerUp);
        templates.Register("Prefabs/Particles/ParticlesPowerUp", ParticlesPowerUp);
        templates.Register("Prefabs/Explosions/PinkBomb", PinkBomb);
        // The bomb asks for it under the misspelt name, the planet under the right one.
        templates.Register("Prefabs/Explosions/BIgYellowExplosion", BigYellowExplosion);
        templates.Register("Prefabs/Explosions/BigYellowExplosion", BigYellowExplosion);
    }

    /// <summary>
    /// Nine picture slots over a turning ring. Slot 1 is always shown; the kind shows the others it needs.
    /// Slots 1 to 3 wait at the lower left, where the green shot's blue orb keeps them.
    /// </summary>
    private static GameObject PowerUp(Runtime runtime)
    {
        var item = SceneParts.Node(runtime, "PowerUp", null, 0f, 0f);
        item.Layer = SceneParts.PhysicsItems;
        var area = item.AddComponent<CircleCollider>();
        area.IsTrigger = true;
        area.Radius = 0.4f;

        var ring = SceneParts.PictureNode(runtime, "SpinCircle", item, 0f, 0f, 0.9f, "Sprites/Items/Ring", 6);
        foreach (var picture in global::Virus.Game.PowerUp.DressPictures)
            runtime.Resources.LoadSprite(picture);

        var slots = new GameObject[9];
        for (int i = 0; i < 9; i++)
        {
            var at = i < 3 ? new Vector2(-0.42f, -0.26f) : Vector2.Zero;
            // The glow, the star and the ring of a shot orb stack in that order.
            slots[i] = SceneParts.PictureNode(runtime, "ImageItem" + (i + 1), item, at.X, at.Y, 0.2f, "Sprites/Drops/blood-water-drop", 7 + i % 3);
            slots[i].SetActive(i == 0);
        }

        var powerUp = item.AddComponent<PowerUp>();
        powerUp.spinCircle = ring;
        (powerUp.imageItem1, powerUp.imageItem2, powerUp.imageItem3) = (slots[0], slots[1], slots[2]);
        (powerUp.imageItem4, powerUp.imageItem5, powerUp.imageItem6) = (slots[3], slots[4], slots[5]);
        (powerUp.imageItem7, powerUp.imageItem8, powerUp.imageItem9) = (slots[6], slots[7], slots[8]);
        return item;
    }

    /// <summary>Gold sparkles bursting out of the ship as it takes an item.</summary>
    private static GameObject ParticlesPowerUp(Runtime runtime)
    {
        var obj = new GameObject(runtime, "ParticlesPowerUp");
        var sparkles = obj.AddComponent<ParticleSystem>();
        sparkles.PlayOnAwake = false;
        sparkles.Loop = false;
        sparkles.Duration = 0.3f;
        sparkles.EmissionRate = 0f;
        sparkles.Bursts.Add((0f, 20));
        sparkles.ShapeAngle = 180f;
        sparkles.ShapeRadius = 0.15f;
        sparkles.StartSpeed = 1.2f;
        sparkles.StartSpeedMax = 3f;
        sparkles.StartLifetime = 0.35f;
        sparkles.StartLifetimeMax = 0.8f;
        sparkles.StartSize = 0.15f;
        sparkles.StartSizeMax = 0.32f;
        sparkles.EndSizeFactor = 0.3f;
        sparkles.EndColor = Color.FromBytes(255, 240, 160, 0);
        sparkles.Sprite = runtime.Resources.LoadSprite("Sprites/Particles/PowerUp");
        sparkles.SortingOrder = 8;
        sparkles.DestroyObjectWhenDone = true;
        return obj;
    }

    /// <summary>Made under the cannon, whose scale (0.2) brings it to about half a unit.</summary>
    private static GameObject PinkBomb(Runtime runtime)
    {
        var bomb = SceneParts.PictureNode(runtime, "PinkBomb", null, 0f, 0f, 4.3f, "Sprites/Bombs/PinkBomb", 6);
        bomb.Layer = SceneParts.PhysicsBlasts;
        bomb.AddComponent<PinkBomb>();
        return bomb;
    }

    /// <summary>
    /// Eight frames a tenth of a second apart; the trigger area follows the blast's edge in each, then the
    /// bomb button is made usable again and the explosion goes.
    /// </summary>
    private static GameObject BigYellowExplosion(Runtime runtime)
    {
        var obj = SceneParts.PictureNode(runtime, "BigYellowExplosion", null, 0f, 0f, 1f, "Sprites/Explosions/BigYellow1", OrderExplosion);
        obj.Layer = SceneParts.PhysicsBlasts;
        var area = obj.AddComponent<CircleCollider>();
        area.IsTrigger = true;
        area.Radius = 0f;

        var blast = new AnimationState("BigYellowExplosion", (BlastRadii.Length + 1) * BlastFrameSeconds);
        for (int i = 0; i < BlastRadii.Length; i++)
        {
            float at = i * BlastFrameSeconds;
            blast.Frame(at, runtime.Resources.LoadSprite("Sprites/Explosions/BigYellow" + (i + 1)));
            blast.Event(at, "UpdateRadius", BlastRadii[i]);
        }
        blast.Event(BlastRadii.Length * BlastFrameSeconds, "CheckActiveButtonBomb");
        blast.Event((BlastRadii.Length + 1) * BlastFrameSeconds, "DestroyExplosion");
        obj.AddComponent<Animator>().AddState(blast);

        var explosion = obj.AddComponent<BigYellowExplosion>();
        explosion.colliderExplosion = area;
        return obj;
    }

    /// <summary>
    /// The cannon's muzzle flash: a white star that swells and fades over its muzzle, then hides until the
    /// next shot.
    /// </summary>
    public static GameObject MuzzleFlash(Runtime runtime, GameObject cannon, float x, float y)
    {
        var flash = SceneParts.PictureNode(runtime, "WhiteExplosion", cannon, x, y, 1.2f, "Sprites/Bombs/MuzzleFlash", 5);
        var burst = new AnimationState("WhiteExplosion", 0.3f);
        burst.Scale(0f, new Vector3(1.2f, 1.2f, 1f));
        burst.Scale(0.25f, new Vector3(2.6f, 2.6f, 1f));
        burst.Color(0f, Color.White);
        burst.Color(0.1f, Color.White);
        burst.Color(0.25f, Color.White.WithAlpha(0f));
        burst.Event(0.3f, "DestroyExplosion");
        flash.AddComponent<Animator>().AddState(burst);
        flash.AddComponent<WhiteExplosion>().alwaysAlive = true;
        return flash;
    }
}
