using Virus.Engine;

namespace Virus.Game;

/// <summary>The planet, waiting below the screen until a game starts.</summary>
public static class WorldArea
{
    public static void Build(Runtime runtime, SceneObjects scene)
    {
        var planet = SceneParts.PictureNode(runtime, "Planet", null, 0f, -14.4f, 1.7f, "Sprites/Planet/Planet", -10);
        planet.AddComponent<Planet>();
        scene.Planet = planet;
    }
}
