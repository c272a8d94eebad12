namespace Virus.Engine;

/// <summary>What a path names, as <see cref="FileKinds.Of"/> finds it without opening it.</summary>
internal enum FileKind
{
    Missing,
    RegularFile,
    Link,
    Folder,
    NamedPipe,
    CharacterDevice,
    BlockDevice,
    Socket,
    /// <summary>Something is there, or may be, but it cannot be looked at (a folder on the way that cannot be searched).</summary>
    Unreachable,
}
