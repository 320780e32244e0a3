namespace Kestrelvane.Platform.Services.Toast;

public sealed class FakeToast : IToast
{
    public List<string> Shown { get; } = [];

    public void ShowShort(string text) => Shown.Add(text);
}
