using System.Collections;
using System.Globalization;
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// What every life-counting enemy of the later stages shares: its life and flags, a fall speed and a
/// lower limit, the link to the controller, its hit area, the life digits, the configuration chain a
/// stage script sets it up through, and the fade-away the controller clears the screen with.
/// Movement, hits and deaths belong to each kind of enemy.
/// </summary>
public class Virus : Behaviour
{
    public float velocityDown = 0.01f;
    public float velocityDownDefault = 0.01f;
    public float angle;
    public float xIni;
    public float yIni;
    public float velocityShake = 0.03f;
    public float limitDown = -8f;
    public float posNumberRight10;
    public float posNumberLeft100 = -0.5f;
    public float posNumberRight100 = 0.5f;
    public int life = 1;
    public bool isBoss;
    public bool hasPowerUp;
    public CircleCollider? colliderVirus;
    public GameObject? numberHundred;
    public GameObject? numberLeft;
    public GameObject? numberRight;
    public StageNumbers? numberHundredClass;
    public StageNumbers? numberLeftClass;
    public StageNumbers? numberRightClass;
    public GameObject? principal;
    public Principal? principalClass;
    public Routine? coroutineDisappear;

    // Two hits in one physics step both write 0; only the first of them may kill.
    private bool deathTaken;

    // ---- Properties ----

    // Kept apart from the lower-case fields of the same names: the subclasses move by these.
    public float VelocityDown { get; set; }
    public float VelocityDownDefault { get; set; }
    public float Angle { get; set; }
    public float XIni { get; set; }
    public float YIni { get; set; }
    public float VelocityShake { get; set; }

    public float LimitDown { get => limitDown; set => limitDown = value; }
    public Principal? PrincipalClass { get => principalClass; set => principalClass = value; }
    public bool IsBoss { get => isBoss; set => isBoss = value; }
    public bool HasPowerUp { get => hasPowerUp; set => hasPowerUp = value; }
    public CircleCollider? ColliderVirus { get => colliderVirus; set => colliderVirus = value; }
    public GameObject? NumberHundred { get => numberHundred; set => numberHundred = value; }
    public GameObject? NumberLeft { get => numberLeft; set => numberLeft = value; }
    public GameObject? NumberRight { get => numberRight; set => numberRight = value; }
    public StageNumbers? NumberHundredClass { get => numberHundredClass; set => numberHundredClass = value; }
    public StageNumbers? NumberLeftClass { get => numberLeftClass; set => numberLeftClass = value; }
    public StageNumbers? NumberRightClass { get => numberRightClass; set => numberRightClass = value; }

    /// <summary>Only stores here; each kind of enemy has its own setter, where hits and deaths happen.</summary>
    public virtual int Life { get => life; set => life = value; }

    // ---- Lifecycle ----

    public override void Awake()
    {
        principal ??= Find("Principal");
        principalClass = principal?.GetComponent<Principal>();
        if (numberHundred is not null)
            numberHundredClass = numberHundred.GetComponent<StageNumbers>();
        if (numberLeft is not null)
            numberLeftClass = numberLeft.GetComponent<StageNumbers>();
        if (numberRight is not null)
            numberRightClass = numberRight.GetComponent<StageNumbers>();
        colliderVirus = GetComponent<CircleCollider>();
    }

    public override void OnDestroy() => StopRoutine(coroutineDisappear);

    /// <summary>True the first time a death is taken; false for every later write of 0 until it is allowed again.</summary>
    protected bool TakeDeath()
    {
        if (deathTaken)
            return false;
        deathTaken = true;
        return true;
    }

    /// <summary>For enemies that die twice (the bosses): the next zero may be taken again.</summary>
    protected void AllowDeathAgain() => deathTaken = false;

    /// <summary>For an enemy made in another's likeness: the shared settings and state a copy of it would carry.</summary>
    protected void TakeOnVirusState(Virus original)
    {
        velocityDown = original.velocityDown;
        velocityDownDefault = original.velocityDownDefault;
        angle = original.angle;
        xIni = original.xIni;
        yIni = original.yIni;
        velocityShake = original.velocityShake;
        limitDown = original.limitDown;
        posNumberRight10 = original.posNumberRight10;
        posNumberLeft100 = original.posNumberLeft100;
        posNumberRight100 = original.posNumberRight100;
        life = original.life;
        isBoss = original.isBoss;
        hasPowerUp = original.hasPowerUp;
        principal = original.principal;
        deathTaken = original.deathTaken;
        VelocityDown = original.VelocityDown;
        VelocityDownDefault = original.VelocityDownDefault;
        Angle = original.Angle;
        XIni = original.XIni;
        YIni = original.YIni;
        VelocityShake = original.VelocityShake;
    }

    // ---- Configuration chain ----

    public void ConfigVirus(float x, float y, int lifeVirus) => ConfigVirus(x, y, lifeVirus, false, false, velocityDownDefault);

    public void ConfigVirus(float x, float y, int lifeVirus, bool hasPower, bool boss) => ConfigVirus(x, y, lifeVirus, hasPower, boss, velocityDownDefault);

    public virtual void ConfigVirus(float x, float y, int lifeVirus, bool hasPower, bool boss, float velocity)
        => ConfigVirus(x, y, lifeVirus, hasPower, boss, velocity, 0f);

    public virtual void ConfigVirus(float x, float y, int lifeVirus, bool hasPower, bool boss, float velocity, float qtdChildren)
        => ConfigVirus(x, y, lifeVirus, hasPower, boss, velocity, qtdChildren, Random.Value >= 0.5f);

    public virtual void ConfigVirus(float x, float y, int lifeVirus, bool hasPower, bool boss, float velocity, float qtdChildren, bool spinRight)
        => ConfigVirus(x, y, lifeVirus, hasPower, boss, velocity, qtdChildren, spinRight, velocityDownDefault);

    public virtual void ConfigVirus(float x, float y, int lifeVirus, bool hasPower, bool boss, float velocity, float qtdChildren, bool spinRight, float velocitySpin)
    {
    }

    /// <summary>For enemies whose path decides where they are.</summary>
    public virtual void ConfigVirus(int lifeVirus, bool hasPower, bool boss, float velocity, float qtdChildren, bool spinRight)
    {
    }

    // ---- Life digits ----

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

    /// <summary>One digit sits at posNumberRight10, two at posNumberLeft100 and posNumberRight100; three stay where they are.</summary>
    public void RefreshNumber()
    {
        if (numberHundred is null || numberLeft is null || numberRight is null)
            return;
        switch (LifeDigits.Show(numberHundredClass, numberLeftClass, numberRightClass, life))
        {
            case 1:
                LifeDigits.PlaceX(numberRight, posNumberRight10);
                if (!isBoss)
                    LifeDigits.Scale(numberRight, 1.1f);
                break;
            case 2:
                LifeDigits.PlaceX(numberLeft, posNumberLeft100);
                LifeDigits.PlaceX(numberRight, posNumberRight100);
                break;
        }
    }

    // ---- Fading away ----

    public void Disappear() => Disappear(false);

    public void Disappear(bool includeBoss) => coroutineDisappear = StartRoutine(nameof(AutoDisappear), includeBoss);

    /// <summary>Nothing fades here; an enemy that should fade replaces it (the boss only when included).</summary>
    protected virtual IEnumerator AutoDisappear(bool includeBoss)
    {
        yield return null;
    }
}
