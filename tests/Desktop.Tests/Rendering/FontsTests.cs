/*
 * Checks how a font atlas size is chosen and how a system font is looked up. The lookup tests
 * write a small shell script in place of fc-match and pass its path to AskFontconfig, so the
 * answer and its delay are set by the test and not by the fonts installed on the machine.
 */
using RicochetRows.Desktop.Rendering;

namespace RicochetRows.Desktop.Tests.Rendering;

public sealed class FontsTests
{
    [Fact]
    public void Text_is_drawn_from_an_atlas_at_most_13_percent_larger_never_smaller()
    {
        // Steps of 0.25 are exact in a float, so the loop meets both end sizes without rounding
        // drift.
        for (var size = 8f; size <= Fonts.LargestAtlasSize; size += 0.25f)
        {
            var atlas = Fonts.AtlasSizeFor(size);
            Assert.InRange(atlas, size, size * 1.13f);
        }

        // Sizes outside the range are clamped: 3 goes up to the smallest atlas, 1000 down to the
        // largest.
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

    // A lookup that answers and then hangs, and one whose helper keeps its output open after it ended:
    // neither may hold the first frame past the timeout.
    [Theory]
    [InlineData("printf /usr/share/fonts/slow.ttf; sleep 20")]
    [InlineData("(sleep 20 &); printf /usr/share/fonts/held.ttf")]
    public void A_slow_font_lookup_is_given_up_at_its_timeout(string body)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var temp = new TempFolder();
        var program = temp.File("fc-match");
        File.WriteAllText(program, "#!/bin/sh\n" + body + "\n");
        // The script can be started directly only once it has the execute bit.
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        // Both scripts print a path at once, yet the result must be null: the output stays open
        // for 20 s, far beyond the 300 ms allowed.
        Assert.Null(Fonts.AskFontconfig("DejaVu Sans:bold", program, timeoutMilliseconds: 300));
    }

    [Fact]
    public void A_quick_font_lookup_is_answered()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var temp = new TempFolder();
        var program = temp.File("fc-match");
        File.WriteAllText(program, "#!/bin/sh\nprintf /usr/share/fonts/quick.ttf\n");
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        // The script ends at once; the 5 s limit only leaves room for a loaded machine.
        Assert.Equal("/usr/share/fonts/quick.ttf", Fonts.AskFontconfig("DejaVu Sans:bold", program, timeoutMilliseconds: 5000));
    }
}
