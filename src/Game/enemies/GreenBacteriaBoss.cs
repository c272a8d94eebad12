/*
 * Runs as coroutines that hand over to one another through shared fields. Start launches
 * ArriveBacterias, which builds the life digits, starts Move and then passes the boss to the
 * controller; Throw, once running, loops through throwing, the open face and a started Attack.
 * While attacking is true, Move leaves the position alone and Throw waits, and Throw also waits
 * until legsMaximized is back at 8. Hits come in through the Life setter, which redraws the digits
 * and at zero starts StartKillBoss the first time and FinishKillBoss the next.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The last boss: a face on a black virus inside a ring of eight bacteria. It sways at the top, throws
/// copies of its ring at the planet in series of three, opens its face to shots for three seconds,
/// then spins the ring and dives at the ship. Below 300 life the ring turns red and everything speeds
/// up once. At 0 it drifts to the middle in a cloud, one bomb is handed over, and the bomb ends the game.
/// </summary>
public class GreenBacteriaBoss : Behaviour
{
    public GameObject? greenBacteria1;
    public GameObject? greenBacteria2;
    public GameObject? greenBacteria3;
    public GameObject? greenBacteria4;
    public GameObject? greenBacteria5;
    public GameObject? greenBacteria6;
    public GameObject? greenBacteria7;
    public GameObject? greenBacteria8;
    public GameObject? teeth;
    public GameObject? whiteEyes;
    public GameObject? mouth;
    public GameObject? leftEye;
    public GameObject? rightEye;
    public GameObject? circleBacterias;
    public GameObject? eyeBrow1;
    public GameObject? eyeBrow2;
    /// <summary>
    /// Entry k is the point that ring member k's copies fly to, and the same index links
    /// positionsArrive to the ring. Awake fills both arrays from the static tables, so values set
    /// before it are overwritten.
    /// </summary>
    public Vector3[] positions = new Vector3[8];
    public Vector3[] positionsArrive = new Vector3[8];
    public Vector3 positionCenter = new(-0.057f, 2.891f, 0f);
    /// <summary>
    /// Written at the first zero, before Move first reads it.
    /// </summary>
    public Vector3 positionEnd;
    /// <summary>
    /// Distance per step of about 0.01 seconds, not per second. The sign holds the direction of the
    /// sway, so code that needs a plain speed must take the absolute value.
    /// </summary>
    public float velocityHorizontal = 0.015f;
    public float velocityArrive = 0.02f;
    /// <summary>
    /// Step length of the dive and of the way back. Throw doubles it once, from 0.1 to 0.2, when
    /// life is under 300.
    /// </summary>
    public float velocityAttack = 0.1f;
    public float timeWithoutLegs = 3f;
    public float posRight = 1.6f;
    /// <summary>
    /// The latest thrown copy; each throw replaces it.
    /// </summary>
    public GreenBacteria? greenBacteriaShotClass;
    /// <summary>
    /// Also serves as a flag: null means that life has not yet reached zero, and the Life setter
    /// tells the first zero from later ones by it.
    /// </summary>
    public Routine? coroutineKillBoss;
    public Routine? coroutineMove;
    public Routine? coroutineDisappear;
    public Routine? coroutineEyes;
    public Principal? principalClass;
    /// <summary>
    /// Throw goes on while this is 8 and waits on any other value. No method here changes it; ring
    /// members are given the boss when they are told to shrink and regrow.
    /// </summary>
    public int legsMaximized = 8;
    public int life = 999;
    public BoxCollider? colliderEyes;
    public CircleCollider? colliderAttack;
    public GameObject? numberHundred;
    public GameObject? numberLeft;
    public GameObject? numberRight;
    public StageNumbers? numberHundredClass;
    public StageNumbers? numberLeftClass;
    public StageNumbers? numberRightClass;
    /// <summary>
    /// Local x places for the shorter digit layouts in RefreshNumber: this one for the right digit
    /// in case 1, the next two for the left and right digits in case 2.
    /// </summary>
    public float posNumberRight10;
    public float posNumberLeft100 = -0.16f;
    public float posNumberRight100 = 0.16f;
    public GameObject? numbers;
    public GameObject? particlesGreenBacteriaBossObj;
    public ParticleSystem? particlesGreenBacteriaBoss;
    public bool arrived;
    public bool attacking;
    public bool fastMove;
    public bool testing;

    // Thrown copies are numbered, so each has a name of its own.
    private int thrown;

    // The bomb's zero finishes the boss once, however many of its writes arrive.
    private bool finishing;

    /// <summary>
    /// Read by ring index through positions. The row has no point at x = 0: it steps from -0.5 to
    /// 0.5.
    /// </summary>
    private static readonly Vector3[] ThrowTargets =
    {
        new(-2f, 1f, 0f), new(-1.5f, 1f, 0f), new(-1f, 1f, 0f), new(-0.5f, 1f, 0f),
        new(0.5f, 1f, 0f), new(1f, 1f, 0f), new(1.5f, 1f, 0f), new(2f, 1f, 0f),
    };

    /// <summary>
    /// Each point lies about 5 units from positionCenter, so members moving at the same step gather
    /// at nearly the same time.
    /// </summary>
    private static readonly Vector3[] ArrivalPoints =
    {
        new(0.27f, 7.88f, 0f), new(3.88f, 5.93f, 0f), new(4.94f, 2.38f, 0f), new(3.27f, -0.87f, 0f),
        new(-0.23f, -2.12f, 0f), new(-3.96f, -0.28f, 0f), new(-5.05f, 3.55f, 0f), new(-2.99f, 6.94f, 0f),
    };

    // ---- Properties ----

    public int LegsMaximized { get => legsMaximized; set => legsMaximized = value; }
    public bool Arrived { get => arrived; set => arrived = value; }
    public bool Attacking { get => attacking; set => attacking = value; }

    /// <summary>Every hit sprays and flashes the face red; the first zero starts the end, the bomb's zero finishes it.</summary>
    public int Life
    {
        get => life;
        set
        {
            // Values below zero are held at 0: with 5 life left, a write of -3 stores 0. Any
            // assignment counts as a hit, even one that leaves life unchanged, so this is not a
            // place for silent corrections.
            life = Math.Max(0, value);
            RefreshNumber();
            SoundLib.Instance(Runtime)?.PlaySound(Sound(22));
            PlaceParticles();
            particlesGreenBacteriaBoss?.Play();
            if (life > 0)
            {
                // A flash still running would turn the face back to its normal colours in the
                // middle of the new one, so it is stopped first.
                StopRoutine(coroutineEyes);
                coroutineEyes = StartRoutine(nameof(FlashEyes));
                return;
            }

            // Later zeros must not count the same boss again. This test works because
            // coroutineKillBoss is assigned at the very end of the setter.
            if (principalClass is Principal controller && coroutineKillBoss is null)
                controller.EnemiesAlive--;
            numbers?.SetActive(false);
            PlaceParticles();
            if (particlesGreenBacteriaBoss is not null)
            {
                particlesGreenBacteriaBoss.StartSize = 0.28f;
                particlesGreenBacteriaBoss.Loop = true;
                particlesGreenBacteriaBoss.SortingOrder = 6;
            }
            // Life stays at 0 after the first zero, so any further write lands here. The finishing
            // flag lets the first of them start the finale and makes the rest return without
            // effect.
            if (coroutineKillBoss is not null)
            {
                if (!finishing)
                {
                    finishing = true;
                    StartRoutine(nameof(FinishKillBoss));
                }
                return;
            }
            SoundLib.Instance(Runtime)?.StopSound(Sound(18));
            // Keeps the present height, so the drift is purely sideways: from (1.2, 2.9) the boss
            // goes to (0, 2.9). Move reads this as soon as it sees life at 0.
            positionEnd = new Vector3(0f, Transform.Position.Y, 0f);
            // Closed from now until StartKillBoss has handed over the bomb.
            if (colliderEyes is not null)
                colliderEyes.Enabled = false;
            if (colliderAttack is not null)
                colliderAttack.Enabled = false;
            principalClass?.StopSpawnVirusBoss();
            principalClass?.DisappearAllGreenBacteria(false);
            principalClass?.StopShoot();
            if (GetComponent<Shake>() is Shake shake)
                shake.Active = true;
            // Storing the routine marks the first zero as handled, which sends the next write to
            // the finale branch above.
            coroutineKillBoss = StartRoutine(nameof(StartKillBoss));
        }
    }

    // The ring's members, looked up afresh at each use into this one array: they never change once built.
    // Made with the boss, not as it arrives.
    [NotCopied, Scratch] private GreenBacteria?[]? ringMembers = new GreenBacteria?[8];

    private GreenBacteria?[] Ring
    {
        get
        {
            // Callers receive the same array each time, and every read refills it, so a held
            // reference follows later lookups. A slot is null when its object or component is
            // missing, and callers test for that.
            var ring = ringMembers ??= new GreenBacteria?[8];
            (ring[0], ring[1], ring[2], ring[3]) = (Bacterium(greenBacteria1), Bacterium(greenBacteria2), Bacterium(greenBacteria3), Bacterium(greenBacteria4));
            (ring[4], ring[5], ring[6], ring[7]) = (Bacterium(greenBacteria5), Bacterium(greenBacteria6), Bacterium(greenBacteria7), Bacterium(greenBacteria8));
            return ring;
        }
    }

    private static GreenBacteria? Bacterium(GameObject? obj) => obj?.GetComponent<GreenBacteria>();

    /// <summary>
    /// Copies the values rather than the reference, so a change to the boss's own array cannot
    /// reach the shared static table. An array of the right length is reused; a null or wrongly
    /// sized one is replaced.
    /// </summary>
    private static Vector3[] CopyInto(Vector3[]? own, Vector3[] points)
    {
        if (own is null || own.Length != points.Length)
            own = new Vector3[points.Length];
        Array.Copy(points, own, points.Length);
        return own;
    }

    /// <summary>
    /// Depends on principalClass, which Awake looks up; without a controller, null is passed on as
    /// the list.
    /// </summary>
    private AudioSource? Sound(int n) => SoundLib.Entry(principalClass?.Sounds, n);

    // ---- Lifecycle ----

    public override void Awake()
    {
        // Ten times the normal 0.02. ArriveBacterias also skips its longer pauses in this mode.
        if (testing)
            velocityArrive = 0.2f;
        // Into the boss's own arrays (a copy from the pool keeps them): the boss arrives in play.
        positions = CopyInto(positions, ThrowTargets);
        positionsArrive = CopyInto(positionsArrive, ArrivalPoints);
        positionCenter = new Vector3(-0.057f, 2.891f, 0f);
        foreach (var bacterium in Ring)
            if (bacterium is not null)
                bacterium.TimeWaitSound = Random.Range(0.1f, 5f);
        if (GetComponent<SpriteRenderer>() is SpriteRenderer own)
            own.Color = new Color(1f, 1f, 1f, 0f);
        // The parts are made transparent, not inactive, until ArriveBacterias shows them. The
        // eyebrows are switched off separately, so showing the face does not bring them up; Attack
        // does.
        HideBlackVirus(true);
        eyeBrow1?.SetActive(false);
        eyeBrow2?.SetActive(false);
        principalClass = Find("Principal")?.GetComponent<Principal>();
        // The box is open to hits between throwing and diving, the circle is on during the dives.
        // Both start off, and each phase switches its own on and off.
        colliderEyes = GetComponent<BoxCollider>();
        colliderAttack = GetComponent<CircleCollider>();
        if (colliderEyes is not null)
            colliderEyes.Enabled = false;
        if (colliderAttack is not null)
            colliderAttack.Enabled = false;
        // A separate object that is not attached to the boss here, so PlaceParticles has to move
        // it along.
        particlesGreenBacteriaBossObj = Instantiate("Prefabs/Particles/ParticlesGreenBacteriaBoss");
        particlesGreenBacteriaBoss = particlesGreenBacteriaBossObj?.GetComponent<ParticleSystem>();
    }

    public override void Start() => StartRoutine(nameof(ArriveBacterias));

    public override void OnDestroy()
    {
        teeth?.GetComponent<Teeth>()?.Stop();
        StopRoutine(coroutineMove);
        StopRoutine(coroutineDisappear);
    }

    // ---- The face ----

    /// <summary>Hides or shows every face part (all but the ring) and their own children.</summary>
    public void HideBlackVirus(bool hide)
    {
        // White with the chosen alpha replaces each part's colour, so any tint is lost and has to
        // be set again after showing.
        var colour = new Color(1f, 1f, 1f, hide ? 0f : 1f);
        foreach (var child in Transform.Children)
        {
            // The ring is recognised by its object name alone; renaming that object would make it
            // vanish with the face.
            if (child.GameObject.Name == "CircleBacterias")
                continue;
            if (child.GetComponent<SpriteRenderer>() is SpriteRenderer renderer)
                renderer.Color = colour;
            foreach (var grandchild in child.Children)
                if (grandchild.GetComponent<SpriteRenderer>() is SpriteRenderer inner)
                    inner.Color = colour;
        }
    }

    /// <summary>
    /// Goes back to fixed colours, white eyes and a black mouth, not to whatever was there before,
    /// so an interrupted flash cannot leave red behind once the next one ends.
    /// </summary>
    private IEnumerator FlashEyes()
    {
        SetColour(whiteEyes, new Color(1f, 0f, 0f, 1f));
        SetColour(mouth, new Color(1f, 0f, 0f, 1f));
        yield return Wait.Seconds(0.1f);
        SetColour(whiteEyes, Color.White);
        SetColour(mouth, new Color(0f, 0f, 0f, 1f));
    }

    private static void SetColour(GameObject? obj, Color colour)
    {
        if (obj?.GetComponent<SpriteRenderer>() is SpriteRenderer renderer)
            renderer.Color = colour;
    }

    /// <summary>
    /// Called again whenever the cloud must catch up: on each hit, on each step of the final drift
    /// and when the end begins.
    /// </summary>
    private void PlaceParticles()
    {
        if (particlesGreenBacteriaBossObj is null)
            return;
        var p = Transform.LocalPosition;
        particlesGreenBacteriaBossObj.Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
    }

    // ---- Arrival ----

    /// <summary>The ring flies in from all sides, gathers, spreads round the growing black virus, and the face appears.</summary>
    private IEnumerator ArriveBacterias()
    {
        SoundLib.Instance(Runtime)?.PlaySound(Sound(22));
        var ring = Ring;
        for (int k = 0; k < 8; k++)
            if (ring[k] is GreenBacteria b)
                b.Transform.Position = positionsArrive[k];

        while (true)
        {
            // All members move by the same step, and member 0 alone decides when the gathering is
            // over. From about 5 units away at 0.02 a step that takes roughly 250 steps. If member
            // 0 is missing, the loop ends after one step.
            foreach (var b in ring)
                if (b is not null)
                    b.Transform.Position = GreenBacteria.MoveTowards(b.Transform.Position, positionCenter, velocityArrive);
            if (ring[0] is null || Vector3.Distance(ring[0]!.Transform.Position, positionCenter) < 0.001f)
                break;
            yield return Wait.Seconds(0.01f);
        }
        SoundLib.Instance(Runtime)?.PlaySound(Sound(22));
        if (!testing)
            yield return Wait.Seconds(2.5f);

        SoundLib.Instance(Runtime)?.PlaySound(Sound(18));
        var blackVirus = Instantiate("Prefabs/Virus/BlackVirus", Transform.Position);
        blackVirus?.Transform.SetParent(null);
        // Starts at nothing, because the loop below grows it from its current scale.
        if (blackVirus is not null)
            blackVirus.Transform.LocalScale = Vector3.Zero;
        // Spreading is four times slower than gathering: 0.02 / 4 = 0.005 a step. In testing it
        // keeps the full arrival step.
        float spread = testing ? velocityArrive : velocityArrive / 4f;
        while (true)
        {
            yield return Wait.Seconds(0.01f);
            foreach (var b in ring)
                if (b is not null)
                    b.Transform.Position = GreenBacteria.MoveTowards(b.Transform.Position, b.PositionIni, spread);
            if (blackVirus is not null)
            {
                var s = blackVirus.Transform.LocalScale;
                // Adding 0.00095 a step reaches the cap of 0.25 after 264 steps. The loop may end
                // earlier or later than that, since it watches the ring and not this scale.
                float grown = MathF.Min(s.X + 0.00095f, 0.25f);
                blackVirus.Transform.LocalScale = new Vector3(grown, grown, 0f);
            }
            // Member 7 reaching its PositionIni ends the spreading for the whole ring; without a
            // member 7 it ends after one step.
            if (ring[7] is null || Vector3.Distance(ring[7]!.Transform.Position, ring[7]!.PositionIni) < 0.001f)
                break;
        }

        // No wait lies between showing the boss's own parts and destroying the grown black virus,
        // so the swap happens within one step.
        if (GetComponent<SpriteRenderer>() is SpriteRenderer own)
            own.Color = Color.White;
        HideBlackVirus(false);
        // Showing the face has just painted the mouth white.
        SetColour(mouth, new Color(0f, 0f, 0f, 1f));
        teeth?.GetComponent<Teeth>()?.Move();
        Destroy(blackVirus);
        SoundLib.Instance(Runtime)?.PlaySound(Sound(20));
        if (!testing)
            yield return Wait.Seconds(3f);

        CreateNumbers();
        arrived = true;
        SoundLib.Instance(Runtime)?.StopSound(Sound(18));
        coroutineMove = StartRoutine(nameof(Move));
        if (!testing)
            yield return Wait.Seconds(1f);
        principalClass?.SpawnVirusBoss_GreenBacteria(this);
    }

    // ---- Life digits ----

    private void CreateNumbers()
    {
        numbers = Instantiate("Prefabs/Items/Numbers");
        if (numbers is null)
            return;
        numbers.Name = "Numbers";
        numbers.Transform.SetParent(Transform, keepWorldPosition: false);
        numbers.Transform.LocalPosition = new Vector3(-0.28f, 1.84f, 0f);
        numbers.Transform.LocalScale = new Vector3(3f, 3f, 0f);
        // Finds a direct child by exact name. A missing digit gives null, and RefreshNumber then
        // draws nothing.
        GameObject? Child(string name)
        {
            foreach (var child in numbers.Transform.Children)
                if (child.GameObject.Name == name)
                    return child.GameObject;
            return null;
        }
        SetNumbers(Child("numberHundred"), Child("numberLeft"), Child("numberRight"));
        // Three digits keep their places, so they are set here to sit side by side at the boss's size.
        Place(numberHundred, -0.3f);
        Place(numberLeft, 0f);
        Place(numberRight, 0.3f);
        RefreshNumber();
    }

    private static void Place(GameObject? digit, float x)
    {
        if (digit is null)
            return;
        digit.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        digit.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
    }

    /// <summary>
    /// Stores the places without moving anything; they show at the next RefreshNumber that uses the
    /// matching layout.
    /// </summary>
    public void SetPosNumbers(float posNumberRight10, float posNumberLeft100, float posNumberRight100)
    {
        this.posNumberRight10 = posNumberRight10;
        this.posNumberLeft100 = posNumberLeft100;
        this.posNumberRight100 = posNumberRight100;
    }

    public void SetNumbers(GameObject? numberHundred, GameObject? numberLeft, GameObject? numberRight)
    {
        this.numberHundred = numberHundred;
        this.numberLeft = numberLeft;
        this.numberRight = numberRight;
        numberHundredClass = numberHundred?.GetComponent<StageNumbers>();
        numberLeftClass = numberLeft?.GetComponent<StageNumbers>();
        numberRightClass = numberRight?.GetComponent<StageNumbers>();
    }

    public void RefreshNumber()
    {
        // Life can be written before CreateNumbers has run, and there is nothing to draw then.
        if (numberHundred is null || numberLeft is null || numberRight is null)
            return;
        // Show receives the three digits and life, and its result picks the layout. Results other
        // than 1 and 2 leave the digits where they are.
        switch (LifeDigits.Show(numberHundredClass, numberLeftClass, numberRightClass, life))
        {
            case 1:
                LifeDigits.PlaceX(numberRight, posNumberRight10);
                break;
            case 2:
                LifeDigits.PlaceX(numberLeft, posNumberLeft100);
                LifeDigits.PlaceX(numberRight, posNumberRight100);
                break;
        }
    }

    // ---- Swaying ----

    /// <summary>Left and right at the top between ±posRight; after the first zero, a drift to positionEnd.</summary>
    private IEnumerator Move()
    {
        while (true)
        {
            // Attack moves the same transform, so swaying during a dive would pull the boss off
            // its path. The loop keeps running and picks up from wherever Attack leaves the boss.
            if (!attacking)
            {
                var p = Transform.Position;
                if (life > 0)
                {
                    float x = p.X + velocityHorizontal;
                    if (x > posRight || x < -posRight)
                    {
                        // From 1.595, a step of 0.015 gives 1.61, which is held at 1.6 before the
                        // direction turns. The following step then starts from the edge and goes
                        // inwards.
                        x = Math.Clamp(x, -posRight, posRight);
                        velocityHorizontal = -velocityHorizontal;
                    }
                    Transform.Position = new Vector3(x, p.Y, 0f);
                }
                else
                {
                    // The absolute value is needed because the sway may be heading left, with a
                    // negative velocity. z is flattened to match positionEnd, which also lies at
                    // 0.
                    var next = GreenBacteria.MoveTowards(new Vector3(p.X, p.Y, 0f), positionEnd, MathF.Abs(velocityHorizontal));
                    Transform.Position = next;
                    PlaceParticles();
                    if (Vector3.Distance(next, positionEnd) < 0.001f)
                        yield break;
                }
            }
            yield return Wait.Seconds(0.01f);
        }
    }

    // ---- Throwing ----

    /// <summary>Runs on the controller: series of three throwing cycles, the open face, the dives, and again.</summary>
    public IEnumerator Throw()
    {
        while (true)
        {
            for (int cycle = 1; cycle <= 3; cycle++)
            {
                // Read once per cycle, so a hit during a cycle changes the pace from the next one.
                // At 999 life, eight waits of 0.4 make 3.2 seconds.
                float interval = ThrowInterval(life);
                bool last = cycle == 3;
                var ring = Ring;
                for (int k = 0; k < 8; k++)
                {
                    if (ring[k] is GreenBacteria b)
                        ThrowGreenBacteria(b, positions[k], circleBacterias, last);
                    // A missing member still takes its turn's wait, which keeps the rhythm of the
                    // cycle.
                    yield return WaitFor(interval);
                }
                // The next cycle must not start while thrown members are still regrowing.
                while (legsMaximized != 8)
                    yield return Wait.Seconds(0.1f);
            }

            // The third cycle has left the thrown members at scale zero, so the face is uncovered
            // for timeWithoutLegs seconds.
            if (colliderEyes is not null)
                colliderEyes.Enabled = true;
            SoundLib.Instance(Runtime)?.PlaySound(Sound(18));
            yield return WaitFor(timeWithoutLegs);

            SoundLib.Instance(Runtime)?.StopSound(Sound(18));
            if (colliderEyes is not null)
                colliderEyes.Enabled = false;
            // fastMove is set after the dives, not here, so all three changes fit into the pass
            // that first finds life below 300: the red ring now, the doubled dive step before
            // Attack, the faster sway after it. From then on the flag blocks them all.
            bool turning = !fastMove && life < 300;
            if (turning && circleBacterias is not null)
                foreach (var child in circleBacterias.Transform.Children)
                    if (child.GetComponent<SpriteRenderer>() is SpriteRenderer renderer)
                        renderer.Color = new Color(1f, 0f, 0f, 1f);
            // Brings back the members that the last throwing cycle shrank to zero.
            foreach (var b in Ring)
                b?.MinimizeMaximize(this, false);
            while (legsMaximized != 8)
                yield return Wait.Seconds(0.3f);

            if (!fastMove && life < 300)
                velocityAttack *= 2f;
            // The loop below holds only if attacking is already true when it is tested, so Attack
            // must set it before its first wait.
            StartRoutine(nameof(Attack));
            while (attacking)
                yield return Wait.Seconds(0.1f);
            if (!fastMove && life < 300)
            {
                fastMove = true;
                // Multiplying keeps the direction: 0.015 becomes 0.0375, and -0.015 becomes
                // -0.0375.
                velocityHorizontal *= 2.5f;
            }
        }
    }

    /// <summary>
    /// The arms are tried from the top, so each needs just its lower bound: 900 gives 0.4, 899
    /// gives 0.35, 600 gives 0.25 and 99 gives 0.15.
    /// </summary>
    public static float ThrowInterval(int life) => life switch
    {
        > 899 => 0.4f,
        >= 800 => 0.35f,
        >= 700 => 0.3f,
        >= 500 => 0.25f,
        >= 100 => 0.2f,
        _ => 0.15f,
    };

    /// <summary>
    /// One more dive for each hundred life lost below 900: 950 gives 1, 850 gives 2, 299 gives 8,
    /// and anything under 100 gives 10.
    /// </summary>
    public static int Dives(int life) => life switch
    {
        > 899 => 1,
        >= 800 => 2,
        >= 700 => 3,
        >= 600 => 4,
        >= 500 => 5,
        >= 400 => 6,
        >= 300 => 7,
        >= 200 => 8,
        >= 100 => 9,
        _ => 10,
    };

    /// <summary>A copy of a ring bacterium flies to its point above the planet; the ring one shrinks and regrows, or stays gone in the last cycle.</summary>
    public void ThrowGreenBacteria(GreenBacteria greenBacteriaShot, Vector3 target, GameObject? greenBacteriaParent, bool waitToMaximize)
    {
        GameObject? copy;
        using (Runtime.BeginBuild())
        {
            // It wakes as this build ends, once it has taken on the thrown member's state, as a copy of that member would.
            copy = Instantiate(GreenBacteriaTemplates.ThrownBacterium);
            if (copy?.GetComponent<GreenBacteria>() is GreenBacteria taking)
                taking.TakeOnFrom(greenBacteriaShot);
        }
        // Leaving here keeps the ring member at full size, since it is shrunk further down.
        if (copy is null)
            return;
        thrown++;
        copy.Name = NumberedNames.Of(Runtime, "GreenBacteriaShot", thrown);
        copy.Transform.SetParent(null);
        copy.Transform.LocalScale = new Vector3(0.0554f, 0.0554f, 0f);
        copy.Transform.Position = greenBacteriaShot.Transform.Position;
        // At scale zero the member stays gone until Throw tells the whole ring to regrow after the
        // open face. Otherwise it starts its own shrinking and regrowing, which Throw waits for at
        // the end of the cycle.
        if (waitToMaximize)
            greenBacteriaShot.Transform.LocalScale = Vector3.Zero;
        else
            greenBacteriaShot.MinimizeMaximize(this, false);

        greenBacteriaShotClass = copy.GetComponent<GreenBacteria>();
        if (greenBacteriaShotClass is null)
            return;
        // A thrown bacterium is an enemy of its own: the sweep at the boss's end fades it, a touch kills it.
        greenBacteriaShotClass.isBoss = false;
        greenBacteriaShotClass.StandBacteria(4f);
        greenBacteriaShotClass.MoveBossPlanet(target);
    }

    // ---- Diving ----

    /// <summary>The ring spins and the boss dives at the ship a number of times that grows as its life falls.</summary>
    private IEnumerator Attack()
    {
        // Stops Move and keeps Throw waiting until the last step of this routine clears it.
        attacking = true;
        foreach (var b in Ring)
            b?.HideLegs(true);
        if (colliderAttack is not null)
            colliderAttack.Enabled = true;
        var spin = circleBacterias?.GetComponent<Spin>();
        if (spin is not null)
        {
            spin.Velocity = 2f;
            spin.Enabled = true;
            spin.Active = true;
        }
        SoundLib.Instance(Runtime)?.PlaySound(Sound(23));
        eyeBrow1?.SetActive(true);
        eyeBrow2?.SetActive(true);
        numbers?.SetActive(false);
        yield return Wait.Seconds(0.2f);

        if (spin is not null)
            spin.Velocity = 4f;
        // Fixed before the first dive, so life lost during the dives does not add more of them.
        int dives = Dives(life);
        for (int d = 0; d < dives; d++)
        {
            if (d > 0)
            {
                SoundLib.Instance(Runtime)?.StopSound(Sound(23));
                SoundLib.Instance(Runtime)?.PlaySound(Sound(23));
            }
            var ship = principalClass?.player ?? Find("Player");
            var shipAt = ship?.Transform.Position ?? new Vector3(0f, -2.2f, 0f);
            // The ship's place is read once per dive, so a ship that moves away is not followed.
            // The height has a floor: a ship at y = -3 is aimed at as -2.2. Without a ship the
            // dive goes to (0, -2.2).
            var target = new Vector3(shipAt.X, MathF.Max(shipAt.Y, -2.2f), 0f);
            // The boss returns to where this dive began, so the sway later resumes from the same
            // spot.
            var home = Transform.Position;
            home = new Vector3(home.X, home.Y, 0f);
            while (true)
            {
                var next = GreenBacteria.MoveTowards(Transform.Position, target, velocityAttack);
                Transform.Position = next;
                if (Vector3.Distance(next, target) < 0.001f)
                    break;
                yield return Wait.Seconds(0.01f);
            }
            yield return Wait.Seconds(0.5f);
            while (true)
            {
                var next = GreenBacteria.MoveTowards(Transform.Position, home, velocityAttack);
                Transform.Position = next;
                if (Vector3.Distance(next, home) < 0.001f)
                    break;
                yield return Wait.Seconds(0.01f);
            }
        }

        SoundLib.Instance(Runtime)?.PlaySound(Sound(24));
        yield return Wait.Seconds(1f);
        if (spin is not null)
            spin.Velocity = 2f;
        yield return Wait.Seconds(1f);

        while (true)
        {
            float angle = spin?.Angle ?? 0f;
            // Waits until the ring has just passed a full turn in either direction: 362 leaves 2
            // and passes, 358 does not. Setting the angle to zero then turns the ring by at most 4
            // degrees. Without a Spin the clean-up runs at once.
            float rest = MathF.Abs(angle % 360f);
            if (spin is null || rest <= 4f)
            {
                if (spin is not null)
                {
                    spin.Active = false;
                    spin.Enabled = false;
                }
                if (circleBacterias is not null)
                    circleBacterias.Transform.EulerAngles = Vector3.Zero;
                SoundLib.Instance(Runtime)?.StopSound(Sound(23));
                SoundLib.Instance(Runtime)?.StopSound(Sound(24));
                foreach (var b in Ring)
                    b?.HideLegs(false);
                eyeBrow1?.SetActive(false);
                eyeBrow2?.SetActive(false);
                numbers?.SetActive(true);
                if (colliderAttack is not null)
                    colliderAttack.Enabled = false;
                // Lets Move sway again and Throw begin its next series, with ring, face, digits
                // and collider already back in their normal state.
                attacking = false;
                yield break;
            }
            yield return Wait.Seconds(0.01f);
        }
    }

    // ---- The end ----

    /// <summary>The ring regrows in a cloud; a second later one bomb is handed over, aimed at the boss.</summary>
    private IEnumerator StartKillBoss()
    {
        // Life may run out while the members are still at scale zero from the last throwing cycle,
        // so they are told to regrow.
        foreach (var b in Ring)
            b?.MinimizeMaximize(this, false);
        SoundLib.Instance(Runtime)?.PlaySound(Sound(8));
        PlaceParticles();
        particlesGreenBacteriaBoss = particlesGreenBacteriaBossObj?.GetComponent<ParticleSystem>();
        particlesGreenBacteriaBoss?.Play();
        yield return Wait.Seconds(1f);

        if (principalClass is Principal controller)
        {
            // The aim is the boss's present height, which the final drift does not change.
            controller.PosYTargetCannon = Transform.Position.Y;
            controller.QtdBombs = 1;
            controller.InactivePlayerCollider();
        }
        // The Life setter closed this at the first zero. It opens again after the bomb is handed
        // over, so that a hit can write Life once more and start the finale.
        if (colliderEyes is not null)
            colliderEyes.Enabled = true;
        yield return Wait.Seconds(0.1f);
    }

    /// <summary>The bomb's hit: the boss swells, the screen shakes, and the last stage is won.</summary>
    private IEnumerator FinishKillBoss()
    {
        var controller = principalClass;
        BossFinale.Begin(controller);
        controller?.UpdateTimePlaying();
        controller?.SaveFirebase();
        yield return Wait.Seconds(BossFinale.FirstWait);
        // The call in the condition does the growing, one step each time, and returns true when
        // the swelling is done.
        while (!BossFinale.Swell(Transform, 0.5f, 0.5f))
            yield return Wait.Seconds(BossFinale.StepWait);
        BossFinale.Burst(Runtime, controller, particlesGreenBacteriaBoss, particlesGreenBacteriaBossObj, 0);
        yield return Wait.Seconds(BossFinale.StepWait);
        BossFinale.End(this, controller, 5);
    }

    // ---- Fading away ----

    public void Disappear() => coroutineDisappear = StartRoutine(nameof(AutoDisappear));

    /// <summary>
    /// Removes the boss without the fade that Disappear runs first.
    /// </summary>
    public void DestroyVirus() => StartRoutine(nameof(AutoDestroy));

    private IEnumerator AutoDisappear()
    {
        var own = GetComponent<SpriteRenderer>();
        // Without a renderer of its own the boss fades as if fully opaque. From 1, at 0.01 a step,
        // that takes about 100 steps, so a second or a little more.
        float alpha = own?.Color.A ?? 1f;
        while (true)
        {
            alpha -= 0.01f;
            if (own is not null)
                own.Color = own.Color.WithAlpha(alpha);
            // Direct children take the boss's alpha, whatever theirs was; deeper parts are not
            // touched.
            foreach (var child in Transform.Children)
                if (child.GetComponent<SpriteRenderer>() is SpriteRenderer renderer)
                    renderer.Color = renderer.Color.WithAlpha(alpha);
            if (alpha <= 0f)
            {
                StartRoutine(nameof(AutoDestroy));
                yield break;
            }
            yield return Wait.Seconds(0.01f);
        }
    }

    private IEnumerator AutoDestroy()
    {
        // Ends the sway first, so the boss stands still during the short wait before it is
        // destroyed.
        StopRoutine(coroutineMove);
        yield return Wait.Seconds(0.1f);
        Destroy(GameObject);
    }
}
