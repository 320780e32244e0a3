namespace Kestrelvane.Platform.Services.AdSimulation;

/// <summary>What a simulated network answers to one ad request.</summary>
internal enum AdAnswer
{
    Filled,
    NoFill,
    NetworkError,
}
