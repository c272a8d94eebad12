namespace Virus.Engine;

/// <summary>Which of the store's three kinds a value is; each is its own section of the file.</summary>
internal enum StoredKind : byte
{
    Int,
    Float,
    Text,
}
