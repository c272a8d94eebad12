using System.Collections;
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The on-screen bomb button, shown while bombs are held. White means usable, grey means not; a tap on
/// the white button (game not paused) greys it and raises the cannon.
/// </summary>
public class ButtonBomb : Behaviour
{
    private static readonly Color Usable = Color.FromBytes(255, 255, 255, 255);
    private static readonly Color Unusable = Color.FromBytes(70, 70, 70, 255);
    private const float RestingScale = 0.3f;

    public Principal? principalClass;

    // Only one pop at a time: two would push the scale against each other and never settle.
    private Routine? coroutinePop;

    public override void Awake() => principalClass ??= Find("Principal")?.GetComponent<Principal>();

    public override void OnTap()
    {
        principalClass ??= Find("Principal")?.GetComponent<Principal>();
        if (principalClass is null || principalClass.GamePaused)
            return;
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer is not null && renderer.Color.R != 1f)
            return;
        EnableButtonBomb(false);
        principalClass.ShowHand(false);
        principalClass.ActiveCannon();
    }

    public void ActiveButtonBomb(bool value) => ActiveButtonBomb(value, false);

    public void ActiveButtonBomb(bool value, bool showEffect)
    {
        GameObject.SetActive(value);
        if (value)
        {
            principalClass ??= Find("Principal")?.GetComponent<Principal>();
            SoundLib.Instance(Runtime)?.PlaySound(SoundLib.Entry(principalClass?.Sounds, 7));
            EnableButtonBomb(true);
        }
        if (showEffect)
        {
            StopRoutine(coroutinePop);
            // A button whose group is still off screen cannot pop; it waits at its resting size.
            if (GameObject.ActiveInHierarchy)
            {
                Transform.LocalScale = new Vector3(0f, 0f, Transform.LocalScale.Z);
                coroutinePop = StartRoutine(nameof(Pop));
            }
            else
            {
                Transform.LocalScale = new Vector3(RestingScale, RestingScale, Transform.LocalScale.Z);
            }
        }
    }

    /// <summary>White and usable, or grey; the button's children (the bomb count) tint with it.</summary>
    public void EnableButtonBomb(bool value)
    {
        var colour = value ? Usable : Unusable;
        if (GetComponent<SpriteRenderer>() is SpriteRenderer renderer)
            renderer.Color = colour;
        foreach (var child in Transform.Children)
            if (child.GetComponent<SpriteRenderer>() is SpriteRenderer childRenderer)
                childRenderer.Color = colour;
    }

    /// <summary>0, 0.1, 0.2, 0.3, 0.4, then back to rest at 0.3.</summary>
    private IEnumerator Pop()
    {
        const float speed = 0.1f;
        while (true)
        {
            var s = Transform.LocalScale;
            Transform.LocalScale = new Vector3(s.X + speed, s.Y + speed, s.Z);
            yield return Wait.Seconds(0.1f);
            if (Transform.LocalScale.X >= 0.4f)
                break;
        }
        while (true)
        {
            var s = Transform.LocalScale;
            Transform.LocalScale = new Vector3(s.X - speed, s.Y - speed, s.Z);
            yield return Wait.Seconds(0.1f);
            if (Transform.LocalScale.X <= RestingScale)
                break;
        }
        Transform.LocalScale = new Vector3(RestingScale, RestingScale, Transform.LocalScale.Z);
    }
}
