namespace Virus.Engine;

/// <summary>What an online client reports when asked whether it can work.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableMissing,
    UnavailableInvalid,
    UnavailableOther,
}
