namespace Virus.Engine;

/// <summary>One event with its parameter; the value is a long, a double or a string.</summary>
public sealed record AnalyticsEvent(string Name, string Parameter, object Value);
