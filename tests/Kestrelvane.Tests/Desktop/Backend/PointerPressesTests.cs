using System.Numerics;
using Kestrelvane.Desktop.Backend;

namespace Kestrelvane.Tests.Desktop.Backend;

public sealed class PointerPressesTests
{
    private static readonly Vector2 Here = new(10f, 20f);
    private static readonly Vector2 There = new(300f, 40f);

    /// <summary>Each row: the polls between two frames (buttons held, where), then what the next frames see.</summary>
    public static TheoryData<string, (int, Vector2)[], (int, Vector2)[]> Cases => new()
    {
        { "a click between two frames is a press, then a release where it went down", [(1, Here), (0, Here)], [(1, Here), (0, Here), (0, There)] },
        { "a press held past the frame follows the pointer", [(1, Here)], [(1, There), (1, There)] },
        { "a double click inside one frame is two clicks", [(1, Here), (0, Here), (1, Here), (0, Here)], [(1, Here), (0, Here), (1, Here), (0, Here), (0, There)] },
        { "a release and a new press inside one frame end the stroke before the next begins", [(1, Here), (0, Here), (1, There)], [(1, Here), (0, Here), (1, There)] },
        { "polls that see nothing new add nothing", [(0, Here), (0, There)], [(0, There)] },
        { "the right button is queued like the left", [(2, Here), (0, Here)], [(2, Here), (0, Here)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void PollsBetweenFramesReachTheEngineOneChangeAFrame(string why, (int, Vector2)[] polls, (int, Vector2)[] frames)
    {
        var presses = new PointerPresses();
        foreach ((int buttons, Vector2 position) in polls)
        {
            presses.Sample(buttons, position);
        }

        // Between the frames the pointer has moved on, to There.
        (int, Vector2)[] seen = [.. frames.Select(_ => presses.NextFrame(There))];
        Assert.True(frames.SequenceEqual(seen), $"{why}: saw {string.Join(", ", seen)}");
    }

    [Fact]
    public void AFloodOfChangesKeepsTheFirstOnesAndEndsOnTheButtonsAsTheyAre()
    {
        var presses = new PointerPresses();
        for (int i = 0; i < 100; i++)
        {
            presses.Sample(1, Here);
            presses.Sample(0, Here);
        }

        int frames = 0;
        while (presses.NextFrame(There) != (0, There))
        {
            frames++;
        }

        Assert.InRange(frames, 2, 16);
    }
}
