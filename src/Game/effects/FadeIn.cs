using System.Collections;
using Virus.Engine;

namespace Virus.Game;

/// <summary>Fades its object's colour in or out, all the way or half way, 0.005 alpha per 0.01 s by default.</summary>
public class FadeIn : Behaviour
{
    public bool active = true;
    public bool fade = true;
    public bool isBlack;
    public bool halfFade;
    public bool continueFade;
    public float velocityFade = 0.005f;
    public float velocityDefault = 0.005f;

    /// <summary>True starts a fade in the current direction.</summary>
    public bool Active
    {
        get => active;
        set
        {
            active = value;
            if (value)
                StartFade(fade);
        }
    }

    /// <summary>Sets the direction (true: in) and starts a fade that way.</summary>
    public bool Fade
    {
        get => fade;
        set
        {
            fade = value;
            active = true;
            StartFade(value);
        }
    }

    public bool ContinueFade { get => continueFade; set => continueFade = value; }
    public bool IsBlack { get => isBlack; set => isBlack = value; }
    public bool HalfFade { get => halfFade; set => halfFade = value; }
    public float VelocityFade { get => velocityFade; set => velocityFade = value; }
    public float VelocityDefault { get => velocityDefault; set => velocityDefault = value; }

    private void StartFade(bool fadeIn) => StartRoutine(nameof(FadeRoutine), fadeIn);

    // A new fade may start while the last one still runs.
    [RunsAtOnce(3)]
    private IEnumerator FadeRoutine(bool fadeIn)
    {
        if (!active)
            yield break;
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer is null)
            yield break;
        var start = isBlack ? Color.Black : Color.White;
        if (!continueFade)
            renderer.Color = start.WithAlpha(fadeIn ? 0f : 1f);
        var colour = renderer.Color;
        float limit = fadeIn ? (halfFade ? 0.5f : 1f) : (halfFade ? 0.4f : 0f);
        float alpha = colour.A;
        while (active)
        {
            if (fadeIn)
            {
                alpha += velocityFade;
                if (alpha > limit)
                {
                    alpha = limit;
                    active = false;
                }
            }
            else
            {
                alpha -= velocityFade;
                if (alpha < limit)
                {
                    alpha = limit;
                    active = false;
                }
            }
            renderer.Color = colour.WithAlpha(alpha);
            yield return Wait.Seconds(0.01f);
        }
    }
}
