using Kestrelvane.Tests.Desktop;

namespace Kestrelvane.Tests.Tools.AnalyticsReport;

/// <summary>A test that needs a clickhouse-server to start a cluster of; skipped without one unless devices are required (CI).</summary>
public sealed class ClickHouseFactAttribute : FactAttribute
{
    public ClickHouseFactAttribute() => Skip = LocalClickHouse.SkipReason;
}

/// <summary>A theory that needs a clickhouse-server, as <see cref="ClickHouseFactAttribute"/>.</summary>
public sealed class ClickHouseTheoryAttribute : TheoryAttribute
{
    public ClickHouseTheoryAttribute() => Skip = LocalClickHouse.SkipReason;
}
