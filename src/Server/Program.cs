namespace Virus.Server;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Error);

    /// <summary>
    /// Runs the server until it is stopped. A setting that cannot be used, a database file that is
    /// damaged or not this server's, or an address that cannot be listened on stops it with exit
    /// code 2 and one line on the error output.
    /// </summary>
    public static int Run(string[] args, TextWriter error)
    {
        ServerOptions options;
        try
        {
            options = ServerOptions.FromEnvironment();
        }
        catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException or FormatException or OverflowException)
        {
            error.WriteLine($"Virus server: {e.Message}");
            return 2;
        }
        return Run(options, args, error);
    }

    public static int Run(ServerOptions options, string[] args, TextWriter error)
    {
        WebApplication app;
        try
        {
            app = VirusServer.Build(options, args);
        }
        catch (StartRefusedException e)
        {
            error.WriteLine($"Virus server: {e.Message}");
            return 2;
        }
        app.Logger.LogInformation("Virus server on {Url}, tree in {Store}, server date in {Zone}{Token}",
            options.Url, TreeStores.Describe(options), options.TimeZone.Id, options.WriteToken is null ? "" : ", writes need the token");
        try
        {
            app.Run();
        }
        catch (IOException e)
        {
            // Kestrel's "address already in use" and the like.
            error.WriteLine($"Virus server: cannot listen on {options.Url}: {e.Message}");
            return 2;
        }
        return 0;
    }
}
