/*
 * Shows one sprite in two modes that share its active state and colour. ShowWithFade starts from
 * opaque white and lets FixedUpdate lower the alpha until the panel hides itself, while
 * ShowWithoutFade sets a fixed alpha and leaves hiding to the caller.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>The full-screen white panel: a flash that fades out, or a half-transparent backdrop behind panels.</summary>
public class PanelWhite : Behaviour
{
    public Color colorPanelWhite;
    public bool showWithFade;
    public bool showWithoutFade;
    public float velocity = 0.05f;
    public int sortingOrder = 15;
    public string sortingLayerName = "";

    public bool ShowWithFade
    {
        get => showWithFade;
        set
        {
            showWithFade = value;
            // Setting true again in mid-fade restarts the flash from full opacity.
            if (value)
                SetColour(Color.White);
            TurnActive(value);
        }
    }

    public bool ShowWithoutFade
    {
        get => showWithoutFade;
        set
        {
            showWithoutFade = value;
            TurnActive(value);
            var renderer = GetComponent<SpriteRenderer>();
            // The SortingOrder property only stores its number; it reaches the renderer here, so
            // set it before ShowWithoutFade.
            if (renderer is not null)
                renderer.SortingOrder = sortingOrder;
            SetColour(Color.FromBytes(255, 255, 255, 150));
        }
    }

    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }

    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            sortingLayerName = value;
            var renderer = GetComponent<SpriteRenderer>();
            // An empty name is stored but leaves the renderer on its present layer.
            if (!string.IsNullOrEmpty(value) && renderer is not null)
                renderer.SortingLayerName = value;
        }
    }

    public override void Awake()
    {
        SetColour(Color.White);
        GameObject.Name = "PanelWhite";
    }

    public override void Start() => GameObject.SetActive(false);

    public override void FixedUpdate()
    {
        if (!showWithFade)
            return;
        // From alpha 1 at 0.05 a step, the flash lasts about 20 fixed steps.
        SetColour(colorPanelWhite.WithAlpha(colorPanelWhite.A - velocity));
        if (colorPanelWhite.A <= 0f)
        {
            showWithFade = false;
            GameObject.SetActive(false);
        }
    }

    public void TurnActive(bool value)
    {
        if (!value)
        {
            GameObject.SetActive(false);
            return;
        }
        // Recentres only when going from hidden to shown; a panel already active keeps its
        // position.
        if (!GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
            Transform.Position = Vector3.Zero;
        }
    }

    /// <summary>
    /// Keeps the field and the renderer in step, since the fade computes its next alpha from the
    /// field.
    /// </summary>
    private void SetColour(Color colour)
    {
        colorPanelWhite = colour;
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer is not null)
            renderer.Color = colour;
    }
}
