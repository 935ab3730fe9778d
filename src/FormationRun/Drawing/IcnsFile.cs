using System.Buffers.Binary;

namespace FormationRun.Drawing;

/// <summary>
/// A macOS icon file: a big-endian container of typed blocks, where each block may hold a PNG as it is,
/// so the game's own PNGs make one without any outside tool.
/// </summary>
public static class IcnsFile
{
    /// <summary>The block types that hold a PNG, by the picture's size in pixels.</summary>
    public static readonly IReadOnlyList<(string Type, int Size)> PngBlocks =
    [
        ("ic07", 128),
        ("ic08", 256),
        ("ic09", 512),
        ("ic10", 1024),
    ];

    private const int HeaderLength = 8;

    public static byte[] Build(IReadOnlyList<(string Type, byte[] Png)> blocks)
    {
        int total = HeaderLength + blocks.Sum(block => HeaderLength + block.Png.Length);
        var file = new byte[total];
        WriteHeader(file.AsSpan(0), "icns", total);
        int at = HeaderLength;
        foreach (var (type, png) in blocks)
        {
            WriteHeader(file.AsSpan(at), type, HeaderLength + png.Length);
            png.CopyTo(file.AsSpan(at + HeaderLength));
            at += HeaderLength + png.Length;
        }
        return file;
    }

    private static void WriteHeader(Span<byte> at, string type, int length)
    {
        if (type.Length != 4 || type.Any(c => c > 0x7f)) throw new ArgumentException($"an icon block type has four ASCII letters, not \"{type}\"", nameof(type));
        for (int i = 0; i < 4; i++) at[i] = (byte)type[i];
        BinaryPrimitives.WriteInt32BigEndian(at[4..], length);
    }
}
