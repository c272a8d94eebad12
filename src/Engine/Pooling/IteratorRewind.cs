using System.Collections;
using System.Reflection;

namespace Virus.Engine;

/// <summary>
/// Puts a finished iterator of a parameterless method back to its start. This relies on how the C#
/// compiler builds iterators: a class with an int field "&lt;&gt;1__state" (0 before the first step) and
/// an object field "&lt;&gt;2__current"; a method without parameters keeps nothing else that the start
/// does not set again (its locals are set before they are read). Where those fields are missing, or
/// the iterator keeps a parameter, the method is called again instead.
/// </summary>
internal sealed class IteratorRewind
{
    private static readonly object BoxedZero = 0;

    private readonly FieldInfo? state;
    private readonly FieldInfo? current;

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptTypes.Components)]
    public IteratorRewind(Type iteratorType)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        var stateField = iteratorType.GetField("<>1__state", Flags);
        var currentField = iteratorType.GetField("<>2__current", Flags);
        // A parameter is kept in a field of its own name (no angle brackets) and may have been changed by
        // the body; an iterator with one is made afresh, never rewound.
        foreach (var field in iteratorType.GetFields(Flags))
            if (!field.Name.StartsWith('<'))
                return;
        if (stateField?.FieldType == typeof(int) && currentField?.FieldType == typeof(object))
        {
            state = stateField;
            current = currentField;
        }
    }

    private bool warmed;

    public bool CanRewind => state is not null;

    /// <summary>
    /// Rewinds a fresh iterator (a no-op) once, as it is made: a field's first write through reflection
    /// allocates its accessor, which is better done here than at the first rewind in play.
    /// </summary>
    public void Warm(IEnumerator fresh)
    {
        if (!warmed && CanRewind)
        {
            Rewind(fresh);
            warmed = true;
        }
    }

    public void Rewind(IEnumerator body)
    {
        state!.SetValue(body, BoxedZero);
        current!.SetValue(body, null);
    }
}
