namespace Virus.Engine;

/// <summary>What a rewarded video grants once watched to the end.</summary>
public readonly record struct AdReward(string Type, double Amount);
