namespace Kestrelvane.Platform.Engine;

/// <summary>A text file from the resource store (JSON, plain text).</summary>
internal sealed class TextAsset(string path, string text)
{
    public string Path { get; } = path;

    public string Text { get; } = text;
}
