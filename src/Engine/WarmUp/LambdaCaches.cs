using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Virus.Engine;

/// <summary>
/// The C# compiler keeps a lambda that captures nothing in a static field of a hidden class ("&lt;&gt;c"),
/// filled the first time the lambda is reached: a 64-byte delegate made in whatever frame that is. Filling
/// every such field as the first scene is built makes them before play; the code then finds its delegate
/// made, the one it would have made itself (the same method on the same instance).
/// </summary>
internal static class LambdaCaches
{
    private const string CacheFieldPrefix = "<>9__";
    private const string LambdaMarker = ">b__";

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptTypes.Components)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptTypes.Components)]
    public static void Fill(Type type)
    {
        if (type.Name != "<>c" || type.ContainsGenericParameters)
            return;
        const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var instance = type.GetField("<>9", Static)?.GetValue(null);
        if (instance is null)
            return;
        // The field "<>9__4_0" caches the lambda whose method is "<Name>b__4_0": both end in "4_0".
        var methods = new Dictionary<string, MethodInfo>(StringComparer.Ordinal);
        foreach (var method in type.GetMethods(Instance))
        {
            int at = method.Name.LastIndexOf(LambdaMarker, StringComparison.Ordinal);
            if (at >= 0)
                methods.TryAdd(method.Name[(at + LambdaMarker.Length)..], method);
        }
        foreach (var field in type.GetFields(Static))
        {
            if (!field.Name.StartsWith(CacheFieldPrefix, StringComparison.Ordinal) || !typeof(Delegate).IsAssignableFrom(field.FieldType)
                || !methods.TryGetValue(field.Name[CacheFieldPrefix.Length..], out var lambda) || field.GetValue(null) is not null)
                continue;
            try
            {
                field.SetValue(null, lambda.CreateDelegate(field.FieldType, instance));
            }
            catch (ArgumentException)
            {
                // Not the pair the names promised: the code makes its delegate itself, as before.
            }
        }
    }
}
