using System.Collections;
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>A thorn of the glass boss: a copy of it flies straight to where its target was when it left.</summary>
public class Thorn : Behaviour
{
    public float velocity = 0.06f;
    public GameObject? targetObj;

    public void MoveThorn() => StartRoutine(nameof(MoveToTarget));

    private IEnumerator MoveToTarget()
    {
        if (targetObj is null)
        {
            Destroy(GameObject);
            yield break;
        }
        var target = targetObj.Transform.Position;
        while (true)
        {
            var at = Transform.Position;
            var toTarget = target - at;
            float distance = toTarget.Length();
            Transform.Position = distance <= velocity ? target : at + toTarget / distance * velocity;
            yield return Wait.Seconds(0.01f);
            if (Vector3.Distance(Transform.Position, target) < 0.001f)
            {
                Destroy(GameObject);
                yield break;
            }
        }
    }
}
