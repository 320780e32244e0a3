namespace Kestrelvane.Platform.Services.Consent;

/// <summary>Why a consent request, load or show failed.</summary>
public sealed record FormError(int ErrorCode, string Message)
{
    public override string ToString() => $"Consent error {ErrorCode}: {Message}";
}
