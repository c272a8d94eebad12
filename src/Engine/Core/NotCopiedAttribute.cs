namespace Virus.Engine;

/// <summary>Marks a component field that a copy of the object leaves at its default.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
