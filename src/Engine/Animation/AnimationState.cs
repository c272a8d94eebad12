using System.Numerics;

namespace Virus.Engine;

/// <summary>
/// One named animation: timed keys for the sprite, the scale and the colour, and timed events.
/// A definition built once by a template and shared by every copy of the object, so it holds no
/// playing state. A state writes only what it has keys for.
/// </summary>
public sealed class AnimationState
{
    private readonly List<(float Time, Sprite? Sprite, string? Path)> frames = new();
    private readonly List<(float Time, Vector3 Scale)> scaleKeys = new();
    private readonly List<(float Time, Color Color)> colorKeys = new();
    private readonly List<AnimationEvent> events = new();

    public AnimationState(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; set; }
    public bool Loop { get; set; }
    public float Speed { get; set; } = 1f;

    /// <summary>Sprite frames by time; a frame holds until the next one. A path is loaded when shown.</summary>
    public IReadOnlyList<(float Time, Sprite? Sprite, string? Path)> Frames => frames;

    /// <summary>Local scale by time, linear between keys.</summary>
    public IReadOnlyList<(float Time, Vector3 Scale)> ScaleKeys => scaleKeys;

    /// <summary>Sprite colour by time, linear between keys.</summary>
    public IReadOnlyList<(float Time, Color Color)> ColorKeys => colorKeys;

    /// <summary>Events in time order (keys added at the same time keep their order).</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationState Frame(float time, Sprite? sprite)
    {
        Insert(frames, (time, sprite, null), static key => key.Item1);
        return this;
    }

    public AnimationState Frame(float time, string spritePath)
    {
        Insert(frames, (time, null, spritePath), static key => key.Item1);
        return this;
    }

    public AnimationState Scale(float time, Vector3 scale)
    {
        Insert(scaleKeys, (time, scale), static key => key.Item1);
        return this;
    }

    public AnimationState Color(float time, Color color)
    {
        Insert(colorKeys, (time, color), static key => key.Item1);
        return this;
    }

    public AnimationState Event(float time, string methodName)
    {
        Insert(events, new AnimationEvent(time, methodName), static e => e.Time);
        return this;
    }

    public AnimationState Event(float time, string methodName, float value)
    {
        Insert(events, new AnimationEvent(time, methodName, value), static e => e.Time);
        return this;
    }

    public AnimationState Event(float time, string methodName, int value)
    {
        Insert(events, new AnimationEvent(time, methodName, value), static e => e.Time);
        return this;
    }

    public AnimationState Event(float time, string methodName, string value)
    {
        Insert(events, new AnimationEvent(time, methodName, value), static e => e.Time);
        return this;
    }

    public override string ToString() => Name;

    // Templates add keys in any order; playing wants them sorted by time.
    private static void Insert<T>(List<T> keys, T key, Func<T, float> timeOf)
    {
        int at = keys.Count;
        while (at > 0 && timeOf(keys[at - 1]) > timeOf(key))
            at--;
        keys.Insert(at, key);
    }
}
