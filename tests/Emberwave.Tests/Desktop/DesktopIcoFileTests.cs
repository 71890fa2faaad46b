/*
 * Builds an icon file from three images in memory and reads its directory back byte by byte, so a
 * wrong count, side, length or offset shows up.
 */
using System.Buffers.Binary;
using Emberwave.Desktop;
using Xunit;

namespace Emberwave.Tests;

public sealed class DesktopIcoFileTests
{
    [Fact]
    public void Every_size_is_listed_with_its_side_and_points_at_its_own_png()
    {
        // Not a real picture: the eight-byte PNG signature and a tag written twice, so an entry
        // pointing at another image's bytes fails the comparison.
        byte[] Png(int tag) => [137, 80, 78, 71, 13, 10, 26, 10, (byte)tag, (byte)tag];
        var images = new List<(int, byte[])> { (16, Png(1)), (48, Png(2)), (256, Png(3)) };

        byte[] ico = IcoFile.Build(images);

        Assert.Equal([0, 0, 1, 0, 3, 0], ico[..6]);
        for (int i = 0; i < images.Count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            var (size, png) = images[i];
            // a side of 256 is written as 0
            Assert.Equal(size % 256, entry[0]);
            Assert.Equal(size % 256, entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.Equal(png, ico.AsSpan(offset, length).ToArray());
        }
        // 6 + 48 + 30 = 84 bytes, which leaves no room for gaps or trailing data.
        Assert.Equal(6 + 16 * 3 + 3 * 10, ico.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => IcoFile.Build([(512, Png(4))]));
    }
}
