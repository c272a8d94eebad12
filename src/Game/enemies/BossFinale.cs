using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The end every boss shares after its second death: the stage counts as won at once, three seconds
/// later the boss swells to its full size, and there the kill is counted, the planet's alarm and the
/// boss's sound stop, the screen shakes and its particles are stopped and put out of sight; a tenth of
/// a second later it goes and the next stage is called.
/// </summary>
public static class BossFinale
{
    public const float FirstWait = 3f;
    public const float StepWait = 0.1f;

    public static void Begin(Principal? controller)
    {
        if (controller is not null)
            controller.Winning = true;
    }

    /// <summary>One step of the swell, never past <paramref name="largest"/>; true once the boss is at <paramref name="fullSize"/>.</summary>
    public static bool Swell(Transform transform, float fullSize, float largest)
    {
        var scale = transform.LocalScale;
        float grown = MathF.Min(scale.X + 0.02f, largest);
        transform.LocalScale = new Vector3(grown, MathF.Min(scale.Y + 0.02f, largest), 0f);
        return grown >= fullSize;
    }

    /// <summary>At full size; <paramref name="spray"/> particles burst out before they stop.</summary>
    public static void Burst(Runtime runtime, Principal? controller, ParticleSystem? particles, GameObject? particlesObject, int spray)
    {
        if (controller is not null)
            controller.EnemiesKilled += 1f;
        controller?.StopPlanetAlarm();
        controller?.ShakeScreen();
        SoundLib.Instance(runtime)?.StopSound(SoundLib.Entry(controller?.Sounds, 8));
        if (spray > 0)
            particles?.Emit(spray);
        particles?.Stop();
        if (particlesObject is not null)
            particlesObject.Transform.Position = new Vector3(-10f, 0f, 0f);
    }

    /// <summary>The boss goes and the stage after <paramref name="stage"/> is called.</summary>
    public static void End(Behaviour boss, Principal? controller, int nextStage)
    {
        boss.GameObject.SetActive(false);
        controller?.FinishLevel(nextStage);
        boss.Runtime.Destroy(boss.GameObject);
    }
}
