using System.Buffers;
using System.Text;

namespace Kestrelvane.AnalyticsReport;

/// <summary>
/// The non-empty lines of a journal file, numbered as the database's line reader numbers them: a
/// line of nothing but JSON white space (space, tab, carriage return) is no line, and the last line
/// counts even without its line feed.
/// </summary>
internal static class JournalLines
{
    private const int BufferSize = 1 << 20;

    /// <summary>
    /// How many non-empty lines the file holds, read in blocks (the file is never held whole). The block
    /// is rented and the stream keeps no buffer of its own: tens of thousands of journals are counted in
    /// one load, and a fresh block of this size for each would be garbage the size of gigabytes.
    /// </summary>
    public static long Count(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0, FileOptions.SequentialScan);
        byte[] buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        try
        {
            return Count(stream, buffer);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static long Count(FileStream stream, byte[] buffer)
    {
        long count = 0;
        bool content = false;
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            ReadOnlySpan<byte> rest = buffer.AsSpan(0, read);
            while (true)
            {
                int end = rest.IndexOf((byte)'\n');
                ReadOnlySpan<byte> part = end < 0 ? rest : rest[..end];
                content |= part.IndexOfAnyExcept(" \t\r"u8) >= 0;
                if (end < 0)
                {
                    break;
                }

                count += content ? 1 : 0;
                content = false;
                rest = rest[(end + 1)..];
            }
        }

        return count + (content ? 1 : 0);
    }

    /// <summary>
    /// The text of the non-empty lines with the given numbers; a byte that is not UTF-8 shows as U+FFFD,
    /// so that a damaged line can still be looked at.
    /// </summary>
    public static IReadOnlyDictionary<long, string> Texts(string path, IReadOnlySet<long> numbers)
    {
        var texts = new Dictionary<long, string>();
        byte[] content = File.ReadAllBytes(path);
        long number = 0;
        for (int start = 0; start < content.Length && texts.Count < numbers.Count;)
        {
            int end = Array.IndexOf(content, (byte)'\n', start);
            end = end < 0 ? content.Length : end;
            ReadOnlySpan<byte> line = content.AsSpan(start, end - start);
            start = end + 1;
            if (line.IndexOfAnyExcept(" \t\r"u8) < 0)
            {
                continue;
            }

            number++;
            if (numbers.Contains(number))
            {
                texts[number] = Encoding.UTF8.GetString(line);
            }
        }

        return texts;
    }
}
