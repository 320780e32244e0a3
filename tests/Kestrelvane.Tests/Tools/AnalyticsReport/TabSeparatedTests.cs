using Kestrelvane.AnalyticsReport;

namespace Kestrelvane.Tests.Tools.AnalyticsReport;

/// <summary>ClickHouse's typed tab-separated answers as the plain values the report reads.</summary>
public sealed class TabSeparatedTests
{
    public static TheoryData<string, string, object?> Values => new()
    {
        // A small number stays a number: comparisons and constants such as a 60 s cap are both UInt8.
        { "UInt8", "60", 60L },
        { "UInt64", "18446744073709551", 18446744073709551L },
        { "Int32", "-3", -3L },
        { "Nullable(Int32)", "\\N", null },
        { "Float64", "0.0326", 0.0326 },
        { "Float64", "nan", double.NaN },
        { "Float64", "-inf", double.NegativeInfinity },
        { "Enum8(\\'false\\' = 0, \\'true\\' = 1)", "true", true },
        { "Nullable(Enum8(\\'false\\' = 0, \\'true\\' = 1))", "false", false },
        { "String", "tab\\there\\\\ and a \\nline", "tab\there\\ and a \nline" },
        { "Nullable(String)", "\\N", null },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void EachTypeBecomesItsPlainValue(string type, string text, object? expected)
    {
        QueryResult result = TabSeparated.Parse($"value\n{type}\n{text}\n");

        Assert.Equal(["value"], result.Columns);
        Assert.Equal(expected, Assert.Single(result.Rows)[0]);
    }

    [Fact]
    public void AnAnswerWithoutNamesAndTypesIsAnError()
    {
        Assert.Throws<ReportException>(() => TabSeparated.Parse("1\n"));
    }
}
