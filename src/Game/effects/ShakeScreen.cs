/*
 * Adds a fresh random offset to a remembered local position on every frame while active, then puts
 * the object back there. The trigger methods only set fields; Update does the moving, counts the
 * duration down and ends the shake through StopShake.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>Jitters the camera (or any object) around where it stood when the shake was enabled.</summary>
public class ShakeScreen : Behaviour
{
    public Transform? transformScreen;
    public float shakeDuration = 0.2f;
    public float shakeDurationDefault = 0.2f;
    public float shakeMagnitude = 0.2f;
    public float dampingSpeed = 0.2f;
    public Vector3 initialPosition;

    /// <summary>Writing true starts a shake, as <see cref="TriggerShake()"/> does.</summary>
    public bool active;

    public override void Awake() => transformScreen = Transform;

    /// <summary>
    /// Taken only here, so a move made while enabled is undone by the next shake. The fallback
    /// covers a call before Awake has set the field.
    /// </summary>
    public override void OnEnable() => initialPosition = (transformScreen ?? Transform).LocalPosition;

    public override void Update()
    {
        if (!active || transformScreen is null)
            return;
        if (shakeDuration > 0f)
        {
            transformScreen.LocalPosition = initialPosition + InsideUnitSphere() * shakeMagnitude;
            // The duration is not in plain seconds: 0.2 at a damping of 0.2 lasts about 1 s. The
            // strength stays the same throughout.
            shakeDuration -= Time.DeltaTime * dampingSpeed;
        }
        else
        {
            StopShake();
        }
    }

    public void TriggerShake() => active = true;

    public void TriggerShake(float duration)
    {
        shakeDuration = duration;
        TriggerShake();
    }

    public void TriggerShake(float duration, float magnitude)
    {
        shakeDuration = duration;
        // The magnitude stays for later shakes, as StopShake restores only the duration.
        shakeMagnitude = magnitude;
        TriggerShake();
    }

    public void StopShake()
    {
        shakeDuration = shakeDurationDefault;
        if (transformScreen is not null)
            transformScreen.LocalPosition = initialPosition;
        active = false;
    }

    private Vector3 InsideUnitSphere()
    {
        while (true)
        {
            // Points of the cube outside the sphere are drawn again, which keeps the spread even
            // in all directions.
            var point = new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f));
            if (point.LengthSquared() <= 1f)
                return point;
        }
    }
}
