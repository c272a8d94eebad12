using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Virus.Engine;

// Run with: dotnet run -c Release --project benchmarks/Engine.Benchmarks [-- frame [N]|physics [N]]
//   frame:   one headless frame with N behaviours (500 unless given) that each run an Update and a 0.01 s routine
//   physics: one physics step with N moving colliders (500 unless given) on the play area: half of them
//            solid without a dynamic body (as viruses), half triggers on a layer that does not meet itself
//            (as shots); N/10 pairs of a trigger and a solid one touch
string mode = args.Length > 0 ? args[0] : "frame";
int Count = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 500;
int Samples = Math.Max(200, 10_000_000 / Math.Max(1, Count));

var runtime = new Runtime(seed: 1);
Action step;
Action<int> between = _ => { };
if (mode == "physics")
{
    var bodies = BuildColliders(runtime, Count);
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

// Pairs of a trigger and a solid collider that move together (so they keep touching) and loners,
// all drifting across the play area, so the crowd grows denser with the count.
static List<Rigidbody> BuildColliders(Runtime runtime, int count)
{
    const int Shots = 1;
    runtime.Physics.SetLayerCollision(Shots, Shots, false);
    var bodies = new List<Rigidbody>();
    var random = new RandomSource(3);
    for (int i = 0; i < count / 2; i++)
    {
        var velocity = new Vector2(random.Range(-0.5f, 0.5f), random.Range(-1f, 1f));
        var at = new Vector2(random.Range(-2.2f, 2.2f), random.Range(-4.5f, 4.5f));
        bool touching = i < count / 10;
        for (int k = 0; k < 2; k++)
        {
            bool shot = k == 1;
            var obj = new GameObject(runtime, "Collider" + i + "." + k) { Layer = shot ? Shots : 0 };
            obj.Transform.Position = new Vector3(at + new Vector2(k * (touching ? 0.1f : 2.5f), 0f), 0f);
            var collider = obj.AddComponent<CircleCollider>();
            collider.Radius = shot ? 0.08f : 0.25f;
            collider.IsTrigger = shot;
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
