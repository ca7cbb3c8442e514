/*
 * Tests how GameDataStore reads its two kinds of level text: the table with a ball count for each
 * level, and the numbered row files with a level's blocks. A row file has two equal halves, kinds
 * first and counts second, each with three header lines before its rows of eleven cells. Tests
 * write packaged files or data copies, call a load method, and compare the parsed arrays, the
 * maximum passed by reference and the logged lines. RowFile gives each cell a value derived from
 * its position, which the expected numbers rely on.
 */
using System.Text;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Game.Data;

namespace RicochetRows.Game.Tests.Data;

public sealed class LevelFileTests : IDisposable
{
    private readonly DataFolders folders = new();

    public void Dispose() => folders.Dispose();

    /// <summary>
    /// A row file of <paramref name="rows"/> rows in which the cell of row r, column c has kind
    /// 1 + (r + c) % 12 and the count 100 r + c + 1, so every cell says where it came from.
    /// </summary>
    internal static string RowFile(int rows, string lineEnd = "\n", bool trailingComma = true)
    {
        var text = new StringBuilder();
        text.Append("LEVEL kinds").Append(lineEnd).Append("h").Append(lineEnd).Append("h").Append(lineEnd);
        for (var r = 0; r < rows; r++)
        {
            // Row 1, column 3 gets kind 1 + 4 % 12 = 5, and the count 104 in the second half.
            text.Append(Row(c => 1 + (r + c) % 12, trailingComma)).Append(lineEnd);
        }

        text.Append("LEVEL counts").Append(lineEnd).Append("h").Append(lineEnd).Append("h").Append(lineEnd);
        for (var r = 0; r < rows; r++)
        {
            text.Append(Row(c => (100 * r) + c + 1, trailingComma)).Append(lineEnd);
        }

        return text.ToString();
    }

    private static string Row(Func<int, int> value, bool trailingComma)
    {
        // Eleven values fill a row. A comma after the last one must not be read as starting a
        // twelfth.
        var parts = new string[11];
        for (var c = 0; c < 11; c++)
        {
            parts[c] = value(c).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return string.Join(',', parts) + (trailingComma ? "," : "");
    }

    /// <summary>
    /// Line n reads n, 10 + n, x: level 1 gets 11 balls and level 50 gets 60. The third field must
    /// not disturb the reading.
    /// </summary>
    private static string Table(int lines)
    {
        var text = new StringBuilder();
        for (var n = 1; n <= lines; n++)
        {
            text.Append(n).Append(',').Append(10 + n).Append(",x\n");
        }

        return text.ToString();
    }

    /// <summary>
    /// Level 50 is the last one listed and 51 the first to fall back to 100; level 3000 closes the
    /// range.
    /// </summary>
    [Theory]
    [InlineData(1, 11)]
    [InlineData(50, 60)]
    [InlineData(51, 100)]
    [InlineData(3000, 100)]
    public void The_level_table_gives_listed_counts_and_100_past_its_end(int level, int balls)
    {
        folders.WritePackaged("Map/gamedata_savelv.txt", Table(50));

        Assert.True(folders.Store.LoadLevelData(out var data));

        Assert.Equal(3000, data!.gameDatas.Length);
        var entry = data.gameDatas[level - 1];
        Assert.Equal((level, "LEVEL" + level, balls), (entry.level, entry.name, entry.bombCount));
        // The 2950 levels without a line share one warning.
        Assert.Equal((LogLevel.Warning, "gamedata_savelv.txt has 50 lines for 3000 levels: levels 51 to 3000 get 100 balls"),
            Assert.Single(folders.Lines.Lines));
        Assert.True(File.Exists(folders.Data("gamedata_savelv.txt")));
    }

    /// <summary>
    /// Unusable counts are a missing field, a word, a blank line, and numbers below 1 or above 999.
    /// A blank line still uses up its level, so the lines after it do not move up.
    /// </summary>
    [Theory]
    [InlineData("1,12\n2\n", 2)]
    [InlineData("1,12\n2,many\n", 2)]
    [InlineData("\n1,12\n", 1)]
    [InlineData("1,0\n2,12\n", 1)]
    [InlineData("1,12\n2,-4\n", 2)]
    [InlineData("1,12\n2,1000\n", 2)]
    public void A_table_line_without_a_usable_ball_count_is_reported_and_its_level_gets_100(string table, int line)
    {
        folders.WritePackaged("Map/gamedata_savelv.txt", table);

        Assert.True(folders.Store.LoadLevelData(out var data));

        Assert.Equal(100, data!.gameDatas[line - 1].bombCount);
        Assert.Equal(12, data.gameDatas[2 - line].bombCount);
        Assert.Equal(
            [$"gamedata_savelv.txt line {line}: the ball count is not a whole number from 1 to 999; level {line} gets 100 balls",
             "gamedata_savelv.txt has 2 lines for 3000 levels: levels 3 to 3000 get 100 balls"],
            folders.Logged(LogLevel.Warning));
    }

    [Fact]
    public void An_empty_table_is_reported_once_and_a_table_of_many_bad_lines_in_a_few_lines()
    {
        folders.WritePackaged("Map/gamedata_savelv.txt", "");
        Assert.True(folders.Store.LoadLevelData(out var data));
        Assert.Equal(100, data!.gameDatas[0].bombCount);
        Assert.Equal(["gamedata_savelv.txt is empty: every level gets 100 balls"], folders.Logged(LogLevel.Warning));

        // Drops the first load's warning, so the count below covers the second load only.
        folders.Lines.Clear();
        folders.WriteData("gamedata_savelv.txt", string.Concat(Enumerable.Repeat("n,0\n", 3000)));
        Assert.True(folders.Store.LoadLevelData(out data));
        Assert.All(data!.gameDatas, level => Assert.Equal(100, level.bombCount));
        // Ten bad lines are reported one by one and a last message sums up the other 2990, which
        // makes 11.
        Assert.Equal(11, folders.Logged(LogLevel.Warning).Count);
        Assert.Equal("gamedata_savelv.txt: 2990 more lines with an unusable ball count get 100 balls", folders.Logged(LogLevel.Warning)[^1]);
    }

    [Fact]
    public void A_missing_level_table_logs_its_copy_failure()
    {
        // The table is in neither folder, so the load returns false and logs a single line.
        Assert.False(folders.Store.LoadLevelData(out _));

        Assert.Equal("gamedata_savelv Copy failed !", Assert.Single(folders.Lines.Lines).Message);
    }

    /// <summary>
    /// Of 20 rows, rows 0 to 8 are the feed and rows 9 to 19 the board, whose largest count is its
    /// last cell: 1900 + 10 + 1 = 1911. With 11 rows or fewer the feed is empty and the board is as
    /// short as the file.
    /// </summary>
    [Theory]
    // rows, board rows, feed rows, first board row in the file, max count of the starting board
    [InlineData(20, 11, 9, 9, 1911)]
    [InlineData(11, 11, 0, 0, 1011)]
    [InlineData(5, 5, 0, 0, 411)]
    [InlineData(40, 11, 29, 29, 3911)]
    public void The_last_eleven_rows_are_the_starting_board_and_the_rest_the_feed(
        int rows, int boardRows, int feedRows, int firstBoardRow, int maxCount)
    {
        folders.WritePackaged("Map/mapdata7.txt", RowFile(rows));
        var data = new JsonLevelData();
        var max = -1;

        Assert.True(folders.Store.LoadBlockData(7, data, ref max));

        Assert.Equal(boardRows * 11, data.curBlockDatas.Length);
        Assert.Equal(feedRows * 11, data.curNextDatas.Length);
        Assert.Equal(maxCount, max);
        for (var i = 0; i < data.curBlockDatas.Length; i++)
        {
            // With 9 feed rows, i = 25 is board row 2, column 3, which is file row 11: kind 1 + 14
            // % 12 = 3 and count 1104.
            var r = firstBoardRow + i / 11;
            var c = i % 11;
            Assert.Equal((1 + (r + c) % 12, (100 * r) + c + 1), (data.curBlockDatas[i].blockType, data.curBlockDatas[i].count));
        }

        for (var i = 0; i < data.curNextDatas.Length; i++)
        {
            // The feed keeps the file's order from row 0: index 0 has count 1 and index 11 has
            // count 101.
            Assert.Equal((100 * (i / 11)) + (i % 11) + 1, data.curNextDatas[i].count);
        }

        Assert.Equal("mapdata Load success !", Assert.Single(folders.Lines.Lines).Message);
    }

    [Theory]
    [InlineData("\n", true)]
    [InlineData("\r\n", true)]
    [InlineData("\n", false)]
    public void Line_ends_and_trailing_commas_do_not_change_the_cells(string lineEnd, bool trailingComma)
    {
        // The byte order mark stands before the first header. Twelve rows make one feed row and a
        // full board.
        folders.WritePackaged("Map/mapdata3.txt", "\uFEFF" + RowFile(12, lineEnd, trailingComma));
        var data = new JsonLevelData();
        var max = 0;

        Assert.True(folders.Store.LoadBlockData(3, data, ref max));

        Assert.Equal(121, data.curBlockDatas.Length);
        Assert.Equal(11, data.curNextDatas.Length);
        // The board begins at file row 1, so its cell 10 has the count 100 + 10 + 1 = 111.
        Assert.Equal(111, data.curBlockDatas[10].count);
        Assert.Equal(1111, max);
    }

    [Fact]
    public void An_odd_last_line_belongs_to_neither_half()
    {
        // The 30 lines of RowFile(12) become 31; halving gives 15 and 15, and the extra line is
        // never parsed as cells.
        folders.WritePackaged("Map/mapdata3.txt", RowFile(12) + "garbage,line\n");
        var data = new JsonLevelData();
        var max = 0;

        Assert.True(folders.Store.LoadBlockData(3, data, ref max));

        Assert.Equal(121, data.curBlockDatas.Length);
        Assert.Equal(1111, max);
    }

    /// <summary>
    /// lineIndex counts from zero, while the messages count lines and values from one. Index 5 is a
    /// row of kinds and index 20 a row of counts. Ten values without a closing comma are a wrong
    /// number of values; with the comma, the nothing after it is taken as value 11 and fails as a
    /// number.
    /// </summary>
    [Theory]
    [InlineData(5, "1,1,1", "mapdata4.txt line 6: expected 11 values, found 3")]
    [InlineData(20, "1,1,1,1,1,1,1,1,1,1", "mapdata4.txt line 21: expected 11 values, found 10")]
    [InlineData(5, "1,1,1,x,1,1,1,1,1,1,1,", "mapdata4.txt line 6: value 4 \"x\" is not a whole number")]
    [InlineData(20, "1,1,1,1,1,1,1,1,1,1,", "mapdata4.txt line 21: value 11 \"\" is not a whole number")]
    [InlineData(5, "1,1,1,1,1,1,1,1,1,1,17,", "mapdata4.txt line 6: value 11 (17) is not a cell kind")]
    [InlineData(5, "1,1,1,1,1,-1,1,1,1,1,1,", "mapdata4.txt line 6: value 6 (-1) is not a cell kind")]
    public void A_malformed_row_fails_the_load_naming_file_and_line_and_keeps_the_previous_rows(
        int lineIndex, string badLine, string message)
    {
        folders.WritePackaged("Map/mapdata3.txt", RowFile(12));
        var lines = RowFile(12).Split('\n');
        lines[lineIndex] = badLine;
        folders.WritePackaged("Map/mapdata4.txt", string.Join('\n', lines));
        var data = new JsonLevelData();
        var max = 0;
        Assert.True(folders.Store.LoadBlockData(3, data, ref max));
        // Kept as a reference: after the failed load the record must still hold this very array,
        // so a reader may not touch the record before the whole file has parsed.
        var board = data.curBlockDatas;
        folders.Lines.Clear();

        Assert.False(folders.Store.LoadBlockData(4, data, ref max));

        Assert.Equal((LogLevel.Error, message), Assert.Single(folders.Lines.Lines));
        Assert.Same(board, data.curBlockDatas);
        // 1111 is the maximum of level 3; the failed load leaves the caller's value alone as well.
        Assert.Equal(1111, max);
    }

    /// <summary>
    /// The line named is where the half lacking rows begins, or the line after the end of a file
    /// too short for that. In the last case seven lines halve to three and three, so the only row
    /// is left over and both halves are bare headers.
    /// </summary>
    [Theory]
    [InlineData("", "mapdata4.txt line 1: the file is empty")]
    [InlineData("LEVEL\n", "mapdata4.txt line 2: no rows of cells after the three header lines")]
    [InlineData("LEVEL kinds\nh\nh\nLEVEL counts\nh\nh\n", "mapdata4.txt line 4: no rows of cells after the three header lines")]
    [InlineData("LEVEL kinds\nh\nh\nLEVEL counts\nh\nh\n1,1,1,1,1,1,1,1,1,1,1,\n", "mapdata4.txt line 4: no rows of cells after the three header lines")]
    public void A_row_file_without_rows_fails_the_load_naming_file_and_line(string text, string message)
    {
        folders.WritePackaged("Map/mapdata4.txt", text);
        var data = new JsonLevelData();
        var max = 0;

        Assert.False(folders.Store.LoadBlockData(4, data, ref max));

        // LastError carries the same text as the log, so a caller can show the reason without
        // reading the log.
        Assert.Equal(message, folders.Store.LastError);
        Assert.Equal((LogLevel.Error, message), Assert.Single(folders.Lines.Lines));
    }

    /// <summary>
    /// For kinds 1, 2, 6 and 11 a count below 1 becomes 1; kinds 12, 13 and 16 keep the file's
    /// number, even -1.
    /// </summary>
    [Theory]
    // kind, count in the file, count read, warned
    [InlineData(1, 0, 1, true)]
    [InlineData(2, -5, 1, true)]
    [InlineData(6, 0, 1, true)]
    [InlineData(11, 0, 1, true)]
    [InlineData(12, 0, 0, false)]
    [InlineData(13, 0, 0, false)]
    [InlineData(16, -1, -1, false)]
    [InlineData(1, 7, 7, false)]
    public void A_numbered_piece_of_0_or_less_is_read_as_1_with_a_warning(int kind, int count, int read, bool warned)
    {
        var cells = "0,0,0,0,0,0,0,0,0,0,";
        folders.WritePackaged("Map/mapdata4.txt",
            $"k\nh\nh\n{cells}0,\n{cells}{kind},\nc\nh\nh\n{cells}0,\n{cells}{count},\n");
        var data = new JsonLevelData();
        var max = 0;

        Assert.True(folders.Store.LoadBlockData(4, data, ref max));

        Assert.Equal((kind, read), (data.curBlockDatas[21].blockType, data.curBlockDatas[21].count));
        Assert.Equal(warned ? [$"mapdata4.txt line 10: value 11 ({count}) is the number of a piece that needs one; read as 1"] : [],
            folders.Logged(LogLevel.Warning));
    }

    [Fact]
    public void Level_numbers_past_the_last_are_refused_and_level_zero_needs_its_own_file()
    {
        var data = new JsonLevelData();
        var max = 0;

        // A number above 3000 is refused without a log line, while 0 is looked for like other
        // levels and fails only for want of its file.
        Assert.False(folders.Store.LoadBlockData(3001, data, ref max));
        Assert.Empty(folders.Lines.Lines);

        Assert.False(folders.Store.LoadBlockData(0, data, ref max));
        Assert.Equal("mapdata Copy failed !", Assert.Single(folders.Lines.Lines).Message);

        folders.WritePackaged("Map/mapdata0.txt", RowFile(11));
        Assert.True(folders.Store.LoadBlockData(0, data, ref max));
    }

    [Theory]
    // what the data folder holds: the same bytes, other rows, a copy cut short, a copy that no longer parses
    [InlineData("same", false)]
    [InlineData("other", true)]
    [InlineData("short", true)]
    [InlineData("broken", true)]
    public void A_copy_in_the_data_folder_that_differs_from_the_packaged_file_is_refreshed_and_the_package_read(string copy, bool refreshed)
    {
        var packaged = RowFile(11);
        folders.WritePackaged("Map/mapdata5.txt", packaged);
        folders.WriteData("mapdata5.txt", copy switch
        {
            "same" => packaged,
            "other" => RowFile(12),
            "short" => packaged[..(packaged.Length / 2)],
            _ => packaged.Replace("1,2,3", "1,x,3", StringComparison.Ordinal),
        });
        var data = new JsonLevelData();
        var max = 0;

        Assert.True(folders.Store.LoadBlockData(5, data, ref max));

        // The packaged file has 11 rows and no feed; the 12-row copy would have left a feed row
        // here.
        Assert.Empty(data.curNextDatas);
        Assert.Equal(packaged, File.ReadAllText(folders.Data("mapdata5.txt")));
        Assert.Equal(refreshed, folders.Logged(LogLevel.Info).Contains("mapdata5.txt: the copy in the data folder differed from the packaged file and was refreshed"));
        // After the load, path points at the data folder's copy, refreshed or not. Separators are
        // unified because they differ between platforms.
        Assert.Equal(folders.Data("mapdata5.txt").Replace('\\', '/'), folders.Store.path.Replace('\\', '/'));
    }

    [Fact]
    public void A_copy_damaged_after_its_check_is_replaced_from_the_package_and_read_again_and_the_table_is_refreshed_too()
    {
        folders.WritePackaged("Map/mapdata5.txt", RowFile(11));
        folders.WritePackaged("Map/gamedata_savelv.txt", "1,12\n");
        folders.WriteData("gamedata_savelv.txt", "1,30\n");
        var data = new JsonLevelData();
        var max = 0;
        Assert.True(folders.Store.LoadBlockData(5, data, ref max));
        // Broken after a load that succeeded, so the next load may not trust that the copy was
        // once found equal.
        folders.WriteData("mapdata5.txt", "broken");

        Assert.True(folders.Store.LoadBlockData(5, data, ref max));
        Assert.Equal(RowFile(11), File.ReadAllText(folders.Data("mapdata5.txt")));

        Assert.True(folders.Store.LoadLevelData(out var table));
        // The data copy said 30 and the package 12, so 12 shows that the package prevails for the
        // table too.
        Assert.Equal(12, table!.gameDatas[0].bombCount);
    }

    [Fact]
    public void Reading_by_level_index_reads_the_next_number_and_says_so()
    {
        folders.WritePackaged("Map/mapdata1.txt", RowFile(11));
        var data = new JsonLevelData();
        var max = 0;

        // Only mapdata1.txt exists, so success for index 0 means that the index was raised by one
        // to get the file number.
        Assert.True(folders.Store.LoadLevelBlockData(0, data, ref max));

        Assert.Equal(["mapdata Load success !", "Load level block data success "], folders.Logged(LogLevel.Info));
    }
}
