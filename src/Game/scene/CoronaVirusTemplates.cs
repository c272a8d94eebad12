using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>The corona virus (also the arrival viruses and the boss's shots), the corona boss and its cloud.</summary>
public static class CoronaVirusTemplates
{
    /// <summary>Where the boss sits once formed; its muzzles and aim points are placed from it.</summary>
    public static readonly Vector2 BossHome = new(0f, 3.6f);

    /// <summary>The boss's scale once grown: its parts are placed in its own units, world units over this.</summary>
    public const float BossScale = 0.12f;

    /// <summary>
    /// The eight muzzles round the boss's lower rim, as angles (degrees from the right, anticlockwise),
    /// and their aim points, a fan on either side that ends above the planet. A volley sweeps from the
    /// far left to the far right. The lane straight under the boss stays clear of shots, so the boss can
    /// be shot from there, and so do the edges low down, where the side streams are shot; the way between
    /// them crosses the fan.
    /// </summary>
    public static readonly float[] MuzzleAngles = { 198f, 212f, 226f, 240f, 300f, 314f, 328f, 342f };

    public static readonly Vector2[] AimPoints =
    {
        new(-3.6f, 2.4f), new(-1.6f, -4.6f), new(-1.3f, -4.6f), new(-1.0f, -4.6f),
        new(1.0f, -4.6f), new(1.3f, -4.6f), new(1.6f, -4.6f), new(3.6f, 2.4f),
    };

    // Just outside the boss's hit area (1.2), so a shot never hides in it.
    private const float MuzzleRadius = 1.3f;

    // The centre pupil position of a pupil, and how large the pupil's frame is against the eye's.
    private static readonly Vector2 PupilCentre = new(2.79f, 5.04f);
    private const float PupilFrame = 0.64f;

    /// <summary>The templates only stage 3 makes copies of; their pictures are read when stage 3 is played.</summary>
    public static readonly string[] StageTemplates =
        ["Prefabs/Virus/CoronaVirus", "Prefabs/Virus/CoronaVirusBoss", "Prefabs/Particles/ParticlesCoronaVirusBoss"];

    public static void Register(Templates templates)
    {
        templates.Register("Prefabs/Virus/CoronaVirus", CoronaVirus);
        templates.Register("Prefabs/Virus/CoronaVirusBoss", CoronaVirusBoss);
        templates.Register("Prefabs/Particles/ParticlesCoronaVirusBoss", BossCloud);
    }

    /// <summary>
    /// The crowned body spins; its face and life digits ride on a child that keeps itself upright, so
    /// the virus always looks ahead and its number always reads.
    /// </summary>
    private static GameObject CoronaVirus(Runtime runtime)
    {
        var virus = SceneParts.PictureNode(runtime, "CoronaVirus", null, 0f, 6f, 0.06f, "Sprites/Virus/CoronaVirus", 2);
        virus.Tag = "CoronaVirus";
        var area = virus.AddComponent<CircleCollider>();
        area.IsTrigger = true;
        area.Radius = 3.9f;
        var shake = virus.AddComponent<Shake>();
        shake.active = false;
        var spin = virus.AddComponent<Rotation>();
        spin.active = true;
        spin.sortDirection = false;
        spin.velocity = 1.6f;

        // Face and digits share the body's order and draw after it, so an arrival virus that flies into
        // the boss goes in behind it, whole.
        var face = SceneParts.PictureNode(runtime, "Face", virus, 0f, 0f, 1f, "Sprites/Virus/CoronaVirusFace", 2);
        Upright(face);
        var digits = SceneParts.Node(runtime, "LifeDigits", face, 0f, -1.45f, 2.4f);
        var behaviour = virus.AddComponent<CoronaVirus>();
        behaviour.numberHundred = Digit(runtime, "numberHundred", digits, -1f);
        behaviour.numberLeft = Digit(runtime, "numberLeft", digits, -0.5f);
        behaviour.numberRight = Digit(runtime, "numberRight", digits, 0.5f);
        return virus;
    }

    private static GameObject Digit(Runtime runtime, string name, GameObject digits, float x)
    {
        var display = SceneParts.DigitDisplay(runtime, name, digits, x, 0f, 1f, 2, -1);
        display.GetComponent<SpriteRenderer>()!.SortingLayerName = SceneParts.LayerDefault;
        return display.GameObject;
    }

    /// <summary>A turn of 0 a step: the object holds its world rotation at 0 while its parent turns.</summary>
    private static void Upright(GameObject obj)
    {
        var hold = obj.AddComponent<Rotation>();
        hold.active = true;
        hold.sortDirection = false;
        hold.velocity = 0f;
    }

    /// <summary>
    /// The boss: a crowned body over a back layer of longer spikes turning the other way, and a carrier
    /// that keeps the face upright: closed lids and a grin, the two eyes with their pupils, the muzzles
    /// and aim points, and later the life digits.
    /// </summary>
    private static GameObject CoronaVirusBoss(Runtime runtime)
    {
        var boss = SceneParts.PictureNode(runtime, "CoronaVirusBoss", null, BossHome.X, BossHome.Y, 0f, "Sprites/Virus/CoronaVirusBoss", 3);
        boss.Tag = "CoronaVirus";
        var area = boss.AddComponent<CircleCollider>();
        area.IsTrigger = true;
        area.Radius = 10f;
        var shake = boss.AddComponent<Shake>();
        shake.active = false;
        shake.angleMax = 7f;
        shake.velocity = 1.4f;
        var spin = boss.AddComponent<Rotation>();
        spin.active = true;
        spin.sortDirection = false;
        spin.velocity = 0.35f;

        var back = SceneParts.PictureNode(runtime, "CoronaVirusBossBack", boss, 0f, 0f, 1f, "Sprites/Virus/CoronaVirusBossBack", 1);
        var backSpin = back.AddComponent<Rotation>();
        backSpin.active = true;
        backSpin.sortDirection = false;
        backSpin.rightDirection = false;
        backSpin.velocity = 0.6f;

        var carrier = SceneParts.PictureNode(runtime, "BaseEyesNumbers", boss, 0f, 0f, 1f, "Sprites/Virus/CoronaVirusBossFace", 4);
        Upright(carrier);

        var behaviour = boss.AddComponent<CoronaVirus>();
        behaviour.coronaVirusBossBack = back;
        behaviour.baseEyesNumbers = carrier;
        behaviour.coronaVirusLeftEye = Eye(runtime, "CoronaVirusLeftEye", carrier, -2.95f);
        behaviour.coronaVirusRightEye = Eye(runtime, "CoronaVirusRightEye", carrier, 2.95f);

        var muzzles = new GameObject[8];
        var targets = new GameObject[8];
        for (int k = 0; k < 8; k++)
        {
            var aim = AimPoints[k] - BossHome;
            float angle = MuzzleAngles[k] * MathF.PI / 180f;
            var muzzle = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * MuzzleRadius;
            muzzles[k] = SceneParts.Node(runtime, "PositionShot" + (k + 1), carrier, muzzle.X / BossScale, muzzle.Y / BossScale);
            targets[k] = SceneParts.Node(runtime, "TargetShot" + (k + 1), carrier, aim.X / BossScale, aim.Y / BossScale);
        }
        (behaviour.positionShot1, behaviour.positionShot2, behaviour.positionShot3, behaviour.positionShot4,
            behaviour.positionShot5, behaviour.positionShot6, behaviour.positionShot7, behaviour.positionShot8) =
            (muzzles[0], muzzles[1], muzzles[2], muzzles[3], muzzles[4], muzzles[5], muzzles[6], muzzles[7]);
        (behaviour.targetShot1, behaviour.targetShot2, behaviour.targetShot3, behaviour.targetShot4,
            behaviour.targetShot5, behaviour.targetShot6, behaviour.targetShot7, behaviour.targetShot8) =
            (targets[0], targets[1], targets[2], targets[3], targets[4], targets[5], targets[6], targets[7]);
        return boss;
    }

    /// <summary>
    /// An eye turned by -150 degrees, as the boss sets it after each pause; the pupil's frame is placed
    /// so that the pupil's centre position lands on the middle of the eye, and its looks stay inside it.
    /// While the eye spins (in a pause) the pupil circles with it.
    /// </summary>
    private static GameObject Eye(Runtime runtime, string name, GameObject carrier, float x)
    {
        var eye = SceneParts.PictureNode(runtime, name, carrier, x, 2.2f, 1f, "Sprites/Virus/CoronaVirusBossEye", 5);
        eye.Transform.LocalEulerAngles = new Vector3(0f, 0f, -150f);
        var dizzy = eye.AddComponent<Rotation>();
        dizzy.active = true;
        dizzy.sortDirection = false;
        dizzy.velocity = 9f;
        dizzy.Enabled = false;
        var socket = SceneParts.Node(runtime, "PupilFrame", eye, -PupilCentre.X * PupilFrame, -PupilCentre.Y * PupilFrame, PupilFrame);
        var pupil = SceneParts.PictureNode(runtime, name + "Pupil", socket, PupilCentre.X, PupilCentre.Y, 1f, "Sprites/Virus/CoronaVirusBossPupil", 6);
        pupil.AddComponent<CoronaEyes>();
        return eye;
    }

    /// <summary>Glowing crown dust round the boss, on until it is bombed.</summary>
    private static GameObject BossCloud(Runtime runtime)
    {
        var obj = new GameObject(runtime, "ParticlesCoronaVirusBoss");
        var cloud = obj.AddComponent<ParticleSystem>();
        cloud.PlayOnAwake = false;
        cloud.Loop = true;
        cloud.EmissionRate = 45f;
        cloud.ShapeAngle = 180f;
        cloud.ShapeRadius = 1.2f;
        cloud.StartSpeed = 0.6f;
        cloud.StartSpeedMax = 2.4f;
        cloud.StartLifetime = 0.7f;
        cloud.StartLifetimeMax = 1.3f;
        cloud.StartSize = 0.18f;
        cloud.StartSizeMax = 0.42f;
        cloud.EndSizeFactor = 0.4f;
        cloud.StartColor = Color.FromBytes(255, 200, 120);
        cloud.EndColor = Color.FromBytes(230, 60, 90, 0);
        cloud.Sprite = runtime.Resources.LoadSprite("Sprites/Particles/CoronaBossCloud");
        cloud.SortingOrder = 7;
        return obj;
    }
}
