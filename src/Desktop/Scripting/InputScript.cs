namespace Virus.Desktop.Scripting;

/// <summary>
/// An input script as read: its actions in file order, and what a recording noted in the comments
/// at its top, before the first action: the view size ("# view WxH") and the calendar moment it
/// started at ("# clock ...").
/// </summary>
public sealed record InputScript(IReadOnlyList<InputAction> Actions, (int Width, int Height)? View, DateTime? Clock);
