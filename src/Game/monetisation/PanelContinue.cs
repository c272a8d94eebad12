/*
 * Animates a panel's scale in fixed steps, driven by two flags. Awake shrinks the panel and
 * creates the backdrop; FixedUpdate then grows it while turnVisible is set and, once that is
 * clear, shrinks it when closePanel is set. When the shrink ends, the panel deactivates itself and
 * passes control to Principal, whose time is updated before Finalize is set and SaveFirebase is
 * called.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>The continue offer: pops open over a white backdrop, and when closed hands over to the controller's fade-out.</summary>
public class PanelContinue : Behaviour
{
    public float sizeXDefault;
    public bool turnVisible = true;
    public bool closePanel;
    public PanelWhite? panelWhiteClass;
    public Principal? principalClass;

    public bool TurnVisible { get => turnVisible; set => turnVisible = value; }
    public bool ClosePanel { get => closePanel; set => closePanel = value; }

    public override void Awake()
    {
        principalClass = Find("Principal")?.GetComponent<Principal>();
        // Read before the next line overwrites the scale, because this width is the target at
        // which opening stops.
        sizeXDefault = Transform.LocalScale.X;
        Transform.LocalScale = new Vector3(0.2f, 0f, 0f);
        Transform.Position = Vector3.Zero;
        panelWhiteClass = Instantiate("Prefabs/Generics/PanelWhite")?.GetComponent<PanelWhite>();
        if (panelWhiteClass is not null)
        {
            // The backdrop goes right under the panel, above the play's buttons.
            panelWhiteClass.SortingLayerName = SceneParts.LayerPanels;
            panelWhiteClass.SortingOrder = 39;
        }
        Find("ButtonPause")?.SetActive(false);
    }

    public override void FixedUpdate()
    {
        var scale = Transform.LocalScale;
        if (turnVisible)
        {
            // With a default width of 1, X climbs from 0.2 in about eight steps. A close requested
            // meanwhile waits, since closePanel is only looked at once turnVisible is false.
            Transform.LocalScale = new Vector3(scale.X + 0.1f, scale.Y + 0.1f, scale.Z);
            if (Transform.LocalScale.X >= sizeXDefault)
            {
                turnVisible = false;
                if (panelWhiteClass is not null)
                    panelWhiteClass.ShowWithoutFade = true;
            }
        }
        else if (closePanel)
        {
            Transform.LocalScale = new Vector3(scale.X - 0.1f, scale.Y - 0.1f, scale.Z);
            if (Transform.LocalScale.X <= 0.2f)
            {
                // Clearing the flag ends the closing branch, so the hand-over below runs once per
                // close.
                closePanel = false;
                panelWhiteClass?.TurnActive(false);
                GameObject.SetActive(false);
                if (principalClass is not null)
                {
                    principalClass.UpdateTimePlaying();
                    principalClass.Finalize = true;
                    principalClass.SaveFirebase();
                }
            }
        }
    }
}
