using Kestrelvane.Desktop;
using Kestrelvane.Game;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests;

public sealed class ShippedAssemblyTests
{
    [Fact]
    public void NoShippedAssemblyCarriesATestDouble()
    {
        var shipped = new[] { typeof(SceneObject).Assembly, typeof(KestrelvaneGame).Assembly, typeof(CommandLine).Assembly };

        var doubles = shipped.SelectMany(a => a.GetTypes()).Where(t => t.Name.StartsWith("Fake", StringComparison.Ordinal));

        Assert.Empty(doubles.Select(t => t.FullName));
    }
}
