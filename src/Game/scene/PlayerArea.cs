using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>The ship, waiting below the screen, and the bomb cannon resting out of sight.</summary>
public static class PlayerArea
{
    /// <summary>The engine flickers while idle; while firing the muzzle glows ("Shoot").</summary>
    private static void ShipAnimation(Runtime runtime, Animator animator)
    {
        var idle = new AnimationState("Idle", 0.3f, loop: true);
        for (int i = 0; i < 3; i++)
            idle.Frame(i * 0.1f, runtime.Resources.LoadSprite($"Sprites/Player/Ship/Idle{i + 1}"));
        var shoot = new AnimationState("Shoot", 0.2f, loop: true);
        for (int i = 0; i < 2; i++)
            shoot.Frame(i * 0.1f, runtime.Resources.LoadSprite($"Sprites/Player/Ship/Shoot{i + 1}"));
        animator.AddState(idle);
        animator.AddState(shoot);
        animator.AddTransition("Idle", "Shoot", "Shoot", true);
        animator.AddTransition("Shoot", "Idle", "Shoot", false);
    }

    public static void Build(Runtime runtime, SceneObjects scene)
    {
        var ship = SceneParts.PictureNode(runtime, "Player", null, 0f, -6.5f, 0.75f, "Sprites/Player/Ship", 5);
        ship.Layer = SceneParts.PhysicsPlayer;
        // A trigger until the green boss arrives: touches are felt but do not push.
        var area = ship.AddComponent<BoxCollider>();
        area.Size = new Vector2(0.6f, 0.8f);
        area.IsTrigger = true;
        area.Enabled = false;
        var body = ship.AddComponent<Rigidbody>();
        body.GravityScale = 0f;
        var blink = ship.AddComponent<Blink>();
        blink.velocity = 0.15f;
        blink.timeBlinking = 2f;
        ship.AddComponent<Animator>();
        ShipAnimation(runtime, ship.GetComponent<Animator>()!);
        var player = ship.AddComponent<Player>();
        player.numberLife = scene.NumberLifes;
        ship.AddComponent<MovePlayerFinger>();
        ship.AddComponent<MovePlayerKeyboard>();
        scene.Player = ship;

        // The picture rides 3 units (of the cannon's) above its origin, so that the bomb it launches at
        // local height 8.1 leaves from the muzzle, and the cannon at rest (y -6.3) stays out of sight.
        var cannon = SceneParts.Node(runtime, "Cannon", null, 0f, -6.3f, 0.2f);
        SceneParts.PictureNode(runtime, "CannonPicture", cannon, 0f, 3f, 1f, "Sprites/Bombs/Cannon", 4);
        cannon.AddComponent<Cannon>().whiteExplosion = ItemTemplates.MuzzleFlash(runtime, cannon, 0f, 7.4f);
        scene.Cannon = cannon;
    }
}
