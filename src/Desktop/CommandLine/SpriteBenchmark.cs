/*
 * Registers a scene whose builder runs the game scene's own builder and then adds the extra
 * sprites to the same runtime. Each sprite runs its own endless routine that moves and turns it,
 * so the measured load includes routine work as well as drawing.
 */
using System.Collections;
using System.Numerics;
using Virus.Engine;
using Virus.Game;

namespace Virus.Desktop.CommandLine;

/// <summary>
/// The hidden --benchmark-sprites option: the game's scene with N extra green viruses circling on
/// top, to see what drawing many sprites costs.
/// </summary>
public static class SpriteBenchmark
{
    public const string SceneName = "SpriteBenchmark";

    /// <summary>
    /// A count of zero or less adds no sprites, which leaves the plain game scene.
    /// </summary>
    public static void Register(Runtime runtime, int sprites) =>
        runtime.Scenes.Register(SceneName, r =>
        {
            PrincipalScene.Build(r);
            for (int i = 0; i < sprites; i++)
                AddCircler(r, i);
        });

    private static void AddCircler(Runtime runtime, int index)
    {
        var obj = new GameObject(runtime, "Benchmark" + index);
        // Set before the Circler starts, since its routine takes this position as the circle's
        // centre.
        obj.Transform.Position = new Vector3(runtime.Random.Range(-2.6f, 2.6f), runtime.Random.Range(-4.5f, 4.5f), 0f);
        float scale = runtime.Random.Range(0.06f, 0.14f);
        obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.SpritePath = "Sprites/Virus/GreenVirus";
        renderer.Color = Color.FromBytes(120, 230, 90);
        renderer.SortingLayerName = "Panels";
        renderer.SortingOrder = 200;
        obj.AddComponent<Circler>();
    }

    private sealed class Circler : Behaviour
    {
        public override void Start() => StartRoutine(Circle());

        private IEnumerator Circle()
        {
            var centre = Transform.Position;
            float phase = Random.Range(0f, 6.28f);
            float radius = Random.Range(0.1f, 0.5f);
            while (true)
            {
                // In radians: a full circle takes about 126 steps (6.28 / 0.05).
                phase += 0.05f;
                // Computed from the fixed centre, so steps never add up to a drift.
                Transform.Position = centre + new Vector3(MathF.Cos(phase) * radius, MathF.Sin(phase) * radius, 0f);
                // Radians to degrees: phase 2 gives 114.6.
                Transform.EulerAngles = new Vector3(0f, 0f, phase * 57.3f);
                yield return Wait.Seconds(0.01f);
            }
        }
    }
}
