using System.Reflection;
using Kestrelvane.Game.Economy;

namespace Kestrelvane.Tests.Economy;

public sealed class RemoteTunablesTests
{
    [Fact]
    public void EachRowReachesTheFieldItsKeyNamesAndEveryOtherFieldIsInTheTable()
    {
        FieldInfo[] fields = typeof(GlobalConstant).GetFields(BindingFlags.Public | BindingFlags.Static);
        GlobalConstant.Reset();
        try
        {
            foreach (RemoteTunable tunable in RemoteTunables.All)
            {
                FieldInfo field = Assert.Single(fields, f => f.Name == tunable.Key);
                object other = tunable.Default is bool flag ? !flag : (int)tunable.Default + 1000;

                tunable.Set(other);

                Assert.Equal(other, field.GetValue(null));
                Assert.Equal(other, tunable.Get());
                Assert.All(RemoteTunables.All.Where(t => t.Key != tunable.Key), t => Assert.Equal(t.Default, t.Get()));
                tunable.Set(tunable.Default);
            }

            Assert.Equal(
                fields.Select(f => f.Name).Where(name => name != nameof(GlobalConstant.IsDailyReward)).Order(),
                RemoteTunables.All.Select(t => t.Key).Order());
        }
        finally
        {
            GlobalConstant.Reset();
        }
    }
}
