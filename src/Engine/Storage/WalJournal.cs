using System.Buffers.Binary;

namespace Zindleby.Engine;

/// <summary>
/// Reads SQLite's write-ahead journal the way SQLite recovers it at open, to tell whether saved
/// frames will be dropped. SQLite keeps the frames up to the first one whose checksum fails and
/// says nothing; a later frame that still carries this journal's salts and marks a commit shows
/// that saved frames were lost. The size of the file alone cannot tell: after a checkpoint the
/// journal is written again from its start, and what lies beyond is old frames, already in the
/// database, that SQLite rightly ignores.
/// </summary>
public static class WalJournal
{
    private const int HeaderSize = 32;
    private const int FrameHeaderSize = 24;
    private const uint Magic = 0x377f0682;
    private const uint Version = 3007000;

    /// <summary>What SQLite will drop from the journal at <paramref name="walPath"/>, or null when nothing saved is lost.</summary>
    public static string? WillDrop(string walPath)
    {
        byte[] wal;
        try
        {
            if (!File.Exists(walPath) || new FileInfo(walPath).Length <= HeaderSize)
            {
                // empty, or a header with no room for a frame: nothing to lose
                return null;
            }
            wal = File.ReadAllBytes(walPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // SQLite will say so itself when it opens the store
            return null;
        }
        return WillDrop(wal);
    }

    internal static string? WillDrop(ReadOnlySpan<byte> wal)
    {
        uint magic = BinaryPrimitives.ReadUInt32BigEndian(wal);
        int pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(wal[8..]);
        bool bigEndian = (magic & 1) == 1;
        uint s1 = 0, s2 = 0;
        Checksum(wal[..24], bigEndian, ref s1, ref s2);
        bool headerValid = (magic & ~1u) == Magic
            && BinaryPrimitives.ReadUInt32BigEndian(wal[4..]) == Version
            && pageSize is >= 512 and <= 65536 && (pageSize & (pageSize - 1)) == 0
            && s1 == BinaryPrimitives.ReadUInt32BigEndian(wal[24..])
            && s2 == BinaryPrimitives.ReadUInt32BigEndian(wal[28..]);
        if (!headerValid)
        {
            return $"its header is unreadable, so none of its {wal.Length} bytes are read";
        }

        var salts = wal[16..24];
        int frameSize = FrameHeaderSize + pageSize;
        int offset = HeaderSize;
        // the frames SQLite keeps: each one's checksum runs on from the one before
        while (offset + frameSize <= wal.Length)
        {
            var frame = wal.Slice(offset, frameSize);
            uint c1 = s1, c2 = s2;
            Checksum(frame[..8], bigEndian, ref c1, ref c2);
            Checksum(frame[FrameHeaderSize..], bigEndian, ref c1, ref c2);
            bool valid = frame[8..16].SequenceEqual(salts)
                && BinaryPrimitives.ReadUInt32BigEndian(frame) != 0
                && c1 == BinaryPrimitives.ReadUInt32BigEndian(frame[16..])
                && c2 == BinaryPrimitives.ReadUInt32BigEndian(frame[20..]);
            if (!valid)
            {
                break;
            }
            (s1, s2) = (c1, c2);
            offset += frameSize;
        }

        // the frame where reading stopped may be one a killed game was half way through: only
        // commits after it count as lost
        int lost = 0;
        for (int at = offset + frameSize; at + frameSize <= wal.Length; at += frameSize)
        {
            var frame = wal.Slice(at, frameSize);
            if (frame[8..16].SequenceEqual(salts) && BinaryPrimitives.ReadUInt32BigEndian(frame[4..]) != 0)
            {
                lost++;
            }
        }
        return lost == 0 ? null : $"{lost} saved commit{(lost == 1 ? "" : "s")} after frame {(offset - HeaderSize) / frameSize + 1} cannot be read";
    }

    // SQLite's journal checksum: pairs of 32-bit words, in the byte order the magic number names
    private static void Checksum(ReadOnlySpan<byte> data, bool bigEndian, ref uint s1, ref uint s2)
    {
        for (int i = 0; i + 8 <= data.Length; i += 8)
        {
            uint x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            uint x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            s1 += x0 + s2;
            s2 += x1 + s1;
        }
    }
}
