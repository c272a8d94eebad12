/*
 * Checks the settings store against real files in a temporary folder that each test has to itself.
 * Most tests write or prepare a file, open the store on it, change and save values, then open a
 * second store to see what reached the disk. One group shows that a file which cannot be read, or
 * is no regular file, is left alone while the store plays from memory. Others cover links, damaged
 * content, the delayed writing on another thread, and changes that must not allocate.
 */
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Virus.Engine.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// Only a name until something creates it: tests that go straight to OpenFile and Save also
    /// show that the store makes the folder itself.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "virus-settings-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(folder, "settings.json");

    /// <summary>
    /// Held in a field because the socket must outlive Make and stay open until the test ends.
    /// </summary>
    private Socket? bound;

    public void Dispose()
    {
        bound?.Dispose();
        if (Directory.Exists(folder))
        {
            // A test that took a folder's modes away gives them back before it ends; this is for one that failed on the way.
            if (!OperatingSystem.IsWindows())
                foreach (var inner in Directory.GetDirectories(folder))
                    File.SetUnixFileMode(inner, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A player's progress, as a file of it reads.</summary>
    private const string Progress = "{\"ints\": {\"STAGE\": 3, \"PLAYEDTIMES\": 41}}";

    /// <summary>
    /// Matches the one line the store logs when it will keep progress in memory only; the tests
    /// count these lines.
    /// </summary>
    private static bool SaysNotSaved(string line) => line.Contains("without saving progress", StringComparison.Ordinal);

    /// <summary>
    /// Opens the store on a file made unreadable in some way, plays, saves and shuts it, then makes the file
    /// readable again: the store played from memory, said so once, and left the file as it was.
    /// </summary>
    private void AssertNeverWrittenOver(string file, Action makeUnreadable, Action makeReadable)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, Progress);
        var log = new Log();
        SettingsStore store;
        // Outside the try: if this fails, nothing has been locked and there is nothing to undo.
        makeUnreadable();
        try
        {
            store = SettingsStore.OpenFile(file, log);
            store.SetInt("STAGE", 1);
            store.Save();
            store.Close();
        }
        finally
        {
            // Must happen even when the store throws, since the checks below read the file and
            // Dispose has to delete it.
            makeReadable();
        }

        Assert.Equal(Progress, File.ReadAllText(file));
        // The file is alone in its folder, so no temporary file and no damaged copy was left
        // beside it.
        Assert.Equal(new[] { Path.GetFileName(file) }, Directory.GetFileSystemEntries(Path.GetDirectoryName(file)!).Select(Path.GetFileName));
        Assert.False(store.SavesToFile);
        // The new value lives in memory, while the file still says 3.
        Assert.Equal(1, store.GetInt("STAGE"));
        // One line only, although both Save and Close ran after the failed read.
        Assert.Single(log.Tail(), SaysNotSaved);
        Assert.Null(store.DamagedCopyPath);
    }

    [Fact]
    public void AFileHeldByAnotherProgramIsNeverWrittenOver()
    {
        FileStream? held = null;
        // The first action fills the captured variable and the second disposes it, so the file
        // stays locked for exactly as long as the store is in use.
        AssertNeverWrittenOver(FilePath,
            () => held = new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None),
            () => held?.Dispose());
    }

    /// <summary>
    /// Root passes over file modes, so for that user nothing would be locked and the case would not
    /// be tested.
    /// </summary>
    [UnixTheory(NotAsRoot = true)]
    [InlineData("file")]
    [InlineData("folder")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AFileWhoseModeKeepsThePlayerOutIsNeverWrittenOver(string lockedOut)
    {
        // The file without any mode, or a folder on the way that cannot be searched.
        string inner = Path.Combine(folder, "inner");
        string file = Path.Combine(inner, "settings.json");
        string locked = lockedOut == "file" ? file : inner;
        // The mode to restore. A folder needs the execute bit to be searched, so the locked folder
        // loses just that bit: its names can be listed, but the file inside cannot be reached.
        var before = UnixFileMode.UserRead | UnixFileMode.UserWrite | (lockedOut == "file" ? 0 : UnixFileMode.UserExecute);
        AssertNeverWrittenOver(file,
            () => File.SetUnixFileMode(locked, lockedOut == "file" ? UnixFileMode.None : UnixFileMode.UserRead | UnixFileMode.UserWrite),
            () => File.SetUnixFileMode(locked, before));
    }

    /// <summary>
    /// The C library's call for making a named pipe in the file system; it returns 0 on success.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>Puts at the settings path what a table case names; "link to X" is a link to X.</summary>
    private void Make(string thing)
    {
        Directory.CreateDirectory(folder);
        switch (thing)
        {
            case "pipe":
                // The bits are octal 600: read and write for the owner, nothing for others.
                Assert.Equal(0, MakeFifo(FilePath, 0b110_000_000));
                break;
            case "folder":
                Directory.CreateDirectory(FilePath);
                break;
            case "socket":
                // Kept open to the end: closing it takes its file away.
                bound = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                bound.Bind(new UnixDomainSocketEndPoint(FilePath));
                break;
            case "loop of links":
                // Each link names the other, relative to their common folder, so following them
                // never arrives at a file.
                File.CreateSymbolicLink(FilePath, "other.json");
                File.CreateSymbolicLink(Path.Combine(folder, "other.json"), "settings.json");
                break;
            default:
                // Cuts the prefix off and links to the rest: "link to /dev/null" gives a link to
                // /dev/null.
                File.CreateSymbolicLink(FilePath, thing["link to ".Length..]);
                break;
        }
    }

    // Never opened (a pipe would wait for a writer, the zero device would be read until memory ran
    // out), renamed or replaced: the store plays from memory and says why once.
    [UnixTheory]
    [InlineData("pipe", "NamedPipe", "is a named pipe")]
    [InlineData("folder", "Folder", "is a folder")]
    [InlineData("socket", "Socket", "is a socket")]
    [InlineData("link to /dev/null", "Link", "is a link to /dev/null, which is a character device")]
    [InlineData("link to /dev/zero", "Link", "is a link to /dev/zero, which is a character device")]
    [InlineData("loop of links", "Link", null)]
    public void APathThatIsNoRegularFileIsLeftAsItIs(string thing, string kind, string? saying)
    {
        Make(thing);
        var log = new Log();

        // A loop of links gets null here, as there is no end whose kind could be named, yet the
        // store below still refuses to save to it.
        Assert.Equal(saying, SettingsStore.NotARegularFile(FilePath));
        var store = SettingsStore.OpenFile(FilePath, log);
        store.SetInt("STAGE", 2);
        store.Save();
        store.Close();

        Assert.False(store.SavesToFile);
        Assert.Equal(2, store.GetInt("STAGE"));
        Assert.Single(log.Tail(), SaysNotSaved);
        // Tells the kind of the path itself without following it, so a link to a device is a Link
        // here; the device is found only by asking about the target.
        Assert.Equal(kind, FileKinds.Of(FilePath, out _).ToString());
        if (thing.StartsWith("link to ", StringComparison.Ordinal))
        {
            // Saving has not swapped the link for a file, and it still points at the same place.
            Assert.Equal(thing["link to ".Length..], new FileInfo(FilePath).LinkTarget);
            Assert.Equal(FileKind.CharacterDevice, FileKinds.Of(thing["link to ".Length..], out _));
        }
        Assert.DoesNotContain(Directory.GetFileSystemEntries(folder), entry => entry.Contains(".damaged-", StringComparison.Ordinal) || entry.EndsWith(".tmp", StringComparison.Ordinal));
        Assert.Null(store.DamagedCopyPath);
    }

    /// <summary>
    /// A path where nothing exists gives null, like a regular file: a missing file is no obstacle,
    /// since the store can create it.
    /// </summary>
    [UnixTheory]
    [InlineData("/dev/null", "is a character device")]
    [InlineData("/", "is a folder")]
    [InlineData("/no/such/folder/settings.json", null)]
    public void WhatIsNoRegularFileIsToldWithoutOpeningIt(string path, string? saying) =>
        Assert.Equal(saying, SettingsStore.NotARegularFile(path));

    // A link stays a link: the file it leads to is read, and replaced in its own folder.
    [UnixTheory]
    [InlineData("file")]
    [InlineData("missing")]
    [InlineData("damaged")]
    [InlineData("link to the file")]
    public void ALinkedSettingsFileIsReadAndWrittenThroughTheLink(string target)
    {
        // Kept apart from the link's folder, so that it shows in which of the two the store puts
        // its files.
        string real = Path.Combine(folder, "real");
        string end = Path.Combine(real, "kept.json");
        Directory.CreateDirectory(real);
        if (target is "file" or "link to the file")
            File.WriteAllText(end, Progress);
        else if (target == "damaged")
            File.WriteAllText(end, "{ not json");
        string linkText = Path.Combine("real", "kept.json");
        if (target == "link to the file")
        {
            // Two steps to the file: settings.json leads to between.json, which leads to
            // real/kept.json. Stopping at the first step would replace between.json.
            File.CreateSymbolicLink(Path.Combine(folder, "between.json"), linkText);
            linkText = "between.json";
        }
        File.CreateSymbolicLink(FilePath, linkText);
        var log = new Log();

        var store = SettingsStore.OpenFile(FilePath, log);
        // Progress holds STAGE 3; a missing or damaged target has nothing to offer and reads as 0.
        Assert.Equal(target is "file" or "link to the file" ? 3 : 0, store.GetInt("STAGE"));
        store.SetInt("LAUNCHES", 1);
        store.Save();
        store.Close();

        // Replacing the file at the link's own path would have turned the link into a regular
        // file, and LinkTarget would be null.
        Assert.Equal(linkText, new FileInfo(FilePath).LinkTarget);
        var again = SettingsStore.OpenFile(FilePath, new Log());
        Assert.Equal(1, again.GetInt("LAUNCHES"));
        Assert.Equal(target is "file" or "link to the file" ? 41 : 0, again.GetInt("PLAYEDTIMES"));
        Assert.Equal(FileKind.RegularFile, FileKinds.Of(end, out _));
        Assert.DoesNotContain(log.Tail(), SaysNotSaved);
        Assert.DoesNotContain(Directory.GetFileSystemEntries(folder).Concat(Directory.GetFileSystemEntries(real)), entry => entry.EndsWith(".tmp", StringComparison.Ordinal));
        if (target == "damaged")
        {
            // The copy is set aside next to the real file, not next to the link.
            Assert.Equal(real, Path.GetDirectoryName(store.DamagedCopyPath));
            Assert.Equal("{ not json", File.ReadAllText(store.DamagedCopyPath!));
        }
    }

    [Fact]
    public void ValuesKeepTheirKindAcrossAFile()
    {
        var log = new Log();
        var store = SettingsStore.OpenFile(FilePath, log);
        store.SetInt("STAGE", 2);
        // A whole number on purpose: unless the file records the kind, 3 would come back as an int
        // and GetFloat would miss it.
        store.SetFloat("TIMEPLAYED", 3f);
        store.SetFloat("RATIO", 0.1f);
        store.SetString("GDPR", "yes");
        store.SetInt("GONE", 1);
        store.DeleteKey("GONE");
        store.Save();
        // The temporary file is gone once Save returns.
        Assert.False(File.Exists(FilePath + ".tmp"));

        var again = SettingsStore.OpenFile(FilePath, log);
        Assert.Equal(2, again.GetInt("STAGE"));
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

        // The rows are text that is no JSON, JSON that is no object, an object without a known
        // section, and control characters; all four count as damage to the whole file.
        var store = SettingsStore.OpenFile(FilePath, log);
        Assert.Empty(store.Snapshot());
        Assert.NotNull(store.DamagedCopyPath);
        Assert.Equal(content, File.ReadAllText(store.DamagedCopyPath!));
        Assert.Single(log.Tail(), line => line.StartsWith("Settings file was damaged", StringComparison.Ordinal));

        store.SetInt("STAGE", 1);
        store.Save();
        Assert.Equal(1, SettingsStore.OpenFile(FilePath, log).GetInt("STAGE"));
        // The second opening used the same log and found a good file, so the count is still one.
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
        File.WriteAllText(FilePath, content);
        var log = new Log();

        // A float ends near 3.4e38, so 1e39 does not fit; 2147483648 is one more than the largest
        // int. The other rows hold text or a fraction for an int, or a number for a text.
        var store = SettingsStore.OpenFile(FilePath, log);
        Assert.Equal(3, store.GetInt("STAGE"));
        Assert.Single(store.Snapshot());
        Assert.Single(log.Tail(), line => line.StartsWith($"Settings: dropped {droppedKey} = ", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(store.DamagedCopyPath!));

        store.SetInt("LAUNCHES", 1);
        store.Save();
        var again = SettingsStore.OpenFile(FilePath, new Log());
        // Snapshot gives the keys in sorted order, so LAUNCHES comes first although it was added
        // last.
        Assert.Equal(new[] { "LAUNCHES", "STAGE" }, again.Snapshot().Select(pair => pair.Key));
        // The save wrote the file without the bad key, so opening it again finds nothing to set
        // aside.
        Assert.Null(again.DamagedCopyPath);
    }

    [Fact]
    public void AFileWithAByteOrderMarkIsRead()
    {
        Directory.CreateDirectory(folder);
        // Written as raw bytes to put the three bytes of the UTF-8 mark before the brace, where
        // strict JSON parsing would stop at them.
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
            world.Frames(60);
            // One second after the change the file must not exist yet: changes are gathered and
            // not written at once.
            Assert.False(File.Exists(FilePath));
            // Now 121 frames, just over two seconds, have passed since the change.
            world.Frames(61);
            // Handed to the writer thread by now; waiting for it is all that is left.
            store.Flush();
            Assert.Equal(1, SettingsStore.OpenFile(FilePath, new Log()).GetInt("LAUNCHES"));

            // Changed just before the world is disposed and long before it is due, so only the
            // shutdown can bring the 2 into the file.
            store.SetInt("LAUNCHES", 2);
        }
        Assert.Equal(2, SettingsStore.OpenFile(FilePath, new Log()).GetInt("LAUNCHES"));
    }

    [Fact]
    public void SavesOfPlayReachTheFileInTheirOrderWithoutGarbageAndShutdownWritesTheLast()
    {
        var store = SettingsStore.OpenFile(FilePath, new Log());
        // Seconds, moved by hand: 2.5 is more than the two seconds a change may wait, so each
        // later Tick finds a save due without real time passing.
        double now = 0;
        store.SetInt("N", 0);
        store.SetString("NAME", "first");
        store.Tick(now);
        now += 2.5;
        store.Tick(now);
        // Waits until the first file is in place, since the reader thread opens it at once and
        // would fail on a missing one.
        store.Flush();

        // A reader watches the file while saves come faster than a disk may write them: it only ever
        // sees a whole file, and never an older save after a newer one.
        bool stop = false;
        // Filled by the reader alone and looked at only after Join, so it needs no lock.
        var seen = new List<int>();
        var reader = new Thread(() =>
        {
            while (!Volatile.Read(ref stop))
            {
                // Parsing is the check for whole files: half a file would throw here.
                using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(FilePath));
                seen.Add(json.RootElement.GetProperty("ints").GetProperty("N").GetInt32());
            }
        });
        reader.Start();
        // Counts this thread only, which plays the part of the game loop; what the reader and the
        // writer thread allocate stays out of it.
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
        reader.Join();

        Assert.Equal(0, allocated);
        // The newest value must arrive. The reader need not have seen each number in between, only
        // numbers that do not go back.
        Assert.Equal(300, SettingsStore.OpenFile(FilePath, new Log()).GetInt("N"));
        for (int k = 1; k < seen.Count; k++)
            Assert.True(seen[k] >= seen[k - 1], $"read {seen[k]} after {seen[k - 1]}");

        // Changed just before the end and not yet due: shutdown writes it and waits for it.
        store.SetInt("N", 301);
        // Only 0.1 s after the last Tick, so the change is noted but not yet due.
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
        store.SetFloat("TIME", float.NaN);
        store.Save();
        // The refused NaN leaves the earlier 1.5 in place; JSON has no number for NaN, so writing
        // it would spoil the file.
        Assert.Equal(1.5f, SettingsStore.OpenFile(FilePath, log).GetFloat("TIME"));
        Assert.True(log.Contains("Settings: ignored NaN for TIME"));
    }

    [Fact]
    public void CountersChangingInPlayAllocateNothingAndKeepTheirKind()
    {
        var store = SettingsStore.InMemory();
        // The keys are made before measuring, because adding one may allocate; only changes to
        // existing keys are promised to be free.
        store.SetInt("KILLS", 0);
        store.SetFloat("TIME", 0f);
        store.SetString("GDPR", "1");
        // Once each key is there, values going up in play make no garbage (no boxes).
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 200; i++)
        {
            store.SetInt("KILLS", store.GetInt("KILLS") + 1);
            store.SetFloat("TIME", store.GetFloat("TIME") + 0.25f);
            store.SetString("GDPR", "1");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal(200, store.GetInt("KILLS"));
        // A quarter is exact in binary, so 200 additions give exactly 50 and no tolerance is
        // needed.
        Assert.Equal(50f, store.GetFloat("TIME"));
        // Sorted by key, each value with its own kind: KILLS is an int and TIME a float.
        Assert.Equal(new[] { ("GDPR", (object)"1"), ("KILLS", 200), ("TIME", 50f) },
            store.Snapshot().Select(pair => (pair.Key, pair.Value)));
        // A value of another kind replaces the old one.
        store.SetFloat("KILLS", 1.5f);
        // The key now holds a float, so asking for an int gives the default 0 and not a 1 cut from
        // 1.5.
        Assert.Equal(0, store.GetInt("KILLS"));
        Assert.Equal(1.5f, store.GetFloat("KILLS"));
    }
}
