using System.Numerics;
using Virus.Engine;

namespace Virus.Game.Tests;

/// <summary>A headless runtime for one test; at the end it fails the test on any exception the game swallowed.</summary>
internal sealed class GameWorld : IDisposable
{
    public GameWorld(ulong seed = 1)
    {
        Runtime = new Runtime(seed);
        Host = new HeadlessHost(Runtime);
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }

    /// <summary>An object with a sprite renderer (so colours can be read) carrying a fresh T.</summary>
    public T Spawn<T>(string name = "Object", Action<T>? configure = null, Vector3 position = default) where T : Behaviour, new()
    {
        using (Runtime.BeginBuild())
        {
            var obj = new GameObject(Runtime, name);
            obj.Transform.Position = position;
            obj.AddComponent<SpriteRenderer>();
            var behaviour = obj.AddComponent<T>();
            configure?.Invoke(behaviour);
            return behaviour;
        }
    }

    public void Frames(int count) => Host.RunFrames(count);

    public void Seconds(float seconds) => Host.RunSeconds(seconds);

    public void Dispose()
    {
        Host.Dispose();
        if (Runtime.ExceptionCount != 0)
            throw new Xunit.Sdk.XunitException($"the game swallowed {Runtime.ExceptionCount} exceptions:\n" + string.Join("\n", Runtime.Log.Tail(20)));
    }
}
