/*
 * Checks the committed assets against rules the levels and starting saves must keep, so an edit or
 * regeneration that breaks one fails here. Assets are located from the repository root, which
 * makes the tests depend on a checkout. Level files go through GameDataStore, as in play, and four
 * of them are also compared with what LevelDesign generates. Save files go through Read, which
 * parses them and demands that writing the record gives back the same text.
 */
using System.Globalization;
using System.Text;
using RicochetRows.Engine.Storage;
using RicochetRows.Game.Data;
using RicochetRows.Tools.LevelDesigner;

namespace RicochetRows.Game.Tests.Data;

/// <summary>The files the game ships in assets/: the levels and the starting save files.</summary>
public sealed class PackagedFilesTests
{
    private static readonly string Assets = Path.Combine(Program.RepositoryRoot(AppContext.BaseDirectory), "assets");

    private static string Map(string name) => Path.Combine(Assets, "Map", name);

    [Fact]
    public void The_level_table_has_a_line_for_each_of_the_3000_levels_and_ball_counts_rise()
    {
        var lines = File.ReadAllLines(Map("gamedata_savelv.txt"));

        Assert.Equal(3000, lines.Length);
        var previous = 0;
        for (var k = 0; k < lines.Length; k++)
        {
            var fields = lines[k].Split(',');
            Assert.Equal((k + 1).ToString(CultureInfo.InvariantCulture), fields[0]);
            var balls = int.Parse(fields[1], CultureInfo.InvariantCulture);
            // Equal neighbours are allowed: counts may stay level but not fall, and none is below
            // 10.
            Assert.True(balls >= previous && balls >= 10, $"level {k + 1}: {balls} balls");
            previous = balls;
        }
    }

    [Fact]
    public void Every_committed_level_loads_and_opens_with_room_at_the_bottom()
    {
        // Used only for its log and clock; the store below gets its own folders.
        using var folders = new DataFolders();
        // Read the committed files where they are: the data folder is the Map folder itself, so nothing is copied.
        var store = new GameDataStore(new Folders(Assets, Path.Combine(Assets, "Map")), folders.Log, folders.Clock);
        var data = new JsonLevelData();
        var layouts = new HashSet<string>(StringComparer.Ordinal);
        for (var level = 1; level <= 3000; level++)
        {
            // Starts at 0 for each level, so a maximum of 1 or more must come from this level's
            // own board.
            var max = 0;
            Assert.True(store.LoadBlockData(level, data, ref max), $"level {level}");
            Assert.Equal(121, data.curBlockDatas.Length);
            Assert.True(max >= 1, $"level {level} starts without a number");

            // The two bottom rows of the starting board (board rows 9 and 10) are empty.
            for (var i = 99; i < 121; i++)
            {
                Assert.True(data.curBlockDatas[i].blockType == 0, $"level {level} cell {i}");
            }

            // Every row of the feed brings something to break, so no blank row ends a level early.
            for (var row = 0; row < data.curNextDatas.Length / 11; row++)
            {
                var breakable = false;
                for (var c = 0; c < 11; c++)
                {
                    var kind = data.curNextDatas[row * 11 + c].blockType;
                    // Kinds 1 to 11 count as breakable, but the next check bars 6, 7 and 8, so a
                    // feed row needs one of 1 to 5 or 9 to 11.
                    breakable |= kind is >= 1 and <= 11;
                    Assert.False(kind is 6 or 7 or 8 or 12, $"level {level}: a piece that never moves in the feed");
                }

                Assert.True(breakable, $"level {level} feed row {row}");
            }

            // The key is the text before the word "counts" without its first line, so levels that
            // differ only in that line or in their counts are repeats. Add returns false for a key
            // already in the set.
            Assert.True(layouts.Add(File.ReadAllText(Map($"mapdata{level}.txt")).Split("counts")[0].Split('\n', 2)[1]), $"level {level} repeats a layout");
        }
    }

    [Fact]
    public void The_first_levels_bring_in_one_kind_at_a_time()
    {
        using var folders = new DataFolders();
        // Read the committed files where they are: the data folder is the Map folder itself, so nothing is copied.
        var store = new GameDataStore(new Folders(Assets, Path.Combine(Assets, "Map")), folders.Log, folders.Clock);
        var data = new JsonLevelData();
        // Indexed by kind, 0 to 16. The value 0 means not seen yet, which works because levels
        // start at 1.
        var firstSeen = new int[17];
        // One entry more than 100 levels, so the level number is the index; entry 0 stays unset.
        var kindsOf = new HashSet<int>[101];
        for (var level = 1; level <= 100; level++)
        {
            var max = 0;
            Assert.True(store.LoadBlockData(level, data, ref max));
            kindsOf[level] = [];
            // Board and feed count alike: a kind that first shows up in the feed has made its
            // debut in that level.
            foreach (var cell in (JsonLevelData.BlockData[])[.. data.curBlockDatas, .. data.curNextDatas])
            {
                kindsOf[level].Add(cell.blockType);
                if (firstSeen[cell.blockType] == 0)
                {
                    firstSeen[cell.blockType] = level;
                }
            }
        }

        // Level 1: normal blocks and the extra-ball cell only.
        Assert.Equal((1, 1), (firstSeen[1], firstSeen[13]));
        // Gives the earliest level that holds one of the kinds, skipping kinds not seen. If none
        // was seen the result is int.MaxValue, which the range check below rejects.
        int First(params int[] kinds)
        {
            var first = int.MaxValue;
            foreach (var kind in kinds)
            {
                first = firstSeen[kind] == 0 ? first : Math.Min(first, firstSeen[kind]);
            }

            return first;
        }

        // Triangles, row beam, column beam, bomb, fixed, mechanical, fixed mechanical, rock, spreading fire.
        int[][] groups = [[2, 3, 4, 5], [14], [15], [11], [6], [9, 10], [7, 8], [12], [16]];
        int[] debutOrder = [.. groups.Select(group => First(group))];
        for (var k = 0; k < debutOrder.Length; k++)
        {
            Assert.InRange(debutOrder[k], 2, 100);
            // The groups are listed in the order they must appear. The comparison is strict, so
            // two groups cannot share a debut level.
            Assert.True(k == 0 || debutOrder[k] > debutOrder[k - 1], $"kind debut {k} at level {debutOrder[k]}");

            // The level that brings a kind in shows it alone, beside normal blocks and extra-ball cells.
            var others = kindsOf[debutOrder[k]].Except([0, 1, 13, .. groups[k]]);
            // Kinds from earlier groups are unwelcome here too: a debut level may hold only 0, 1,
            // 13 and its own group.
            Assert.True(!others.Any(), $"level {debutOrder[k]} brings in kind {groups[k][0]} beside {string.Join(", ", others)}");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(1500)]
    [InlineData(3000)]
    public void The_designer_redraws_committed_levels_byte_for_byte(int level)
    {
        var tuning = Tuning.Load(Path.Combine(Program.RepositoryRoot(AppContext.BaseDirectory), "tools", "LevelDesigner", "tuning.txt"));

        var lines = LevelDesign.LevelLines(LevelDesign.CommittedSeed, level, tuning);

        var expected = File.ReadAllBytes(Map(LevelDesign.FileName(level)));
        // Comparing bytes also pins the line ends: line feeds only, one after the last line, and
        // no byte order mark. A change to the generator or its tuning that alters these levels
        // fails here until the files are regenerated.
        Assert.Equal(expected, Encoding.UTF8.GetBytes(string.Join('\n', lines) + "\n"));
        var table = File.ReadAllLines(Map("gamedata_savelv.txt"));
        // The table line comes from the same seed, level and tuning, so the table and the row
        // files must be regenerated together.
        Assert.Equal(table[level - 1], LevelDesign.TableLine(LevelDesign.PlanFor(LevelDesign.CommittedSeed, level, tuning)));
    }

    [Fact]
    public void The_starting_progress_unlocks_level_one_only()
    {
        var progress = Read<GameSaveData>("LevelSaveJson.txt");

        Assert.Equal((1, false), (progress.levelSaveDatas[0].level, progress.levelSaveDatas[0].locked));
        for (var k = 1; k < progress.levelSaveDatas.Length; k++)
        {
            Assert.True(progress.levelSaveDatas[k].locked);
        }
    }

    [Fact]
    public void The_starting_skins_are_eight_with_the_first_worn_and_rising_prices()
    {
        var skins = Read<BallSkinData>("BallSkinJson.txt").ballSkinDatas;

        Assert.Equal(8, skins.Length);
        Assert.True(skins[0].complete && skins[0].isSelected);
        for (var k = 1; k < skins.Length; k++)
        {
            // From the second skin on, ballIndex must equal the position in the array, so entries
            // cannot be reordered freely.
            Assert.Equal(k, skins[k].ballIndex);
            Assert.False(skins[k].complete || skins[k].isSelected);
            Assert.True(skins[k].starCount > skins[k - 1].starCount);
        }
    }

    [Fact]
    public void The_starting_settings_have_props_sound_and_past_sign_in_dates_in_a_round_trip_format()
    {
        var settings = Read<SettingData>("LocalizedJson.txt");

        Assert.True(settings.firstStart && settings.openSound && settings.personalizedADOpen && !settings.isGDPR);
        foreach (var count in (int[])[settings.prop1Count, settings.prop2Count, settings.prop3Count, settings.prop4Count, settings.prop5Count])
        {
            Assert.InRange(count, 1, 9);
        }

        foreach (var text in (string[])[settings.signday, settings.signOpenday])
        {
            // The "s" format looks like 2024-01-31T08:00:00. ParseExact refuses other forms, and
            // the plain Parse below must arrive at the same date.
            var date = DateTime.ParseExact(text, "s", CultureInfo.InvariantCulture);
            Assert.Equal(text, date.ToString("s", CultureInfo.InvariantCulture));
            Assert.Equal(date, DateTime.Parse(text, CultureInfo.InvariantCulture));
            Assert.True(date < new DateTime(2025, 1, 1));
        }
    }

    /// <summary>Reads a starting save file and checks it is exactly what the game itself would write.</summary>
    private static T Read<T>(string name)
        where T : new()
    {
        var bytes = File.ReadAllBytes(Path.Combine(Assets, name));
        // The file must open with the three-byte UTF-8 mark. It is cut off before decoding because
        // GetString would keep it as a character.
        Assert.Equal(Encoding.UTF8.GetPreamble(), bytes[..3]);
        var text = Encoding.UTF8.GetString(bytes.AsSpan(3));
        Assert.True(JsonRecord.TryRead<T>(text, out var record, out var error), error);
        // Field order, spacing and number format must match the writer's output exactly, so a hand
        // edit that merely parses is not enough.
        Assert.Equal(text, JsonRecord.Write(record));
        return record;
    }
}
