/*
 * Checks the settings store: values by key, each an int, float or string, held in memory and saved
 * to a JSON file. Most tests write through one store and open a second on the same path, so what
 * they read has come from the file. Others start from a damaged file and look at the log and the
 * copy set aside. The store is driven by the time passed to Tick; Save, Flush and Close make sure
 * that the data is on disk before a test reads it.
 */
namespace Virus.Engine.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance of the class for each test case, so each gets a folder of its own
    /// and Dispose removes it. The folder is not made here: tests that write the file themselves
    /// create it first, the others leave that to the store.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "virus-settings-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(folder, "settings.json");

    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void ValuesKeepTheirKindAcrossAFile()
    {
        var log = new Log();
        var store = SettingsStore.OpenFile(FilePath, log);
        store.SetInt("STAGE", 2);
        store.SetFloat("TIMEPLAYED", 3f);
        store.SetFloat("RATIO", 0.1f);
        store.SetString("GDPR", "yes");
        store.SetInt("GONE", 1);
        store.DeleteKey("GONE");
        store.Save();
        // No temporary file may be left beside the settings once a save is done.
        Assert.False(File.Exists(FilePath + ".tmp"));

        var again = SettingsStore.OpenFile(FilePath, log);
        Assert.Equal(2, again.GetInt("STAGE"));
        // A whole number saved as a float has to come back as a float, which is why reading this
        // key as an int below gives the default.
        Assert.Equal(3f, again.GetFloat("TIMEPLAYED"));
        Assert.Equal(0.1f, again.GetFloat("RATIO"));
        Assert.Equal("yes", again.GetString("GDPR"));
        Assert.False(again.HasKey("GONE"));
        // Another kind than the stored one reads as the default, as does a missing key.
        Assert.Equal(0, again.GetInt("TIMEPLAYED"));
        Assert.Equal(7, again.GetInt("MISSING", 7));
        Assert.Equal("", again.GetString("STAGE"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"colours\": {}}")]
    [InlineData("\u0000\u0001garbage")]
    public void ADamagedFileIsSetAsideReportedOnceAndTheStoreStartsEmpty(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, content);
        var log = new Log();

        var store = SettingsStore.OpenFile(FilePath, log);
        Assert.Empty(store.Snapshot());
        Assert.NotNull(store.DamagedCopyPath);
        // The damaged content must survive unchanged in the copy, since the next save replaces the
        // settings file.
        Assert.Equal(content, File.ReadAllText(store.DamagedCopyPath!));
        Assert.Single(log.Tail(), line => line.StartsWith("Settings file was damaged", StringComparison.Ordinal));

        store.SetInt("STAGE", 1);
        store.Save();
        Assert.Equal(1, SettingsStore.OpenFile(FilePath, log).GetInt("STAGE"));
        // The reopened store writes to the same log, so a single line shows that the saved file no
        // longer counts as damaged.
        Assert.Single(log.Tail(), line => line.StartsWith("Settings file was damaged", StringComparison.Ordinal));
    }

    // A value that does not fit its kind damages only its own key: the key goes with one log line,
    // the rest is kept, a copy of the file as it was is kept aside, and the next save works.
    [Theory]
    [InlineData("{\"floats\": {\"ENEMIESKILLED\": 1e39}, \"ints\": {\"STAGE\": 3}}", "floats.ENEMIESKILLED")]
    [InlineData("{\"floats\": {\"TIME\": -1e39}, \"ints\": {\"STAGE\": 3}}", "floats.TIME")]
    [InlineData("{\"ints\": {\"PLAYEDTIMES\": 2147483648, \"STAGE\": 3}}", "ints.PLAYEDTIMES")]
    [InlineData("{\"ints\": {\"DEATHS\": -99999999999, \"STAGE\": 3}}", "ints.DEATHS")]
    [InlineData("{\"ints\": {\"STAGE\": 3, \"LEVEL\": \"two\"}}", "ints.LEVEL")]
    [InlineData("{\"ints\": {\"STAGE\": 3, \"LEVEL\": 2.5}}", "ints.LEVEL")]
    [InlineData("{\"ints\": {\"STAGE\": 3}, \"texts\": {\"GDPR\": 1}}", "texts.GDPR")]
    public void AValueThatDoesNotFitItsKindDropsOnlyItsKey(string content, string droppedKey)
    {
        Directory.CreateDirectory(folder);
        // The cases step just outside a kind: 1e39 is beyond the largest float (about 3.4e38),
        // 2147483648 is one above the largest int, and 2.5 is a number but not an int. STAGE is
        // valid in all of them and must stay 3.
        File.WriteAllText(FilePath, content);
        var log = new Log();

        var store = SettingsStore.OpenFile(FilePath, log);
        Assert.Equal(3, store.GetInt("STAGE"));
        Assert.Single(store.Snapshot());
        Assert.Single(log.Tail(), line => line.StartsWith($"Settings: dropped {droppedKey} = ", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(store.DamagedCopyPath!));

        store.SetInt("LAUNCHES", 1);
        store.Save();
        var again = SettingsStore.OpenFile(FilePath, new Log());
        // The snapshot lists keys in alphabetical order, so the new key comes first although it
        // was added last.
        Assert.Equal(new[] { "LAUNCHES", "STAGE" }, again.Snapshot().Select(pair => pair.Key));
        Assert.Null(again.DamagedCopyPath);
    }

    [Fact]
    public void AFileWithAByteOrderMarkIsRead()
    {
        Directory.CreateDirectory(folder);
        // Three mark bytes stand before the JSON text. The store has to skip them and not treat
        // the file as damaged, so no copy is set aside.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. "{\"ints\": {\"STAGE\": 2}}"u8.ToArray()]);

        var store = SettingsStore.OpenFile(FilePath, new Log());
        Assert.Equal(2, store.GetInt("STAGE"));
        Assert.Null(store.DamagedCopyPath);
    }

    [Fact]
    public void ChangesReachTheFileWithinTwoSecondsAndAtShutdown()
    {
        var store = SettingsStore.OpenFile(FilePath, new Log());
        using (var world = new World(settings: store))
        {
            world.Frames(10);
            store.SetInt("LAUNCHES", 1);
            // Sixty frames are one second, too early for a write. The next 61 make 121 frames,
            // just past two seconds.
            world.Frames(60);
            Assert.False(File.Exists(FilePath));
            world.Frames(61);
            // Handed to the writer thread by now; waiting for it is all that is left.
            store.Flush();
            Assert.Equal(1, SettingsStore.OpenFile(FilePath, new Log()).GetInt("LAUNCHES"));

            // Nothing runs after this change, so it can reach the file only through the shutdown
            // when the world is disposed.
            store.SetInt("LAUNCHES", 2);
        }
        Assert.Equal(2, SettingsStore.OpenFile(FilePath, new Log()).GetInt("LAUNCHES"));
    }

    [Fact]
    public void SavesOfPlayReachTheFileInTheirOrderWithoutGarbageAndShutdownWritesTheLast()
    {
        var store = SettingsStore.OpenFile(FilePath, new Log());
        double now = 0;
        store.SetInt("N", 0);
        store.SetString("NAME", "first");
        store.Tick(now);
        // Each step of 2.5 s is longer than the two-second delay, so the change is due at the next
        // Tick. The Flush puts a file in place before the reader thread opens it.
        now += 2.5;
        store.Tick(now);
        store.Flush();

        // A reader watches the file while saves come faster than a disk may write them: it only ever
        // sees a whole file, and never an older save after a newer one.
        bool stop = false;
        var seen = new List<int>();
        var reader = new Thread(() =>
        {
            while (!Volatile.Read(ref stop))
            {
                using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(FilePath));
                seen.Add(json.RootElement.GetProperty("ints").GetProperty("N").GetInt32());
            }
        });
        reader.Start();
        // Counts this thread's allocations, so those of the reader and of the store's writer
        // thread do not enter the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 300; i++)
        {
            store.SetInt("N", i);
            now += 2.5;
            store.Tick(now);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        store.Flush();
        Volatile.Write(ref stop, true);
        // The list has no lock, so it may be read here only after the reader thread has ended.
        reader.Join();

        Assert.Equal(0, allocated);
        Assert.Equal(300, SettingsStore.OpenFile(FilePath, new Log()).GetInt("N"));
        // Equal neighbours are allowed, as the reader may see one save twice, and numbers may be
        // missing. A smaller number after a larger one would mean that an older save came later.
        for (int k = 1; k < seen.Count; k++)
            Assert.True(seen[k] >= seen[k - 1], $"read {seen[k]} after {seen[k - 1]}");

        // Changed just before the end and not yet due: shutdown writes it and waits for it.
        store.SetInt("N", 301);
        // Only 0.1 s after the last Tick, so no write is due and Close has to make it.
        store.Tick(now + 0.1);
        store.Close();
        Assert.Equal(301, SettingsStore.OpenFile(FilePath, new Log()).GetInt("N"));
    }

    [Fact]
    public void NonFiniteFloatsAreRefusedSoTheFileStaysReadable()
    {
        var log = new Log();
        var store = SettingsStore.OpenFile(FilePath, log);
        store.SetFloat("TIME", 1.5f);
        // JSON has no number for NaN. The store refuses it with a log line and keeps the earlier
        // 1.5.
        store.SetFloat("TIME", float.NaN);
        store.Save();
        Assert.Equal(1.5f, SettingsStore.OpenFile(FilePath, log).GetFloat("TIME"));
        Assert.True(log.Contains("Settings: ignored NaN for TIME"));
    }

    [Fact]
    public void CountersChangingInPlayAllocateNothingAndKeepTheirKind()
    {
        var store = SettingsStore.InMemory();
        // The first set of a key may allocate, so all three are made before measuring.
        store.SetInt("KILLS", 0);
        store.SetFloat("TIME", 0f);
        store.SetString("GDPR", "1");
        // Once each key is there, values going up in play make no garbage (no boxes).
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 200; i++)
        {
            store.SetInt("KILLS", store.GetInt("KILLS") + 1);
            // 0.25 and its multiples are exact in a float, so 200 additions give exactly 50.
            store.SetFloat("TIME", store.GetFloat("TIME") + 0.25f);
            store.SetString("GDPR", "1");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal(200, store.GetInt("KILLS"));
        Assert.Equal(50f, store.GetFloat("TIME"));
        Assert.Equal(new[] { ("GDPR", (object)"1"), ("KILLS", 200), ("TIME", 50f) },
            store.Snapshot().Select(pair => (pair.Key, pair.Value)));
        // A value of another kind replaces the old one.
        store.SetFloat("KILLS", 1.5f);
        // The key now holds a float, so reading it as an int gives the default and not a rounded
        // 1.5.
        Assert.Equal(0, store.GetInt("KILLS"));
        Assert.Equal(1.5f, store.GetFloat("KILLS"));
    }
}
