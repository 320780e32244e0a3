namespace Kestrelvane.Tests.Platform;

/// <summary>A clock that stays at one instant until moved.</summary>
internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}
