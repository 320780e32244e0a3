using Kestrelvane.Platform.Text;

namespace Kestrelvane.Tests.Platform.Text;

public sealed class PluralRuleTests
{
    private const string Russian = "nplurals=3; plural=(n%10==1 && n%100!=11 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);";
    private const string Arabic = "nplurals=6; plural=(n==0 ? 0 : n==1 ? 1 : n==2 ? 2 : n%100>=3 && n%100<=10 ? 3 : n%100>=11 ? 4 : 5);";
    private const string French = "nplurals=2; plural=(n > 1);";
    private const string Japanese = "nplurals=1; plural=0;";

    [Theory]
    [InlineData(Russian, 1, 0)]
    [InlineData(Russian, 21, 0)]
    [InlineData(Russian, 11, 2)]
    [InlineData(Russian, 3, 1)]
    [InlineData(Russian, 14, 2)]
    [InlineData(Russian, 22, 1)]
    [InlineData(Russian, 100, 2)]
    [InlineData(Arabic, 0, 0)]
    [InlineData(Arabic, 1, 1)]
    [InlineData(Arabic, 2, 2)]
    [InlineData(Arabic, 7, 3)]
    [InlineData(Arabic, 11, 4)]
    [InlineData(Arabic, 99, 4)]
    [InlineData(Arabic, 100, 5)]
    [InlineData(Arabic, 103, 3)]
    [InlineData(French, 0, 0)]
    [InlineData(French, 1, 0)]
    [InlineData(French, 2, 1)]
    [InlineData(Japanese, 5, 0)]
    [InlineData("nplurals=2; plural=n != 1;", 1, 0)]
    [InlineData("nplurals=2; plural=n != 1;", 0, 1)]
    [InlineData("nplurals=2; plural=!(n <= 1);", 1, 0)]
    [InlineData("nplurals=2; plural=(n % 10 == 1) ? 0 : 1;", 31, 0)]
    public void PicksTheFormOfEachCount(string rule, long n, int form) => Assert.Equal(form, PluralRule.Parse(rule).FormFor(n));

    [Fact]
    public void AnIndexOutsideTheFormsIsHeldToTheLastForm() => Assert.Equal(1, PluralRule.Parse("nplurals=2; plural=n;").FormFor(7));

    [Theory]
    [InlineData("plural=(n != 1);")]
    [InlineData("nplurals=2;")]
    [InlineData("nplurals=two; plural=0;")]
    [InlineData("nplurals=2; plural=(n != 1;")]
    [InlineData("nplurals=2; plural=n ? 1;")]
    [InlineData("nplurals=2; plural=x;")]
    [InlineData("nplurals=2; plural=n 1;")]
    public void AMalformedRuleIsRefused(string rule) => Assert.Throws<FormatException>(() => PluralRule.Parse(rule));
}
