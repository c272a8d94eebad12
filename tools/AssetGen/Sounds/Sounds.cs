namespace Virus.AssetGen;

/// <summary>Every sound effect and piece of music of the game.</summary>
public static class Sounds
{
    public static void WriteAll(string assetsFolder)
    {
    }
}
