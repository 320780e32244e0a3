using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Platform.Hosting;

/// <summary>
/// Something that plays instead of the player (a bot, a script): before each frame it sets the
/// pointer in the frame's input, in screen pixels like a real finger.
/// </summary>
public interface IInputDriver
{
    /// <summary>Done driving; the host stops with <see cref="ExitCode"/>.</summary>
    bool IsFinished { get; }

    int ExitCode { get; }

    void Drive(InputFrame input, EngineRuntime runtime);
}
