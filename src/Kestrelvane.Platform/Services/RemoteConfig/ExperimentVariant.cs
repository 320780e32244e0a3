namespace Kestrelvane.Platform.Services.RemoteConfig;

/// <summary>One variant of an experiment: its name, the value its installs read, and its share by weight.</summary>
internal sealed record ExperimentVariant(string Name, string Value, double Weight);
