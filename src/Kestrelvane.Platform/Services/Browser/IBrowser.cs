namespace Kestrelvane.Platform.Services.Browser;

/// <summary>Hands a web address to the store app or the browser; the game reads no result.</summary>
public interface IBrowser
{
    void OpenUrl(string url);
}
