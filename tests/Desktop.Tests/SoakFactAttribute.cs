namespace Virus.Desktop.Tests;

/// <summary>A long run, only when asked for: set VIRUS_SOAK=1 (and filter on the trait Category=Soak).</summary>
public sealed class SoakFactAttribute : FactAttribute
{
    public const string Variable = "VIRUS_SOAK";

    public SoakFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1")
            Skip = $"a soak run of hours of game time; set {Variable}=1 to run it";
    }
}
