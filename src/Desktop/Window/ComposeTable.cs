namespace Virus.Desktop.Window;

/// <summary>
/// On X11 the window's input method reads and parses the locale's compose table (thousands of
/// sequences for a UTF-8 locale) while the window opens, about 40 ms of every start. The game takes
/// no typed text, only keys and the pointer, so an empty table is named instead. A table the user
/// named is kept.
/// </summary>
public static class ComposeTable
{
    public const string FileVariable = "XCOMPOSEFILE";
    public const string Empty = "/dev/null";

    public static void SkipReading() => NativeEnvironment.SetUnlessSet(FileVariable, Empty);
}
