namespace Virus.Server.Tests;

/// <summary>The theory's rows on PostgreSQL; skipped, saying why, when none is given to test on.</summary>
public sealed class OnPostgresAttribute : EngineDataAttribute
{
    public OnPostgresAttribute(string? table = null)
        : base(Postgres, table)
    {
        if (TestPostgres.Connection is null)
            Skip = TestPostgres.SkipReason;
    }
}
