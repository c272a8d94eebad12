/*
 * Carries a bomb in a straight line to a set point and swaps it there for an explosion. Awake
 * creates the explosion hidden and then hides the bomb; setting Move to true shows the bomb and
 * lets each FixedUpdate advance it one step. EndPosition has to hold the target before that. On
 * arrival the sound plays, the explosion is placed and shown, and the bomb destroys itself.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The cannon's bomb: flies to its end position and bursts there into the big yellow explosion,
/// which it made in advance and which outlives it.
/// </summary>
public class PinkBomb : Behaviour
{
    public Vector3 endPosition;
    public float velocity = 0.4f;
    public bool move;
    public Principal? principalClass;
    public GameObject? bigYellowExplosion;

    public Vector3 EndPosition { get => endPosition; set => endPosition = value; }

    /// <summary>Launching shows the bomb.</summary>
    public bool Move
    {
        get => move;
        set
        {
            move = value;
            if (value)
                GameObject.SetActive(true);
        }
    }

    public override void Awake()
    {
        principalClass = Find("Principal")?.GetComponent<Principal>();
        bigYellowExplosion = Instantiate("Prefabs/Explosions/BIgYellowExplosion");
        bigYellowExplosion?.SetActive(false);
        GameObject.SetActive(false);
    }

    public override void FixedUpdate()
    {
        if (!move)
            return;
        Transform.Position = MoveTowards(Transform.Position, endPosition, velocity);
        if (Vector3.Distance(Transform.Position, endPosition) >= 0.001f)
            return;
        move = false;
        SoundLib.Instance(Runtime)?.PlaySound(SoundLib.Entry(principalClass?.Sounds, 6));
        if (bigYellowExplosion is not null)
        {
            bigYellowExplosion.Transform.Position = new Vector3(endPosition.X - 0.4f, endPosition.Y, 0f);
            bigYellowExplosion.SetActive(true);
        }
        Destroy(GameObject);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var gap = to - from;
        float distance = gap.Length();
        // Returning the target itself once the gap fits in one step prevents overshoot and makes
        // the arrival test exact. With a gap of 1 and a step of 0.4, the distance left goes 0.6,
        // 0.2, 0.
        return distance <= maxStep || distance == 0f ? to : from + gap / distance * maxStep;
    }
}
