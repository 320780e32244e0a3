namespace Kestrelvane.Platform.Services.AdNetwork;

/// <summary>Settings for every later request: child-directed treatment and the test devices.</summary>
public sealed record RequestConfiguration(ChildDirectedTreatment TagForChildDirectedTreatment, IReadOnlyList<string> TestDeviceIds);
