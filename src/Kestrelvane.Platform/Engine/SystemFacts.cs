using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Kestrelvane.Platform.Engine;

/// <summary>Facts about the machine that the game asks the platform for.</summary>
internal static class SystemFacts
{
    private const string MemInfoPath = "/proc/meminfo";
    private const long BytesPerMegabyte = 1024 * 1024;

    /// <summary>The machine's memory size in megabytes.</summary>
    public static int ReadMemoryMegabytes()
    {
        try
        {
            int? fromKernel = ParseMemTotalMegabytes(File.ReadAllText(MemInfoPath));
            if (fromKernel is int megabytes)
            {
                return megabytes;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not Linux, or /proc is not mounted: the runtime's own figure is next best.
        }

        return ClampToInt(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / BytesPerMegabyte);
    }

    /// <summary>
    /// Whether some interface could reach a network: up, neither loopback nor tunnel, and
    /// holding an address that is routable beyond the link. Reads the interface table on
    /// every call, so a caller that asks every frame should cache the answer.
    /// </summary>
    public static bool IsNetworkReachable()
    {
        try
        {
            foreach (NetworkInterface candidate in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (CountsAsConnection(candidate.OperationalStatus, candidate.NetworkInterfaceType, UnicastAddresses(candidate)))
                {
                    return true;
                }
            }
        }
        catch (NetworkInformationException)
        {
            // The interface table could not be read; nothing shows a way out.
        }

        return false;
    }

    /// <summary>Reads the MemTotal line of /proc/meminfo (given in KiB) as megabytes.</summary>
    internal static int? ParseMemTotalMegabytes(string memInfo)
    {
        foreach (string line in memInfo.Split('\n'))
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal))
            {
                continue;
            }

            string[] parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2 && parts[1] == "kB"
                && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long kibibytes))
            {
                return ClampToInt(kibibytes / 1024);
            }

            return null;
        }

        return null;
    }

    internal static bool CountsAsConnection(OperationalStatus status, NetworkInterfaceType type, IEnumerable<IPAddress> unicastAddresses)
    {
        if (status != OperationalStatus.Up
            || type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)
        {
            return false;
        }

        foreach (IPAddress address in unicastAddresses)
        {
            if (IsBeyondLink(address))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsBeyondLink(IPAddress address)
    {
        if (IPAddress.IsLoopback(address))
        {
            return false;
        }

        if (address.AddressFamily == AddressFamily.InterNetworkV6)
        {
            return !address.IsIPv6LinkLocal;
        }

        // 169.254.0.0/16 is what an interface gives itself when no network answered.
        Span<byte> bytes = stackalloc byte[4];
        return !address.TryWriteBytes(bytes, out _) || bytes[0] != 169 || bytes[1] != 254;
    }

    private static IEnumerable<IPAddress> UnicastAddresses(NetworkInterface candidate)
    {
        foreach (UnicastIPAddressInformation information in candidate.GetIPProperties().UnicastAddresses)
        {
            yield return information.Address;
        }
    }

    private static int ClampToInt(long value) => (int)Math.Clamp(value, 0, int.MaxValue);
}
