/*
 * Turns the environment into ServerOptions, builds the application and blocks in Run until
 * shutdown; exit code 2 means a setting could not be used.
 */
namespace Virus.Server;

public static class Program
{
    public static int Main(string[] args)
    {
        ServerOptions options;
        try
        {
            // A bad VIRUS_SERVER_MAX_BODY number and an unknown time zone id both surface here.
            options = ServerOptions.FromEnvironment();
        }
        catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException or FormatException or OverflowException)
        {
            Console.Error.WriteLine($"Virus server: {e.Message}");
            return 2;
        }
        var app = VirusServer.Build(options, args);
        app.Logger.LogInformation("Virus server on {Url}, tree in {File}, server date in {Zone}{Token}",
            options.Url, options.DatabaseFile, options.TimeZone.Id, options.WriteToken is null ? "" : ", writes need the token");
        app.Run();
        return 0;
    }
}
