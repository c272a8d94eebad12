using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Npgsql;
using Virus.Server;

// Run with: dotnet run -c Release --project benchmarks/Server.Benchmarks [-- SETUP [CLIENTS [SECONDS]]]
//   SETUP:   sqlite (one instance on a SQLite file), postgres1 (one instance on PostgreSQL),
//            postgres2 (two instances on one PostgreSQL, clients spread over both) or all (default)
//   CLIENTS: clients at once, 64 unless given; SECONDS: how long each setup runs, 10 unless given
// Each client writes a player's record (PUT users/{id}.json, about 250 bytes) and reads one of
// its players back (GET), half and half, as fast as answers come, on loopback only; a setup
// stops after SECONDS or 1,000,000 requests. The instances run in this process, beside the clients.
// PostgreSQL is the one VIRUS_BENCH_POSTGRES (or VIRUS_TEST_POSTGRES) names, as an Npgsql
// connection string; each run gets a schema of its own, dropped at the end.
string setup = args.Length > 0 ? args[0] : "all";
int clients = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 64;
int seconds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 10;
const long MaxRequests = 1_000_000;
const int PlayersPerClient = 50;

string? postgres = Environment.GetEnvironmentVariable("VIRUS_BENCH_POSTGRES") is { Length: > 0 } bench
    ? bench
    : Environment.GetEnvironmentVariable("VIRUS_TEST_POSTGRES") is { Length: > 0 } test ? test : null;

var setups = setup == "all" ? new[] { "sqlite", "postgres1", "postgres2" } : new[] { setup };
Console.WriteLine($"{clients} clients, {seconds} s a setup, {Environment.ProcessorCount} cores");
Console.WriteLine("setup       PUT/s     GET/s   errors   p50 ms   p99 ms");
foreach (var name in setups)
{
    if (name != "sqlite" && postgres is null)
    {
        Console.WriteLine($"{name,-9}   skipped: set VIRUS_BENCH_POSTGRES to an Npgsql connection string");
        continue;
    }
    await Run(name);
}

async Task Run(string name)
{
    string folder = Directory.CreateTempSubdirectory("virus-bench-").FullName;
    string? schema = null;
    string? connection = null;
    if (name != "sqlite")
    {
        schema = "virus_bench_" + Guid.NewGuid().ToString("N");
        Sql(postgres!, $"CREATE SCHEMA {schema};");
        connection = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema, MaxPoolSize = 32 }.ConnectionString;
    }
    var apps = new List<WebApplication>();
    var addresses = new List<Uri>();
    try
    {
        int instances = name == "postgres2" ? 2 : 1;
        for (int i = 0; i < instances; i++)
        {
            var app = VirusServer.Build(new ServerOptions
            {
                Url = "http://127.0.0.1:0",
                DatabaseFile = Path.Combine(folder, "tree.db"),
                PostgresConnection = connection,
                Quiet = true,
            });
            await app.StartAsync();
            apps.Add(app);
            string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            addresses.Add(new Uri(address + "/"));
        }

        var handler = new SocketsHttpHandler { MaxConnectionsPerServer = clients, UseProxy = false };
        using var http = new HttpClient(handler);
        long puts = 0, gets = 0, errors = 0, issued = 0;
        var latencies = new List<double>[clients];
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        var started = Stopwatch.GetTimestamp();

        async Task Client(int client)
        {
            var mine = latencies[client] = new List<double>(1 << 16);
            var random = new Random(client);
            var target = addresses[client % addresses.Count];
            // Every player read was written first, so no GET reads an empty node.
            int written = 0;
            while (!stop.IsCancellationRequested && Interlocked.Increment(ref issued) <= MaxRequests)
            {
                bool put = written < PlayersPerClient || random.Next(2) == 0;
                int player = put ? written % PlayersPerClient : random.Next(Math.Min(written, PlayersPerClient));
                string path = $"users/C{client:D3}P{player:D3}.json";
                long begin = Stopwatch.GetTimestamp();
                try
                {
                    using var answer = put
                        ? await http.PutAsync(new Uri(target, path), new StringContent(Record(client, player, written), Encoding.UTF8, "application/json"))
                        : await http.GetAsync(new Uri(target, path));
                    await answer.Content.ReadAsByteArrayAsync();
                    if (answer.StatusCode != HttpStatusCode.OK)
                        Interlocked.Increment(ref errors);
                    else if (put)
                        Interlocked.Increment(ref puts);
                    else
                        Interlocked.Increment(ref gets);
                }
                catch (HttpRequestException)
                {
                    Interlocked.Increment(ref errors);
                }
                mine.Add(Stopwatch.GetElapsedTime(begin).TotalMilliseconds);
                if (put)
                    written++;
            }
        }

        await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(() => Client(c))));
        double elapsed = Stopwatch.GetElapsedTime(started).TotalSeconds;
        var all = latencies.SelectMany(l => l).OrderBy(l => l).ToArray();
        double P(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-9} {puts / elapsed,9:F0} {gets / elapsed,9:F0} {errors,8} {P(0.5),8:F2} {P(0.99),8:F2}"));
    }
    finally
    {
        foreach (var app in apps)
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
        if (schema is not null)
        {
            NpgsqlConnection.ClearAllPools();
            Sql(postgres!, $"DROP SCHEMA IF EXISTS {schema} CASCADE;");
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }
}

static string Record(int client, int player, int round) => string.Create(CultureInfo.InvariantCulture,
    $$$"""{"id":"C{{{client:D3}}}P{{{player:D3}}}","version":"1.0.0","stage":{{{round % 8 + 1}}},"enemiesKilled":{{{round * 7}}},"Deaths":{"stage1":{{{round % 3}}},"total":{{{round % 5}}}},"Location":{"country":"Japan/JP","lat":"35.69","lon":"139.70"},"Ads":{"clicksBanner":{{{round % 2}}}}}""");

static void Sql(string connection, string sql)
{
    using var open = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(connection) { Pooling = false }.ConnectionString);
    open.Open();
    using var command = new NpgsqlCommand(sql, open);
    command.ExecuteNonQuery();
}
