using Kestrelvane.Desktop.Backend;

namespace Kestrelvane.Tests.Desktop.Backend;

public sealed class SmallChangePacerTests
{
    private const double Frame = 1.0 / 60.0;
    private const float Badge = 0.004f;

    // The last frame shown at 10 s; the frame to show now: when, whether its change stayed in place, its share of
    // the window, when the last input came (none: long ago), and whether it waits.
    private static readonly Dictionary<string, (double Now, bool InPlace, float Share, double InputAt, bool Waits)> Cases = new()
    {
        ["a pulse one frame after the last shown waits"] = (10.0 + Frame, true, Badge, 0.0, true),
        ["a pulse two frames after waits"] = (10.0 + (2 * Frame), true, Badge, 0.0, true),
        ["a pulse three frames after is shown: twenty a second"] = (10.0 + (3 * Frame), true, Badge, 0.0, false),
        ["a pulse a little early on the frame clock is shown all the same"] = (10.0 + (3 * Frame) - 0.002, true, Badge, 0.0, false),
        ["something that moves is shown at once"] = (10.0 + Frame, false, Badge, 0.0, false),
        ["a larger change is shown at once"] = (10.0 + Frame, true, 0.05f, 0.0, false),
        ["the frame of a click is shown at once"] = (10.0 + Frame, true, Badge, 10.0 + Frame, false),
        ["a pulse just after input is shown at once"] = (10.0 + Frame, true, Badge, 9.5, false),
        ["a pulse a second after the last input waits"] = (10.0 + Frame, true, Badge, 9.0, true),
    };

    public static TheoryData<string> Names => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void Only_a_small_change_in_place_with_no_input_lately_waits_and_never_longer_than_the_paced_period(string name)
    {
        (double now, bool inPlace, float share, double inputAt, bool waits) = Cases[name];
        var pacer = new SmallChangePacer();
        pacer.Shown(10.0);
        if (inputAt > 0.0)
        {
            pacer.InputCame(inputAt);
        }

        Assert.Equal(waits, pacer.HoldsBack(now, inPlace, share, Frame));
    }

    [Fact]
    public void Before_any_frame_was_shown_nothing_waits()
    {
        Assert.False(new SmallChangePacer().HoldsBack(0.5, inPlace: true, Badge, Frame));
    }
}
