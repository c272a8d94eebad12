using System.Collections;
using Virus.Engine;

namespace Virus.Game;

/// <summary>Flashes its object red: once when hit, or on and off while in danger.</summary>
public class Shiny : Behaviour
{
    public bool active;
    public float time = 0.1f;

    /// <summary>False stops every flash and leaves the object opaque white.</summary>
    public bool Active
    {
        get => active;
        set
        {
            active = value;
            if (!value)
                SetColour(Color.White);
        }
    }

    /// <summary>Seconds of each red or white phase. (Hides the behaviour's clock, which a flash does not need.)</summary>
    public new float Time { get => time; set => time = value; }

    /// <summary>A routine that starts one flash on this object, waits a frame and ends.</summary>
    public IEnumerator Execute()
    {
        StartFlash();
        yield return null;
    }

    /// <summary>Flashes on and on, as Execute(true) does, from an iterator kept to be started again (by any behaviour, by name).</summary>
    // The planet's explosion starts one more while the alarm of its last moon still runs.
    [RunsAtOnce(2)]
    public IEnumerator Alarm()
    {
        active = true;
        time = 0.5f;
        while (active)
        {
            SetColour(Color.Red);
            yield return WaitFor(time);
            SetColour(Color.White);
            yield return WaitFor(time);
        }
    }

    /// <summary>Starts one flash on this object, as Execute(false) does, with an iterator kept to be started again.</summary>
    public Routine StartFlash() => StartRoutine(nameof(Flash));

    // Hits may come faster than a flash lasts.
    [RunsAtOnce(3)]
    private IEnumerator Flash()
    {
        active = true;
        SetColour(Color.Red);
        yield return WaitFor(time);
        SetColour(Color.White);
    }

    /// <summary>The flash itself; the caller starts it (on any object) and may keep its handle.</summary>
    public IEnumerator Execute(bool continuous)
    {
        active = true;
        if (continuous)
            time = 0.5f;
        while (active)
        {
            SetColour(Color.Red);
            yield return WaitFor(time);
            SetColour(Color.White);
            if (!continuous)
                yield break;
            yield return WaitFor(time);
        }
    }

    private void SetColour(Color colour)
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer is not null)
            renderer.Color = colour;
    }
}
