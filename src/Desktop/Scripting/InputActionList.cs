using System.Collections;

namespace Virus.Desktop.Scripting;

/// <summary>
/// A script's actions, kept in blocks of a fixed size rather than in one array that doubles as it grows:
/// a long script then costs its actions and no more, without a copy and a half-empty array at each growth.
/// </summary>
public sealed class InputActionList : IReadOnlyList<InputAction>
{
    // 2048 actions of 32 bytes: each block stays under the size that goes to the large object heap.
    private const int BlockShift = 11;
    private const int BlockSize = 1 << BlockShift;
    private const int BlockMask = BlockSize - 1;

    private readonly List<InputAction[]> blocks = new();

    public int Count { get; private set; }

    public InputAction this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
                throw new ArgumentOutOfRangeException(nameof(index));
            return blocks[index >> BlockShift][index & BlockMask];
        }
    }

    public void Add(InputAction action)
    {
        if ((Count & BlockMask) == 0)
            blocks.Add(new InputAction[BlockSize]);
        blocks[^1][Count & BlockMask] = action;
        Count++;
    }

    public IEnumerator<InputAction> GetEnumerator()
    {
        for (int i = 0; i < Count; i++)
            yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
