namespace Kestrelvane.Platform.Services.Mediation;

/// <summary>The mediation SDK's record of a failed load or display.</summary>
public sealed record MediationErrorInfo(int Code, string Message)
{
    public const int NoFill = 204;
    public const int NetworkError = -1009;
    public const int NotReady = -24;

    public override string ToString() => $"[ErrorInfo code: {Code}, message: {Message}]";
}
