using Virus.Engine;

namespace Virus.Game;

/// <summary>The blast that takes a moon away.</summary>
public static class PlanetTemplates
{
    public static void Register(Templates templates) =>
        templates.Register("Prefabs/Explosions/SmallYellowExplosion", SmallYellowExplosion);

    /// <summary>Six frames in 0.6 s; the moon it covers is gone when it clears.</summary>
    private static GameObject SmallYellowExplosion(Runtime runtime)
    {
        var obj = SceneParts.PictureNode(runtime, "SmallYellowExplosion", null, 0f, 0f, 0.8f, "Sprites/Explosions/SmallYellow1", 8);
        obj.Layer = SceneParts.PhysicsBlasts;
        var blast = new AnimationState("Blast", 0.6f);
        for (int i = 0; i < 6; i++)
            blast.Frame(i * 0.1f, runtime.Resources.LoadSprite($"Sprites/Explosions/SmallYellow{i + 1}"));
        obj.AddComponent<Animator>().AddState(blast);
        return obj;
    }
}
