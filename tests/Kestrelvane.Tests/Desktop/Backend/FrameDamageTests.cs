using Kestrelvane.Desktop.Backend;
using Raylib_cs;

namespace Kestrelvane.Tests.Desktop.Backend;

public sealed class FrameDamageTests
{
    private static readonly Rectangle Background = new(0, 0, 540, 960);
    private static readonly Rectangle Badge = new(480, 200, 20, 20);
    private static readonly Rectangle BadgeBigger = new(478, 198, 24, 24);
    private static readonly Rectangle Caret = new(100, 500, 4, 30);
    private static readonly Rectangle Label = new(50, 50, 200, 40);

    private static readonly DrawnElement[] Screen = [new(1, Background), new(2, Label), new(3, Badge)];

    // The frame on screen, the next one, and the part that must be drawn again (empty when none).
    private static readonly Dictionary<string, (DrawnElement[] Next, Rectangle Changed)> Cases = new()
    {
        ["nothing changed"] = (Screen, default),
        ["the badge grows: its old and new areas"] = ([new(1, Background), new(2, Label), new(30, BadgeBigger)], BadgeBigger),
        ["the label's text changes in place"] = ([new(1, Background), new(20, Label), new(3, Badge)], Label),
        ["two calls change: one area over both"] = ([new(1, Background), new(20, Label), new(30, Badge)], new Rectangle(50, 50, 450, 170)),
        ["a caret appears between two calls"] = ([new(1, Background), new(2, Label), new(4, Caret), new(3, Badge)], Caret),
        ["the label goes"] = ([new(1, Background), new(3, Badge)], Label),
        ["the background changes: all of it"] = ([new(10, Background), new(2, Label), new(3, Badge)], Background),
    };

    public static TheoryData<string> Names => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void The_changed_part_covers_exactly_the_calls_that_differ(string name)
    {
        var damage = new FrameDamage();
        damage.Remember(Screen);

        (DrawnElement[] next, Rectangle changed) = Cases[name];

        Assert.Equal(changed, damage.Since(next));
    }

    [Fact]
    public void Without_a_frame_on_screen_everything_is_drawn()
    {
        var damage = new FrameDamage();
        Assert.Null(damage.Since(Screen));

        damage.Remember(Screen);
        damage.Forget();
        Assert.Null(damage.Since(Screen));
    }
}
