using System.Numerics;
using System.Reflection;

namespace Virus.Engine;

/// <summary>
/// A small state machine of <see cref="AnimationState"/>s: bool parameters switch states, keys
/// drive the object's sprite, scale and colour, and events call methods on its behaviours.
/// Advances once per frame by the frame's scaled time, so a paused game freezes it.
/// States and transitions are definitions shared by copies; where a copy is in them is not.
/// </summary>
public sealed class Animator : Component, IFrameTicker
{
    private List<AnimationState> states = new();
    private List<AnimationTransition> transitions = new();

    [NotCopied] private AnimationState? current;
    [NotCopied] private float time;
    [NotCopied] private bool begun;
    // Events at exactly the current time are still to fire (a state just entered or jumped into).
    [NotCopied] private bool timeIncluded;
    // Counts state changes, so events stop firing once one of them switches the state.
    [NotCopied] private int generation;
    [NotCopied, Scratch] private Dictionary<string, bool>? parameters;
    [NotCopied] private SpriteRenderer? renderer;
    [NotCopied] private AnimationEventCache? cache;

    /// <summary>The state played first; null (or an unknown name) means the first added.</summary>
    public string? DefaultState { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>A disabled animator stands still and writes nothing.</summary>
    public bool Enabled { get; set; } = true;

    public IReadOnlyList<AnimationState> States => states;
    public IReadOnlyList<AnimationTransition> Transitions => transitions;

    /// <summary>The playing state; before the first frame, the one that will play.</summary>
    public string? CurrentStateName => begun ? current?.Name : FindDefault()?.Name;

    /// <summary>Where the current state is, 0 at its start and 1 at its end.</summary>
    public float NormalizedTime => begun && current is { Length: > 0f } state ? time / state.Length : 0f;

    public AnimationState AddState(AnimationState state)
    {
        states.Add(state);
        return state;
    }

    /// <summary>While <paramref name="parameter"/> is <paramref name="value"/>, go from the state (any state when null) to another.</summary>
    public void AddTransition(string? fromState, string toState, string parameter, bool value) =>
        transitions.Add(new AnimationTransition(fromState, toState, parameter, value));

    public void SetBool(string name, bool value) => (parameters ??= new Dictionary<string, bool>(StringComparer.Ordinal))[name] = value;

    /// <summary>Unknown parameters read false.</summary>
    public bool GetBool(string name) => parameters is not null && parameters.TryGetValue(name, out bool value) && value;

    /// <summary>Jumps into a state at this fraction of its length; events before that point do not fire.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = FindState(stateName);
        if (state is null)
        {
            // Method names hold no colon, so state names cannot clash with event names here.
            if (Cache().FirstReport("state:" + stateName))
                Runtime.Log.Line($"Animator on {Name} has no state {stateName}");
            return;
        }
        begun = true;
        float fraction = float.IsFinite(normalizedTime) ? Math.Clamp(normalizedTime, 0f, 1f) : 0f;
        Enter(state, state.Length > 0f ? fraction * state.Length : 0f);
    }

    /// <summary>Back to the default state at time 0 with every parameter cleared.</summary>
    public void Rebind()
    {
        parameters?.Clear();
        begun = false;
        current = null;
        time = 0f;
        timeIncluded = false;
        generation++;
    }

    /// <summary>
    /// Binds the methods its events call to the object's behaviours, once: a method called through
    /// reflection makes its invoker at its first calls, which would happen in play.
    /// </summary>
    internal override void PrepareAhead()
    {
        // Room for every parameter its transitions read, so that the first SetBool of play makes no table.
        if (transitions.Count > 0)
            parameters ??= new Dictionary<string, bool>(transitions.Count, StringComparer.Ordinal);
        var cache = Cache();
        var components = GameObject.Components;
        foreach (var state in states)
        {
            foreach (var e in state.Events)
            {
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i] is not Behaviour behaviour || behaviour.TryGetAnimationHandler(e.MethodName, out _))
                        continue;
                    var (method, takesArgument) = cache.Find(behaviour.GetType(), e.MethodName, e.Argument);
                    if (method is null || method.ReturnType != typeof(void))
                        continue;
                    Delegate handler = !takesArgument ? method.CreateDelegate<Action>(behaviour) : e.Argument switch
                    {
                        AnimationEventArgument.Float => method.CreateDelegate<Action<float>>(behaviour),
                        AnimationEventArgument.Int => method.CreateDelegate<Action<int>>(behaviour),
                        _ => method.CreateDelegate<Action<string>>(behaviour),
                    };
                    behaviour.KeepAnimationHandler(e.MethodName, handler);
                }
            }
        }
    }

    internal override void OnAttached() => Runtime.AddTicker(this);
    internal override void OnDetached() => Runtime.RemoveTicker(this);

    void IFrameTicker.Tick(float dt)
    {
        if (!Enabled || !(dt > 0f))
            return;
        if (!begun)
        {
            begun = true;
            if (FindDefault() is AnimationState first)
                Enter(first, 0f);
        }
        if (current is null)
            return;
        FollowTransitions();

        var state = current;
        int startedIn = generation;
        float from = time;
        bool fromIncluded = timeIncluded;
        timeIncluded = false;
        float step = dt * Speed * state.Speed;
        if (!(step > 0f))
            step = 0f;
        float length = state.Length;

        if (length <= 0f)
        {
            time = 0f;
            ApplyKeys(state, 0f);
            if (fromIncluded)
                FireEvents(state, 0f, 0f, true, startedIn);
            return;
        }

        float to = from + step;
        if (!state.Loop)
        {
            time = MathF.Min(to, length);
            ApplyKeys(state, time);
            FireEvents(state, from, time, fromIncluded, startedIn);
            return;
        }

        // Looping: reaching the end exactly stays at the end; passing it wraps round.
        float cycles = MathF.Floor(to / length);
        float wrapped = to - cycles * length;
        if (cycles > 0f && wrapped <= 0f)
        {
            cycles--;
            wrapped = length;
        }
        time = wrapped;
        ApplyKeys(state, time);
        if (cycles == 0f)
        {
            FireEvents(state, from, to, fromIncluded, startedIn);
            return;
        }
        FireEvents(state, from, length, fromIncluded, startedIn);
        int fullCycles = (int)MathF.Min(cycles - 1f, 100f);
        for (int i = 0; i < fullCycles; i++)
            FireEvents(state, 0f, length, true, startedIn);
        FireEvents(state, 0f, wrapped, true, startedIn);
    }

    private void FollowTransitions()
    {
        for (int i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            if (transition.From is not null && transition.From != current!.Name)
                continue;
            if (transition.To == current!.Name || GetBool(transition.Parameter) != transition.Value)
                continue;
            if (FindState(transition.To) is AnimationState target)
            {
                Enter(target, 0f);
                return;
            }
        }
    }

    private void Enter(AnimationState state, float at)
    {
        current = state;
        time = at;
        timeIncluded = true;
        generation++;
    }

    private AnimationState? FindState(string name)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].Name == name)
                return states[i];
        return null;
    }

    private AnimationState? FindDefault() =>
        (DefaultState is null ? null : FindState(DefaultState)) ?? (states.Count > 0 ? states[0] : null);

    private AnimationEventCache Cache() => cache ??= AnimationEventCache.For(Runtime);

    // ---- Keys ----

    private void ApplyKeys(AnimationState state, float at)
    {
        var frames = state.Frames;
        if (frames.Count > 0 && Renderer() is SpriteRenderer spriteRenderer)
        {
            // Before the first key the first frame shows; afterwards each frame holds until the next.
            int index = 0;
            while (index + 1 < frames.Count && frames[index + 1].Time <= at)
                index++;
            var frame = frames[index];
            spriteRenderer.Sprite = frame.Path is null ? frame.Sprite : Runtime.Resources.LoadSprite(frame.Path);
        }

        var scales = state.ScaleKeys;
        if (scales.Count > 0)
        {
            int index = Segment(scales, static key => key.Time, at, out float t);
            var a = scales[index].Scale;
            var b = scales[Math.Min(index + 1, scales.Count - 1)].Scale;
            Transform.LocalScale = Vector3.Lerp(a, b, t);
        }

        var colors = state.ColorKeys;
        if (colors.Count > 0 && Renderer() is SpriteRenderer tinted)
        {
            int index = Segment(colors, static key => key.Time, at, out float t);
            tinted.Color = Color.Lerp(colors[index].Color, colors[Math.Min(index + 1, colors.Count - 1)].Color, t);
        }
    }

    /// <summary>The key at or before <paramref name="at"/> and how far towards the next one (0 outside the keys).</summary>
    private static int Segment<T>(IReadOnlyList<T> keys, Func<T, float> timeOf, float at, out float fraction)
    {
        fraction = 0f;
        if (at <= timeOf(keys[0]))
            return 0;
        int index = 0;
        while (index + 1 < keys.Count && timeOf(keys[index + 1]) <= at)
            index++;
        if (index + 1 < keys.Count)
        {
            float start = timeOf(keys[index]), end = timeOf(keys[index + 1]);
            fraction = end > start ? (at - start) / (end - start) : 0f;
        }
        return index;
    }

    private SpriteRenderer? Renderer() => renderer ??= GetComponent<SpriteRenderer>();

    // ---- Events ----

    /// <summary>Fires the events in (from, to], or [from, to] when <paramref name="fromIncluded"/>.</summary>
    private void FireEvents(AnimationState state, float from, float to, bool fromIncluded, int startedIn)
    {
        var events = state.Events;
        for (int i = 0; i < events.Count; i++)
        {
            if (generation != startedIn || IsDestroyed)
                return;
            var e = events[i];
            if (e.Time > to)
                return;
            if (e.Time > from || (fromIncluded && e.Time == from))
                Send(e);
        }
    }

    private void Send(AnimationEvent e)
    {
        var cache = Cache();
        var components = GameObject.Components;
        bool anyone = false;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour)
                continue;
            var (method, takesArgument) = cache.Find(behaviour.GetType(), e.MethodName, e.Argument);
            if (method is null)
                continue;
            anyone = true;
            try
            {
                behaviour.TryGetAnimationHandler(e.MethodName, out var handler);
                switch (handler)
                {
                    case Action call when !takesArgument:
                        call();
                        break;
                    case Action<float> call when e.Argument == AnimationEventArgument.Float:
                        call(e.FloatValue);
                        break;
                    case Action<int> call when e.Argument == AnimationEventArgument.Int:
                        call(e.IntValue);
                        break;
                    case Action<string> call when e.Argument == AnimationEventArgument.String:
                        call(e.StringValue!);
                        break;
                    default:
                        method.Invoke(behaviour, BindingFlags.DoNotWrapExceptions, null, takesArgument ? e.Arguments : null, null);
                        break;
                }
            }
            catch (Exception exception)
            {
                Runtime.ReportException(exception, $"{behaviour.GetType().Name}.{e.MethodName} (animation event) on {Name}");
            }
        }
        if (!anyone && cache.FirstReport(e.MethodName))
            Runtime.Log.Line($"Animation event {e.MethodName} on {Name}: no behaviour has such a method");
    }
}
