/*
 * Builds both overlays as node trees, gives the consent component its texts, buttons, canvas and
 * the play button, and hands the panel on through scene.Gdpr; scene.Play must be filled in
 * beforehand, since it is read here once.
 */
using Virus.Engine;

namespace Virus.Game;

/// <summary>The full-screen black panel of the fades and the consent panel with its texts and buttons.</summary>
public static class PanelsArea
{
    public static void Build(Runtime runtime, SceneObjects scene)
    {
        // Order 100 against the consent panel's 30 to 32 on the same layer lets the black cover
        // that panel too.
        var black = SceneParts.PictureNode(runtime, "PanelBlack", null, 0f, 0f, 1f, "Sprites/UI/PanelBlack", 100, SceneParts.LayerPanels);
        black.GetComponent<SpriteRenderer>()!.Color = Color.White;

        var panel = SceneParts.Node(runtime, "PanelGDPR", null, 0f, 0.2f);
        var gdpr = panel.AddComponent<GDPR>();
        SceneParts.Source(panel, "Sounds/UI/Button");
        var canvas = SceneParts.PictureNode(runtime, "CanvasGDPR", panel, 0f, 0f, 1f, "Sprites/Consent/Panel", 30, SceneParts.LayerPanels);
        // The texts hang from the canvas and so move with it; all three share one place and order,
        // so two shown together would overlap.
        var question = SceneParts.PictureNode(runtime, "TextGDPR", canvas, 0f, 0.35f, 1f, "Sprites/Consent/Question", 31, SceneParts.LayerPanels);
        var yesText = SceneParts.PictureNode(runtime, "TextGDPRYes", canvas, 0f, 0.35f, 1f, "Sprites/Consent/AnswerYes", 31, SceneParts.LayerPanels);
        var noText = SceneParts.PictureNode(runtime, "TextGDPRNo", canvas, 0f, 0.35f, 1f, "Sprites/Consent/AnswerNo", 31, SceneParts.LayerPanels);
        // The buttons hang from the panel, not the canvas, so their height is 0.2 - 1.55 = -1.35.
        var yes = SceneParts.Button(runtime, "ButtonGDPRYes", panel, -1.1f, -1.55f, 1f, "Sprites/Consent/ButtonYes", 32, SceneParts.LayerPanels);
        var no = SceneParts.Button(runtime, "ButtonGDPRNo", panel, 1.1f, -1.55f, 1f, "Sprites/Consent/ButtonNo", 32, SceneParts.LayerPanels);
        var close = SceneParts.Button(runtime, "ButtonGDPRClose", panel, 0f, -1.55f, 1f, "Sprites/Consent/ButtonClose", 32, SceneParts.LayerPanels);
        foreach (var button in new[] { yes, no, close })
            button.AddComponent<ButtonGDPR>();

        (gdpr.textGDPR, gdpr.textGDPRYes, gdpr.textGDPRNo) = (question, yesText, noText);
        (gdpr.buttonGDPRYes, gdpr.buttonGDPRNo, gdpr.buttonGDPRClose) = (yes, no, close);
        gdpr.canvasGDPR = canvas;
        gdpr.buttonPlay = scene.Play;
        scene.Gdpr = panel;
    }
}
