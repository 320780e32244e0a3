using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Platform.Services.Browser;

/// <summary>Opens addresses in the desktop's browser through the engine's opener, which accepts http and https only.</summary>
public sealed class DesktopBrowser : IBrowser
{
    public void OpenUrl(string url) => Application.OpenUrl(url);
}
