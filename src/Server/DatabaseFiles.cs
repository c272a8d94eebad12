using Microsoft.Win32.SafeHandles;

namespace Virus.Server;

/// <summary>
/// The database file and its -wal and -shm as SQLite opened them at start. SQLite goes on writing
/// to a file that was deleted or renamed away, and acknowledges it, so before a write is answered
/// the server asks here whether the path still names the very file it opened, and whether that
/// file still starts with a SQLite header (garbage copied over it in place keeps its identity).
/// Each file is held open for the store's life: closing a second handle on a database file would
/// drop SQLite's own locks on it, so these are closed only after SQLite has closed its connections.
/// </summary>
public sealed class DatabaseFiles : IDisposable
{
    private const int HeaderLength = 100;

    private readonly List<Watched> files = new();
    private readonly byte[] header;

    private DatabaseFiles(string databaseFile)
    {
        foreach (var path in new[] { databaseFile, databaseFile + "-wal", databaseFile + "-shm" })
        {
            if (!File.Exists(path))
                continue;
            var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            files.Add(new Watched(path, handle, Identity(handle)));
        }
        header = ReadHeader();
    }

    /// <summary>Starts watching; the store calls this once SQLite holds all three files open.</summary>
    public static DatabaseFiles Watch(string databaseFile) => new(Path.GetFullPath(databaseFile));

    /// <summary>Null while every file is still the one opened at start; otherwise what changed.</summary>
    public string? Changed()
    {
        foreach (var file in files)
        {
            if (!File.Exists(file.Path))
                return $"{file.Path} was deleted";
            if (file.Identity is not null && Identity(file.Handle) != file.Identity)
                return $"{file.Path} was deleted or replaced";
        }
        if (!ReadHeader().AsSpan().SequenceEqual(header))
            return $"{files[0].Path} was overwritten: it no longer starts as the database did";
        return null;
    }

    public void Dispose()
    {
        foreach (var file in files)
            file.Handle.Dispose();
    }

    // Only the parts of the header that stay put: the magic text, page size and format bytes.
    private byte[] ReadHeader()
    {
        var bytes = new byte[HeaderLength];
        int read = files.Count == 0 ? 0 : RandomAccess.Read(files[0].Handle, bytes, 0);
        return bytes.AsSpan(0, Math.Min(read, 22)).ToArray();
    }

    /// <summary>
    /// On Linux the link /proc/self/fd/N names the path a handle's file has now, with " (deleted)"
    /// once no path leads to it, so a file renamed away or replaced by another shows at once.
    /// Elsewhere there is no such name, and only deletion (the path gone) is seen.
    /// </summary>
    private static string? Identity(SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        try
        {
            return new FileInfo("/proc/self/fd/" + handle.DangerousGetHandle()).LinkTarget;
        }
        catch (IOException)
        {
            return null;
        }
    }

    private sealed record Watched(string Path, SafeFileHandle Handle, string? Identity);
}
