using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>The walking green bacterium of stage 4, the bacteria boss with its ring and face, the black virus it grows from, and its spray.</summary>
public static class GreenBacteriaTemplates
{
    /// <summary>The bacterium is drawn in its own green; the boss's red phase tints its ring red.</summary>
    public static readonly Color BaseColour = Color.White;

    /// <summary>A bacterium at full size: about half a unit across, the size the boss's thrown ones get too.</summary>
    public const float Scale = 0.0554f;

    // The boss is drawn at this scale and swells to 0.5 at its very end.
    private const float BossScale = 0.3f;
    private const float RingRadius = 1.05f;

    /// <summary>The templates only stage 4 makes copies of; their pictures are read when stage 4 is played.</summary>
    public static readonly string[] StageTemplates =
        ["Prefabs/Virus/GreenBacteria", "Prefabs/Virus/GreenBacteriaBoss", ThrownBacterium, "Prefabs/Virus/BlackVirus", "Prefabs/Particles/ParticlesGreenBacteriaBoss"];

    /// <summary>A bacterium the boss throws: built as a ring member is, it then takes on the thrown member's state.</summary>
    public const string ThrownBacterium = "Prefabs/Virus/GreenBacteriaShot";

    public static void Register(Templates templates)
    {
        templates.Register("Prefabs/Virus/GreenBacteria", GreenBacteria);
        templates.Register("Prefabs/Virus/GreenBacteriaBoss", Boss);
        templates.Register(ThrownBacterium, runtime => RingMember(runtime, "GreenBacteriaShot", null, 0f, 0f, 0f));
        templates.Register("Prefabs/Virus/BlackVirus", BlackVirus);
        templates.Register("Prefabs/Particles/ParticlesGreenBacteriaBoss", BossSpray);
    }

    private static GameObject GreenBacteria(Runtime runtime)
    {
        var obj = Bacterium(runtime, "GreenBacteria", null, 0f, 0f, Scale, 4);
        var bacteria = obj.GetComponent<GreenBacteria>()!;
        // Digits on its belly, under the eyes; readable at a bacterium's size.
        bacteria.numberHundred = Digit(runtime, "numberHundred", obj, -2.9f);
        bacteria.numberLeft = Digit(runtime, "numberLeft", obj, -1.45f);
        bacteria.numberRight = Digit(runtime, "numberRight", obj, 1.45f);
        bacteria.SetPosNumbers(0f, -1.45f, 1.45f);
        bacteria.life = 16;
        bacteria.emitSoundStart = false;
        bacteria.emitSoundStand = true;
        // Column 9 and any other number outside 1..8 stop at the right edge of the columns.
        bacteria.posStop = 2.1f;
        bacteria.timerActiveCollider = 0.5f;
        return obj;
    }

    private static GameObject Digit(Runtime runtime, string name, GameObject bacteria, float x) =>
        SceneParts.DigitDisplay(runtime, name, bacteria, x, -1.6f, GreenBacteriaDigitScale, 6, -1).GameObject;

    /// <summary>Digit scale on a bacterium: about 0.16 units wide.</summary>
    public const float GreenBacteriaDigitScale = 2.9f;

    /// <summary>Body, two legs that rock out of step, a trigger area, a kinematic body and its own voice.</summary>
    private static GameObject Bacterium(Runtime runtime, string name, GameObject? parent, float x, float y, float scale, int order)
    {
        var obj = SceneParts.PictureNode(runtime, name, parent, x, y, scale, "Sprites/Virus/GreenBacteria", order);
        obj.Tag = "GreenBacteria";
        obj.GetComponent<SpriteRenderer>()!.Color = BaseColour;
        var area = obj.AddComponent<CircleCollider>();
        area.IsTrigger = true;
        area.Radius = 4.3f;
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.GravityScale = 0.15f;
        SceneParts.Source(obj, "Sounds/Creatures/GreenBacteria", false, 0.5f);

        var legs1 = Leg(runtime, "Legs1", obj, -1.7f, "Sprites/Virus/GreenBacteriaLegLeft", order - 1);
        var legs2 = Leg(runtime, "Legs2", obj, 1.7f, "Sprites/Virus/GreenBacteriaLegRight", order - 1);
        var bacteria = obj.AddComponent<GreenBacteria>();
        bacteria.legs1 = legs1;
        bacteria.legs2 = legs2;
        return obj;
    }

    /// <summary>A leg hangs from its hip under the body, behind it, and rocks around its hip.</summary>
    private static GameObject Leg(Runtime runtime, string name, GameObject body, float x, string sprite, int order)
    {
        var leg = SceneParts.PictureNode(runtime, name, body, x, -2.4f, 1f, sprite, order);
        var shake = leg.AddComponent<Shake2>();
        shake.angleFactor = 14f;
        shake.velocity = 1.6f;
        return leg;
    }

    // ---- The boss ----

    private static GameObject Boss(Runtime runtime)
    {
        var boss = SceneParts.PictureNode(runtime, "GreenBacteriaBoss", null, 0f, 3f, BossScale, "Sprites/Virus/BacteriaBoss", 3);
        var face = boss.AddComponent<BoxCollider>();
        face.IsTrigger = true;
        face.Size = new Vector2(4.6f, 4.6f);
        var attack = boss.AddComponent<CircleCollider>();
        attack.IsTrigger = true;
        attack.Radius = 4.2f;
        var shake = boss.AddComponent<Shake>();
        shake.active = false;
        shake.angleMax = 6f;
        shake.velocity = 1.5f;

        var b = boss.AddComponent<GreenBacteriaBoss>();

        // The ring undoes the boss's scale, so its bacteria have a thrown bacterium's size and regrow at its pace.
        var ring = SceneParts.Node(runtime, "CircleBacterias", boss, 0f, 0f, 1f / BossScale);
        var spin = ring.AddComponent<Spin>();
        spin.active = false;
        spin.Enabled = false;
        var members = new GameObject[8];
        for (int k = 0; k < 8; k++)
        {
            // Evenly round the face, leaving the top free for the life digits; legs point outwards.
            float angle = 112.5f - 45f * k;
            float rad = angle * MathF.PI / 180f;
            members[k] = RingMember(runtime, "GreenBacteriaLeg" + (k + 1), ring, MathF.Cos(rad) * RingRadius, MathF.Sin(rad) * RingRadius, angle + 90f);
        }
        (b.greenBacteria1, b.greenBacteria2, b.greenBacteria3, b.greenBacteria4, b.greenBacteria5, b.greenBacteria6, b.greenBacteria7, b.greenBacteria8) =
            (members[0], members[1], members[2], members[3], members[4], members[5], members[6], members[7]);
        b.circleBacterias = ring;

        // The eyes lie turned a quarter round, so the pupils' places read along their local y.
        var whites = SceneParts.PictureNode(runtime, "WhiteEyes", boss, 0f, 0.35f, 0.227f, "Sprites/Virus/BacteriaBossEyes", 5);
        whites.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var leftPupil = SceneParts.PictureNode(runtime, "LeftEye", whites, -0.32f, 4.48f, 1f, "Sprites/Virus/BacteriaBossPupil", 6);
        var rightPupil = SceneParts.PictureNode(runtime, "RightEye", whites, -0.32f, -4.14f, 1f, "Sprites/Virus/BacteriaBossPupil", 6);
        var eyes = whites.AddComponent<GreenBacteriaEyes>();
        eyes.leftEye = leftPupil;
        eyes.rightEye = rightPupil;
        eyes.greenBacteriaBossClass = b;
        b.whiteEyes = whites;
        b.leftEye = leftPupil;
        b.rightEye = rightPupil;

        b.mouth = SceneParts.PictureNode(runtime, "Mouth", boss, 0f, -1.45f, 1f, "Sprites/Virus/BacteriaBossMouth", 5);
        b.teeth = TeethOf(runtime, boss, new Vector2(0f, -1.45f));

        b.eyeBrow1 = SceneParts.PictureNode(runtime, "EyeBrow1", boss, -1.05f, 1.55f, 1f, "Sprites/Virus/BacteriaBossEyebrow", 7);
        b.eyeBrow1.Transform.LocalEulerAngles = new Vector3(0f, 0f, -18f);
        b.eyeBrow2 = SceneParts.PictureNode(runtime, "EyeBrow2", boss, 1.05f, 1.55f, 1f, "Sprites/Virus/BacteriaBossEyebrow", 7);
        b.eyeBrow2.Transform.LocalEulerAngles = new Vector3(0f, 0f, 18f);
        b.eyeBrow2.GetComponent<SpriteRenderer>()!.FlipX = true;
        return boss;
    }

    /// <summary>A bacterium of the boss's ring, turned (legs too) by the given degrees.</summary>
    private static GameObject RingMember(Runtime runtime, string name, GameObject? ring, float x, float y, float turn)
    {
        var member = Bacterium(runtime, name, ring, x, y, Scale, 2);
        var bacterium = member.GetComponent<GreenBacteria>()!;
        bacterium.bossChild = true;
        bacterium.moveObject = false;
        bacterium.isBoss = true;
        bacterium.life = 4;
        bacterium.emitSoundStart = true;
        bacterium.timerActiveCollider = 0.5f;
        member.Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);
        foreach (var child in member.Transform.Children)
            if (child.GetComponent<Shake2>() is Shake2 legShake)
                legShake.angleStart = turn;
        return member;
    }

    /// <summary>
    /// The teeth chatter along their holder's diagonal, so the holder is turned an eighth round and each
    /// tooth turned back upright; in the boss's frame the upper pair then moves straight down and the lower up.
    /// </summary>
    private static GameObject TeethOf(Runtime runtime, GameObject boss, Vector2 mouth)
    {
        const float scale = 0.62f;
        const float openV = -4.6f;   // the upper pair's height in the upright frame, open
        const float gap = 1.85f;     // from the upper pair to the lower pair, open
        const float u = 0.36f;       // half the distance between the two teeth of a pair
        float centre = openV - gap / 2f;
        var holder = SceneParts.Node(runtime, "Teeth", boss, mouth.X, mouth.Y - centre * scale, scale);
        holder.Transform.LocalEulerAngles = new Vector3(0f, 0f, -45f);
        GameObject Tooth(string name, float across, float up, bool lower)
        {
            // The holder turns -45 degrees: the upright (across, up) is local (across - up, across + up) / sqrt 2.
            float x = (across - up) * 0.70710677f, y = (across + up) * 0.70710677f;
            var tooth = SceneParts.PictureNode(runtime, name, holder, x, y, 1f, "Sprites/Virus/BacteriaBossTooth", 6);
            tooth.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
            tooth.GetComponent<SpriteRenderer>()!.FlipY = lower;
            return tooth;
        }
        var teeth = holder.AddComponent<Teeth>();
        teeth.topTeeth1 = Tooth("TopTeeth1", -u, openV, false);
        teeth.topTeeth2 = Tooth("TopTeeth2", u, openV, false);
        teeth.bottomTeeth1 = Tooth("BottomTeeth1", -u, openV - gap, true);
        teeth.bottomTeeth2 = Tooth("BottomTeeth2", u, openV - gap, true);
        return holder;
    }

    /// <summary>The dark virus that grows in the ring before the face shows.</summary>
    private static GameObject BlackVirus(Runtime runtime) =>
        SceneParts.PictureNode(runtime, "BlackVirus", null, 0f, 0f, 0.25f, "Sprites/Virus/BlackVirus", 3);

    /// <summary>Green goo sprayed at every hit; at the boss's end it loops as a larger cloud.</summary>
    private static GameObject BossSpray(Runtime runtime)
    {
        var obj = new GameObject(runtime, "ParticlesGreenBacteriaBoss");
        obj.Transform.Position = new Vector3(-10f, 0f, 0f);
        var spray = obj.AddComponent<ParticleSystem>();
        spray.PlayOnAwake = false;
        spray.Loop = false;
        spray.Duration = 0.25f;
        spray.EmissionRate = 40f;
        spray.Bursts.Add((0f, 8));
        spray.ShapeAngle = 180f;
        spray.ShapeRadius = 0.5f;
        spray.StartSpeed = 0.8f;
        spray.StartSpeedMax = 2.4f;
        spray.StartLifetime = 0.5f;
        spray.StartLifetimeMax = 0.9f;
        spray.StartSize = 0.14f;
        spray.EndSizeFactor = 0.4f;
        spray.StartColor = Color.FromBytes(150, 255, 100);
        spray.EndColor = Color.FromBytes(60, 160, 40, 0);
        spray.Sprite = runtime.Resources.LoadSprite("Sprites/Particles/BacteriaBossSpray");
        spray.SortingOrder = 8;
        return obj;
    }
}
