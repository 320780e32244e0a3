using System.Globalization;

namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// The first change of letter case in a process (the analytics' lower-case names at start) has ICU
/// build a collator, to learn whether the culture cases ASCII letters as the invariant one does:
/// 10 to 15 ms that would fall into the first frame on the main thread. A pool thread does it
/// while the window opens, so the game's first change of case finds it made. Nothing else
/// differs: the same data is made, only earlier and elsewhere.
/// </summary>
internal static class CaseMappingWarmUp
{
    public static void Start() => _ = Task.Run(static () => "A".ToLower(CultureInfo.InvariantCulture));
}
