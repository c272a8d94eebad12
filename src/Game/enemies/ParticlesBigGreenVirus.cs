/*
 * Swings the emission shape of its object's particle system back and forth, one step per physics
 * update, and takes a life from the player when a particle collision is reported, unless the
 * player is blinking.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>The green boss's jet: sweeps between 120 and 240 degrees, and each particle that reaches the ship costs a life.</summary>
public class ParticlesBigGreenVirus : Behaviour
{
    public ParticleSystem? particlesBig;
    public float angleIni = 180f;
    public float angle;
    public float arc = 60f;
    public float velocityCircle = 1f;
    public List<GameObject> collisionEvents = new();
    public GameObject? player;
    public Player? playerClass;

    public override void Awake()
    {
        GameObject.Name = "ParticlesBigGreenVirus";
        angle = angleIni;
        particlesBig = GetComponent<ParticleSystem>();
        collisionEvents.Clear();
        player ??= Find("Player");
        playerClass = player?.GetComponent<Player>();
    }

    public override void FixedUpdate()
    {
        angle += velocityCircle;
        if (particlesBig is not null)
            particlesBig.ShapeRotation = new Vector3(0f, angle, 0f);
        // With the defaults, 240 turns the step to -1 and the next angle is 239, so the sweep
        // touches its limits without passing them.
        if (angle >= angleIni + arc || angle <= angleIni - arc)
            velocityCircle = -velocityCircle;
    }

    public override void OnParticleCollision(GameObject other)
    {
        if (playerClass is not null && !playerClass.IsBlinking())
            playerClass.Lifes--;
    }
}
