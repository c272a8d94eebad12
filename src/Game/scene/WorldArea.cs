using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The planet with its two cloud layers and its four moons. On the title it stands a little high and
/// small; the start of play sinks it into place.
/// </summary>
public static class WorldArea
{
    /// <summary>The moons sit just above the resting planet's rim and travel with the planet.</summary>
    private static readonly Vector2[] MoonOffsets = { new(-2.05f, 5.55f), new(-0.7f, 5.85f), new(0.7f, 5.85f), new(2.05f, 5.55f) };

    public static void Build(Runtime runtime, SceneObjects scene)
    {
        var planet = SceneParts.PictureNode(runtime, "Planet", null, 0f, -8f, 1.45f, "Sprites/Planet/Planet", -10);
        planet.Layer = SceneParts.PhysicsPlanet;
        var area = planet.AddComponent<CircleCollider>();
        area.IsTrigger = true;
        area.Radius = 3.2f;
        planet.AddComponent<Shiny>();
        planet.AddComponent<FadeIn>().active = false;
        var behaviour = planet.AddComponent<Planet>();
        behaviour.mainCamera = scene.MainCamera;
        behaviour.clouds1 = Clouds(runtime, "Clouds1", planet, "Sprites/Planet/Clouds1", 0.25f, spinRight: true);
        behaviour.clouds2 = Clouds(runtime, "Clouds2", planet, "Sprites/Planet/Clouds2", 0.15f, spinRight: false);
        scene.Planet = planet;

        var moons = SceneParts.Node(runtime, "SmallPlanet", null, 0f, -10.37f);
        var small = moons.AddComponent<SmallPlanet>();
        var follow = moons.AddComponent<FollowPosition>();
        follow.target = planet.Transform;
        follow.referenceScale = 1.7f;
        var moonObjects = new GameObject[4];
        for (int i = 0; i < 4; i++)
            moonObjects[i] = SceneParts.PictureNode(runtime, "SmallPlanet" + (i + 1), moons, MoonOffsets[i].X, MoonOffsets[i].Y, 0.55f, "Sprites/Planet/SmallPlanet" + (i + 1), -8);
        (small.smallPlanet1, small.smallPlanet2, small.smallPlanet3, small.smallPlanet4) = (moonObjects[0], moonObjects[1], moonObjects[2], moonObjects[3]);
        behaviour.smallPlanetsClass = small;

        // Clouds and moons fade with the planet (behind the world map, for one).
        var fade = planet.AddComponent<FollowFade>();
        fade.followers.Add(behaviour.clouds1.GetComponent<SpriteRenderer>()!);
        fade.followers.Add(behaviour.clouds2.GetComponent<SpriteRenderer>()!);
        foreach (var moon in moonObjects)
            fade.followers.Add(moon.GetComponent<SpriteRenderer>()!);
    }

    private static GameObject Clouds(Runtime runtime, string name, GameObject planet, string picture, float velocity, bool spinRight)
    {
        var clouds = SceneParts.PictureNode(runtime, name, planet, 0f, 0f, 1f, picture, -9);
        var spin = clouds.AddComponent<Spin>();
        spin.velocity = velocity;
        spin.spinRight = spinRight;
        return clouds;
    }
}
