/*
 * Supplies recipes, stored under prefab paths, for the ship's shots and the glass shards. Register
 * pairs each path with a lambda, so nothing is built until that lambda runs with a runtime. Shots
 * come from two builders, one giving a fixed picture and a box, the other a pulsing picture and a
 * circle; both make the collider a trigger on the shots layer and add FirePlayer.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>The ship's shots and the glass shards it leaves when hit.</summary>
public static class PlayerTemplates
{
    public static void Register(Templates templates)
    {
        templates.Register("Prefabs/Shots/FirePlayer", r => MainShot(r, "FirePlayer", new Vector2(0.16f, 0.5f)));
        templates.Register("Prefabs/Shots/FirePlayerDouble", r => MainShot(r, "FirePlayerDouble", new Vector2(0.55f, 0.5f)));
        templates.Register("Prefabs/Shots/FirePlayerTriple", r => MainShot(r, "FirePlayerTriple", new Vector2(0.88f, 0.52f)));
        templates.Register("Prefabs/Shots/FlameFirePlayer", r => MainShot(r, "FlameFirePlayer", new Vector2(0.6f, 0.95f)));
        templates.Register("Prefabs/Shots/BlueFirePlayer", r => SideShot(r, "BlueFirePlayer", "BlueLight"));
        templates.Register("Prefabs/Shots/GreenFirePlayer", r => SideShot(r, "GreenFirePlayer", "GreenLight"));
        for (int i = 1; i <= 4; i++)
        {
            // A for loop has one variable that its lambdas share. Without this copy all four would
            // read i after the loop, when it is 5, and ask for "BrokenGlass5".
            int look = i;
            templates.Register("Prefabs/Particles/Player/ParticlesBrokenGlass" + look, r => BrokenGlass(r, look));
        }
    }

    private static GameObject MainShot(Runtime runtime, string name, Vector2 hitArea)
    {
        // The name doubles as the picture's file name, so a new shot needs a sprite of the same
        // name under Sprites/Shots.
        var shot = SceneParts.PictureNode(runtime, name, null, 0f, 0f, 1f, "Sprites/Shots/" + name, 3);
        shot.Layer = SceneParts.PhysicsShots;
        var area = shot.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Size = hitArea;
        shot.AddComponent<FirePlayer>();
        return shot;
    }

    /// <summary>A glowing orb that pulses ("BlueLight"), with a halo child pulsing half a beat apart.</summary>
    private static GameObject SideShot(Runtime runtime, string name, string lightFrames)
    {
        var shot = SceneParts.PictureNode(runtime, name, null, 0f, 0f, 0.7f, "Sprites/Shots/" + name, 3);
        shot.Layer = SceneParts.PhysicsShots;
        var area = shot.AddComponent<CircleCollider>();
        area.IsTrigger = true;
        area.Radius = 0.16f;
        shot.AddComponent<Animator>().AddState(LightState(runtime, lightFrames));
        shot.AddComponent<FirePlayer>();

        // As a child it inherits the orb's scale, 1.35 x 0.7 = 0.945 overall, and order 2 draws it
        // behind the orb at 3. It has no collider, so the hit area stays the orb's.
        var halo = SceneParts.PictureNode(runtime, "Halo", shot, 0f, 0f, 1.35f, "Sprites/Shots/" + lightFrames + "1", 2);
        halo.GetComponent<SpriteRenderer>()!.Color = Color.White.WithAlpha(0.45f);
        halo.AddComponent<Animator>().AddState(LightState(runtime, lightFrames));
        return shot;
    }

    private static AnimationState LightState(Runtime runtime, string frames)
    {
        // Both colours share this state name; only the frames differ. Frames start at 0, 0.1, 0.2
        // and 0.3 s, which fills the 0.4 s loop evenly.
        var state = new AnimationState("BlueLight", 0.4f, loop: true);
        for (int i = 0; i < 4; i++)
            state.Frame(i * 0.1f, runtime.Resources.LoadSprite($"Sprites/Shots/{frames}{i + 1}"));
        return state;
    }

    /// <summary>Glass shards spraying out and falling, then gone.</summary>
    private static GameObject BrokenGlass(Runtime runtime, int look)
    {
        var obj = new GameObject(runtime, "ParticlesBrokenGlass" + look);
        var shards = obj.AddComponent<ParticleSystem>();
        shards.Loop = false;
        shards.Duration = 0.2f;
        shards.EmissionRate = 0f;
        // With the emission rate at zero, this burst at time 0 is the sole source of shards: 6 for
        // looks 1 and 2, 14 for looks 3 and 4, which also fly faster.
        shards.Bursts.Add((0f, look <= 2 ? 6 : 14));
        shards.ShapeAngle = 180f;
        shards.StartSpeed = 1.2f;
        shards.StartSpeedMax = look <= 2 ? 2.4f : 4f;
        shards.StartLifetime = 0.6f;
        shards.StartLifetimeMax = 1.1f;
        shards.StartSize = 0.12f;
        shards.StartSizeMax = 0.26f;
        shards.GravityModifier = 0.6f;
        shards.EndColor = Color.White.WithAlpha(0f);
        shards.Sprite = runtime.Resources.LoadSprite("Sprites/Particles/BrokenGlass" + look);
        shards.SortingOrder = 8;
        shards.DestroyObjectWhenDone = true;
        return obj;
    }
}
