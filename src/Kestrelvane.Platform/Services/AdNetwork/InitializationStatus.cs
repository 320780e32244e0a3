namespace Kestrelvane.Platform.Services.AdNetwork;

/// <summary>The state of each adapter when the SDK finished initialising.</summary>
public sealed record InitializationStatus(IReadOnlyDictionary<string, string> AdapterStates);
