using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>The ship, waiting below the screen, and the bomb cannon resting out of sight.</summary>
public static class PlayerArea
{
    public static void Build(Runtime runtime, SceneObjects scene)
    {
        var ship = SceneParts.PictureNode(runtime, "Player", null, 0f, -6.5f, 0.75f, "Sprites/Player/Ship", 5);
        var area = ship.AddComponent<BoxCollider>();
        area.Size = new Vector2(0.6f, 0.8f);
        area.Enabled = false;
        var body = ship.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.GravityScale = 0f;
        ship.AddComponent<Player>();
        scene.Player = ship;

        var cannon = SceneParts.PictureNode(runtime, "Cannon", null, 0f, -6.2f, 0.22f, "Sprites/Bombs/Cannon", 4);
        cannon.AddComponent<Cannon>();
        scene.Cannon = cannon;
    }
}
