namespace Virus.Engine;

/// <summary>
/// Fills template pools ahead while a scene life starts: each named template gets copies built (and
/// set aside unwoken) until it has the count the scene asks for, a few per frame so that no frame is
/// slowed. Play then takes its copies from the pool instead of building new ones as the crowd grows.
/// Begins at Start, so an object switched off as the scene wakes (another stage's script) builds nothing.
/// </summary>
public sealed class CopiesAhead : Behaviour
{
    public (string Template, int Count)[] copies = [];

    /// <summary>Copies built per frame at most.</summary>
    public int perFrame = 3;

    private int next;

    public override void Start() => next = 0;

    public override void Update()
    {
        int built = 0;
        while (next < copies.Length && built < perFrame)
        {
            if (Runtime.Templates.BuildAhead(copies[next].Template, copies[next].Count))
                built++;
            else
                next++;
        }
    }
}
