using Virus.Engine;

namespace Virus.Game;

/// <summary>The title screen: the two words, the emblem, Play, the policy button with the two link buttons.</summary>
public static class TitleArea
{
    public static void Build(Runtime runtime, SceneObjects scene)
    {
        scene.TitleUpper = SceneParts.PictureNode(runtime, "TitleUpper", null, 0f, 3.25f, 1f, "Sprites/Title/TitleUpper", 10, SceneParts.LayerUi);
        scene.TitleLower = SceneParts.PictureNode(runtime, "TitleLower", null, 0f, 2.05f, 0.9f, "Sprites/Title/TitleLower", 10, SceneParts.LayerUi);
        scene.Biohazard = SceneParts.PictureNode(runtime, "Biohazard", null, 0f, 0.15f, 1.15f, "Sprites/Title/Emblem", 9, SceneParts.LayerUi);

        var play = SceneParts.Button(runtime, "Play", null, 0f, -1.95f, 1f, "Sprites/Title/ButtonPlay", 12);
        play.AddComponent<Play>();
        SceneParts.Source(play, "Sounds/UI/Play");
        scene.Play = play;

        var policy = SceneParts.Button(runtime, "ButtonPolicy", null, 0f, -3.45f, 0.85f, "Sprites/Title/ButtonPolicy", 12);
        policy.AddComponent<ButtonLinks>();
        SceneParts.Source(policy, "Sounds/UI/Button");
        scene.ButtonPolicy = policy;

        // The social and mail buttons travel with the policy button, so they leave the screen with it.
        foreach (var (name, x, picture) in new[] { ("ButtonFacebook", -2.35f, "Sprites/Title/ButtonSocial"), ("ButtonMail", 2.35f, "Sprites/Title/ButtonMail") })
        {
            var link = SceneParts.Button(runtime, name, policy, x, 0f, 0.85f, picture, 12);
            link.AddComponent<ButtonLinks>();
            SceneParts.Source(link, "Sounds/UI/Button");
        }
    }
}
