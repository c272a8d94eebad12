using System.Reflection;
using Xunit.Sdk;

namespace Virus.Server.Tests;

/// <summary>
/// A theory's rows on one engine: the engine's name first, then each row of the named table of
/// the test class (or the engine alone). With an OnSqlite and an OnPostgres the same table runs
/// on both engines.
/// </summary>
public abstract class EngineDataAttribute(string engine, string? table) : DataAttribute
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public override IEnumerable<object?[]> GetData(MethodInfo testMethod)
    {
        if (table is null)
        {
            yield return [engine];
            yield break;
        }
        var property = testMethod.DeclaringType!.GetProperty(table, BindingFlags.Public | BindingFlags.Static)
            ?? throw new ArgumentException($"{testMethod.DeclaringType.Name} has no public static table {table}");
        foreach (object?[] row in (IEnumerable<object?[]>)property.GetValue(null)!)
            yield return [engine, .. row];
    }
}
