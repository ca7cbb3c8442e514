using RicochetRows.Desktop.Rendering;

namespace RicochetRows.Desktop.Tests.Rendering;

public sealed class FontsTests
{
    [Fact]
    public void Text_is_drawn_from_an_atlas_at_most_13_percent_larger_never_smaller()
    {
        for (var size = 8f; size <= Fonts.LargestAtlasSize; size += 0.25f)
        {
            var atlas = Fonts.AtlasSizeFor(size);
            Assert.InRange(atlas, size, size * 1.13f);
        }

        Assert.Equal(8, Fonts.AtlasSizeFor(3));
        Assert.Equal(Fonts.LargestAtlasSize, Fonts.AtlasSizeFor(1000));
    }

    [Fact]
    public void The_system_font_is_a_TrueType_file_when_one_is_found()
    {
        var path = Fonts.FindSystemFont();

        if (File.Exists(Fonts.PreferredFontPath))
        {
            Assert.Equal(Fonts.PreferredFontPath, path);
        }
        else if (path is not null)
        {
            Assert.True(File.Exists(path));
            Assert.Matches(@"\.(ttf|otf)$", path.ToLowerInvariant());
        }
    }
}
