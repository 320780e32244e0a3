namespace Kestrelvane.Platform.Services.AdNetwork;

/// <summary>The reward of a rewarded ad that was watched to the end.</summary>
public sealed record AdReward(string Type, double Amount);
