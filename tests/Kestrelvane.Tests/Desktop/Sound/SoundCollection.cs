namespace Kestrelvane.Tests.Desktop.Sound;

/// <summary>
/// The sound test runs alone, once every other collection has finished: a game that the tests beside
/// it starve of the processor falls silent in its recording, which would be a fault of the machine,
/// not of the game.
/// </summary>
[CollectionDefinition(nameof(SoundTests), DisableParallelization = true)]
public sealed class SoundCollection;
