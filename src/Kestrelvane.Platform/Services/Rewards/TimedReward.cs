namespace Kestrelvane.Platform.Services.Rewards;

/// <summary>One reward of the timed rewards: what it is called and how much it holds.</summary>
public sealed record TimedReward(string Name, int Amount);
