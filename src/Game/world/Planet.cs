using System.Collections;
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The planet the player defends. It arrives before play, turns slowly, loses a moon to every enemy
/// that reaches it, sounds the alarm with one left, and at none explodes in a chain of blasts, flies
/// up, shrinks away and gives way to a big explosion, after which the continue is offered.
/// </summary>
public class Planet : Behaviour
{
    /// <summary>Things on this layer (falling items) are simply taken away by the planet.</summary>
    public const int IgnoredLayer = 12;

    /// <summary>
    /// Blast positions from left to right, highest in the middle (y -5) and lowest at both ends (y
    /// -5.5). RimOrder holds indices into this table, so it is declared after it: static fields are
    /// set up in the order they are written.
    /// </summary>
    private static readonly Vector2[] RimPoints =
    {
        new(-2.6f, -5.5f), new(-1.975f, -5.37f), new(-1.35f, -5.25f), new(-0.675f, -5.12f), new(0f, -5f),
        new(0.675f, -5.12f), new(1.35f, -5.25f), new(1.975f, -5.37f), new(2.6f, -5.5f),
    };

    // Round the rim and back, put together once.
    private static readonly int[] RimOrder = MakeRimOrder();

    /// <summary>
    /// With nine points this gives 0 to 8 and then 7 down to 0, seventeen entries. The way back
    /// starts at Length - 2 so that the right end does not blow up twice in a row.
    /// </summary>
    private static int[] MakeRimOrder()
    {
        var order = new List<int>();
        for (int i = 0; i < RimPoints.Length; i++)
            order.Add(i);
        for (int i = RimPoints.Length - 2; i >= 0; i--)
            order.Add(i);
        return order.ToArray();
    }

    /// <summary>
    /// Looked up by object name when the planet explodes, so renaming one of these objects means
    /// changing its entry here; a name that finds nothing is skipped.
    /// </summary>
    private static readonly string[] HiddenWhenExploding = { "Lifes", "NumberBombs", "SmallPinkBomb", "ButtonPause" };

    public float angle;
    public float velocity = 0.1f;
    public float velocityArrive = 0.031f;
    public float posYDefault = -10.37f;
    public float posYChanging = -14.4f;
    public float acelPlanet;
    public float sizePlanetDef = 1.7f;
    public Principal? principalClass;
    public SmallPlanet? smallPlanetsClass;
    public Shiny? shinyClass;
    public global::Virus.Game.ShakeScreen? shakeScreenClass;
    public GameObject? mainCamera;
    public GameObject? clouds1;
    public GameObject? clouds2;
    public Player? playerClass;
    public CircleCollider? colliderObj;
    public Routine? coroutineAlarm;

    /// <summary>
    /// Set by the first Initialise. Without it, Start could throw a planet that is already rising
    /// back down to posYChanging.
    /// </summary>
    private bool initialised;

    /// <summary>
    /// False when there is no GameManager. Initialise reads it to choose the starting place and
    /// Arrive to choose the direction, so both must see the same value: a planet placed at -14.4
    /// but sent down the sinking path would jump to its final place in the first step.
    /// </summary>
    private bool StageJustChanged => GameManager.Instance(Runtime) is { changingStage: true };

    public override void Awake()
    {
        // The planet's tables are made now (reading one runs its type's static setup), not at its first explosion in play.
        _ = RimOrder.Length;
        // Stays off until Arrive has finished, so nothing that touches the planet on its way in
        // costs a moon.
        colliderObj = GetComponent<CircleCollider>();
        if (colliderObj is not null)
            colliderObj.Enabled = false;
    }

    // An arrival asked for before the first frame has already set the planet up.
    public override void Start()
    {
        if (!initialised)
            Initialise();
    }

    private void Initialise()
    {
        initialised = true;
        // Only a return from a won stage sets place and size here. A fresh start keeps the ones
        // the planet already has, and Arrive moves it on from there.
        if (StageJustChanged)
        {
            Transform.LocalPosition = new Vector3(0f, posYChanging, 0f);
            Transform.LocalScale = new Vector3(sizePlanetDef, sizePlanetDef, 0f);
        }
        shinyClass = GetComponent<Shiny>();
        shakeScreenClass = mainCamera?.GetComponent<global::Virus.Game.ShakeScreen>();
    }

    public override void FixedUpdate()
    {
        // Turns by velocity degrees per fixed step. While acelPlanet is 0 the speed is constant;
        // ExplodePlanet sets it to 0.01, and from then on each step turns a little further than
        // the one before.
        angle += velocity;
        Transform.EulerAngles = new Vector3(0f, 0f, angle);
        velocity += acelPlanet;
    }

    // ---- Arrival ----

    public void ArrivePlanet()
    {
        // Sets the planet up when the call comes before Start, and tries again when no Shiny was
        // found the first time.
        if (!initialised || shinyClass is null)
            Initialise();
        StartRoutine(nameof(Arrive));
    }

    private IEnumerator Arrive()
    {
        AdsController.Instance(Runtime)?.ShowBanner();
        if (StageJustChanged)
        {
            // Back from a won stage: rise from below at full size, then a breath before play.
            while (true)
            {
                var p = Transform.LocalPosition;
                float y = p.Y + velocityArrive;
                // Tested before moving, so the planet lands exactly on posYDefault and never
                // passes it. From -14.4 to -10.37 at 0.031 a step is about 130 steps.
                if (y >= posYDefault)
                {
                    Transform.LocalPosition = new Vector3(p.X, posYDefault, p.Z);
                    break;
                }
                Transform.LocalPosition = new Vector3(p.X, y, p.Z);
                yield return Wait.Seconds(0.01f);
            }
            yield return Wait.Seconds(1.5f);
        }
        else
        {
            // A fresh start: sink into place from the title's view while growing to full size.
            while (true)
            {
                var p = Transform.LocalPosition;
                var s = Transform.LocalScale;
                float y = p.Y - velocityArrive;
                // The place decides when the sinking ends, not the size: growth is 0.003 a step
                // and capped, and whatever is still missing is filled in at once on the last step.
                if (y <= posYDefault)
                {
                    Transform.LocalPosition = new Vector3(p.X, posYDefault, p.Z);
                    Transform.LocalScale = new Vector3(sizePlanetDef, sizePlanetDef, 0f);
                    break;
                }
                Transform.LocalPosition = new Vector3(p.X, y, p.Z);
                Transform.LocalScale = new Vector3(MathF.Min(s.X + 0.003f, sizePlanetDef), MathF.Min(s.Y + 0.003f, sizePlanetDef), s.Z);
                yield return Wait.Seconds(0.01f);
            }
        }
        // Both paths meet here once the planet is in place: the map music goes down, the play
        // objects come in, hits begin to count and the player arrives.
        StartRoutine(nameof(LowMusicMap));
        principalClass?.ArriveObjects();
        if (colliderObj is null)
            Print("ESTÁ NULL!!!!!!!!!!!!!");
        else
            colliderObj.Enabled = true;
        if (playerClass is not null && playerClass.IsActiveAndEnabled)
            playerClass.StartRoutine(nameof(Player.Arrive));
    }

    private IEnumerator LowMusicMap()
    {
        // The same music entry that WorldMap's IncreaseVolume brings up. From full volume it takes
        // about 100 steps to reach silence, and only then is it stopped, so it does not break off.
        var music = SoundLib.Entry(principalClass?.Musics, 4);
        if (music is null)
            yield break;
        while (music.Volume > 0f)
        {
            music.Volume = MathF.Max(0f, music.Volume - 0.01f);
            yield return Wait.Seconds(0.01f);
        }
        SoundLib.Instance(Runtime)?.StopSound(music);
    }

    // ---- Hits ----

    /// <summary>The four kinds of enemy, named by their templates; the corona viruses' shots begin with their name.</summary>
    private static bool IsEnemyOrEnemyShot(string name) =>
        name.StartsWith("GreenVirus", StringComparison.Ordinal)
        || name.StartsWith("GlassVirus", StringComparison.Ordinal)
        || name.StartsWith("CoronaVirus", StringComparison.Ordinal)
        || name.StartsWith("GreenBacteria", StringComparison.Ordinal);

    public override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        if (obj.Layer == IgnoredLayer)
        {
            Destroy(obj);
            return;
        }
        string name = obj.Name;
        // Only enemies and their shots hit the planet. Anything else that reaches it, such as the title's
        // hidden Play button as the exploding planet sweeps past it, is neither counted nor destroyed;
        // the glass viruses' thorns ("ThornCopy") never hurt it either.
        if (!IsEnemyOrEnemyShot(name))
            return;
        var controller = principalClass;
        var local = obj.Transform.LocalPosition;
        if (name.StartsWith("CoronaVirusShot", StringComparison.Ordinal) || name.StartsWith("GreenBacteria", StringComparison.Ordinal))
        {
            controller?.CreateParticlesHitPlanet(local.X, local.Y - 0.5f, obj);
        }
        else if (name.Length >= 10)
        {
            if (name.StartsWith("GreenVirus", StringComparison.Ordinal))
            {
                controller?.CreateParticlesHitPlanet(local.X, local.Y - 0.5f, obj);
            }
            else if (name.StartsWith("GlassVirus", StringComparison.Ordinal))
            {
                // Taken out of its ring for a moment, so the burst lands where it is on screen.
                var group = obj.Transform.Parent;
                obj.Transform.SetParent(null);
                var p = obj.Transform.LocalPosition;
                controller?.CreateParticlesHitPlanet(p.X, p.Y - 0.5f, obj);
                obj.Transform.SetParent(group);
            }
        }

        PlaySound(2);
        var moons = smallPlanetsClass;
        int left = (moons?.Qtd ?? 4) - 1;
        if (moons is not null)
            moons.Qtd = left;
        SettingsKeys.Increment(Settings, SettingsKeys.HitsPlanet);
        SettingsKeys.Increment(Settings, SettingsKeys.ForStage(SettingsKeys.HitsPlanet, Stage));

        if (left >= 2)
        {
            shinyClass?.StartFlash();
            controller?.ShowPanelWhite();
        }
        else if (left == 1)
        {
            if (shinyClass is not null)
                coroutineAlarm = StartRoutine(shinyClass, nameof(Shiny.Alarm));
            controller?.ShowPanelWhite();
            PlaySound(4);
        }
        else if (left == 0)
        {
            Explode();
        }
        shakeScreenClass?.TriggerShake();
        RemoveHitter(obj);
    }

    private int Stage => principalClass?.Stage ?? 1;

    /// <summary>
    /// Does the immediate part of the end in one go; the timed part is left to ExplodePlanet.
    /// </summary>
    private void Explode()
    {
        var controller = principalClass;
        if (controller is not null)
            controller.Exploding = true;
        controller?.ActiveButtonBomb(false);
        if (shinyClass is not null)
        {
            StartRoutine(shinyClass, nameof(Shiny.Alarm));
            shinyClass.Time = 0.05f;
        }
        SoundLib.Instance(Runtime)?.StopSound(SoundLib.Entry(controller?.Sounds, 4));
        if (playerClass is not null)
            playerClass.Lifes = 0;
        SettingsKeys.Increment(Settings, SettingsKeys.ExplosionPlanet);
        SettingsKeys.Increment(Settings, SettingsKeys.ForStage(SettingsKeys.ExplosionPlanet, Stage));
        controller?.ShowPanelWhite();
        controller?.HideProgressBar();
        foreach (var name in HiddenWhenExploding)
            Find(name)?.SetActive(false);
        if (controller is not null)
        {
            // Spawning is switched off before the enemies are cleared, so the field is not filled
            // again behind the clearing.
            controller.Spawning = false;
            controller.DisappearAllGreenVirus(true);
            controller.StopSpawnVirusBoss();
            controller.StopSpawnVirusBossExtra();
            controller.DisappearAllGlassVirus(true);
            controller.DisappearAllCoronaVirus(true);
            controller.DisappearAllGreenBacteria(true);
        }
        StartRoutine(nameof(ExplodePlanet));
    }

    /// <summary>
    /// Viruses and bacteria go through their own ending, and anything else is simply destroyed. The
    /// CoronaVirus prefix also covers CoronaVirusShot, so for a shot too only a CoronaVirus
    /// component is asked to end it.
    /// </summary>
    private void RemoveHitter(GameObject obj)
    {
        if (obj.Name.StartsWith("CoronaVirus", StringComparison.Ordinal))
        {
            obj.GetComponent<CoronaVirus>()?.DestroyVirus();
        }
        else if (obj.Name.StartsWith("GreenBacteria", StringComparison.Ordinal))
        {
            var bacteria = obj.GetComponent<GreenBacteria>();
            if (bacteria is not null)
                bacteria.StartRoutine(nameof(GreenBacteria.AutoDestroy));
        }
        else
        {
            Destroy(obj);
        }
    }

    // ---- The end of the planet ----

    /// <summary>Seventeen blasts along the rim, there and back, then a burst at all nine points and the fly-away.</summary>
    private IEnumerator ExplodePlanet()
    {
        acelPlanet = 0.01f;
        StopSpin(clouds1);
        StopSpin(clouds2);
        var order = RimOrder;
        for (int n = 0; n < order.Length; n++)
        {
            var point = RimPoints[order[n]];
            PlaySound(2);
            principalClass?.CreateParticlesHitPlanet(point.X, point.Y, 9f);
            shakeScreenClass?.TriggerShake();
            // No pause after the last blast: sixteen gaps of 0.1 s make 1.6 s, and the 0.8 s below
            // follows directly.
            if (n < order.Length - 1)
                yield return Wait.Seconds(0.1f);
        }
        yield return Wait.Seconds(0.8f);
        foreach (var point in RimPoints)
            principalClass?.CreateParticlesHitPlanet(point.X, point.Y, 10f);
        shakeScreenClass?.TriggerShake();
        PlaySound(2);
        StartRoutine(nameof(GoHome));
    }

    private static void StopSpin(GameObject? clouds)
    {
        var spin = clouds?.GetComponent<Spin>();
        if (spin is not null)
            spin.Active = false;
    }

    /// <summary>Climbs ever faster while shrinking away, then the big explosion and the continue offer.</summary>
    private IEnumerator GoHome()
    {
        // Climb grows by 0.0007 a step. Shrinking starts slowly so the planet stays visible while
        // it rises, then goes nearly four times as fast from y -4 up; at 0.005 alone, size 1.7
        // would take 340 steps.
        float climb = 0.01f, shrink = 0.005f;
        while (Transform.LocalScale.X > 0f)
        {
            var p = Transform.Position;
            float y = MathF.Min(4f, p.Y + climb);
            climb += 0.0007f;
            if (y >= -4f)
                shrink = 0.019f;
            Transform.Position = new Vector3(p.X, y, p.Z);
            var s = Transform.LocalScale;
            // Held at 0 so the scale never turns negative and mirrors the picture; reaching 0 in X
            // is also what ends the loop.
            Transform.LocalScale = new Vector3(MathF.Max(s.X - shrink, 0f), MathF.Max(s.Y - shrink, 0f), s.Z);
            yield return Wait.Seconds(0.01f);
        }
        yield return Wait.Seconds(0.5f);
        var at = Transform.Position;
        var explosion = Instantiate("Prefabs/Explosions/BigYellowExplosion", new Vector3(at.X, at.Y, 0f));
        if (explosion is not null)
        {
            explosion.Transform.LocalScale = new Vector3(0.4f, 0.4f, 0f);
            var big = explosion.GetComponent<BigYellowExplosion>();
            if (big is not null)
                big.ShakeOnStart = false;
        }
        yield return Wait.Seconds(3f);
        Destroy(explosion);
        principalClass?.CallPanelContinue();
    }

    public void StopPlanetAlarm()
    {
        // Null until a hit has left one moon, so before that there is nothing to stop.
        if (coroutineAlarm is null)
            return;
        StopRoutine(coroutineAlarm);
        var look = GetComponent<SpriteRenderer>();
        // A stopped routine runs no further step, so the colour is put back here and not left to
        // the alarm.
        if (look is not null)
            look.Color = Color.White;
        SoundLib.Instance(Runtime)?.StopSound(SoundLib.Entry(principalClass?.Sounds, 4));
    }

    /// <summary>
    /// Hands the three settings to the planet's FadeIn, the two options before the direction;
    /// without that component the call does nothing.
    /// </summary>
    public void FadePlanet(bool fade, bool halfFade, bool continueFade)
    {
        var fadeIn = GetComponent<FadeIn>();
        if (fadeIn is null)
            return;
        fadeIn.ContinueFade = continueFade;
        fadeIn.HalfFade = halfFade;
        fadeIn.Fade = fade;
    }

    private void PlaySound(int slot) => SoundLib.Instance(Runtime)?.PlaySound(SoundLib.Entry(principalClass?.Sounds, slot));
}
