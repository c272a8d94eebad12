namespace Virus.Engine;

/// <summary>What a value of a type can hold, as the reuse check sees it.</summary>
internal enum Holding
{
    /// <summary>Never a scene object, nor anything leading to one: not looked into.</summary>
    Nothing,

    /// <summary>Maybe a scene object, in a shape the reuse check looks into without allocating.</summary>
    Followed,

    /// <summary>Maybe a scene object, in a shape the reuse check cannot look into: a scene build stops on it.</summary>
    Refused,
}
