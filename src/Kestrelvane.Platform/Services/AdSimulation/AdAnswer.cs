namespace Kestrelvane.Platform.Services.AdSimulation;

/// <summary>What a simulated network answers to one ad request.</summary>
public enum AdAnswer
{
    Filled,
    NoFill,
    NetworkError,
}
