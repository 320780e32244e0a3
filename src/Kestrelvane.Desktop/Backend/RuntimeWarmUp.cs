using System.Globalization;

namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// Process-wide things the runtime makes the first time they are used, made on a pool thread while
/// the window opens, so that the game's start finds them made instead of waiting for them on the
/// main thread: the first change of letter case (ICU builds a collator to learn whether the culture
/// cases ASCII letters as the invariant one does: 10 to 15 ms) and the first timer (the timer
/// thread, which its starter waits for). Nothing else differs: the same things are made, earlier
/// and elsewhere.
/// </summary>
internal static class RuntimeWarmUp
{
    public static void Start() => _ = Task.Run(static () =>
    {
        _ = "A".ToLower(CultureInfo.InvariantCulture);
        using var timer = new Timer(static _ => { }, null, TimeSpan.FromHours(1), Timeout.InfiniteTimeSpan);
    });
}
