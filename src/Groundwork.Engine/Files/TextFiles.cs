using System.Text;

namespace Groundwork.Engine.Files;

/// <summary>Reads outside text files with a size limit, so a huge file or a device (/dev/zero) never fills memory.</summary>
public static class TextFiles
{
    /// <summary>
    /// The UTF-8 text of <paramref name="path"/>. More than <paramref name="maxBytes"/> bytes throws
    /// <see cref="InvalidDataException"/>; a file that cannot be opened throws as the system does (IOException, UnauthorizedAccessException).
    /// </summary>
    public static string Read(string path, int maxBytes)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        // A regular file says its length; a device may say 0 and never end, so the reading stops one byte past the limit.
        long said = f.CanSeek ? f.Length : 0;
        var buf = new byte[said > 0 && said <= maxBytes ? said + 1 : (long)maxBytes + 1];
        int n = 0;
        while (n < buf.Length)
        {
            int r = f.Read(buf, n, buf.Length - n);
            if (r == 0) break;
            n += r;
        }
        if (n > maxBytes) throw new InvalidDataException($"the file is larger than {Size(maxBytes)}");
        int start = n >= 3 && buf[0] == 0xEF && buf[1] == 0xBB && buf[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(buf, start, n - start);
    }

    private static string Size(int bytes) => bytes % (1 << 20) == 0 ? $"{bytes >> 20} MiB" : $"{bytes} bytes";
}
