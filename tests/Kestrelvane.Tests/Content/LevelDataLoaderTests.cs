using System.Numerics;
using Kestrelvane.Game.Content;
using Kestrelvane.Game.Gameplay;

namespace Kestrelvane.Tests.Content;

public class LevelDataLoaderTests
{
    private const string ValidRecord = """{"levelNumber":1,"name":"cup","shapeMatchTolerance":0.4,"targetShapePoints":[[0,0,0]]}""";

    [Fact]
    public void WrittenLevelsReadBackBitForBitAndRewriteToTheSameText()
    {
        var data = new LevelData
        {
            levels =
            [
                new Levels { levelNumber = 1, name = "cup", shapeMatchTolerance = 0.4f, targetShapePoints = [new(0.1f, 1f / 3f, 0f), new(-2.8125f, 1e-7f, float.Epsilon)] },
                new Levels { levelNumber = 2, name = "kite \"blue\"", shapeMatchTolerance = 0.30000001f, targetShapePoints = [new(0.25f, -1.5f, 0f)] },
            ],
        };

        string text = LevelDataLoader.Write(data);
        LevelData read = LevelDataLoader.Parse(text, "levels.json");

        Assert.Equal(data.levels.Length, read.levels.Length);
        for (int i = 0; i < data.levels.Length; i++)
        {
            Levels expected = data.levels[i];
            Levels actual = read.levels[i];
            Assert.Equal(expected.levelNumber, actual.levelNumber);
            Assert.Equal(expected.name, actual.name);
            Assert.Equal(BitConverter.SingleToInt32Bits(expected.shapeMatchTolerance), BitConverter.SingleToInt32Bits(actual.shapeMatchTolerance));
            Assert.Equal(expected.targetShapePoints.Select(Bits), actual.targetShapePoints.Select(Bits));
        }

        Assert.Equal(text, LevelDataLoader.Write(read));
    }

    [Fact]
    public void UnknownPropertiesAreIgnored()
    {
        LevelData data = LevelDataLoader.Parse(
            """{"version":2,"levels":[{"levelNumber":7,"name":"cup","shapeMatchTolerance":0.4,"targetShapeObjects":[],"targetShapePoints":[[1,2,0]]}]}""",
            "levels.json");

        Assert.Equal(new Vector3(1, 2, 0), Assert.Single(Assert.Single(data.levels).targetShapePoints));
    }

    [Theory]
    [InlineData("{\"levels\":[", "levels.json: not valid JSON")]
    [InlineData("[]", "levels.json: expected an object with a \"levels\" array")]
    [InlineData("{\"levels\":{}}", "levels.json: expected an object with a \"levels\" array")]
    [InlineData("{\"levels\":[]}", "levels.json: \"levels\" is empty")]
    [InlineData("{\"levels\":[" + ValidRecord + ",3]}", "levels.json: levels[1]: expected an object")]
    [InlineData("{\"levels\":[{\"levelNumber\":1,\"shapeMatchTolerance\":0.4,\"targetShapePoints\":[]}]}", "levels.json: levels[0]: \"name\" is missing")]
    [InlineData("{\"levels\":[{\"levelNumber\":1,\"name\":\"\",\"shapeMatchTolerance\":0.4,\"targetShapePoints\":[]}]}", "levels.json: levels[0]: \"name\" is empty")]
    [InlineData("{\"levels\":[{\"levelNumber\":1.5,\"name\":\"fish\",\"shapeMatchTolerance\":0.4,\"targetShapePoints\":[]}]}", "levels[0] (\"fish\"): \"levelNumber\" is not a 32-bit integer")]
    [InlineData("{\"levels\":[{\"levelNumber\":1,\"name\":\"fish\",\"shapeMatchTolerance\":\"0.4\",\"targetShapePoints\":[]}]}", "levels[0] (\"fish\"): \"shapeMatchTolerance\" should be a Number, found String")]
    [InlineData("{\"levels\":[{\"levelNumber\":1,\"name\":\"fish\",\"shapeMatchTolerance\":-0.1,\"targetShapePoints\":[]}]}", "levels[0] (\"fish\"): \"shapeMatchTolerance\" is negative")]
    [InlineData("{\"levels\":[{\"levelNumber\":1,\"name\":\"fish\",\"shapeMatchTolerance\":0.4}]}", "levels[0] (\"fish\"): \"targetShapePoints\" is missing")]
    [InlineData("{\"levels\":[" + ValidRecord + ",{\"levelNumber\":2,\"name\":\"fish\",\"shapeMatchTolerance\":0.4,\"targetShapePoints\":[]}]}", "levels.json: levels[1] (\"fish\"): \"targetShapePoints\" is empty")]
    [InlineData("{\"levels\":[" + ValidRecord + ",{\"levelNumber\":2,\"name\":\"fish\",\"shapeMatchTolerance\":0.4,\"targetShapePoints\":[[0,0,0],[1,2]]}]}", "levels.json: levels[1] (\"fish\"): targetShapePoints[1]: expected [x, y, z], found [1,2]")]
    [InlineData("{\"levels\":[{\"levelNumber\":1,\"name\":\"fish\",\"shapeMatchTolerance\":0.4,\"targetShapePoints\":[[0,1e39,0]]}]}", "levels[0] (\"fish\"): targetShapePoints[0][1]: expected a finite 32-bit number, found 1e39")]
    [InlineData("{\"levels\":[{\"levelNumber\":1,\"name\":\"fish\",\"shapeMatchTolerance\":0.4,\"targetShapePoints\":[[0,null,0]]}]}", "targetShapePoints[0][1]: expected a finite 32-bit number, found null")]
    [InlineData("{\"levels\":[" + ValidRecord + ",{\"levelNumber\":2,\"name\":\"fish\",\"shapeMatchTolerance\":0.4,\"targetShapePoints\":[[0,0,0],[0,0,0],[0,0,0],[1,2,\"z\"]]}]}", "levels.json: levels[1] (\"fish\"): targetShapePoints[3][2]: expected a finite 32-bit number, found \"z\"")]
    [InlineData("{\"levels\":[" + ValidRecord + "," + ValidRecord + "]}", "levels.json: levels[1] (\"cup\"): \"levelNumber\" 1 is already the number of levels[0] (\"cup\")")]
    [InlineData("{\"levels\":[" + ValidRecord + ",{\"levelNumber\":2,\"name\":\"cup\",\"shapeMatchTolerance\":0.4,\"targetShapePoints\":[[0,0,0]]}]}", "levels.json: levels[1] (\"cup\"): the name is already that of levels[0]")]
    [InlineData("{\"levels\":[{\"levelNumber\":1,\"name\":\"fish\",\"shapeMatchTolerance\":0.4,\"relaxedTolerance\":0.3,\"targetShapePoints\":[[0,0,0]]}]}", "levels[0] (\"fish\"): the assist's tolerances (0 .. 0.3) do not hold \"shapeMatchTolerance\" 0.4 between them")]
    [InlineData("{\"levels\":[{\"levelNumber\":1,\"name\":\"fish\",\"shapeMatchTolerance\":0.4,\"preciseTolerance\":0.5,\"targetShapePoints\":[[0,0,0]]}]}", "levels[0] (\"fish\"): the assist's tolerances (0.5 .. 0) do not hold")]
    [InlineData("{\"levels\":[{\"levelNumber\":1,\"name\":\"fish\",\"shapeMatchTolerance\":0.4,\"preciseTolerance\":\"low\",\"targetShapePoints\":[[0,0,0]]}]}", "levels[0] (\"fish\"): \"preciseTolerance\": expected a finite 32-bit number, found \"low\"")]
    public void BadTextIsRejectedNamingTheSourceAndTheRecord(string json, string expected)
    {
        var error = Assert.Throws<InvalidDataException>(() => LevelDataLoader.Parse(json, "levels.json"));

        Assert.StartsWith("levels.json: ", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Theory]
    [InlineData(LevelDataLoader.MaxTargetPoints, true)]
    [InlineData(LevelDataLoader.MaxTargetPoints + 1, false)]
    [InlineData(1_000_000, false)]
    public void AnOutlineOfMorePointsThanAnyLevelHasIsRefusedNamingTheLevel(int points, bool loads)
    {
        string outline = string.Join(",", Enumerable.Repeat("[0,0,0]", points));
        string json = "{\"levels\":[" + ValidRecord + ",{\"levelNumber\":2,\"name\":\"fish\",\"shapeMatchTolerance\":0.4,\"targetShapePoints\":[" + outline + "]}]}";

        if (loads)
        {
            Assert.Equal(points, LevelDataLoader.Parse(json, "levels.json").levels[1].targetShapePoints.Length);
            return;
        }

        var error = Assert.Throws<InvalidDataException>(() => LevelDataLoader.Parse(json, "levels.json"));
        Assert.Equal($"levels.json: levels[1] (\"fish\"): \"targetShapePoints\" has {points} points, more than the {LevelDataLoader.MaxTargetPoints} a level may have", error.Message);
    }

    [Fact]
    public void LoadNamesTheFileInItsErrors()
    {
        string path = Path.Combine(Path.GetTempPath(), $"levelData-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, "{\"levels\":[{\"name\":\"cup\"}]}");
        try
        {
            var error = Assert.Throws<InvalidDataException>(() => LevelDataLoader.Load(path));
            Assert.StartsWith($"{Path.GetFileName(path)}: levels[0] (\"cup\"): ", error.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void WritingANonFiniteCoordinateFails()
    {
        var data = new LevelData { levels = [new Levels { name = "cup", targetShapePoints = [new(float.NaN, 0, 0)] }] };

        Assert.Throws<ArgumentException>(() => LevelDataLoader.Write(data));
    }

    private static (int, int, int) Bits(Vector3 v)
        => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
