using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Virus.Engine;

/// <summary>
/// Puts a finished iterator back to its start, with new arguments. This relies on how the C# compiler
/// builds iterators of methods returning IEnumerator: a class with an int field "&lt;&gt;1__state" (0 before
/// the first step), an object field "&lt;&gt;2__current", and each parameter in a field of its own name,
/// which the body reads (and may change); its locals are set before they are read. Where those fields
/// are missing, or a field is neither, the method is called again instead.
/// </summary>
internal sealed class IteratorRewind
{
    private static readonly object BoxedZero = 0;

    private readonly FieldInfo? state;
    private readonly FieldInfo? current;
    // The field of each parameter, in the method's order; null for one the body never reads.
    private readonly FieldInfo?[] parameters;
    // One box per value-type parameter, filled in place and read by the field's setter: no box per start.
    private readonly object?[] boxes;

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptTypes.Components)]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2072", Justification = KeptTypes.Components)]
    public IteratorRewind(Type iteratorType, ParameterInfo[] methodParameters)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        parameters = new FieldInfo?[methodParameters.Length];
        boxes = new object?[methodParameters.Length];
        foreach (var field in iteratorType.GetFields(Flags))
        {
            if (field.Name.StartsWith('<'))
                continue;
            int at = Array.FindIndex(methodParameters, p => p.Name == field.Name && p.ParameterType == field.FieldType);
            if (at < 0)
                return;
            parameters[at] = field;
            if (field.FieldType.IsValueType)
                boxes[at] = RuntimeHelpers.GetUninitializedObject(field.FieldType);
        }
        var stateField = iteratorType.GetField("<>1__state", Flags);
        var currentField = iteratorType.GetField("<>2__current", Flags);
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
        if (warmed || !CanRewind)
            return;
        Rewind(fresh);
        for (int i = 0; i < parameters.Length; i++)
            parameters[i]?.SetValue(fresh, parameters[i]!.GetValue(fresh));
        warmed = true;
    }

    public void Rewind(IEnumerator body)
    {
        state!.SetValue(body, BoxedZero);
        current!.SetValue(body, null);
    }

    /// <summary>Sets the parameter at this place; the caller has checked that T is its type.</summary>
    public void SetArgument<T>(IEnumerator body, int index, T value)
    {
        var field = parameters[index];
        if (field is null)
            return;
        if (typeof(T).IsValueType)
        {
            // A boxed T is laid out as an object with one field of type T: the box is written in place.
            var box = boxes[index]!;
            Unsafe.As<BoxOf<T>>(box).Value = value;
            field.SetValue(body, box);
        }
        else
        {
            field.SetValue(body, value);
        }
    }

    private sealed class BoxOf<T>
    {
        public T Value = default!;
    }
}
