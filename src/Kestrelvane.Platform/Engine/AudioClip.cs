namespace Kestrelvane.Platform.Engine;

/// <summary>A sound from the game's files: its path and length.</summary>
public sealed class AudioClip(string name, string path, float lengthSeconds)
{
    public string Name { get; } = name;

    public string Path { get; } = path;

    public float LengthSeconds { get; } = lengthSeconds;

    public override string ToString() => Name;
}
