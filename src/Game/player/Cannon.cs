using System.Collections;
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The bomb cannon resting below the screen: it rises, launches a pink bomb at the controller's target
/// height, waits and sinks again. Its firing routine runs on the controller.
/// </summary>
public class Cannon : Behaviour
{
    public GameObject? whiteExplosion;
    public float velocityY = 0.3f;
    public float posYDefault = -6.3f;
    public float posYMax = -3.76f;
    public Principal? principalClass;

    // Rise steps taken so far: a sink that sees a newer rise gives way to it, or the two would cancel out for ever.
    private int rises;

    public override void Awake()
    {
        principalClass ??= Find("Principal")?.GetComponent<Principal>();
        Transform.Position = new Vector3(0f, posYDefault, 0f);
        whiteExplosion?.SetActive(false);
    }

    public IEnumerator ActiveCannon()
    {
        while (true)
        {
            rises++;
            Transform.Position = new Vector3(0f, MathF.Min(Transform.Position.Y + velocityY, posYMax), Transform.Position.Z);
            yield return Wait.Seconds(0.02f);
            if (Transform.Position.Y == posYMax)
                break;
        }

        ShowMuzzleFlash();
        var bomb = Instantiate("Prefabs/Explosions/PinkBomb", Transform);
        if (bomb is not null)
        {
            bomb.Transform.LocalPosition = new Vector3(bomb.Transform.LocalPosition.X, 8.1f, 0f);
            var pinkBomb = bomb.GetComponent<PinkBomb>();
            if (pinkBomb is not null)
            {
                pinkBomb.EndPosition = new Vector3(0f, principalClass?.PosYTargetCannon ?? 0.95f, 0f);
                pinkBomb.Move = true;
            }
        }
        if (principalClass is not null)
            principalClass.QtdBombs -= 1;
        SoundLib.Instance(Runtime)?.PlaySound(SoundLib.Entry(principalClass?.Sounds, 5));
        yield return Wait.Seconds(1.5f);

        int risesSeen = rises;
        while (true)
        {
            if (rises != risesSeen)
                yield break;
            Transform.Position = new Vector3(0f, MathF.Max(Transform.Position.Y - velocityY, posYDefault), Transform.Position.Z);
            yield return Wait.Seconds(0.02f);
            if (Transform.Position.Y == posYDefault)
                break;
        }
        whiteExplosion?.SetActive(false);
    }

    /// <summary>The flash plays from its start every time it is shown, and hides itself when done.</summary>
    private void ShowMuzzleFlash()
    {
        if (whiteExplosion is null)
            return;
        whiteExplosion.SetActive(true);
        whiteExplosion.GetComponent<Animator>()?.Rebind();
    }
}
