/*
 * Checks the icon files in the source tree's packaging folder: icon.png pixel by pixel against
 * what IconArt.Paint returns, and icon.ico by its header and directory. SourceTree finds the files
 * by climbing from the test assembly's folder, so the tests must run from somewhere below the
 * solution file.
 */
using RicochetRows.Tools.IconPainter;

namespace RicochetRows.Desktop.Tests.Tools;

public sealed class IconPainterTests
{
    [Fact]
    public void The_committed_icon_is_what_the_painter_paints_from_the_game_s_palette()
    {
        var committed = PngImage.Read(Path.Combine(SourceTree(), "packaging", "icon.png"));
        var painted = IconArt.Paint(256);

        Assert.Equal((256, 256), (committed.Width, committed.Height));
        var differing = 0;
        for (var y = 0; y < 256; y++)
        {
            for (var x = 0; x < 256; x++)
            {
                // Four bytes per pixel, row after row: x = 3, y = 2 gives (2 * 256 + 3) * 4 =
                // 2060.
                var i = ((y * 256) + x) * 4;
                var rgb = (painted[i] << 16) | (painted[i + 1] << 8) | painted[i + 2];
                // Colour counts only where the painted alpha is above zero, as a fully transparent
                // pixel shows none.
                differing += painted[i + 3] > 0 && rgb != committed.Rgb(x, y) ? 1 : 0;
            }
        }

        Assert.True(differing == 0, $"{differing} pixels differ: run `dotnet run --project tools/IconPainter` and commit packaging/");
    }

    [Fact]
    public void The_windows_icon_holds_its_sizes_as_png_images()
    {
        var ico = File.ReadAllBytes(Path.Combine(SourceTree(), "packaging", "icon.ico"));

        // The ICO header is three little-endian 16-bit numbers: reserved 0, type 1 for icons, and
        // the image count.
        Assert.Equal((0, 1, 4), (BitConverter.ToUInt16(ico, 0), BitConverter.ToUInt16(ico, 2), (int)BitConverter.ToUInt16(ico, 4)));
        var sizes = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            // Directory entries of 16 bytes follow the 6-byte header, so the third starts at 38.
            var entry = 6 + (16 * i);
            // Width is a single byte, in which the format writes 256 as 0.
            sizes.Add(ico[entry] == 0 ? 256 : ico[entry]);
            // Bytes 12 to 15 of an entry say where its image starts; a PNG begins with 0x89 and
            // 'P'.
            var offset = BitConverter.ToInt32(ico, entry + 12);
            Assert.Equal(0x89, ico[offset]);
            Assert.Equal((byte)'P', ico[offset + 1]);
        }

        Assert.Equal([256, 48, 32, 16], sizes);
    }

    private static string SourceTree()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "RicochetRows.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("the source tree (RicochetRows.slnx) is not above the test's folder");
    }
}
