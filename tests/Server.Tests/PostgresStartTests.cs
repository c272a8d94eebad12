namespace Virus.Server.Tests;

/// <summary>A PostgreSQL database the server cannot serve from stops its start with one line and is left as it is.</summary>
public class PostgresStartTests
{
    public static TheoryData<string, string, string> Refusals => new()
    {
        // what the database holds, a check that it is still there, what the line says
        { "CREATE TABLE virus_nodes (id integer, name text); INSERT INTO virus_nodes VALUES (7, 'theirs');",
          "SELECT 1 / (count(*) = 1)::int FROM virus_nodes WHERE name = 'theirs';", "did not make" },
        { "CREATE TABLE virus_schema (version integer NOT NULL); INSERT INTO virus_schema VALUES (2);",
          "SELECT 1 / (max(version) = 2)::int FROM virus_schema;", "made by a later server" },
        { "CREATE TABLE virus_schema (version integer NOT NULL); INSERT INTO virus_schema VALUES (1); CREATE TABLE virus_nodes (seq bigint, path text, value text);",
          "SELECT 1 / (count(*) = 0)::int FROM virus_nodes;", "has the columns" },
    };

    [Theory]
    [OnPostgres(nameof(Refusals))]
    public void ADatabaseOfAnotherProgramOrALaterServerIsRefused(string engine, string holds, string check, string says)
    {
        Assert.Equal(EngineDataAttribute.Postgres, engine);
        string schema = TestPostgres.NewSchema();
        try
        {
            TestPostgres.Run(schema, holds);
            var options = RunningServer.OptionsFor(Path.GetTempPath());
            options.PostgresConnection = schema;
            using var error = new StringWriter();

            int code = Program.Run(options, [], error);

            Assert.Equal(2, code);
            string line = error.ToString().TrimEnd();
            Assert.DoesNotContain('\n', line);
            Assert.Contains(says, line);
            // Fails with a division by zero if what was there has changed.
            TestPostgres.Run(schema, check);
        }
        finally
        {
            TestPostgres.DropSchema(schema);
        }
    }
}
