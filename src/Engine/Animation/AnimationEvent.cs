namespace Virus.Engine;

/// <summary>At <see cref="Time"/> seconds into a state, calls <see cref="MethodName"/> on the object's behaviours.</summary>
public readonly struct AnimationEvent
{
    public AnimationEvent(float time, string methodName)
    {
        Time = time;
        MethodName = methodName;
        Argument = AnimationEventArgument.None;
    }

    public AnimationEvent(float time, string methodName, float value)
    {
        Time = time;
        MethodName = methodName;
        Argument = AnimationEventArgument.Float;
        FloatValue = value;
        Arguments = [value];
    }

    public AnimationEvent(float time, string methodName, int value)
    {
        Time = time;
        MethodName = methodName;
        Argument = AnimationEventArgument.Int;
        IntValue = value;
        Arguments = [value];
    }

    public AnimationEvent(float time, string methodName, string value)
    {
        Time = time;
        MethodName = methodName;
        Argument = AnimationEventArgument.String;
        StringValue = value;
        Arguments = [value];
    }

    public float Time { get; }
    public string MethodName { get; }
    public AnimationEventArgument Argument { get; }
    public float FloatValue { get; }
    public int IntValue { get; }
    public string? StringValue { get; }

    /// <summary>The argument boxed once, in the array the call is made with, so that sending it allocates nothing.</summary>
    internal object?[]? Arguments { get; }

    /// <summary>The argument as the called method receives it.</summary>
    internal object? BoxedValue => Argument switch
    {
        AnimationEventArgument.Float => FloatValue,
        AnimationEventArgument.Int => IntValue,
        AnimationEventArgument.String => StringValue,
        _ => null,
    };

    public override string ToString() => Argument == AnimationEventArgument.None
        ? $"{MethodName}@{Time}"
        : $"{MethodName}({BoxedValue})@{Time}";
}
