using System.Globalization;

namespace Kestrelvane.Platform.Services.AdNetwork;

/// <summary>What one paid impression earned: the value in millionths of the currency unit.</summary>
public sealed record AdValue(long Value, string CurrencyCode, AdValuePrecision Precision)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"AdValue(Value={Value}, CurrencyCode={CurrencyCode}, Precision={Precision})");
}
