/*
 * Runs one falling enemy from set-up to removal as timed routines that share the object's fields.
 * Awake draws the random values and finds the controller, ConfigVirus sets life, size and tint,
 * Start begins the pulse and sway, and MoveDown has to be called separately to start the fall.
 * ConfigVirus has to come before Start, which picks the sway by level. Damage arrives as writes to
 * Life, which redraws the digits and calls Die at 0; Die destroys an ordinary virus and takes a
 * boss through its two phases. Disappear removes it by fading, without passing through Die.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The stage-1 enemy, and in its large form the boss: it falls while it pulses, turns and sways, shows
/// its life in up to three digits, and bursts at 0, perhaps leaving a power-up. The boss stops high
/// up, sprays a sweeping jet, and dies twice: its first zero hands the player one bomb, the bomb's
/// explosion its second.
/// </summary>
public class GreenVirus : Behaviour
{
    public float size = 0.11f;
    public float factorSize = 0.03f;
    public float minSize;
    public float maxSize;
    public float velocityIncrease = 0.01f;
    public float factorPulse = 3f;
    public float velocityDown = 0.01f;
    public float velocityDownDefault = 0.01f;
    public float angle;
    public float xIni;
    public float yIni;
    public float velocityShake = 0.03f;
    public float limitDown = -8f;
    public float posRight = 2.2f;
    public float distance = 0.1f;
    /// <summary>
    /// The starting life, copied by ConfigVirus and not lowered by hits, so pulse and sway stay
    /// those of the level while life runs down.
    /// </summary>
    public int level = 1;
    public int life = 1;
    public GameObject? numberHundred;
    public GameObject? numberLeft;
    public GameObject? numberRight;
    public StageNumbers? numberHundredClass;
    public StageNumbers? numberLeftClass;
    public StageNumbers? numberRightClass;
    public GameObject? principal;
    public GameObject? greenVirusGroup;
    public Principal? principalClass;
    public bool isBoss;
    public bool hasPowerUp;
    public ParticleSystem? particlesBigGreenVirus;
    public GameObject? particlesBigGreenVirusObj;
    public Routine? coroutineDisappear;
    public Routine? coroutineShake;
    public Routine? coroutineKillBoss;
    public CircleCollider? colliderVirus;
    public ParticleSystem? particlesGreenVirusBoss;

    // The picture is drawn pale so that levels can tint it; a hit flash returns to this tint, not to white.
    private Color ownColour = Color.White;

    public float LimitDown { get => limitDown; set => limitDown = value; }
    public bool IsBoss { get => isBoss; set => isBoss = value; }

    /// <summary>Hits land here: digits, the boss's red flash, and at 0 the death (again at every write of 0).</summary>
    [NotCopied] private int deathsDone;
    /// <summary>
    /// Written at each counted death but compared only while deathsDone is 1, to tell a second hit
    /// in the same frame from the boss's real second death.
    /// </summary>
    [NotCopied] private long firstDeathFrame;

    /// <summary>
    /// Values below 0 are stored as 0, so a hit of 3 on a life of 2 still kills. The digits are
    /// redrawn before Die, which then hides the ones digit. After the boss's first death life stays
    /// 0, and another write of 0 in a later frame brings the second.
    /// </summary>
    public int Life
    {
        get => life;
        set
        {
            life = Math.Max(0, value);
            RefreshNumber();
            if (isBoss)
                StartRoutine(nameof(ShinyVirus));
            if (life != 0)
                return;
            Die();
        }
    }

    /// <summary>
    /// Fetched at each use and null when the object has no renderer, so callers test it before
    /// painting.
    /// </summary>
    private SpriteRenderer? Look => GetComponent<SpriteRenderer>();

    public override void Awake()
    {
        // With the default signs, half the viruses start by shrinking and turning the other way.
        // Pulse flips the turn alone on a second draw, so the two directions end up independent.
        if (Random.Value > 0.5f)
        {
            velocityIncrease = -velocityIncrease;
            factorPulse = -factorPulse;
        }
        minSize = size - factorSize;
        maxSize = size + factorSize;
        principal ??= Find("Principal");
        principalClass = principal?.GetComponent<Principal>();
        velocityShake = Random.Range(0.02f, 0.03f);
        angle = Random.Range(0, 180);
        Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        numberHundredClass = numberHundred?.GetComponent<StageNumbers>();
        numberLeftClass = numberLeft?.GetComponent<StageNumbers>();
        numberRightClass = numberRight?.GetComponent<StageNumbers>();
        greenVirusGroup ??= Find("GreenVirusGroup");
        // Parenting comes before ConfigVirus sets LocalPosition, so the configured x and y count
        // from the group whenever there is one.
        if (greenVirusGroup is not null)
            Transform.SetParent(greenVirusGroup.Transform);
        colliderVirus = GetComponent<CircleCollider>();
    }

    public override void Start()
    {
        StartRoutine(nameof(Pulse));
        if (level == 3)
            StartRoutine(nameof(BigShake));
        else
            coroutineShake = StartRoutine(nameof(Shake));
    }

    public override void OnDestroy() => StopRoutine(coroutineDisappear);

    // ---- Configuration ----

    public void ConfigVirus(float x, float y, int lifeVirus) => ConfigVirus(x, y, lifeVirus, false, false, velocityDownDefault);

    public void ConfigVirus(float x, float y, int lifeVirus, bool hasPower, bool boss) => ConfigVirus(x, y, lifeVirus, hasPower, boss, velocityDownDefault);

    public void ConfigVirus(float x, float y, int lifeVirus, bool hasPower, bool boss, float velocity)
    {
        Transform.LocalPosition = new Vector3(x, y, 0f);
        xIni = x;
        yIni = y;
        // Assigns the field, not the Life property, so setting up starts no flash and cannot reach
        // Die, even with a life of 0.
        level = life = lifeVirus;
        isBoss = boss;
        hasPowerUp = hasPower;
        velocityDown = velocity;
        if (boss)
        {
            size = 0.75f;
            minSize = 0.75f - factorSize;
            maxSize = 0.75f + factorSize;
            // Has to be set before the jet is made below, because the jet is placed at this
            // height.
            limitDown = 3.8f;
            if (colliderVirus is not null)
            {
                // Keeps the boss from being hit through this collider on its way down;
                // MoveToBottom enables it one second after the jet starts.
                colliderVirus.Enabled = false;
                colliderVirus.IsTrigger = true;
            }
            particlesBigGreenVirusObj = Instantiate("Prefabs/Virus/ParticlesBigGreenVirus", new Vector3(0f, limitDown, 0f));
            particlesBigGreenVirus = particlesBigGreenVirusObj?.GetComponent<ParticleSystem>();
        }
        else if (lifeVirus > 1)
        {
            // With the defaults a life of 3 gives 0.11 + 0.03 * 2 = 0.17, pulsing between 0.14 and
            // 0.20. The sum builds on the present size, so a repeated call enlarges the virus
            // further.
            size += factorSize * (lifeVirus - 1);
            minSize = size - factorSize;
            maxSize = size + factorSize;
        }
        Transform.LocalScale = new Vector3(size, size, 0f);
        // Level 1 and levels above 5 have no tint and keep the renderer's colour. ownColour is
        // read back afterwards, so it holds whichever of the two applies.
        var colour = ColourOfLevel(level);
        if (colour is Color c && Look is SpriteRenderer look)
            look.Color = c;
        ownColour = Look?.Color ?? Color.White;
        RefreshNumber();
    }

    private static Color? ColourOfLevel(int level) => level switch
    {
        2 => Color.FromBytes(0, 231, 6),
        3 => Color.FromBytes(255, 141, 0),
        4 => Color.FromBytes(61, 227, 207),
        5 => Color.FromBytes(255, 0, 0),
        _ => null,
    };

    // ---- Digits ----

    public void RefreshNumber()
    {
        // Show sets the digit values and returns how many are in use; the cases only place and
        // scale them. A life of 0 counts as one digit. Three digits on an ordinary virus, or a
        // life above 999, match no case and leave the layout as it was.
        switch (LifeDigits.Show(numberHundredClass, numberLeftClass, numberRightClass, life))
        {
            case 1:
                LifeDigits.PlaceX(numberRight, 0f);
                LifeDigits.Scale(numberRight, isBoss ? 0.5f : 1.1f);
                break;
            case 2:
                LifeDigits.PlaceX(numberLeft, isBoss ? -0.35f : -0.5f);
                LifeDigits.PlaceX(numberRight, isBoss ? 0.35f : 0.5f);
                if (isBoss)
                {
                    LifeDigits.Scale(numberLeft, 0.5f);
                    LifeDigits.Scale(numberRight, 0.5f);
                }
                break;
            case 3 when isBoss:
                // The hundreds digit takes the height of the left digit so that the row lines up;
                // with no left digit it keeps its own.
                LifeDigits.PlaceX(numberHundred, -0.7f, numberLeft?.Transform.LocalPosition.Y);
                LifeDigits.PlaceX(numberLeft, 0f);
                LifeDigits.PlaceX(numberRight, 0.7f);
                LifeDigits.Scale(numberHundred, 0.5f);
                LifeDigits.Scale(numberLeft, 0.5f);
                LifeDigits.Scale(numberRight, 0.5f);
                break;
        }
    }

    // ---- Movement ----

    public void MoveDown() => StartRoutine(nameof(MoveToBottom));

    /// <summary>Falls velocityDown per 0.01 s and stops exactly at limitDown (the boss starts its jet there).</summary>
    private IEnumerator MoveToBottom()
    {
        float y = Transform.Position.Y;
        while (true)
        {
            // The exact float comparison works because y was assigned from limitDown in the pass
            // before, not reached by subtraction.
            if (y == limitDown)
            {
                if (isBoss)
                    principalClass?.ActivePlayerTrigger(false);
                yield break;
            }
            y = Transform.Position.Y - velocityDown;
            if (y < limitDown)
            {
                // A step past the limit is cut back to it: from -7.995 a step of 0.01 gives
                // -8.005, which becomes -8. The position is written only after this block, so the
                // boss hangs just above its limit during the one-second wait.
                y = limitDown;
                if (isBoss)
                {
                    particlesBigGreenVirus?.Play();
                    yield return Wait.Seconds(1f);
                    if (colliderVirus is not null)
                        colliderVirus.Enabled = true;
                }
                else if (colliderVirus is not null)
                {
                    colliderVirus.Enabled = true;
                }
            }
            Transform.Position = new Vector3(Transform.Position.X, y, Transform.Position.Z);
            yield return Wait.Seconds(0.01f);
        }
    }

    /// <summary>Grows and shrinks between its limits while turning, a step every 0.1 s.</summary>
    private IEnumerator Pulse()
    {
        if (Random.Value > 0.5f)
            factorPulse = -factorPulse;
        // Levels 2 and 3 change size two and three times as fast. At level 3 a step is 0.03, the
        // whole factorSize, so it goes from the middle size to a limit in one step.
        int m = level == 3 ? 3 : level == 2 ? 2 : 1;
        while (true)
        {
            var scale = Transform.LocalScale;
            float grown = scale.X + m * velocityIncrease;
            Transform.LocalScale = new Vector3(grown, scale.Y + m * velocityIncrease, 0f);
            angle += level == 5 ? factorPulse * 5f : factorPulse;
            Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
            // The size is not clamped and may pass a limit by part of a step. The reversed step
            // then returns it to the size before, inside the limits, so it does not turn round
            // twice in a row.
            if (grown >= maxSize)
                velocityIncrease = -velocityIncrease;
            else if (grown <= minSize)
                velocityIncrease = -velocityIncrease;
            yield return Wait.Seconds(0.1f);
        }
    }

    /// <summary>Sways a little around its start x; a level-4 virus pauses at each end.</summary>
    private IEnumerator Shake()
    {
        if (Random.Value > 0.5f)
            velocityShake = -velocityShake;
        if (level == 2)
        {
            distance = 0.2f;
        }
        else if (level == 4)
        {
            distance = 0.3f;
            velocityShake *= 4f;
        }
        else if (level == 5)
        {
            velocityShake *= 4f;
        }
        while (true)
        {
            var p = Transform.LocalPosition;
            float x = p.X + velocityShake;
            bool below = x <= xIni - distance, above = x >= xIni + distance;
            if (below || above)
            {
                // Level 5 moves 0.08 to 0.12 a step within a distance of 0.1, so a single step can
                // pass the end. Cutting x back keeps the sway centred on xIni.
                x = below ? xIni - distance : xIni + distance;
                Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
                if (level == 4)
                    yield return Wait.Seconds(0.8f);
                velocityShake = -velocityShake;
            }
            else
            {
                Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
            }
            yield return Wait.Seconds(0.03f);
        }
    }

    /// <summary>Level 3 crosses the whole screen, turning round at either side.</summary>
    private IEnumerator BigShake()
    {
        velocityShake *= 2f;
        if (Random.Value > 0.5f)
            velocityShake = -velocityShake;
        while (true)
        {
            var p = Transform.LocalPosition;
            float x = p.X + velocityShake;
            Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
            // Turning at a side also reverses the spin. x is not cut back here; the reversed step
            // brings it inside again.
            if (x >= posRight || x <= -posRight)
            {
                velocityShake = -velocityShake;
                factorPulse = -factorPulse;
            }
            yield return Wait.Seconds(0.03f);
        }
    }

    // ---- Death ----

    private void Die()
    {
        // Two hits in one physics step write 0 twice; a death (and each of the boss's two) happens once.
        if (deathsDone == 2 || (deathsDone == 1 && (!isBoss || Time.FrameCount == firstDeathFrame)))
            return;
        deathsDone++;
        firstDeathFrame = Time.FrameCount;
        var controller = principalClass;
        // Runs at each counted death, so a boss lowers the count twice.
        if (controller is not null)
            controller.EnemiesAlive--;
        numberRight?.SetActive(false);

        var at = Transform.LocalPosition;
        var burst = Instantiate("Prefabs/Virus/ParticlesGreenVirus", new Vector3(at.X, at.Y, 0f));
        var particles = burst?.GetComponent<ParticleSystem>();
        if (particles is not null && Look is SpriteRenderer look)
            particles.StartColor = look.Color;

        if (hasPowerUp)
            controller?.CreatePowerUp(Transform.Position.X, Transform.Position.Y, TypesPower.doubleShot, 0f);

        if (!isBoss)
        {
            SoundLib.Instance(Runtime)?.PlaySound(SoundLib.Entry(controller?.Sounds, 1));
            if (controller is not null)
                controller.EnemiesKilled += 1f;
            Destroy(GameObject);
            return;
        }
        if (particlesBigGreenVirus is not null)
        {
            if (colliderVirus is not null)
                colliderVirus.Enabled = false;
            particlesBigGreenVirus.Stop();
            particlesBigGreenVirusObj?.SetActive(false);
            controller?.StopSpawnVirusBoss();
            controller?.DisappearAllGreenVirus();
            // The running sway reads this field at every step, so the beaten boss sways faster at
            // once.
            velocityShake *= 2f;
            Destroy(particlesBigGreenVirusObj);
            // The null marks the end of the first phase: the next death skips this block and goes
            // to the finale, and GreenVirusFace changes to the beaten face on it.
            particlesBigGreenVirus = null;
            controller?.StopShoot();
            coroutineKillBoss = StartRoutine(nameof(StartKillBoss));
            return;
        }
        // A boss without a jet gets here on its first death, with deathsDone at 1. Setting 2 makes
        // Die ignore later zeros, so the finale cannot start twice.
        deathsDone = 2;
        StartRoutine(nameof(FinishKillBoss));
    }

    // Each hit starts a shine; hits come faster than a shine lasts.
    [RunsAtOnce(3)]
    private IEnumerator ShinyVirus()
    {
        if (Look is SpriteRenderer look)
            look.Color = Color.FromBytes(255, 0, 0);
        yield return Wait.Seconds(0.1f);
        // Restores the stored tint, not a colour read when the flash began: an overlapping flash
        // would have read red and left the boss red.
        if (Look is SpriteRenderer after)
            after.Color = ownColour;
    }

    /// <summary>The first death: a burst, and the player gets the one bomb that can finish the boss.</summary>
    private IEnumerator StartKillBoss()
    {
        yield return Wait.Seconds(1f);
        var controller = principalClass;
        SoundLib.Instance(Runtime)?.PlaySound(SoundLib.Entry(controller?.Sounds, 8));
        var at = Transform.LocalPosition;
        var burst = Instantiate("Prefabs/Particles/ParticlesGreenVirusBoss", new Vector3(at.X, at.Y, 0f));
        // Kept in a field because FinishKillBoss later hands this burst to BossFinale.
        particlesGreenVirusBoss = burst?.GetComponent<ParticleSystem>();
        particlesGreenVirusBoss?.Play();
        if (controller is not null)
        {
            // The same height as the boss's limitDown, where it came to rest.
            controller.posYTargetCannon = 3.8f;
            controller.QtdBombs = 1;
        }
        // Die switched the collider off, so the boss could not be hit during the wait; from here
        // the bomb can reach it.
        if (colliderVirus is not null)
            colliderVirus.Enabled = true;
        controller?.InactivePlayerCollider();
    }

    /// <summary>The second death: the boss swells, the screen shakes, and the stage is won.</summary>
    private IEnumerator FinishKillBoss()
    {
        var controller = principalClass;
        BossFinale.Begin(controller);
        yield return Wait.Seconds(BossFinale.FirstWait);
        // Swell is called again after each StepWait until it returns true, and only then does the
        // burst follow.
        while (!BossFinale.Swell(Transform, 1f, 2f))
            yield return Wait.Seconds(BossFinale.StepWait);
        BossFinale.Burst(Runtime, controller, particlesGreenVirusBoss, particlesGreenVirusBoss?.GameObject, 0);
        yield return Wait.Seconds(BossFinale.StepWait);
        BossFinale.End(this, controller, 2);
    }

    // ---- Fading away ----

    public void Disappear() => Disappear(false);

    /// <summary>
    /// The handle is kept so that OnDestroy can stop a fade still under way.
    /// </summary>
    public void Disappear(bool includeBoss) => coroutineDisappear = StartRoutine(nameof(AutoDisappear), includeBoss);

    private IEnumerator AutoDisappear(bool includeBoss)
    {
        // Comes before the early exit, so a boss that is to stay on screen still has its jet
        // stopped.
        if (isBoss && particlesBigGreenVirus is not null)
            particlesBigGreenVirus.Stop();
        if (isBoss && !includeBoss)
            yield break;
        // A virus that is fading out should take no more hits, which could otherwise kill and
        // count it midway.
        if (colliderVirus is not null)
            colliderVirus.Enabled = false;
        var colour = FadeOut.First(Look?.Color ?? Color.White);
        do
        {
            // The first colour is painted before Next is asked, so at least one step shows. The
            // virus is then destroyed with EnemiesAlive and EnemiesKilled untouched here.
            FadeOut.Paint(GameObject, colour);
            yield return Wait.Seconds(FadeOut.Step);
        }
        while (FadeOut.Next(ref colour));
        Destroy(GameObject);
    }
}
