using Kestrelvane.LevelTool;

namespace Kestrelvane.Tests.Tools.LevelTool;

public class LevelOrderTests
{
    /// <summary>Levels named by number, each harder than the last; every <paramref name="straightEvery"/>-th part straight.</summary>
    private static List<LevelReport> Rising(int count, int straightEvery)
        => Enumerable.Range(0, count)
            .Select(i => Level($"l{i:000}", length: 1f + i * 0.2f, turning: i % straightEvery == 0 ? 0f : 90f))
            .ToList();

    private static LevelReport Level(string name, float length, float turning)
        => new(0, name, 10, 1f, 1f, length, turning, 0.3f, 0.1f, [], 0.2f, [], null, null, [], null);

    [Theory]
    [InlineData(106, 3)]
    [InlineData(40, 2)]
    [InlineData(12, 4)]
    public void BothOrdersHoldEveryLevelOnceRiseAndMixStraightWithCurvedParts(int count, int straightEvery)
    {
        List<LevelReport> levels = Rising(count, straightEvery);
        Dictionary<string, LevelReport> byName = levels.ToDictionary(l => l.Name);

        (List<string> first, List<string> second) = LevelOrder.Plan(levels.AsEnumerable().Reverse().ToList());

        Assert.All(new[] { first, second }, order =>
        {
            Assert.Equal(levels.Select(l => l.Name).Order(), order.Order());
            Assert.Empty(LevelOrder.Falls("order", order, byName));
            Assert.DoesNotContain(Enumerable.Range(2, count - 2), i => order.Skip(i - 2).Take(3).All(n => byName[n].TurningDegrees == 0f));
        });
    }

    [Fact]
    public void TheFirstOrderOpensRisingThenDropsToAnEasierLevelAfterEachRun()
    {
        List<LevelReport> levels = Rising(60, 1000);
        Dictionary<string, LevelReport> byName = levels.ToDictionary(l => l.Name);

        List<string> first = LevelOrder.Plan(levels).First;
        float[] difficulty = first.Select(n => byName[n].Difficulty).ToArray();
        int[] dips = Enumerable.Range(1, difficulty.Length - 1).Where(i => difficulty[i] < difficulty[i - 1]).ToArray();

        Assert.Equal("l000", first[0]);
        Assert.All(dips, i => Assert.True(i >= LevelOrder.Opening, $"a dip at {i}, inside the opening"));
        Assert.Equal((60 - LevelOrder.Opening) / (LevelOrder.RunLength + 1), dips.Length);
        Assert.All(dips.Zip(dips.Skip(1)), pair => Assert.Equal(LevelOrder.RunLength + 1, pair.Second - pair.First));
    }

    [Fact]
    public void AnOrderThatFallsIsNamedByItsLevels()
    {
        List<LevelReport> levels = Rising(25, 1000);
        Dictionary<string, LevelReport> byName = levels.ToDictionary(l => l.Name);
        List<string> falling = levels.Select(l => l.Name).Reverse().ToList();

        List<string> falls = LevelOrder.Falls("levels/orderB.txt", falling, byName).ToList();

        Assert.Equal(2, falls.Count);
        Assert.StartsWith("levels/orderB.txt: levels 11-20 are easier on average", falls[0], StringComparison.Ordinal);
        Assert.StartsWith("levels/orderB.txt: levels 21-25 are easier", falls[1], StringComparison.Ordinal);
    }
}
