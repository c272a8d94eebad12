/*
 * Moves four teeth in small steps between a resting place and a closed one, in a routine that Move
 * starts and Stop ends. Start records the resting place, and the upper tooth topTeeth1 alone
 * decides when all four turn round. Direction and positions outlast a Stop, so a later Move
 * carries on from there.
 */
using System.Collections;
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>The boss's chattering teeth: the upper pair and the lower pair close and open again, with pauses once it has warmed up.</summary>
public class Teeth : Behaviour
{
    public GameObject? topTeeth1;
    public GameObject? topTeeth2;
    public GameObject? bottomTeeth1;
    public GameObject? bottomTeeth2;
    public Vector3 positionIniTop;
    public Vector3 positionEndTop;
    /// <summary>
    /// True while the teeth close, when the upper pair in fact moves down and the lower pair up.
    /// </summary>
    public bool moveUp = true;
    public Routine? coroutineMoveTeeth;

    public override void Start()
    {
        if (topTeeth1 is null)
            return;
        positionIniTop = topTeeth1.Transform.LocalPosition;
        positionEndTop = new Vector3(positionIniTop.X, -3.927f, 0f);
    }

    public void Move()
    {
        // Two routines at once would shift each tooth twice per step, so the old one is stopped
        // first.
        StopRoutine(coroutineMoveTeeth);
        coroutineMoveTeeth = StartRoutine(nameof(MoveTeeth));
    }

    public void Stop() => StopRoutine(coroutineMoveTeeth);

    private IEnumerator MoveTeeth()
    {
        float step = 0.01f, pause = 0f;
        int counter = 0;
        if (topTeeth1 is null)
            yield break;
        // Move may come before the first frame, which takes the resting place.
        if (positionEndTop == Vector3.Zero)
            Start();
        // The same 0.01 serves as the distance on each axis and as the wait between steps.
        var closing = new Vector3(step, -step, 0f);
        while (true)
        {
            if (moveUp)
            {
                Shift(topTeeth1, closing);
                Shift(topTeeth2, closing);
                Shift(bottomTeeth1, -closing);
                Shift(bottomTeeth2, -closing);
                if (topTeeth1.Transform.LocalPosition.Y <= positionEndTop.Y)
                {
                    moveUp = false;
                    counter++;
                    // The first four closings have no pause; from the fifth on, each draws a new
                    // one between 0 and 1.
                    if (counter >= 5)
                        pause = Random.Range(0f, 1f);
                    if (pause > 0f)
                        yield return WaitFor(pause);
                }
            }
            else
            {
                Shift(topTeeth1, -closing);
                Shift(topTeeth2, -closing);
                Shift(bottomTeeth1, closing);
                Shift(bottomTeeth2, closing);
                if (topTeeth1.Transform.LocalPosition.Y >= positionIniTop.Y)
                    moveUp = true;
            }
            yield return WaitFor(step);
        }
    }

    private static void Shift(GameObject? tooth, Vector3 by)
    {
        if (tooth is not null)
            tooth.Transform.LocalPosition += by;
    }
}
