using System.ComponentModel;
using System.Diagnostics;

namespace Kestrelvane.Platform.Engine;

/// <summary>
/// Opens web addresses in the user's browser through xdg-open. Only absolute http and https
/// addresses are accepted, and the address is handed over as one argument without a shell,
/// so no address can run a local program or smuggle in extra arguments.
/// </summary>
internal sealed class UrlOpener
{
    private const string Opener = "xdg-open";

    private readonly DeviceLog _log;
    private readonly Func<ProcessStartInfo, bool> _starter;

    /// <param name="log">Where refusals and start failures are reported.</param>
    /// <param name="starter">Starts the process and tells whether it started; by default a real process start.</param>
    public UrlOpener(DeviceLog log, Func<ProcessStartInfo, bool>? starter = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _starter = starter ?? StartProcess;
    }

    /// <summary>Asks the desktop to open <paramref name="url"/>; returns whether the opener started.</summary>
    public bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? address)
            || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
            || address.Host.Length == 0)
        {
            _log.Error($"Refused to open address: {url}");
            return false;
        }

        var startInfo = new ProcessStartInfo(Opener)
        {
            UseShellExecute = false,
            ArgumentList = { address.AbsoluteUri },
        };

        try
        {
            if (_starter(startInfo))
            {
                return true;
            }

            _log.Error($"Could not open address {address.AbsoluteUri}: {Opener} did not start");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            _log.Error($"Could not open address {address.AbsoluteUri}: {e.Message}");
        }

        return false;
    }

    private static bool StartProcess(ProcessStartInfo startInfo)
    {
        // The opener hands the address to the browser and exits; nothing here waits for it.
        using Process? process = Process.Start(startInfo);
        return process is not null;
    }
}
