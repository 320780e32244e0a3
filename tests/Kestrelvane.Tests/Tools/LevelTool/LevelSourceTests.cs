using Kestrelvane.LevelTool;

namespace Kestrelvane.Tests.Tools.LevelTool;

public class LevelSourceTests
{
    private const string Root = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 1000 1000" width="1000" height="1000">""";
    private const string Body = """<g stroke="#2B2D42" stroke-width="14"><rect x="200" y="200" width="300" height="300" fill="#FFD166"/></g>""";
    private const string Style = """fill="none" stroke="#2B2D42" stroke-width="20" stroke-linecap="round" stroke-linejoin="round" """;
    private const string Missing = $"""<path id="missing" d="M 500 300 L 700 300" {Style}/>""";
    private const string Valid = $"{Root}\n  {Body}\n  {Missing}\n</svg>\n";

    [Fact]
    public void ASourceGivesItsNameTolerancePathAndBothPictures()
    {
        LevelSource source = LevelSource.Parse("007-coffee-cup.svg", Valid.Replace("height=\"1000\">", "height=\"1000\" data-tolerance=\"0.35\">"));

        Assert.Equal(7, source.Position);
        Assert.Equal("coffee-cup", source.Name);
        Assert.Equal(0.35f, source.Tolerance);
        Assert.Equal("M 500 300 L 700 300", source.MissingPathData);
        Assert.Contains("id=\"missing\"", source.CompleteSvg);
        Assert.Contains("<rect", source.CompleteSvg);
        Assert.DoesNotContain("missing", source.IncompleteSvg);
        Assert.Contains("<rect", source.IncompleteSvg);
        Assert.DoesNotContain("\n  \n", source.IncompleteSvg);
    }

    [Fact]
    public void WithoutAToleranceTheDefaultApplies()
    {
        Assert.Equal(0.40f, LevelSource.Parse("001-cup.svg", Valid).Tolerance);
    }

    [Theory]
    [InlineData("01-cup.svg", Valid, "file name must be NNN-name.svg")]
    [InlineData("001-Coffee_Cup.svg", Valid, "file name must be NNN-name.svg")]
    [InlineData("000-cup.svg", Valid, "positions start at 001")]
    [InlineData("001-cup.svg", "<svg", "not well-formed XML")]
    [InlineData("001-cup.svg", $"<svg viewBox=\"0 0 1000 1000\">{Missing}</svg>", "must be an SVG <svg> element")]
    [InlineData("001-cup.svg", $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 500 500\">{Missing}</svg>", "viewBox must be \"0 0 1000 1000\"")]
    [InlineData("001-cup.svg", $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 1000 1000\" data-tolerance=\"wide\">{Missing}</svg>", "data-tolerance must be a positive number")]
    [InlineData("001-cup.svg", $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 1000 1000\" data-tolerance=\"0\">{Missing}</svg>", "data-tolerance must be a positive number")]
    [InlineData("001-cup.svg", $"{Root}{Body}</svg>", "exactly one element must have id=\"missing\", found 0")]
    [InlineData("001-cup.svg", $"{Root}{Missing}<g>{Missing}</g></svg>", "found 2")]
    [InlineData("001-cup.svg", $"{Root}<circle id=\"missing\" cx=\"1\" cy=\"1\" r=\"1\" {Style}/></svg>", "must be a <path>, found <circle>")]
    [InlineData("001-cup.svg", $"{Root}<g transform=\"translate(10 0)\">{Missing}</g></svg>", "must have no transform")]
    [InlineData("001-cup.svg", $"{Root}<path id=\"missing\" d=\" \" {Style}/></svg>", "has no path data")]
    [InlineData("001-cup.svg", $"{Root}<path id=\"missing\" d=\"M 0 0 L 9 9\" fill=\"none\" stroke=\"#2B2D42\" stroke-width=\"14\" stroke-linecap=\"round\" stroke-linejoin=\"round\"/></svg>", "stroke-width=\"14\" is not allowed")]
    [InlineData("001-cup.svg", $"{Root}<path id=\"missing\" d=\"M 0 0 L 9 9\" opacity=\"0.5\" {Style}/></svg>", "opacity=\"0.5\" is not allowed")]
    [InlineData("001-cup.svg", $"{Root}<path id=\"missing\" d=\"M 0 0 L 9 9\" fill=\"none\" stroke=\"#2B2D42\" stroke-width=\"20\" stroke-linecap=\"round\"/></svg>", "lacks stroke-linejoin=\"round\"")]
    [InlineData("001-cup.svg", $"{Root}{Missing}<path data-found=\"paint\" d=\"M 500 300 L 700 300\"/></svg>", "data-found takes only the value \"fill\", found \"paint\"")]
    [InlineData("001-cup.svg", $"{Root}<g data-found=\"fill\">{Missing}</g></svg>", "the missing part cannot be or lie inside an element marked data-found")]
    public void BrokenConventionsAreNamed(string fileName, string text, string expected)
    {
        var error = Assert.Throws<InvalidDataException>(() => LevelSource.Parse(fileName, text));

        Assert.StartsWith($"levels/{fileName}: ", error.Message);
        Assert.Contains(expected, error.Message);
    }
}
