using Kestrelvane.Platform.Services.Browser;

namespace Kestrelvane.Testing.Services.Browser;

/// <summary>Records every address it is asked to open, in order.</summary>
public sealed class FakeBrowser : IBrowser
{
    public List<string> Opened { get; } = [];

    public void OpenUrl(string url) => Opened.Add(url);
}
