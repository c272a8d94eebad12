namespace Virus.Game;

/// <summary>The four countries the infection reaches, one per stage in stage order.</summary>
public enum CountryName
{
    China = 0,
    Thailand = 1,
    Japan = 2,
    SouthKorea = 3,
}
