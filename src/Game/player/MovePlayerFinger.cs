/*
 * Turns the touch into a velocity for the ship's body each frame, then holds the ship's position
 * inside the limits. Nothing steers while the ship is dead, arriving or being hit, or once the
 * stage is being won.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>Steers the ship towards the finger (faster the farther it is), inside the play area; the top band does not steer.</summary>
public class MovePlayerFinger : Behaviour
{
    public Vector3 touchPosition;
    public Vector3 direction;
    public Rigidbody? body;
    public float moveSpeed = 30f;
    public GameObject? player;
    public GameObject? principal;
    public Player? playerClass;
    public float posXLeftMax = -2.29f;
    public float posXRightMax = 2.29f;
    public float posYUpMax = 1.7f;
    public float posYDownMax = -4.1f;
    public Principal? principalClass;

    public float MoveSpeed { get => moveSpeed; set => moveSpeed = value; }

    public override void Awake()
    {
        player ??= Find("Player");
        playerClass = player?.GetComponent<Player>();
        body = player?.GetComponent<Rigidbody>();
        principal ??= Find("Principal");
        principalClass = principal?.GetComponent<Principal>();
    }

    /// <summary>
    /// Horizontal speed only; 0 when there is no body.
    /// </summary>
    public float GetVelocity() => body?.Velocity.X ?? 0f;

    public override void Update()
    {
        if (player is null || playerClass is null || body is null)
            return;
        if (playerClass.Died || principalClass is { Winning: true } || !playerClass.Arrived || playerClass.Hitting)
            return;
        if (!Runtime.Input.TryGetTouch(out var touch) || Runtime.Rendering.MainCamera is not Camera camera)
            return;
        var world = camera.ScreenToWorld(touch.Position);
        touchPosition = new Vector3(world, 0f);
        // Touches between 1.7 and 2.9 still steer, though the ship itself is held at 1.7.
        if (touchPosition.Y >= 2.9f)
            return;
        direction = new Vector3(touchPosition.X, touchPosition.Y, 0f) - player.Transform.Position;
        // Speed grows with distance: a finger 0.5 to the right gives 0.5 * 30 = 15.
        body.Velocity = new Vector2(direction.X, direction.Y) * moveSpeed;

        var p = player.Transform.Position;
        // Clamps where the ship is now, so an overshoot caused by the velocity is pulled back on a
        // later frame.
        float x = p.X < posXLeftMax ? posXLeftMax : p.X > posXRightMax ? posXRightMax : p.X;
        float y = p.Y > posYUpMax ? posYUpMax : p.Y < posYDownMax ? posYDownMax : p.Y;
        player.Transform.Position = new Vector3(x, y, 0f);

        // Without this the body would keep its last velocity after the finger lifts.
        if (touch.Phase == TouchPhase.Ended)
            body.Velocity = Vector2.Zero;
    }
}
