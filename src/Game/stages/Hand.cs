/*
 * Moves its object up and down by velocity per fixed step between posYDefault and posYEnd, with
 * moveUp holding the direction. Awake places the object and hides it, so ActiveHand(true) has to
 * show it.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>The tutorial hand that bobs next to the bomb button 30 times and then goes away.</summary>
public class Hand : Behaviour
{
    public float posYDefault;
    public float posYEnd = 2.68f;
    public float velocity = 0.05f;
    public bool moveUp = true;
    public int qtdExec;

    public override void Awake()
    {
        Transform.LocalPosition = new Vector3(-2.18f, 2.3f, 0f);
        posYDefault = 2.3f;
        GameObject.SetActive(false);
    }

    public override void FixedUpdate()
    {
        var position = Transform.LocalPosition;
        if (moveUp)
        {
            // Clamping lands exactly on the end that the test below compares with: from 2.3 to
            // 2.68 at 0.05 takes eight steps, the last one shortened.
            float y = MathF.Min(position.Y + velocity, posYEnd);
            Transform.LocalPosition = position with { Y = y };
            if (y >= posYEnd)
            {
                moveUp = false;
                // Counted at the top only, so the thirtieth arrival there ends it without a last
                // way down.
                qtdExec++;
                if (qtdExec >= 30)
                    DestroyHand();
            }
        }
        else
        {
            float y = MathF.Max(position.Y - velocity, posYDefault);
            Transform.LocalPosition = position with { Y = y };
            if (y <= posYDefault)
                moveUp = true;
        }
    }

    public void ActiveHand(bool value)
    {
        if (value)
            GameObject.SetActive(true);
        else if (!GameObject.DestroyRequested && GameObject.ActiveSelf)
            GameObject.SetActive(false);
    }

    public void DestroyHand()
    {
        GameObject.SetActive(false);
        Destroy(GameObject);
    }
}
