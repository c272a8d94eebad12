namespace Virus.Game;

/// <summary>
/// One wave of a stage: whether it is a breakpoint a continue resumes at, and its steps in order
/// (none for a wave the stage plays with its own routine).
/// </summary>
public sealed record Wave(bool Breakpoint, WaveStep[]? Steps);
