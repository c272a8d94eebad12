using System.Numerics;

namespace Virus.Engine;

/// <summary>
/// One frame of the runtime, step by step: input, physics steps, starts, updates, routines, engine
/// tickers, end of frame; or, while the host's overlay holds the screen, the suspended frame. It keeps
/// the lists it goes through: who has an Update or a FixedUpdate, who waits for Start, and the tickers.
/// </summary>
internal sealed class FrameLoop
{
    private readonly Runtime runtime;
    // Only behaviours whose class has an Update or a FixedUpdate are gone through for it, in the order they woke.
    private readonly ComponentRegistry<Behaviour> updaters = new(4096);
    private readonly ComponentRegistry<Behaviour> fixedUpdaters = new(4096);
    private readonly Dictionary<Type, HookSet> hooksByType = new(256);
    private readonly List<Behaviour> pendingStart = new(1024);
    private readonly ComponentRegistry<Component> tickerRegistry = new();
    private readonly List<Collider> tapCandidates = new(16);

    public FrameLoop(Runtime runtime) => this.runtime = runtime;

    /// <summary>One frame of 1/60 s: physics steps, Start, Update, routines, end of frame.</summary>
    public void RunFrame()
    {
        if (Suspended)
        {
            RunSuspendedFrame();
            return;
        }
        var time = runtime.Time;
        time.BeginFrame();
        runtime.Input.Sample();
        UpdateOverlay();
        SendTap();
        while (time.TryBeginPhysicsStep())
        {
            RunPhysicsStep();
            time.EndPhysicsStep();
        }
        RunStarts();
        CallOnEveryStarted(updaters, Hook.Update);
        runtime.Routines.ResumeFrame();
        TickEngineComponents();
        runtime.Audio.Tick();
        EndFrame();
    }

    /// <summary>
    /// The host's overlay holds the screen: the game stands still as an app in the background would.
    /// Decided once, at the start of a frame, so a replay suspends on the same frames.
    /// </summary>
    public bool Suspended => runtime.Services.Overlay is { HoldsScreen: true };

    private void RunSuspendedFrame()
    {
        runtime.Time.BeginPausedFrame();
        runtime.Input.Sample();
        UpdateOverlay();
        runtime.Audio.Tick();
        runtime.Settings.Tick(runtime.Time.RealNowPrecise);
    }

    private void UpdateOverlay()
    {
        try
        {
            runtime.Services.Overlay?.Update(runtime);
        }
        catch (Exception e)
        {
            runtime.ReportException(e, "the host's overlay");
        }
    }

    private void RunPhysicsStep()
    {
        RunStarts();
        CallOnEveryStarted(fixedUpdaters, Hook.FixedUpdate);
        runtime.Routines.ResumePhysicsStep();
        runtime.Physics.Step(GameTime.FixedDelta);
    }

    private void RunStarts()
    {
        int count = pendingStart.Count;
        if (count == 0)
            return;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var behaviour = pendingStart[i];
            if (behaviour.IsDestroyed || behaviour.started)
                continue;
            if (behaviour.IsActiveAndEnabled)
            {
                behaviour.started = true;
                runtime.CallHook(behaviour, Hook.Start);
            }
            else
            {
                pendingStart[kept++] = behaviour;
            }
        }
        // Behaviours awoken during these Starts were appended; keep them for the next round.
        for (int i = count; i < pendingStart.Count; i++)
            pendingStart[kept++] = pendingStart[i];
        pendingStart.RemoveRange(kept, pendingStart.Count - kept);
    }

    private void CallOnEveryStarted(ComponentRegistry<Behaviour> callers, Hook hook)
    {
        // Behaviours woken during this pass wait for the next one.
        for (int i = 0, count = callers.Count; i < count; i++)
        {
            if (callers.ActiveAt(i) is { started: true, Enabled: true } behaviour)
                runtime.CallHook(behaviour, hook);
        }
    }

    private void TickEngineComponents()
    {
        var tickers = tickerRegistry;
        for (int i = 0, count = tickers.Count; i < count; i++)
        {
            if (tickers.ActiveAt(i) is not Component component)
                continue;
            try
            {
                ((IFrameTicker)component).Tick(runtime.Time.DeltaTime);
            }
            catch (Exception e)
            {
                runtime.ReportException(e, $"{component.GetType().Name} on {component.GameObject.Name}");
            }
        }
    }

    private void EndFrame()
    {
        runtime.Registry.ReleaseLeaving();
        runtime.Scenes.LoadPending();
        runtime.Registry.Compact();
        runtime.Templates.EndFrame();
        runtime.Settings.Tick(runtime.Time.RealNowPrecise);
    }

    // ---- Taps ----

    /// <summary>A press sends OnTap to the topmost object (in draw order) whose collider is under it.</summary>
    private void SendTap()
    {
        if (!runtime.Input.TouchBegan || runtime.Rendering.MainCamera is not Camera camera)
            return;
        var point = camera.ScreenToWorld(runtime.Input.GetTouch(0).Position);
        var topmost = TapTargetAt(point);
        if (topmost is null)
            return;
        var components = topmost.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { awoken: true, Enabled: true } behaviour)
                runtime.CallHook(behaviour, Hook.OnTap);
    }

    /// <summary>The object a tap at this world point would reach: the topmost in draw order whose collider is under it.</summary>
    public GameObject? TapTargetAt(Vector2 point)
    {
        runtime.Physics.OverlapPointAll(point, tapCandidates);
        GameObject? topmost = null;
        (int, int, long) best = default;
        foreach (var collider in tapCandidates)
        {
            var obj = collider.GameObject;
            var renderer = obj.GetComponent<SpriteRenderer>();
            var key = renderer is null ? (int.MinValue, int.MinValue, obj.Id) : (renderer.SortingLayer, renderer.SortingOrder, obj.Id);
            if (topmost is null || key.CompareTo(best) > 0)
            {
                topmost = obj;
                best = key;
            }
        }
        tapCandidates.Clear();
        return topmost;
    }

    // ---- Who is called ----

    /// <summary>Engine components that advance once per frame (animators, particle systems).</summary>
    public void AddTicker(IFrameTicker ticker) => tickerRegistry.Add((Component)ticker);
    public void RemoveTicker(IFrameTicker ticker) => tickerRegistry.Remove((Component)ticker);

    /// <summary>A behaviour has woken: it joins the passes its class has hooks for, and waits for its Start.</summary>
    public void Enlist(Behaviour behaviour)
    {
        var hooks = HooksOf(behaviour);
        if (hooks.Update)
            updaters.Add(behaviour);
        if (hooks.FixedUpdate)
            fixedUpdaters.Add(behaviour);
        pendingStart.Add(behaviour);
    }

    /// <summary>A woken behaviour's object is destroyed: it leaves the passes it was in.</summary>
    public void Discharge(Behaviour behaviour)
    {
        var hooks = HooksOf(behaviour);
        if (hooks.Update)
            updaters.Remove(behaviour);
        if (hooks.FixedUpdate)
            fixedUpdaters.Remove(behaviour);
    }

    /// <summary>Which of the every-frame hooks the behaviour's class defines; the others would do nothing.</summary>
    public HookSet HooksOf(Behaviour behaviour)
    {
        var type = behaviour.GetType();
        if (!hooksByType.TryGetValue(type, out var hooks))
            hooksByType[type] = hooks = HookSet.Of(type);
        return hooks;
    }

    /// <summary>Closes the gaps of destroyed behaviours and tickers in the lists gone through each frame.</summary>
    public void Compact(bool everyGap)
    {
        updaters.Compact(everyGap);
        fixedUpdaters.Compact(everyGap);
        pendingStart.RemoveAll(static behaviour => behaviour.IsDestroyed);
        tickerRegistry.Compact(everyGap);
    }
}
