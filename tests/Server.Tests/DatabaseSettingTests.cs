using Npgsql;

namespace Virus.Server.Tests;

public class DatabaseSettingTests
{
    public static TheoryData<string, string?, string?, int, string?, string?> Settings => new()
    {
        // setting, SQLite file, PostgreSQL host, port, database, user
        { "/srv/virus/tree.db", "/srv/virus/tree.db", null, 0, null, null },
        { "relative/tree.db", "relative/tree.db", null, 0, null, null },
        { "postgres://virus:pw@db.example:6432/records", null, "db.example", 6432, "records", "virus" },
        { "postgresql://virus@10.0.0.5/records?sslmode=require", null, "10.0.0.5", 5432, "records", "virus" },
        { "postgres://us%40er:p%3Aw@[::1]:5433/re%2Fcords", null, "::1", 5433, "re/cords", "us@er" },
        { "Host=127.0.0.1;Port=5999;Username=virus;Password=pw;Database=records", null, "127.0.0.1", 5999, "records", "virus" },
        { "Database=records;Host=pg", null, "pg", 5432, "records", null },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void TheDatabaseSettingNamesAFileOrAPostgreSql(string setting, string? file, string? host, int port, string? database, string? user)
    {
        var options = ServerOptions.FromVariables(name => name == "VIRUS_SERVER_DATABASE" ? setting : null);

        if (file is not null)
        {
            Assert.Null(options.PostgresConnection);
            Assert.Equal(file, options.DatabaseFile);
            return;
        }
        var connection = new NpgsqlConnectionStringBuilder(options.PostgresConnection);
        Assert.Equal(host, connection.Host);
        Assert.Equal(port, connection.Port);
        Assert.Equal(database, connection.Database);
        Assert.Equal(user, connection.Username);
        // Two instances at Npgsql's default pool would fill PostgreSQL's default connections.
        Assert.Equal(20, connection.MaxPoolSize);
    }

    [Fact]
    public void TheOlderFileSettingStillNamesTheFile()
    {
        var options = ServerOptions.FromVariables(name => name == "VIRUS_SERVER_DB" ? "/srv/old.db" : null);
        Assert.Equal("/srv/old.db", options.DatabaseFile);
        Assert.Null(options.PostgresConnection);
    }

    [Theory]
    [InlineData("postgres://virus:s3cret@/records")]
    [InlineData("postgres://virus:s3cret@pg/records?sslmode=sometimes")]
    [InlineData("postgres://virus:s3cret@pg/records?connect_timeout=0")]
    [InlineData("postgres://virus:s3cret@pg/records?host=elsewhere")]
    [InlineData("postgres://virus:s3cret@pg:99999/records")]
    [InlineData("Host=pg;Password=s3cret;Port=five")]
    [InlineData("Host=pg;Password=s3cret;Nonsense=1")]
    [InlineData("Host=;Password=s3cret")]
    public void ABadPostgreSqlSettingStopsTheStartWithoutShowingThePassword(string setting)
    {
        var refused = Assert.Throws<FormatException>(() => ServerOptions.FromVariables(name => name == "VIRUS_SERVER_DATABASE" ? setting : null));
        Assert.StartsWith("VIRUS_SERVER_DATABASE", refused.Message);
        Assert.DoesNotContain("s3cret", refused.Message);
    }

    [Fact]
    public void ASettingLongerThanTheBoundIsRefusedBeforeItIsRead()
    {
        string setting = "Host=pg;Application Name=" + new string('a', PostgresAddress.LongestSetting);
        var refused = Assert.Throws<FormatException>(() => ServerOptions.FromVariables(name => name == "VIRUS_SERVER_DATABASE" ? setting : null));
        Assert.Contains("longer than", refused.Message);
    }

    [Fact]
    public void TheDescriptionNamesEngineHostDatabaseAndUserButNoPassword()
    {
        string described = PostgresAddress.Describe("Host=pg.internal;Port=6432;Username=virus;Password=s3cret;Database=records");
        Assert.Equal("PostgreSQL at pg.internal:6432, database records, user virus", described);
    }
}
