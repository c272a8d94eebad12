namespace Virus.Desktop.Window;

/// <summary>
/// How the window opens: its size, and its place when it is not left to the system; whether the stored
/// size was no window size, was fitted to the screen, and whether the stored place lay off every screen.
/// </summary>
public readonly record struct WindowOpening(int Width, int Height, int? X, int? Y, bool SizeRejected, bool SizeFitted, bool PositionRejected);
