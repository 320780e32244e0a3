namespace Kestrelvane.Platform.Services.AdNetwork;

/// <summary>Why a load, a show or the ad inspector failed.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NetworkErrorCode = 2;
    public const int NoFillCode = 3;
    public const int AlreadyShownCode = 1;

    public string GetMessage() => Message;

    public override string ToString() => $"Code: {Code}, Message: {Message}";
}
