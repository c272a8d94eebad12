namespace Virus.Engine;

/// <summary>
/// Game code broke one of the rules the runtime's reuse of objects and routines relies on (see
/// docs/runtime.md). Thrown while a scene or template is built, before any of it plays.
/// </summary>
public sealed class RuntimeRuleException : InvalidOperationException
{
    public RuntimeRuleException(string message) : base(message)
    {
    }
}
