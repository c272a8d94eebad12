using System.Collections;

namespace Virus.Engine.Tests;

/// <summary>A runtime for one test; at the end it fails the test on any exception the game swallowed.</summary>
internal sealed class World : IDisposable
{
    public World(ulong seed = 1, SettingsStore? settings = null)
    {
        Runtime = new Runtime(seed, settings);
        Host = new HeadlessHost(Runtime);
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public List<string> Events { get; } = new();
    public int ExpectedExceptions { get; set; }

    public T Spawn<T>(string name = "Object", GameObject? parent = null) where T : Component, new() =>
        new GameObject(Runtime, name, parent).AddComponent<T>();

    public void Frames(int count) => Host.RunFrames(count);

    public void Dispose()
    {
        Host.Dispose();
        if (Runtime.ExceptionCount != ExpectedExceptions)
            throw new Xunit.Sdk.XunitException(
                $"expected {ExpectedExceptions} swallowed exceptions, saw {Runtime.ExceptionCount}:\n" + string.Join("\n", Runtime.Log.Tail(20)));
    }
}

/// <summary>Writes every hook it receives into the world's event list as "name.Hook@frame".</summary>
internal class Recorder : Behaviour
{
    public List<string>? Events;
    public string Label = "";

    private void Note(string hook) => Events?.Add($"{(Label.Length > 0 ? Label : Name)}.{hook}@{Time.FrameCount}");

    public override void Awake() => Note(nameof(Awake));
    public override void OnEnable() => Note(nameof(OnEnable));
    public override void OnDisable() => Note(nameof(OnDisable));
    public override void Start() => Note(nameof(Start));
    public override void Update() => Note(nameof(Update));
    public override void FixedUpdate() => Note(nameof(FixedUpdate));
    public override void OnDestroy() => Note(nameof(OnDestroy));
}

/// <summary>Runs whatever routine a test hands it.</summary>
internal sealed class Runner : Behaviour
{
    public Routine Run(IEnumerator routine) => StartRoutine(routine);
}
