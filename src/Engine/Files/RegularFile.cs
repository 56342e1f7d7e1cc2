using System.Globalization;
using System.Text;

namespace Zindleby.Engine;

/// <summary>Reads an input file whole: only a regular file, and never more than a cap, so a pipe, a device or a huge file is refused in one line.</summary>
public static class RegularFile
{
    /// <summary>Throws <see cref="IOException"/> saying what <paramref name="path"/> is when it is there but no regular file.</summary>
    public static void Check(string path)
    {
        var kind = FileKinds.Of(path);
        if (kind is not (FileKind.Regular or FileKind.Missing))
        {
            throw new IOException($"it is {FileKinds.Words(kind)}, not a regular file");
        }
    }

    /// <summary>
    /// The bytes of <paramref name="path"/>, at most <paramref name="maxBytes"/> of them. A file that is
    /// not there, cannot be read, is no regular file or is longer throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> with a one-line reason.
    /// </summary>
    public static byte[] ReadBytes(string path, int maxBytes)
    {
        Check(path);
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // read at most one byte past the cap: the length a file system gives may not be the length read
        var buffer = new byte[maxBytes + 1];
        int length = 0;
        for (int n; length < buffer.Length && (n = file.Read(buffer, length, buffer.Length - length)) > 0;)
        {
            length += n;
        }
        if (length > maxBytes)
        {
            throw new IOException(string.Create(CultureInfo.InvariantCulture, $"it is longer than {maxBytes} bytes, the most that is read of it"));
        }
        return buffer[..length];
    }

    /// <summary>The text of <paramref name="path"/> as <see cref="ReadBytes"/> reads it, UTF-8 unless a byte order mark says otherwise.</summary>
    public static string ReadText(string path, int maxBytes)
    {
        using var reader = new StreamReader(new MemoryStream(ReadBytes(path, maxBytes)), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
