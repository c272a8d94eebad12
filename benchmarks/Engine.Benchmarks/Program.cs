using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Virus.Engine;

// Cost of one headless frame with many behaviours that each run an Update and a 0.01 s routine.
// Run with: dotnet run -c Release --project benchmarks/Engine.Benchmarks [-- behaviours frames]
int count = args.Length > 0 ? int.Parse(args[0]) : 500;
int frames = args.Length > 1 ? int.Parse(args[1]) : 20000;

var runtime = new Runtime(seed: 1);
using (runtime.BeginBuild())
    for (int i = 0; i < count; i++)
        new GameObject(runtime, "Virus" + i).AddComponent<Swayer>();

var host = new HeadlessHost(runtime);
host.RunFrames(600); // warm up: JIT, Start, routines running

var samples = new double[frames];
long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
var clock = new Stopwatch();
for (int i = 0; i < frames; i++)
{
    clock.Restart();
    runtime.RunFrame();
    samples[i] = clock.Elapsed.TotalMicroseconds;
}
long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
Array.Sort(samples);

Console.WriteLine($"behaviours {count}, frames {frames}, routines running {runtime.RunningRoutineCount}");
Console.WriteLine($"mean {samples.Average():F1} us/frame, median {samples[frames / 2]:F1} us, p99 {samples[(int)(frames * 0.99)]:F1} us");
Console.WriteLine($"allocated {allocated / (double)frames:F2} bytes/frame");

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
