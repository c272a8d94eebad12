using System.Net;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Virus.Server.Tests;

public class StoreFileTests
{
    private const int PageSize = 4096;

    public static TheoryData<string> Damages => new()
    {
        "text",
        "random bytes",
        "pages overwritten",
        "cut in half",
        "another program's database",
        "a nodes table of other columns",
        "a folder",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task ADamagedOrForeignFileStopsTheStartWithOneLineAndIsLeftAsItIs(string damage)
    {
        string folder = Directory.CreateTempSubdirectory("virus-server-").FullName;
        try
        {
            string file = RunningServer.DatabaseFileIn(folder);
            await Damage(folder, file, damage);
            string before = Fingerprint(file);
            var error = new StringWriter();

            int code = Program.Run(RunningServer.OptionsFor(folder), [], error);

            Assert.Equal(2, code);
            string line = Assert.Single(error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("Virus server: the database " + file, line);
            Assert.Equal(before, Fingerprint(file));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    public static TheoryData<string> Losses()
    {
        var losses = new TheoryData<string> { "deleted with its -wal and -shm", "overwritten in place" };
        // Only Linux names the file a handle has open, so only there a rename shows.
        if (OperatingSystem.IsLinux())
        {
            losses.Add("replaced by a rename");
            losses.Add("renamed away");
        }
        return losses;
    }

    [Theory]
    [MemberData(nameof(Losses))]
    public async Task ADatabaseThatGoesAwayIsNoticedBeforeAWriteIsAcknowledged(string loss)
    {
        var log = new LogLines();
        await using var server = await RunningServer.Start(options => options.Logging = logging => logging.AddProvider(log));
        for (int i = 0; i < 30; i++)
            Assert.Equal(HttpStatusCode.OK, (await Put(server, $"old/r{i}.json", i.ToString(System.Globalization.CultureInfo.InvariantCulture))).StatusCode);
        string file = RunningServer.DatabaseFileIn(Path.GetDirectoryName(server.DatabaseFile)!);
        byte[] garbage = RandomNumberGenerator.GetBytes(3 * PageSize);

        switch (loss)
        {
            case "deleted with its -wal and -shm":
                File.Delete(file);
                File.Delete(file + "-wal");
                File.Delete(file + "-shm");
                break;
            case "overwritten in place":
                File.WriteAllBytes(file, garbage);
                break;
            case "replaced by a rename":
                File.WriteAllBytes(file + ".new", garbage);
                File.Move(file + ".new", file, overwrite: true);
                break;
            case "renamed away":
                File.Move(file, file + ".moved");
                break;
        }

        for (int i = 0; i < 20; i++)
        {
            using var answer = await Put(server, $"new/r{i}.json", "1");
            Assert.Equal(HttpStatusCode.ServiceUnavailable, answer.StatusCode);
            Assert.Contains("\"error\"", await answer.Content.ReadAsStringAsync());
        }
        using (var read = await server.Client.GetAsync("old.json"))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, read.StatusCode);
            Assert.Contains("\"error\"", await read.Content.ReadAsStringAsync());
        }
        using (var delete = await server.Client.DeleteAsync("old.json"))
            Assert.Equal(HttpStatusCode.ServiceUnavailable, delete.StatusCode);
        Assert.Equal(1, log.Containing("The database went away"));

        // What stands at the path now is not the server's to write into, not even when it stops.
        if (File.Exists(file) && loss != "deleted with its -wal and -shm")
        {
            await server.StopKeepingFiles();
            Assert.Equal(garbage, File.ReadAllBytes(file));
        }
    }

    [Fact]
    public async Task EveryAcknowledgedWriteIsInTheFileAfterARestart()
    {
        var first = await RunningServer.Start();
        for (int i = 0; i < 50; i++)
            (await Put(first, $"records/r{i}.json", $$"""{"n":{{i}}}""")).EnsureSuccessStatusCode();
        (await first.Client.DeleteAsync("records/r7.json")).EnsureSuccessStatusCode();
        var folder = await first.StopKeepingFiles();

        await using var second = await RunningServer.Start(folder: folder);
        string records = await second.Client.GetStringAsync("records.json?shallow=true");
        string expected = "{" + string.Join(',', Enumerable.Range(0, 50).Where(i => i != 7).Select(i => $"\"r{i}\":true")) + "}";
        Assert.Equal(expected, records);
    }

    private static async Task<HttpResponseMessage> Put(RunningServer server, string path, string json) =>
        await server.Client.PutAsync(path, new StringContent(json, Encoding.UTF8, "application/json"));

    private static async Task Damage(string folder, string file, string damage)
    {
        switch (damage)
        {
            case "text":
                File.WriteAllText(file, "these are the high scores, one a line\nAAA 1000\n");
                return;
            case "random bytes":
                File.WriteAllBytes(file, RandomNumberGenerator.GetBytes(4 * PageSize));
                return;
            case "a folder":
                Directory.CreateDirectory(file);
                return;
            case "another program's database":
                Sql(file, "CREATE TABLE customers (id INTEGER PRIMARY KEY, name TEXT); INSERT INTO customers (name) VALUES ('Ann');");
                return;
            case "a nodes table of other columns":
                Sql(file, "CREATE TABLE nodes (id INTEGER PRIMARY KEY, body BLOB);");
                return;
        }

        // A real tree of many pages, then damaged.
        var server = await RunningServer.Start(folder: folder);
        string body = "{" + string.Join(',', Enumerable.Range(0, 3000).Select(i => $"\"k{i}\":\"{new string('v', 8)}\"")) + "}";
        (await server.Client.PutAsync("users/AAA0001.json", new StringContent(body))).EnsureSuccessStatusCode();
        await server.StopKeepingFiles();
        SqliteConnection.ClearAllPools();
        byte[] bytes = File.ReadAllBytes(file);
        Assert.True(bytes.Length > 8 * PageSize);
        if (damage == "cut in half")
        {
            File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
            return;
        }
        bytes.AsSpan(PageSize, 4 * PageSize).Fill(0xFF);
        File.WriteAllBytes(file, bytes);
    }

    private static void Sql(string file, string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string Fingerprint(string file) =>
        Directory.Exists(file) ? "a folder" : Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)));
}
