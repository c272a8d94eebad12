namespace Virus.Server;

/// <summary>What reading a node gave: its answer (null when nothing is stored), or that it is larger than allowed.</summary>
public readonly record struct NodeRead(byte[]? Json, bool TooLarge, long Size);
