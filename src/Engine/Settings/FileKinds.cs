using System.Runtime.InteropServices;

namespace Virus.Engine;

/// <summary>
/// What is at a path, looked at without opening it and without following a link there: opening a
/// named pipe waits for a writer that may never come, and reading a device may never end. On Unix the
/// framework's file attributes call pipes and devices "Normal", so the type is read with lstat, through
/// the framework's own native library (which gives every Unix the same layout and type bits).
/// </summary>
internal static class FileKinds
{
    public static FileKind Of(string path, out string? problem)
    {
        problem = null;
        if (OperatingSystem.IsWindows())
            return OfOnWindows(path, out problem);
        int result;
        Status status;
        try
        {
            result = LStat(path, out status);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A runtime without the library: better a game that does not save than one that waits on a pipe.
            problem = $"the kind of file cannot be told here ({e.Message})";
            return FileKind.Unreachable;
        }
        if (result == 0)
            return OfMode(status.Mode);
        int error = Marshal.GetLastPInvokeError();
        if (error is NoSuchEntry or NotAFolder)
            return FileKind.Missing;
        problem = Marshal.GetPInvokeErrorMessage(error);
        return FileKind.Unreachable;
    }

    private static FileKind OfMode(int mode) =>
        (mode & TypeMask) switch
        {
            TypeRegular => FileKind.RegularFile,
            TypeLink => FileKind.Link,
            TypeFolder => FileKind.Folder,
            TypePipe => FileKind.NamedPipe,
            TypeCharacterDevice => FileKind.CharacterDevice,
            TypeBlockDevice => FileKind.BlockDevice,
            _ => FileKind.Socket,
        };

    /// <summary>How the kind reads after a path: "is a named pipe".</summary>
    public static string Saying(FileKind kind) => kind switch
    {
        FileKind.Folder => "is a folder",
        FileKind.NamedPipe => "is a named pipe",
        FileKind.CharacterDevice => "is a character device",
        FileKind.BlockDevice => "is a block device",
        FileKind.Socket => "is a socket",
        FileKind.Link => "is a link",
        FileKind.Missing => "does not exist",
        FileKind.RegularFile => "is a file",
        _ => "cannot be looked at",
    };

    private static FileKind OfOnWindows(string path, out string? problem)
    {
        problem = null;
        try
        {
            var attributes = File.GetAttributes(path);
            if ((attributes & FileAttributes.ReparsePoint) != 0)
                return FileKind.Link;
            if ((attributes & FileAttributes.Directory) != 0)
                return FileKind.Folder;
            if ((attributes & FileAttributes.Device) != 0)
                return FileKind.CharacterDevice;
            return FileKind.RegularFile;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return FileKind.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return FileKind.Unreachable;
        }
    }

    // errno values, the same on Linux and the BSDs (macOS).
    private const int NoSuchEntry = 2;
    private const int NotAFolder = 20;

    // The native library's own type bits, whatever the system's are.
    private const int TypeMask = 0xF000;
    private const int TypePipe = 0x1000;
    private const int TypeCharacterDevice = 0x2000;
    private const int TypeFolder = 0x4000;
    private const int TypeBlockDevice = 0x6000;
    private const int TypeRegular = 0x8000;
    private const int TypeLink = 0xA000;

    // The first fields of the library's FileStatus; sized well past the whole of it, so that a later,
    // longer one still fits.
    [StructLayout(LayoutKind.Sequential, Size = 512)]
    private struct Status
    {
        public int Flags;
        public int Mode;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", SetLastError = true)]
    private static extern int LStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out Status status);
}
