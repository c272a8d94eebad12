namespace Virus.AssetGen;

/// <summary>Every picture of the game, the sprite manifest and the contact sheet.</summary>
public static class Pictures
{
    public static void WriteAll(string assetsFolder, string docsFolder)
    {
    }
}
