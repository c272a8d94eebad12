namespace Virus.AssetGen.Tests;

/// <summary>The checkout the tests run from, whose committed assets the generator must reproduce.</summary>
public static class Repository
{
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Virus.slnx")))
                return dir.FullName;
        throw new InvalidOperationException("the tests run outside the repository");
    }
}
