/*
 * Measures the game headless, from a whole played stage down to single template copies, and prints
 * the figures to the console. The first argument picks a mode, and each mode builds its runtime
 * through NewGame, adjusts settings or pooling if it needs to, starts the principal scene and then
 * steps frames itself. That order matters: what is set before the start already holds when the
 * scene loads. Time and allocated bytes are read around the measured work only where a mode
 * reports single frames or copies; the stage run times everything together. An unknown mode prints
 * the usage and returns 2.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Virus.Desktop.Ads;
using Virus.Desktop.CommandLine;
using Virus.Desktop.Input;
using Virus.Desktop.Pilot;
using Virus.Engine;
using Virus.Game;

// Run with: dotnet run -c Release --project benchmarks/Game.Benchmarks [-- stage1 [SEED]|enemies [N]|alloc [SEED [STAGE]]|pool [N]]
//   stage1:  the pilot plays stage 1 headless from a fresh start until it is won (seed 1 unless given),
//            three times in one process; the last run shows the warmed-up speed
//   enemies: one frame of the real scene with N green viruses (500 unless given) on the screen and N shots flying into them
//   alloc:   the pilot plays from a fresh start at stage 1 (or STAGE, consent answered) for 600 s; the bytes each
//            frame allocated, in all and leaving out the two seconds after each scene load, and where allocation happened
//   pool:    instantiating N copies (100 unless given) of the often-made templates and destroying them,
//            built afresh (pooling off) and taken from the runtime's pool
string mode = args.Length > 0 ? args[0] : "stage1";
switch (mode)
{
    case "stage1":
        ulong seed = args.Length > 1 ? ulong.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1UL;
        // Each run builds a new runtime with in-memory settings, so what carries over between the
        // three is process-wide, such as code already compiled.
        for (int run = 1; run <= 3; run++)
            StageOne(seed, run);
        break;
    case "alloc":
        // A missing STAGE is passed as 0, which Allocation takes as leaving the settings
        // untouched.
        Allocation(args.Length > 1 ? ulong.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1UL,
            args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 0);
        break;
    case "pool":
        Pool(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 100);
        break;
    case "enemies":
        Enemies(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 500);
        break;
    default:
        Console.Error.WriteLine("modes: stage1 [SEED], enemies [N], alloc [SEED [STAGE]], pool [N]");
        return 2;
}
return 0;

// Gives a runtime with its scene registered but not started, so callers can still change settings
// before HeadlessHost.Start. Settings live in memory, so progress made in one run is not there for
// the next.
static Runtime NewGame(ulong seed)
{
    var log = new Log();
    var runtime = new Runtime(seed, SettingsStore.InMemory(log), log, Resources.FindAssetsFolder());
    PrincipalScene.Register(runtime);
    // Makes the house ad network both the ad service and the overlay; the runtime updates it every
    // frame, so its work is part of the frames measured.
    HouseAdSetup.Create(headless: true, mode: null).InstallIn(runtime);
    // A fixed calendar, so every run of a seed is the same run.
    runtime.Services.Calendar = new RunCalendar(new DateTime(2026, 1, 1, 12, 0, 0), runtime.Time);
    return runtime;
}

static void StageOne(ulong seed, int run)
{
    const float MaxSeconds = 1800f;
    // Started before the runtime is built, so the speed printed at the end includes set-up and
    // scene loading as well as play.
    var wall = Stopwatch.StartNew();
    var runtime = NewGame(seed);
    var pilot = Autopilot.For(runtime, new PilotSettings());
    var inputs = new IFrameInput[] { pilot };
    var meter = new FrameMeter(HeadlessHost.FramesFor(MaxSeconds));
    HeadlessHost.Start(runtime, PrincipalScene.Name);
    int frames = HeadlessHost.FramesFor(MaxSeconds);
    bool won = false;
    for (int i = 0; i < frames && !won; i++)
    {
        HeadlessRunner.RunFrame(runtime, inputs, meter);
        // The stage setting reads as 1 while unset, so the loop ends on the first frame after
        // which it is 2 or more. If that never happens the frame limit ends it and the run is
        // reported as not won.
        won = runtime.Settings.GetInt(SettingsKeys.Stage, 1) >= 2;
    }
    wall.Stop();
    // Game time is frames times the fixed frame length, independent of the wall clock: 600 s
    // played in 3 s of wall time prints as 200x.
    double game = runtime.Time.FrameCount * (double)GameTime.FrameDelta;
    Console.WriteLine($"stage1 seed {seed} run {run}: {(won ? "won" : "not won")} after {game:F1} s of game time in {wall.Elapsed.TotalSeconds:F2} s: {game / wall.Elapsed.TotalSeconds:F0}x real time, " +
        $"{runtime.Settings.GetInt(SettingsKeys.Deaths, 0)} ships lost, {runtime.ExceptionCount} exceptions");
    Console.WriteLine("  " + Timings(meter, wall.Elapsed.TotalSeconds, runtime));
}

static string Timings(FrameMeter meter, double wallSeconds, Runtime runtime)
{
    using var buffer = new MemoryStream();
    // The writer has its own block because disposing it flushes the JSON into the buffer; reading
    // the buffer inside the block could miss the end of the text.
    using (var json = new Utf8JsonWriter(buffer))
    {
        json.WriteStartObject();
        meter.Write(json, wallSeconds, runtime.Scenes.LoadCount);
        json.WriteEndObject();
    }
    return Encoding.UTF8.GetString(buffer.ToArray());
}

static void Enemies(int Count)
{
    // Larger crowds get fewer samples, kept between 300 and 3000: 500 gives 3000, 1000 gives 1500,
    // and 10000 would give 150 but is raised to 300.
    int Samples = Math.Clamp(1_500_000 / Math.Max(1, Count), 300, 3000);
    var runtime = NewGame(1);
    HeadlessHost.Start(runtime, PrincipalScene.Name);
    // Needs the started scene: First throws if no object carries a Stage1.
    var stage = runtime.Objects.Select(o => o.GetComponent<Stage1>()).First(s => s is not null)!;
    var random = new RandomSource(7);
    var viruses = new List<GameObject>();
    var shots = new List<GameObject>();
    // Between frames, not timed: the waves and the ship would have sent as many new ones.
    void TopUp()
    {
        viruses.RemoveAll(static v => v.IsDestroyed);
        // Stops early when no virus comes back, so the crowd can stay below Count; that is why the
        // actual numbers are summed each frame and printed.
        while (viruses.Count < Count && stage.CreateGreenVirus(random.Range(-2.2f, 2.2f), random.Range(-2f, 4.8f), 5, false, false, 0.002f) is GameObject virus)
            viruses.Add(virus);
        shots.RemoveAll(static s => s.IsDestroyed);
        while (shots.Count < Count && runtime.Templates.Instantiate("Prefabs/Shots/FirePlayer") is GameObject shot)
        {
            shot.GetComponent<FirePlayer>()?.ConfigFire("FirePlayer", 0.3f, TypesShot.FirePlayer);
            // Shots start at a height of -4.5 to -2.5, below the -2 to 4.8 range passed for the
            // viruses.
            shot.Transform.Position = new Vector3(random.Range(-2.2f, 2.2f), random.Range(-4.5f, -2.5f), 0f);
            shots.Add(shot);
        }
    }

    // Untimed frames that let code compile and the crowd build up before sampling.
    for (int i = 0; i < 300; i++)
    {
        TopUp();
        runtime.RunFrame();
    }
    var samples = new double[Samples];
    long allocated = 0;
    var clock = new Stopwatch();
    long alive = 0, flying = 0;
    for (int i = 0; i < Samples; i++)
    {
        TopUp();
        alive += viruses.Count;
        flying += shots.Count;
        // Read after TopUp, so the copies made there are not charged to the frame. The counter
        // covers this thread and does not drop when garbage is collected.
        long before = GC.GetAllocatedBytesForCurrentThread();
        clock.Restart();
        runtime.RunFrame();
        samples[i] = clock.Elapsed.TotalMicroseconds;
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
    }
    Array.Sort(samples);
    // Whole-number division, so an average crowd of 499.9 prints as 499.
    Console.WriteLine($"enemies: {alive / Samples} green viruses (life 5) and {flying / Samples} shots at the start of each frame, {Samples} frames, {runtime.ExceptionCount} exceptions");
    // The percentiles are positions in the sorted array: with 3000 samples, the median is index
    // 1500 and p99 index 2970.
    Console.WriteLine($"mean {samples.Average():F1} us, median {samples[Samples / 2]:F1} us, p99 {samples[(int)(Samples * 0.99)]:F1} us");
    Console.WriteLine($"allocated {allocated / (double)Samples:F0} bytes per frame (the routines of the new viruses, and pools growing to the crowd)");
}

static void Allocation(ulong seed, int stage)
{
    const float Seconds = 600f;
    var runtime = NewGame(seed);
    if (stage > 0)
    {
        runtime.Settings.SetInt(SettingsKeys.Stage, stage);
        runtime.Settings.SetString(SettingsKeys.Gdpr, "1");
    }
    var pilot = Autopilot.For(runtime, new PilotSettings());
    var meter = new FrameMeter(HeadlessHost.FramesFor(Seconds));
    HeadlessHost.Start(runtime, PrincipalScene.Name);
    // Starting loads at -1 makes the first frame count as following a load, whatever the load
    // count is by then.
    int frames = HeadlessHost.FramesFor(Seconds), allocating = 0, loads = -1, sinceLoad = 0, steadyAllocating = 0, steady = 0;
    long most = 0, steadyBytes = 0;
    for (int i = 0; i < frames; i++)
    {
        // The pilot acts before the first reading, so its own allocations in this call are left
        // out.
        pilot.BeforeFrame(runtime);
        long before = GC.GetAllocatedBytesForCurrentThread();
        runtime.RunFrame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (runtime.Scenes.LoadCount != loads)
        {
            loads = runtime.Scenes.LoadCount;
            sinceLoad = 0;
        }
        if (bytes > 0)
            allocating++;
        // The frame that loaded a scene was reset to 0 above and becomes 1 here, so it and the 119
        // after it are skipped and the 121st is the first steady one.
        if (++sinceLoad > 120)
        {
            steady++;
            steadyBytes += bytes;
            if (bytes > 0)
                steadyAllocating++;
            most = Math.Max(most, bytes);
        }
    }
    Console.WriteLine($"alloc seed {seed}{(stage > 0 ? $" from stage {stage}" : "")}: {frames} frames, stage {runtime.Settings.GetInt(SettingsKeys.Stage, 1)}, {runtime.Scenes.LoadCount} scene loads");
    Console.WriteLine($"steady play: {steady} frames, {steadyBytes / (double)steady:F1} bytes per frame, {steadyAllocating} frames allocated at all, the most {most} bytes in one frame");
    Console.WriteLine($"all frames: {allocating} of {frames} allocated");
    foreach (var path in new[] { "Prefabs/Shots/FirePlayer", "Prefabs/Shots/FirePlayerDouble", "Prefabs/Shots/FirePlayerTriple", "Prefabs/Virus/GreenVirus", "Prefabs/Virus/ParticlesGreenVirus", "Prefabs/Virus/ParticlesHitPlanet" })
    {
        var (built, reused) = runtime.Templates.PoolCounts(path);
        Console.WriteLine($"  {path}: {built} built, {reused} taken from the pool");
    }
}

static void Pool(int count)
{
    string[] paths = { "Prefabs/Shots/FirePlayer", "Prefabs/Virus/GreenVirus", "Prefabs/Virus/ParticlesGreenVirus" };
    foreach (bool pooling in new[] { false, true })
    {
        var runtime = NewGame(1);
        runtime.Templates.Pooling = pooling;
        HeadlessHost.Start(runtime, PrincipalScene.Name);
        foreach (var path in paths)
        {
            // Sized for a full round, and Clear keeps the capacity, so adding the copies does not
            // grow the list inside the measured part.
            var made = new List<GameObject>(count);
            double spent = 0;
            long bytes = 0;
            int rounds = 0;
            var clock = new Stopwatch();
            for (int round = 0; round < 60; round++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                for (int i = 0; i < count; i++)
                    made.Add(runtime.Templates.Instantiate(path)!);
                clock.Stop();
                long after = GC.GetAllocatedBytesForCurrentThread();
                // Rounds 10 to 59 count, which is 50 rounds; at 100 copies each, the totals are
                // divided by 5000.
                if (round >= 10)
                {
                    // The first rounds fill the pool and compile the code.
                    spent += clock.Elapsed.TotalMicroseconds;
                    bytes += after - before;
                    rounds++;
                }
                runtime.RunFrame();
                foreach (var obj in made)
                    runtime.Destroy(obj);
                made.Clear();
                // These frames, like the one before the destroying, run outside the timing, so the
                // cost of living and removed copies stays out of the figures.
                for (int f = 0; f < 11; f++)
                    runtime.RunFrame();
            }
            double copies = rounds * (double)count;
            Console.WriteLine($"pool {(pooling ? "on " : "off")} {path}: {spent / copies:F2} us and {bytes / copies:F0} bytes per copy ({count} at a time), " +
                $"{runtime.Templates.PoolCounts(path).Built} built, {runtime.Templates.PoolCounts(path).Reused} from the pool");
        }
    }
}
