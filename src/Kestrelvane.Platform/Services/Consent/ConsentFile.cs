using System.Text.Json;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Platform.Services.Consent;

/// <summary>
/// The consent choice on disk. Nothing that goes wrong with the file stops the game: an unreadable
/// or damaged file is set aside and the player is asked again; a choice that cannot be stored holds
/// for the run.
/// </summary>
internal static class ConsentFile
{
    /// <summary>The stored choice, or null when there is none or it cannot be used.</summary>
    public static ConsentChoice? Read(string path, DeviceLog log)
    {
        AtomicFile.RemoveLeftover(path);
        string? problem;
        try
        {
            StoredConsent? stored = JsonSerializer.Deserialize(LocalFile.ReadAllBytes(path, LocalFile.DataFileCap), ConsentJson.Default.StoredConsent);
            if (stored?.Choice is string name && Enum.GetNames<ConsentChoice>().Contains(name, StringComparer.Ordinal))
            {
                return Enum.Parse<ConsentChoice>(name);
            }

            problem = "it holds no known choice";
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException)
        {
            problem = $"it cannot be read ({e.Message})";
        }

        DamagedFile.TrySetAside(path, out string outcome);
        log.Error($"Consent: {path} is not usable: {problem}. {outcome}; the player will be asked again.");
        return null;
    }

    /// <summary>Stores the choice; true when it reached the disk.</summary>
    public static bool Write(string path, ConsentChoice choice, DeviceLog log)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(new StoredConsent(choice.ToString(), DateTimeOffset.Now), ConsentJson.Default.StoredConsent), log);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Consent: the choice could not be stored in {path} ({e.Message}); it holds for this run only.");
            return false;
        }
    }
}
