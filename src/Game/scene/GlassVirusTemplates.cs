using System.Globalization;
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>The glass-virus ring, the glass boss with its thorns, and the bursts of stage 2.</summary>
public static class GlassVirusTemplates
{
    /// <summary>Distance of the members from the ring's centre.</summary>
    public const float RingRadius = 0.5f;

    /// <summary>The boss's thorns, evenly round it; one points straight down at the ship's row.</summary>
    public const int ThornCount = 18;

    /// <summary>Boss-local distances of a thorn from the centre, and of the point it flies to (well off screen).</summary>
    public const float ThornRadius = 1.42f;
    public const float ThornTargetRadius = 14f;

    /// <summary>Turns and speed (degrees per physics step) of the boss's fast roll; 15 divides 360, so each turn is counted.</summary>
    public const int RollTurns = 2;
    public const float RollSpeed = 15f;

    /// <summary>The templates only stage 2 makes copies of; their pictures are read when stage 2 is played.</summary>
    public static readonly string[] StageTemplates =
        ["Prefabs/Virus/GlassVirusGroup", "Prefabs/Virus/GlassVirus", "Prefabs/Virus/Thorn", "Prefabs/Particles/ParticlesGlassVirusBoss"];

    /// <summary>A thorn the boss throws: one of its own thorns as it leaves the body, flying on its own.</summary>
    public const string ThrownThorn = "Prefabs/Virus/Thorn";

    public static void Register(Templates templates)
    {
        templates.Register("Prefabs/Virus/GlassVirusGroup", GlassVirusGroup);
        templates.Register("Prefabs/Virus/GlassVirus", GlassVirusBoss);
        templates.Register(ThrownThorn, runtime => Thorn(runtime, "ThornCopy", null, 0f, 0f, 0f, null));
        templates.Register("Prefabs/Explosions/SmallYellowExplosion", SmallYellowExplosion);
        templates.Register("Prefabs/Particles/ParticlesGlassVirusBoss", BossShards);
    }

    /// <summary>Eight members round the centre, the first at the top, then clockwise; the ring turns as one.</summary>
    private static GameObject GlassVirusGroup(Runtime runtime)
    {
        var group = new GameObject(runtime, "GlassVirusGroup");
        // The eight members and, as the flame goes round, their eight explosions.
        group.Transform.ReserveChildren(16);
        var rotation = group.AddComponent<Rotation>();
        rotation.active = true;
        rotation.sortDirection = false;
        rotation.velocity = 1.2f;
        var ring = group.AddComponent<GlassVirusGroup>();
        var members = new GameObject[8];
        for (int k = 0; k < members.Length; k++)
        {
            float a = (90f - 45f * k) * MathF.PI / 180f;
            members[k] = Member(runtime, group, k + 1, RingRadius * MathF.Cos(a), RingRadius * MathF.Sin(a), ring);
        }
        (ring.glassVirus1, ring.glassVirus2, ring.glassVirus3, ring.glassVirus4) = (members[0], members[1], members[2], members[3]);
        (ring.glassVirus5, ring.glassVirus6, ring.glassVirus7, ring.glassVirus8) = (members[4], members[5], members[6], members[7]);
        return group;
    }

    private static GameObject Member(Runtime runtime, GameObject group, int number, float x, float y, GlassVirusGroup ring)
    {
        var member = SceneParts.PictureNode(runtime, "GlassVirus" + number.ToString(CultureInfo.InvariantCulture), group, x, y, 1f, "Sprites/Virus/GlassVirus", 2);
        member.Tag = "GlassVirus";
        member.AddComponent<CircleCollider>().Radius = 0.21f;
        var virus = member.AddComponent<GlassVirus>();
        virus.glassVirusGroupClass = ring;
        // The digits sit on the body under a small holder, so their own 1.1 scale stays a digit's size.
        var holder = SceneParts.Node(runtime, "LifeDigits", member, 0f, -0.075f, 0.13f);
        virus.numberHundred = MemberDigit(runtime, "numberHundred", holder, -0.7f);
        virus.numberLeft = MemberDigit(runtime, "numberLeft", holder, -0.5f);
        virus.numberRight = MemberDigit(runtime, "numberRight", holder, 0.5f);
        return member;
    }

    /// <summary>Drawn just above its own body among the enemies, so a member passing behind the boss is hidden with its digit.</summary>
    private static GameObject MemberDigit(Runtime runtime, string name, GameObject holder, float x)
    {
        var display = SceneParts.DigitDisplay(runtime, name, holder, x, 0f, 1f, 3, -1);
        display.GameObject.GetComponent<SpriteRenderer>()!.SortingLayerName = SceneParts.LayerDefault;
        return display.GameObject;
    }

    /// <summary>
    /// The boss: a large glass virus with its face, its life under the face, a ring of thorns (hidden
    /// until a volley) and, far beyond each thorn, the point that thorn flies to.
    /// </summary>
    private static GameObject GlassVirusBoss(Runtime runtime)
    {
        var boss = SceneParts.PictureNode(runtime, "GlassVirus", null, 0f, 0f, 1f, "Sprites/Virus/GlassVirusBoss", 6);
        boss.Tag = "GlassVirus";
        boss.AddComponent<CircleCollider>().Radius = 1.2f;
        var shake = boss.AddComponent<Shake>();
        shake.velocity = 0.4f;
        shake.angleMax = 10f;
        var roll = boss.AddComponent<Rotation>();
        roll.active = false;
        roll.velocity = RollSpeed;
        roll.qtdTurns = RollTurns;
        var virus = boss.AddComponent<GlassVirus>();

        var numbers = SceneParts.Node(runtime, "Numbers", boss, 0f, -0.5f, 1.6f);
        virus.numberHundred = SceneParts.DigitDisplay(runtime, "numberHundred", numbers, -0.27f, 0f, 0.25f, 8, -1).GameObject;
        virus.numberLeft = SceneParts.DigitDisplay(runtime, "numberLeft", numbers, 0f, 0f, 0.25f, 8, -1).GameObject;
        virus.numberRight = SceneParts.DigitDisplay(runtime, "numberRight", numbers, 0.27f, 0f, 0.25f, 8, -1).GameObject;

        for (int k = 0; k < ThornCount; k++)
        {
            float degrees = 270f + 360f / ThornCount * k;
            float a = degrees * MathF.PI / 180f;
            var direction = new Vector2(MathF.Cos(a), MathF.Sin(a));
            string n = (k + 1).ToString(CultureInfo.InvariantCulture);
            var target = SceneParts.Node(runtime, "TargetThorn" + n, boss, direction.X * ThornTargetRadius, direction.Y * ThornTargetRadius);
            // The picture points up; each thorn is turned to point away from the body.
            Thorn(runtime, "Thorn" + n, boss, direction.X * ThornRadius, direction.Y * ThornRadius, degrees - 90f, target);
        }
        return boss;
    }

    /// <summary>A thorn of the boss's ring, and the thrown one made in its likeness.</summary>
    private static GameObject Thorn(Runtime runtime, string name, GameObject? boss, float x, float y, float turn, GameObject? target)
    {
        var thorn = SceneParts.PictureNode(runtime, name, boss, x, y, 1f, "Sprites/Virus/Thorn", 5);
        thorn.Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);
        thorn.AddComponent<CircleCollider>().Radius = 0.12f;
        thorn.AddComponent<Thorn>().targetObj = target;
        return thorn;
    }

    /// <summary>Six frames of a small blast over 0.6 s, then it thins away; its ring removes it after a second.</summary>
    private static GameObject SmallYellowExplosion(Runtime runtime)
    {
        var obj = SceneParts.PictureNode(runtime, "SmallYellowExplosion", null, 0f, 0f, 1f, "Sprites/Explosions/SmallYellow1", 6);
        var blast = new AnimationState("SmallYellowExplosion", 1f);
        for (int i = 0; i < 6; i++)
            blast.Frame(i * 0.1f, runtime.Resources.LoadSprite("Sprites/Explosions/SmallYellow" + (i + 1).ToString(CultureInfo.InvariantCulture)));
        blast.Color(0f, Color.White);
        blast.Color(0.55f, Color.White);
        blast.Color(0.95f, Color.White.WithAlpha(0f));
        obj.AddComponent<Animator>().AddState(blast);
        return obj;
    }

    /// <summary>Glass shards and glints that stream off the dying boss until its end.</summary>
    private static GameObject BossShards(Runtime runtime)
    {
        var obj = new GameObject(runtime, "ParticlesGlassVirusBoss");
        var burst = obj.AddComponent<ParticleSystem>();
        burst.PlayOnAwake = false;
        burst.Loop = true;
        burst.EmissionRate = 45f;
        // The boss's last spray is emitted by hand.
        burst.ReservedForEmit = 90;
        burst.ShapeAngle = 180f;
        burst.ShapeRadius = 1f;
        burst.StartSpeed = 1.6f;
        burst.StartSpeedMax = 4.2f;
        burst.StartLifetime = 0.6f;
        burst.StartLifetimeMax = 1.2f;
        burst.StartSize = 0.18f;
        burst.StartSizeMax = 0.42f;
        burst.EndSizeFactor = 0.4f;
        burst.GravityModifier = 0.15f;
        burst.StartColor = Color.FromBytes(210, 250, 255);
        burst.EndColor = Color.FromBytes(120, 220, 255, 0);
        burst.Sprite = runtime.Resources.LoadSprite("Sprites/Particles/GlassShard");
        burst.DestroyObjectWhenDone = false;
        burst.SortingOrder = 7;
        return obj;
    }
}
