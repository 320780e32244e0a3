using Kestrelvane.Platform.Services.Toast;

namespace Kestrelvane.Testing.Services.Toast;

public sealed class FakeToast : IToast
{
    public List<string> Shown { get; } = [];

    public void ShowShort(string text) => Shown.Add(text);
}
