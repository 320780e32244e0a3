namespace Kestrelvane.Platform.Services.Mediation;

/// <summary>The reward a rewarded ad grants once it has been watched.</summary>
public sealed record MediationReward(string Label, int Amount);
