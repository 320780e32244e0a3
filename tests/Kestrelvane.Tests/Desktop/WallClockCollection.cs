namespace Kestrelvane.Tests.Desktop;

/// <summary>
/// Window tests whose outcome hangs on the wall clock run alone, once every other collection has
/// finished: a game that the tests beside it starve of the processor falls silent in the sound
/// test's recording, or runs its frames out before a key pressed from outside arrives, which would
/// be faults of the machine, not of the game.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WallClockCollection
{
    public const string Name = "Wall-clock window tests";
}
