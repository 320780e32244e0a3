using Kestrelvane.Desktop.Backend;
using Raylib_cs;

namespace Kestrelvane.Tests.Desktop.Backend;

public sealed class FrameDamageTests
{
    private static readonly Rectangle Background = new(0, 0, 540, 960);
    private static readonly Rectangle Badge = new(480, 200, 20, 20);
    private static readonly Rectangle BadgeBigger = new(478, 198, 24, 24);
    private static readonly Rectangle BadgeMoved = new(482, 200, 20, 20);
    private static readonly Rectangle Caret = new(100, 500, 4, 30);
    private static readonly Rectangle Label = new(50, 50, 200, 40);
    private static readonly Rectangle NextToLabel = new(255, 50, 40, 40);

    private static readonly DrawnElement[] Screen = [new(1, Background), new(2, Label), new(3, Badge), new(5, NextToLabel)];

    // The frame on screen, the next one, the parts that must be drawn again (none when nothing changed), and whether
    // every change stayed where it was (so that it may be shown at a lower rate).
    private static readonly Dictionary<string, (DrawnElement[] Next, Rectangle[] Changed, bool InPlace)> Cases = new()
    {
        ["nothing changed"] = (Screen, [], false),
        ["the badge grows: its old and new areas in one"] = ([new(1, Background), new(2, Label), new(30, BadgeBigger), new(5, NextToLabel)], [BadgeBigger], true),
        ["the badge moves"] = ([new(1, Background), new(2, Label), new(30, BadgeMoved), new(5, NextToLabel)], [new Rectangle(480, 200, 22, 20)], false),
        ["the label's text changes in place"] = ([new(1, Background), new(20, Label), new(3, Badge), new(5, NextToLabel)], [Label], true),
        ["two changes far apart stay two parts"] = ([new(1, Background), new(20, Label), new(30, Badge), new(5, NextToLabel)], [Label, Badge], true),
        ["one change in place, one that moves"] = ([new(1, Background), new(20, Label), new(30, BadgeMoved), new(5, NextToLabel)], [Label, new Rectangle(480, 200, 22, 20)], false),
        ["two changes side by side become one"] = ([new(1, Background), new(20, Label), new(3, Badge), new(50, NextToLabel)], [new Rectangle(50, 50, 245, 40)], true),
        ["a caret appears between two calls"] = ([new(1, Background), new(2, Label), new(4, Caret), new(3, Badge), new(5, NextToLabel)], [Caret], false),
        ["the label goes"] = ([new(1, Background), new(3, Badge), new(5, NextToLabel)], [Label], false),
        ["the background changes: all of it"] = ([new(10, Background), new(2, Label), new(3, Badge), new(5, NextToLabel)], [Background], true),
    };

    public static TheoryData<string> Names => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void The_changed_parts_cover_exactly_the_calls_that_differ(string name)
    {
        var damage = new FrameDamage();
        damage.Remember(Screen);
        (DrawnElement[] next, Rectangle[] changed, bool inPlace) = Cases[name];
        var parts = new List<Rectangle>();

        Assert.True(damage.Since(next, parts));

        Assert.Equal(changed, parts);
        Assert.Equal(inPlace, damage.InPlace);
    }

    [Fact]
    public void Many_scattered_changes_are_joined_into_a_few_parts_that_still_cover_them_all()
    {
        DrawnElement[] dots = [.. Enumerable.Range(0, 12).Select(i => new DrawnElement((ulong)i, new Rectangle(i * 45, (i % 3) * 300, 10, 10)))];
        var damage = new FrameDamage();
        damage.Remember(dots);
        var parts = new List<Rectangle>();

        Assert.True(damage.Since([.. dots.Select(d => d with { Digest = d.Digest + 100 })], parts));

        Assert.InRange(parts.Count, 1, FrameDamage.MaxParts);
        Assert.All(dots, dot => Assert.Contains(parts, part =>
            part.X <= dot.Bounds.X && part.Y <= dot.Bounds.Y && part.X + part.Width >= dot.Bounds.X + dot.Bounds.Width && part.Y + part.Height >= dot.Bounds.Y + dot.Bounds.Height));
    }

    [Fact]
    public void Without_a_frame_on_screen_everything_is_drawn()
    {
        var damage = new FrameDamage();
        var parts = new List<Rectangle>();
        Assert.False(damage.Since(Screen, parts));

        damage.Remember(Screen);
        Assert.True(damage.Since([new(1, Background), new(2, Label), new(30, BadgeBigger), new(5, NextToLabel)], parts));
        Assert.True(damage.InPlace);
        damage.Forget();
        Assert.False(damage.Since(Screen, parts));
        Assert.False(damage.InPlace);
    }
}
