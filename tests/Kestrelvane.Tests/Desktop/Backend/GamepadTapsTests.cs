using Kestrelvane.Desktop.Backend;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests.Desktop.Backend;

public sealed class GamepadTapsTests
{
    [Theory]
    [InlineData(0f, 0f, null)]
    [InlineData(0.5f, -0.5f, null)]
    [InlineData(0.9f, 0.1f, Key.Right)]
    [InlineData(-0.7f, 0.3f, Key.Left)]
    [InlineData(0.2f, -0.8f, Key.Up)]
    [InlineData(-0.3f, 0.95f, Key.Down)]
    public void TheStickLeaningPastTheLineIsTheArrowOfItsStrongerAxis(float x, float y, Key? expected) =>
        Assert.Equal(expected, GamepadTaps.StickKey(x, y));
}
