using Xunit;

// The game keeps process-wide statics that each headless host puts back at its start, so every test
// that runs game code in this process shares the one default collection and they run one at a time.
// A class whose tests only start the game (or a script) as another process, each under an X server of
// its own, or only run a tool that touches none of the game's statics, names itself as its own
// collection, and those collections run beside the default one.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
