namespace Kestrelvane.Platform.Engine;

/// <summary>A resource path that names nothing the game ships.</summary>
public sealed class ResourceNotFoundException(string path, string detail)
    : Exception($"Resource not found: '{path}' ({detail}).")
{
    public string ResourcePath { get; } = path;
}
