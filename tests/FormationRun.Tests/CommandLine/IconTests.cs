/*
 * Writes the icon to a temporary folder through IconCommand and reads the file back byte by byte,
 * once as a macOS and once as a Windows container. Both tests pass the same arguments but for the
 * path, so the file name's extension selects the format. Each walks the container by the lengths
 * it states, checks the PNG signature and width of the pictures, and compares what it found, order
 * included, with the list the writer publishes.
 */
using System.Buffers.Binary;
using FormationRun.Commands;
using FormationRun.Drawing;

namespace FormationRun.Tests.CommandLine;

public sealed class IconTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("formationrun-icon-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_macos_icon_file_holds_the_icon_as_a_png_of_each_size()
    {
        string path = Path.Combine(_folder, "icon.icns");
        Assert.Equal(0, IconCommand.Run(path, 256, TextWriter.Null, TextWriter.Null));

        byte[] file = File.ReadAllBytes(path);
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(file, 0, 4));
        // The header's second four bytes give the length of the whole file, header included.
        Assert.Equal(file.Length, BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4)));
        var found = new List<(string, int)>();
        // Blocks start after the 8-byte header. A block's length counts its own 8 bytes of type
        // and length, so one at 8 with length 108 holds 100 bytes of PNG, and the next starts at
        // 116.
        for (int at = 8; at < file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at + 4));
            var png = file.AsSpan(at + 8, length - 8);
            Assert.True(png[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0d, 0x0a, 0x1a, 0x0a }));
            // The PNG's width stands in its header chunk, right after the signature and the chunk's length and type.
            found.Add((System.Text.Encoding.ASCII.GetString(file, at, 4), BinaryPrimitives.ReadInt32BigEndian(png[16..])));
            at += length;
        }
        Assert.Equal(IcnsFile.PngBlocks, found.Select(block => (block.Item1, block.Item2)).ToList());
    }

    [Fact]
    public void The_windows_icon_file_holds_the_icon_as_a_png_of_each_size()
    {
        string path = Path.Combine(_folder, "icon.ico");
        Assert.Equal(0, IconCommand.Run(path, 256, TextWriter.Null, TextWriter.Null));

        byte[] file = File.ReadAllBytes(path);
        Assert.Equal((0, 1, IcoFile.Sizes.Count), (BinaryPrimitives.ReadUInt16LittleEndian(file), BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(2)), BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(4))));
        var found = new List<int>();
        // Where the first picture must start: 6 bytes of header and 16 for each entry, so three
        // entries would give 54.
        int end = 6 + 16 * IcoFile.Sizes.Count;
        for (int i = 0; i < IcoFile.Sizes.Count; i++)
        {
            var entry = file.AsSpan(6 + 16 * i, 16);
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset); // the pictures follow the directory in its order, with no gaps
            end += length;
            var png = file.AsSpan(offset, length);
            Assert.True(png[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0d, 0x0a, 0x1a, 0x0a }));
            // PNG numbers are big-endian, though the directory around them is little-endian.
            int width = BinaryPrimitives.ReadInt32BigEndian(png[16..]);
            Assert.Equal(entry[0] == 0 ? 256 : entry[0], width); // 0 in the directory stands for 256
            found.Add(width);
        }
        // After the last picture, end must equal the file's length, so stray bytes at the tail
        // fail.
        Assert.Equal(file.Length, end);
        Assert.Equal(IcoFile.Sizes, found);
    }
}
