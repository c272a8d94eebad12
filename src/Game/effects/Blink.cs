using System.Collections;
using Virus.Engine;

namespace Virus.Game;

/// <summary>Hides and shows its object and its direct children for a while (the ship after a hit, boss titles).</summary>
public class Blink : Behaviour
{
    private static readonly Color Hidden = new(1f, 1f, 1f, 0f);

    public bool active;
    public bool hasRenderer;
    public float velocity = 0.15f;
    public float timeBlinking = 2f;
    public float hourBlink;
    public Animator? anim;

    public float Velocity { get => velocity; set => velocity = value; }

    /// <summary>True starts another blink routine; false leaves the object opaque white.</summary>
    public bool Active
    {
        get => active;
        set
        {
            active = value;
            if (value)
            {
                StartRoutine(nameof(BlinkRoutine));
            }
            else if (hasRenderer)
            {
                GetComponent<SpriteRenderer>()!.Color = Color.White;
            }
        }
    }

    public override void Awake()
    {
        anim = GetComponent<Animator>();
        hasRenderer = GetComponent<SpriteRenderer>() is not null;
    }

    // A new blink may start while the last one ends.
    [RunsAtOnce(2)]
    private IEnumerator BlinkRoutine()
    {
        hourBlink = Time.Now;
        while (active)
        {
            SetColour(Hidden);
            yield return WaitFor(velocity);
            SetColour(Color.White);
            yield return WaitFor(velocity);
            if (Time.Now - hourBlink >= timeBlinking)
                Active = false;
        }
    }

    private void SetColour(Color colour)
    {
        if (hasRenderer)
            GetComponent<SpriteRenderer>()!.Color = colour;
        foreach (var child in Transform.Children)
        {
            var renderer = child.GetComponent<SpriteRenderer>();
            if (renderer is not null)
                renderer.Color = colour;
        }
    }
}
