using System.Buffers.Binary;

namespace FormationRun.Drawing;

/// <summary>
/// A Windows icon file: a little-endian directory of pictures, each of which may be a PNG as it is (Windows
/// reads PNG entries of every size), so the game's own PNGs make the program's icon without any outside tool.
/// </summary>
public static class IcoFile
{
    /// <summary>The sizes Windows asks of a program's icon: the title bar and lists, the task bar, Explorer's large views.</summary>
    public static readonly IReadOnlyList<int> Sizes = [16, 24, 32, 48, 64, 256];

    private const int HeaderLength = 6, EntryLength = 16;

    public static byte[] Build(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        int total = HeaderLength + pictures.Count * EntryLength + pictures.Sum(p => p.Png.Length);
        var file = new byte[total];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // an icon (2 would be a cursor)
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)pictures.Count);
        int data = HeaderLength + pictures.Count * EntryLength;
        for (int i = 0; i < pictures.Count; i++)
        {
            var (size, png) = pictures[i];
            if (size is < 1 or > 256) throw new ArgumentException($"an icon picture is 1 to 256 pixels wide, not {size}", nameof(pictures));
            var entry = span[(HeaderLength + i * EntryLength)..];
            entry[0] = (byte)(size % 256); // 0 stands for 256
            entry[1] = (byte)(size % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], data);
            png.CopyTo(span[data..]);
            data += png.Length;
        }
        return file;
    }
}
