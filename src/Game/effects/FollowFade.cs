using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// Keeps the opacity of other pictures at that of its own object's picture, so an object drawn in
/// several parts (the planet with its clouds and moons) fades as one. Colours are kept; only alpha follows.
/// </summary>
public class FollowFade : Behaviour
{
    public List<SpriteRenderer> followers = new();

    private SpriteRenderer? own;

    public override void Awake() => own = GetComponent<SpriteRenderer>();

    public override void Update()
    {
        if (own is null)
            return;
        float alpha = own.Color.A;
        for (int i = 0; i < followers.Count; i++)
        {
            var follower = followers[i];
            if (follower is null || follower.IsDestroyed || follower.Color.A == alpha)
                continue;
            follower.Color = follower.Color.WithAlpha(alpha);
        }
    }
}
