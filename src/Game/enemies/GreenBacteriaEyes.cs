using System.Collections;
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>The boss's pupils follow the ship: left, right or ahead, high or low. When the boss has died they roll out.</summary>
public class GreenBacteriaEyes : Behaviour
{
    public GameObject? leftEye;
    public GameObject? rightEye;
    public GameObject? player;
    public GreenBacteriaBoss? greenBacteriaBossClass;
    public Routine? coroutineLook;

    public override void Start()
    {
        player = Find("Player");
        coroutineLook = StartRoutine(nameof(Look));
    }

    private IEnumerator Look()
    {
        bool first = true;
        while (true)
        {
            if (!first && greenBacteriaBossClass is { life: 0 })
            {
                Place(new Vector2(0.83f, 8.22f), new Vector2(0.84f, -8.03f));
                yield break;
            }
            first = false;
            if (player is not null)
            {
                var (left, right) = Pupils(Transform.Position.X - player.Transform.Position.X, player.Transform.Position.Y);
                Place(left, right);
            }
            yield return Wait.Seconds(0.1f);
        }
    }

    /// <summary>Where the two pupils sit for a ship <paramref name="d"/> to the left of the eyes (negative: to the right) at height <paramref name="y"/>.</summary>
    public static (Vector2 Left, Vector2 Right) Pupils(float d, float y)
    {
        bool high = y >= 0.5f;
        if (d >= 1.5f)
            return high ? (new(0.24f, 5.53f), new(0.15f, -3.49f)) : (new(-0.27f, 5.27f), new(-0.37f, -3.51f));
        if (d <= -1.5f)
            return high ? (new(-0.05f, 3.76f), new(-0.06f, -5.08f)) : (new(-0.27f, 3.97f), new(-0.37f, -4.81f));
        if (!high)
            return (new(-0.32f, 4.48f), new(-0.32f, -4.14f));
        return d > 0f ? (new(0.24f, 5.53f), new(0.15f, -3.49f)) : (new(-0.05f, 3.76f), new(-0.08f, -5.08f));
    }

    private void Place(Vector2 left, Vector2 right)
    {
        if (leftEye is not null)
            leftEye.Transform.LocalPosition = new Vector3(left, 0f);
        if (rightEye is not null)
            rightEye.Transform.LocalPosition = new Vector3(right, 0f);
    }
}
