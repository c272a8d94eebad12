using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Virus.Engine;

// Run with: dotnet run -c Release --project benchmarks/Engine.Benchmarks [-- frame|physics]
//   frame:   one headless frame with 500 behaviours that each run an Update and a 0.01 s routine
//   physics: one physics step with 500 moving colliders of which 50 pairs touch
string mode = args.Length > 0 ? args[0] : "frame";
const int Count = 500;
const int Samples = 20000;

var runtime = new Runtime(seed: 1);
Action step;
Action<int> between = _ => { };
if (mode == "physics")
{
    var bodies = BuildColliders(runtime);
    step = () => runtime.Physics.Step(GameTime.FixedDelta);
    // Turn everything round now and then so the colliders stay on the play area (not timed).
    between = i =>
    {
        if (i % 100 == 0)
            foreach (var body in bodies)
                body.Velocity = -body.Velocity;
    };
}
else
{
    using (runtime.BeginBuild())
        for (int i = 0; i < Count; i++)
            new GameObject(runtime, "Virus" + i).AddComponent<Swayer>();
    step = runtime.RunFrame;
}

for (int i = 0; i < 600; i++)
{
    between(i);
    step(); // warm up: JIT, Start, routines running
}

var samples = new double[Samples];
long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
var clock = new Stopwatch();
for (int i = 0; i < Samples; i++)
{
    between(i);
    clock.Restart();
    step();
    samples[i] = clock.Elapsed.TotalMicroseconds;
}
long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
Array.Sort(samples);

Console.WriteLine($"{mode}: {Count} objects, {Samples} samples, routines running {runtime.RunningRoutineCount}");
Console.WriteLine($"mean {samples.Average():F1} us, median {samples[Samples / 2]:F1} us, p99 {samples[(int)(Samples * 0.99)]:F1} us");
Console.WriteLine($"allocated {allocated / (double)Samples:F2} bytes per sample");

// Pairs that move together (so they keep touching) and loners, all drifting across the play area.
static List<Rigidbody> BuildColliders(Runtime runtime)
{
    var bodies = new List<Rigidbody>();
    var random = new RandomSource(3);
    for (int i = 0; i < Count / 2; i++)
    {
        var velocity = new Vector2(random.Range(-0.5f, 0.5f), random.Range(-1f, 1f));
        var at = new Vector2(random.Range(-2.2f, 2.2f), random.Range(-4.5f, 4.5f));
        bool touching = i < 50;
        for (int k = 0; k < 2; k++)
        {
            var obj = new GameObject(runtime, "Collider" + i + "." + k);
            obj.Transform.Position = new Vector3(at + new Vector2(k * (touching ? 0.1f : 2.5f), 0f), 0f);
            var collider = obj.AddComponent<CircleCollider>();
            collider.Radius = 0.08f;
            collider.IsTrigger = true;
            var body = obj.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.Velocity = velocity;
            bodies.Add(body);
        }
    }
    return bodies;
}

internal sealed class Swayer : Behaviour
{
    private float phase;

    public override void Awake() => StartRoutine(Sway());

    public override void Update() => phase += Time.DeltaTime;

    private IEnumerator Sway()
    {
        while (true)
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(MathF.Sin(phase), p.Y - 0.001f, 0f);
            yield return Wait.Seconds(0.01f);
        }
    }
}
