/*
 * Drives one bacterium through walking, falling, turning, bursting and leaving, as routines that
 * step every 0.01 s and share its fields. Start begins the walk; where it ends, CheckFall decides
 * whether the body is handed to gravity now, after a wait or not at all, and whether it turns. The
 * boss's script instead calls in from outside to shrink, regrow or throw a bacterium, with
 * bossChild set before Awake. Death enters through the Life setter, which leads to Die and then
 * AutoDestroy; AutoDisappear fades the bacterium out and ends in AutoDestroy too, without counting
 * a kill.
 */
using System.Collections;
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// Stage 4's enemy: a green bacterium on two rocking legs. It walks in from a side (or down from the
/// top) to its column, may turn its body, and then drops under gravity towards the planet. The boss's
/// ring and the bacteria it throws are bacteria too, following the boss's script instead of walking.
/// </summary>
public class GreenBacteria : Virus
{
    public GameObject? legs1;
    public GameObject? legs2;
    public GameObject? greenBacteriaGroup;
    public float position = 1f;
    /// <summary>
    /// Where the walk ends: an x when it moves sideways, but a y when velocityY is not zero.
    /// </summary>
    public float posStop;
    public float posStopIni = -2.1f;
    /// <summary>
    /// Subtracted from x at each step, so a positive value walks left and walking right needs a
    /// negative one.
    /// </summary>
    public float velocityX = 0.025f;
    /// <summary>
    /// Seconds between the end of the walk and the drop; read only when fall is false, and 0 then
    /// means no drop from there.
    /// </summary>
    public float timeToFall;
    public float velocityY;
    public float timeToTurn;
    /// <summary>
    /// Degrees per 0.01 s step; the direction comes from turnLegsLeft, so this stays positive.
    /// </summary>
    public float velocityTurn = 2f;
    public float sizeDef;
    /// <summary>
    /// Scale gained per 0.01 s step: a full size of 0.4 would take 1000 steps, about ten seconds.
    /// </summary>
    public float velocityGrowth = 0.0004f;
    public float timeWaitSound;
    public float velocityFromBoss = 0.05f;
    /// <summary>
    /// Seconds a thrown bacterium's collider stays off, counted from the start of its flight; 0
    /// leaves the collider as it is.
    /// </summary>
    public float timerActiveCollider;
    public Rigidbody? rigidbody;
    public bool moveRight;
    public bool fall = true;
    public bool turn = true;
    public bool turnLegsLeft = true;
    public bool hittedStepY;
    public bool emitSoundStart;
    public bool emitSoundStand;
    /// <summary>
    /// The routine handles are kept so that AutoDestroy and OnDestroy can stop what is still
    /// running.
    /// </summary>
    public Routine? coroutineMove;
    public Routine? coroutineWaitToFall;
    public Routine? coroutineStand;
    public Routine? coroutineWaitToTurn;
    public Routine? coroutineActiveCollider;
    public Shake2? shake2Leg1Class;
    public Shake2? shake2Leg2Class;
    public bool moveObject = true;
    public bool bossChild;
    public Routine? coroutineMoveBossPlanet;
    public Routine? coroutineSound;
    public Vector3 positionIni;

    private static readonly Color BurstGreen = Color.FromBytes(160, 235, 80);

    // The stop x of columns 2 to 8; column 1 is posStopIni.
    private static readonly float[] ColumnStops = { -1.5f, -0.9f, -0.3f, 0.3f, 0.9f, 1.5f, 2.1f };

    // ---- Properties ----

    /// <summary>Hits land here; at 0 the bacterium bursts, once, however many hits reach 0 together.</summary>
    public override int Life
    {
        get => life;
        set
        {
            // Clamped first, so a hit of 3 on a life of 2 stores 0 and not -1. The digits are
            // redrawn before death is tested, and TakeDeath is asked only once life is 0; Die runs
            // only if it answers true.
            life = Math.Max(0, value);
            ShowLife();
            if (life != 0 || !TakeDeath())
                return;
            Die();
        }
    }

    /// <summary>The column: 1 to 8 set where walking ends; any other number keeps the stop point.</summary>
    public float Position
    {
        get => position;
        set
        {
            // Column 5 reads ColumnStops[3], which is 0.3; 2.5 fails the whole-number test and
            // leaves posStop alone. Move reads posStop at every step, so a new column also
            // redirects a walk under way.
            position = value;
            if (value == 1f)
                posStop = posStopIni;
            else if (value >= 2f && value <= 8f && value == MathF.Floor(value))
                posStop = ColumnStops[(int)value - 2];
        }
    }

    public bool Fall
    {
        get => fall;
        set
        {
            // Setting true acts at once through CheckFall, without waiting for the walk to end.
            // Setting false only stores the flag: a body already dynamic stays so.
            fall = value;
            if (value)
                CheckFall();
        }
    }

    public float TimeToTurn
    {
        get => timeToTurn;
        set
        {
            // A positive value starts the wait at this moment, so set it when the countdown should
            // begin. Writing the field directly, as TakeOnFrom does, starts nothing.
            timeToTurn = value;
            if (value > 0f)
                coroutineWaitToTurn = StartRoutine(nameof(WaitToTurn));
        }
    }

    public bool Turn { get => turn; set => turn = value; }
    public float TimeToFall { get => timeToFall; set => timeToFall = value; }
    public bool TurnLegsLeft { get => turnLegsLeft; set => turnLegsLeft = value; }
    public float VelocityY { get => velocityY; set => velocityY = value; }
    public float PosStop { get => posStop; set => posStop = value; }
    public bool HittedStepY { get => hittedStepY; set => hittedStepY = value; }
    public bool MoveObject { get => moveObject; set => moveObject = value; }
    public Vector3 PositionIni { get => positionIni; set => positionIni = value; }
    public bool EmitSoundStart { get => emitSoundStart; set => emitSoundStart = value; }
    public bool EmitSoundStand { get => emitSoundStand; set => emitSoundStand = value; }
    public float TimeWaitSound { get => timeWaitSound; set => timeWaitSound = value; }

    // ---- Lifecycle ----

    public override void Awake()
    {
        base.Awake();
        colliderVirus = GetComponent<CircleCollider>();
        rigidbody = GetComponent<Rigidbody>();
        // Full size is measured at waking and overwrites any earlier value, so the scale must be
        // right before then; MinimizeMaximizeObj grows back to it.
        sizeDef = Transform.LocalScale.X;
        var p = Transform.Position;
        positionIni = new Vector3(p.X, p.Y, 0f);
        // Read only here, so the flag must be set before waking. A boss's bacterium starts with
        // its collider off and keeps its parent; the others join the common group.
        if (bossChild)
        {
            if (colliderVirus is not null)
                colliderVirus.Enabled = false;
        }
        else
        {
            greenBacteriaGroup = Find("GreenBacteriaGroup");
            if (greenBacteriaGroup is not null)
                Transform.SetParent(greenBacteriaGroup.Transform);
        }
        shake2Leg1Class = legs1?.GetComponent<Shake2>();
        shake2Leg2Class = legs2?.GetComponent<Shake2>();
        // Out of step, so the two legs never swing together.
        if (shake2Leg1Class is not null)
            shake2Leg1Class.TimeWaitStart = Random.Range(0f, 0.5f);
        if (shake2Leg2Class is not null)
            shake2Leg2Class.TimeWaitStart = Random.Range(0f, 0.5f);
    }

    public override void Start()
    {
        // ConfigVirus writes the life field without drawing it, so the digits get their first
        // value here.
        ShowLife();
        // Start alone acts on moveObject and emitSoundStart; changing them later starts neither a
        // walk nor a sound.
        if (moveObject)
            coroutineMove = StartRoutine(nameof(Move));
        if (emitSoundStart)
            coroutineSound = StartRoutine(nameof(EmitSound));
    }

    /// <summary>The body leans and rolls; its life digits stay upright so they can be read.</summary>
    public override void Update()
    {
        Upright(numberHundred);
        Upright(numberLeft);
        Upright(numberRight);
    }

    private static void Upright(GameObject? digit)
    {
        // Sets the world angle, since a local angle of zero would still lean with the body. The
        // test skips the write when the digit is already upright.
        if (digit is not null && digit.Transform.EulerAngles.Z != 0f)
            digit.Transform.EulerAngles = Vector3.Zero;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        // AutoDestroy does not stop these two, so they are ended here, when the object goes.
        StopRoutine(coroutineMoveBossPlanet);
        StopRoutine(coroutineSound);
    }

    /// <summary>The base shrinks a lone digit to its own size; here it keeps the size of its neighbours.</summary>
    private void ShowLife()
    {
        // The size must be read before RefreshNumber, which may change it, and put back after.
        // Without a right digit, scale is null and nothing is restored.
        var scale = numberRight?.Transform.LocalScale;
        RefreshNumber();
        if (numberRight is not null && scale is Vector3 kept)
            numberRight.Transform.LocalScale = kept;
    }

    // ---- Configuration ----

    public override void ConfigVirus(float x, float y, int lifeVirus, bool hasPower, bool boss, float velocity, float qtdChildren, bool spinRight)
    {
        // Sets the life field and not the property, so configuring can neither redraw digits nor
        // set off a death. The stop point is not among the arguments: it comes from Position or
        // PosStop. qtdChildren is not used here, and spinRight serves as the walking direction.
        Transform.LocalPosition = new Vector3(x, y, 0f);
        life = lifeVirus;
        velocityX = velocity;
        isBoss = boss;
        hasPowerUp = hasPower;
        moveRight = spinRight;
    }

    /// <summary>
    /// Takes on everything a copy of the original would carry: its settings and state, its body's place,
    /// turn, size and colour, its legs' pose and swing. Called inside a build, before this one wakes.
    /// </summary>
    // By hand: the runtime's copy builds a new tree and boxes each value field, about 7 KB a throw.
    public void TakeOnFrom(GreenBacteria original)
    {
        // The assignments below carry settings and state but no routine handles, and no collider,
        // rigidbody or leg swing references: those belong to the original, and Awake looks up this
        // object's own. A new field that a thrown copy needs must be added here by hand.
        TakeOnVirusState(original);
        position = original.position;
        posStop = original.posStop;
        posStopIni = original.posStopIni;
        velocityX = original.velocityX;
        timeToFall = original.timeToFall;
        velocityY = original.velocityY;
        timeToTurn = original.timeToTurn;
        velocityTurn = original.velocityTurn;
        sizeDef = original.sizeDef;
        velocityGrowth = original.velocityGrowth;
        timeWaitSound = original.timeWaitSound;
        velocityFromBoss = original.velocityFromBoss;
        timerActiveCollider = original.timerActiveCollider;
        moveRight = original.moveRight;
        fall = original.fall;
        turn = original.turn;
        turnLegsLeft = original.turnLegsLeft;
        hittedStepY = original.hittedStepY;
        emitSoundStart = original.emitSoundStart;
        emitSoundStand = original.emitSoundStand;
        moveObject = original.moveObject;
        bossChild = original.bossChild;
        positionIni = original.positionIni;
        greenBacteriaGroup = original.greenBacteriaGroup;
        Enabled = original.Enabled;

        var from = original.Transform;
        // World place and turn are written as local ones, so the copy matches the original only
        // while no parent of its own shifts or turns it.
        Transform.LocalPosition = from.Position;
        Transform.LocalEulerAngles = from.EulerAngles;
        Transform.LocalScale = from.LocalScale;
        TakeOnLook(GameObject, original.GameObject);
        if (GetComponent<CircleCollider>() is CircleCollider area && original.GetComponent<CircleCollider>() is CircleCollider originalArea)
            area.Enabled = originalArea.Enabled;
        // Velocity and gravity go along with the kinematic flag, so a copy of a falling body has
        // the same motion.
        if (GetComponent<Rigidbody>() is Rigidbody body && original.GetComponent<Rigidbody>() is Rigidbody originalBody)
        {
            body.IsKinematic = originalBody.IsKinematic;
            body.GravityScale = originalBody.GravityScale;
            body.Velocity = originalBody.Velocity;
        }
        TakeOnLeg(legs1, original.legs1);
        TakeOnLeg(legs2, original.legs2);
    }

    private static void TakeOnLeg(GameObject? leg, GameObject? original)
    {
        // A missing leg on either side is skipped, leaving the other leg to be copied normally.
        if (leg is null || original is null)
            return;
        leg.SetActive(original.ActiveSelf);
        leg.Transform.LocalPosition = original.Transform.LocalPosition;
        leg.Transform.LocalEulerAngles = original.Transform.LocalEulerAngles;
        leg.Transform.LocalScale = original.Transform.LocalScale;
        TakeOnLook(leg, original);
        if (leg.GetComponent<Shake2>() is Shake2 swing && original.GetComponent<Shake2>() is Shake2 originalSwing)
            swing.TakeOnFrom(originalSwing);
    }

    private static void TakeOnLook(GameObject obj, GameObject original)
    {
        if (obj.GetComponent<SpriteRenderer>() is SpriteRenderer look && original.GetComponent<SpriteRenderer>() is SpriteRenderer originalLook)
        {
            look.Color = originalLook.Color;
            look.Enabled = originalLook.Enabled;
        }
    }

    public void StandBacteria(float velocity)
    {
        // The speed stays in velocityTurn for later turns as well. The turn starts whatever the
        // turn flag says.
        velocityTurn = velocity;
        StartRoutine(nameof(Stand));
    }

    public void UpdateAngleLegs(float angle)
    {
        if (shake2Leg1Class is not null)
            shake2Leg1Class.AngleStart = angle;
        if (shake2Leg2Class is not null)
            shake2Leg2Class.AngleStart = angle;
    }

    public void MinimizeMaximize(GreenBacteriaBoss greenBacteriaBossClass, bool waitToMaximize)
    {
        StartRoutine(nameof(MinimizeMaximizeObj), greenBacteriaBossClass, waitToMaximize);
    }

    public void MoveBossPlanet(Vector3 target) => coroutineMoveBossPlanet = StartRoutine(nameof(MoveBossToPlanet), target);

    public void HideLegs(bool hide)
    {
        legs1?.SetActive(!hide);
        legs2?.SetActive(!hide);
    }

    /// <summary>
    /// A missing rigidbody counts as kinematic, in line with MakeDynamic, which then has nothing to
    /// release.
    /// </summary>
    public bool IsKinematic() => rigidbody?.IsKinematic ?? true;

    public void DestroyVirus() => StartRoutine(nameof(AutoDestroy));

    // ---- Walking, stopping, turning ----

    /// <summary>Every 0.01 s a step sideways (or down); it ends exactly on the stop point.</summary>
    private IEnumerator Move()
    {
        // The place is read once and then counted in x and y, so anything else that moves the body
        // during the walk is overwritten at the next step.
        var p = Transform.Position;
        float x = p.X, y = p.Y;
        while (true)
        {
            // Any velocityY other than zero chooses the downward walk, and velocityX and moveRight
            // are then ignored.
            if (velocityY != 0f)
            {
                y -= velocityY;
                if (y <= posStop)
                {
                    Transform.Position = new Vector3(x, posStop, 0f);
                    break;
                }
            }
            else
            {
                x -= velocityX;
                // The last step may pass the stop, so the test is an inequality and the place is
                // set to posStop itself. From x = -3 with velocityX = -0.025 and moveRight, the
                // stop at -2.1 is reached after about 36 steps. A velocity whose sign leads away
                // from the stop would never end the walk.
                if (moveRight ? x >= posStop : x <= posStop)
                {
                    Transform.Position = new Vector3(posStop, y, 0f);
                    break;
                }
            }
            Transform.Position = new Vector3(x, y, 0f);
            yield return Wait.Seconds(0.01f);
        }
        CheckFall();
    }

    private void CheckFall()
    {
        // Falling and turning are decided separately. With fall false, timeToFall 2 and turn true,
        // the body turns now, then after two seconds it drops and Stand runs again. With fall
        // false and no wait, it stays where it stopped.
        if (fall)
            MakeDynamic();
        else if (timeToFall > 0f)
            coroutineWaitToFall = StartRoutine(nameof(WaitToFall));
        if (turn)
            coroutineStand = StartRoutine(nameof(Stand));
    }

    private void MakeDynamic()
    {
        if (rigidbody is not null)
            rigidbody.IsKinematic = false;
    }

    private IEnumerator WaitToFall()
    {
        yield return WaitFor(timeToFall);
        MakeDynamic();
        // The turn comes with the delayed drop even when the turn flag is false.
        coroutineStand = StartRoutine(nameof(Stand));
    }

    private IEnumerator WaitToTurn()
    {
        yield return WaitFor(timeToTurn);
        coroutineStand = StartRoutine(nameof(Stand));
    }

    /// <summary>Turns body and legs together, step by step, until the body leans to -50 degrees.</summary>
    // A turn, a fall and a wait to turn may each start one.
    [RunsAtOnce(3)]
    private IEnumerator Stand()
    {
        if (emitSoundStand)
            coroutineSound = StartRoutine(nameof(EmitSound));
        // Starts from the first leg's angle and not from the body's own, or from 0 if that leg has
        // no swing.
        float angle = shake2Leg1Class?.angleStart ?? 0f;
        while (true)
        {
            angle = turnLegsLeft ? angle - velocityTurn : angle + velocityTurn;
            Transform.EulerAngles = new Vector3(0f, 0f, angle);
            UpdateAngleLegs(angle);
            yield return Wait.Seconds(0.01f);
            // Tested after the step, so at least one step is made, and the final angle is not
            // pulled back to -50. From 0 at 2 degrees a step, turning left ends at -50 after 25
            // steps; at 3 degrees it ends at -51 after 17. The other direction ends at the first
            // angle of -50 or above, so it climbs from below.
            if (turnLegsLeft ? angle <= -50f : angle >= -50f)
                yield break;
        }
    }

    private IEnumerator EmitSound()
    {
        yield return WaitFor(timeWaitSound);
        SoundLib.Instance(Runtime)?.PlaySound(GetComponent<AudioSource>());
    }

    // ---- The boss's uses ----

    /// <summary>Shrinks to nothing at once and, unless told to wait, grows back to full size; the boss counts it meanwhile.</summary>
    public IEnumerator MinimizeMaximizeObj(GreenBacteriaBoss greenBacteriaBossClass, bool waitToMaximize)
    {
        // The count drops as soon as the shrinking starts and rises again only at full size. With
        // waitToMaximize the routine ends early, leaving the scale at zero and the count lowered.
        greenBacteriaBossClass.LegsMaximized -= 1;
        Transform.LocalScale = Vector3.Zero;
        if (waitToMaximize)
            yield break;
        while (true)
        {
            var scale = Transform.LocalScale;
            Transform.LocalScale = new Vector3(scale.X + velocityGrowth, scale.Y + velocityGrowth, 0f);
            // Growth can overshoot by part of a step, so the size is set to sizeDef before the
            // boss counts it.
            if (Transform.LocalScale.X >= sizeDef)
            {
                Transform.LocalScale = new Vector3(sizeDef, sizeDef, 0f);
                greenBacteriaBossClass.LegsMaximized += 1;
                yield break;
            }
            yield return Wait.Seconds(0.01f);
        }
    }

    /// <summary>A thrown bacterium flies to its point above the planet, out of reach for a moment, and drops from there.</summary>
    private IEnumerator MoveBossToPlanet(Vector3 target)
    {
        // Runs beside the flight, not before it: the collider returns when its own time is up,
        // whether or not the target has been reached.
        if (timerActiveCollider > 0f)
            coroutineActiveCollider = StartRoutine(nameof(ActiveCollider));
        while (true)
        {
            var p = Transform.Position;
            var to = new Vector3(target.X, target.Y, 0f);
            var next = MoveTowards(new Vector3(p.X, p.Y, 0f), to, velocityFromBoss);
            Transform.Position = next;
            // MoveTowards returns the target itself once it is within one step, so the distance
            // does reach zero. At 0.05 a step, a flight of 3 units takes about 60 steps.
            if (Vector3.Distance(next, to) < 0.001f)
            {
                // Gravity is set before the body becomes dynamic, so the drop begins with this
                // strength.
                if (rigidbody is not null)
                    rigidbody.GravityScale = 0.5f;
                MakeDynamic();
                yield break;
            }
            yield return Wait.Seconds(0.01f);
        }
    }

    private IEnumerator ActiveCollider()
    {
        if (colliderVirus is not null)
            colliderVirus.Enabled = false;
        yield return WaitFor(timerActiveCollider);
        if (colliderVirus is not null)
            colliderVirus.Enabled = true;
    }

    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var gap = to - from;
        float length = gap.Length();
        // Returning the target when it is within reach prevents overshooting, and the zero test
        // keeps the division below from ever seeing a length of 0. From (0, 0, 0) to (3, 4, 0)
        // with a step of 1, the length is 5 and the result (0.6, 0.8, 0).
        if (length <= maxStep || length == 0f)
            return to;
        return from + gap / length * maxStep;
    }

    // ---- Death and leaving ----

    private void Die()
    {
        var controller = principalClass;
        // Reached only through the Life setter, after TakeDeath has agreed, so the alive and
        // killed counts each change once for a death. Without a controller the burst still shows
        // and the object still leaves.
        if (controller is not null)
            controller.EnemiesAlive--;
        // Hidden now because the object itself remains for another tenth of a second.
        numberRight?.SetActive(false);
        var at = Transform.LocalPosition;
        var burst = Instantiate("Prefabs/Virus/ParticlesGreenVirus", new Vector3(at.X, at.Y, 0f));
        var particles = burst?.GetComponent<ParticleSystem>();
        if (particles is not null)
        {
            // The goo takes the bacterium's green, reddened with it in the boss's red phase.
            var tint = GetComponent<SpriteRenderer>()?.Color ?? Color.White;
            // Each channel is multiplied by the sprite's: a tint of (1, 0.4, 0.4) turns 160, 235,
            // 80 into 160, 94, 32, and white changes nothing. Alpha is fixed at 1, whatever the
            // sprite's own.
            particles.StartColor = new Color(BurstGreen.R * tint.R, BurstGreen.G * tint.G, BurstGreen.B * tint.B, 1f);
        }
        if (hasPowerUp)
            controller?.CreatePowerUp(Transform.Position.X, Transform.Position.Y, TypesPower.doubleShot);
        SoundLib.Instance(Runtime)?.PlaySound(SoundLib.Entry(controller?.Sounds, 1));
        if (controller is not null)
            controller.EnemiesKilled += 1f;
        StartRoutine(nameof(AutoDestroy));
    }

    /// <summary>Stops every movement and leaves a tenth of a second later.</summary>
    public IEnumerator AutoDestroy()
    {
        // These stops come before the wait, so no walk or delayed drop can act during the last
        // tenth of a second.
        StopRoutine(coroutineMove);
        StopRoutine(coroutineWaitToFall);
        StopRoutine(coroutineStand);
        StopRoutine(coroutineWaitToTurn);
        StopRoutine(coroutineActiveCollider);
        yield return Wait.Seconds(0.1f);
        Destroy(GameObject);
    }

    protected override IEnumerator AutoDisappear(bool includeBoss)
    {
        // A boss ignores the call unless it is explicitly included.
        if (isBoss && !includeBoss)
            yield break;
        // Turned off before the fade begins, so the collider takes no part while the bacterium is
        // still partly visible.
        if (colliderVirus is not null)
            colliderVirus.Enabled = false;
        var colour = FadeOut.First(GetComponent<SpriteRenderer>()?.Color ?? Color.White);
        do
        {
            // The first colour is painted before FadeOut.Next is asked, so at least one step is
            // shown even if the fade ends at once.
            FadeOut.Paint(GameObject, colour);
            yield return Wait.Seconds(FadeOut.Step);
        }
        while (FadeOut.Next(ref colour));
        // The movement routines are stopped only from here on, so a bacterium caught walking keeps
        // walking while it fades.
        StartRoutine(nameof(AutoDestroy));
    }
}
