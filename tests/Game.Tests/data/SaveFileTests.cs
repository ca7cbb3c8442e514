/*
 * Checks how the store loads, completes, repairs, sets aside, saves and clears three save files:
 * level progress, ball skins and settings. A test puts raw text into the data folder, and often
 * into the packaged folder that supplies starting values, calls the store, and then compares the
 * returned record, the logged lines and what is left on disk. The folders object owns the store,
 * the captured log and the clock that all of these steps share. xunit builds a new instance of the
 * class for each test case, so one case cannot see the files or log lines of another.
 */
using System.Text;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Storage;
using RicochetRows.Game.Data;

namespace RicochetRows.Game.Tests.Data;

public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// Only level 1 is unlocked here, so a load that starts from this text ends with unlock index
    /// 0.
    /// </summary>
    private const string StartProgress = "{\"levelSaveDatas\":[{\"level\":1,\"locked\":false}]}";
    private const string StartSkins = "{\"ballSkinDatas\":[{\"ballIndex\":0,\"complete\":true,\"isSelected\":true}]}";
    /// <summary>
    /// The age of 1 differs from the 0 that a newly constructed SettingData writes, so reading 1
    /// back proves that the packaged file was used.
    /// </summary>
    private const string StartSettings = "{\"userAge\":1}";

    private readonly DataFolders folders = new();

    /// <summary>
    /// xunit calls this after each test case, including a failed one.
    /// </summary>
    public void Dispose() => folders.Dispose();

    /// <summary>
    /// Builds a progress file with one record per flag, in level order. Values follow the index so
    /// a mixed-up record shows: k = 9 gives level 10, starCount 9 % 4 = 1 and score 90. Star counts
    /// stay within 0 to 3, which keeps the range repair out of these tests. The two sums are fixed
    /// numbers and are not added up from the records.
    /// </summary>
    private static string Progress(params bool[] locked)
    {
        var records = new string[locked.Length];
        for (var k = 0; k < locked.Length; k++)
        {
            records[k] = $"{{\"level\":{k + 1},\"locked\":{(locked[k] ? "true" : "false")},\"starCount\":{k % 4},\"openCount\":1,\"score\":{10 * k},\"lossCount\":2}}";
        }

        return "{\"starTotalSum\":9,\"curStarSum\":4,\"levelSaveDatas\":[" + string.Join(',', records) + "]}";
    }

    /// <summary>
    /// Lets one theory run over the three files by choosing the load method from the file name. The
    /// by-ref unlock level and skin index start at 0 and are dropped, so tests that check those
    /// values call the store directly. A name matching neither of the first two cases loads the
    /// settings.
    /// </summary>
    private bool Load(string file, out object? record)
    {
        var unlock = 0;
        var skin = 0;
        switch (file)
        {
            case GameDataStore.LevelSaveFile:
                var progress = folders.Store.LoadLevelSaveJson(out var levels, ref unlock);
                record = levels;
                return progress;
            case GameDataStore.BallSkinFile:
                var skins = folders.Store.LoadBallSkinsData(out var balls, ref skin);
                record = balls;
                return skins;
            default:
                var settings = folders.Store.LoadLocalizedJson(out var setting);
                record = setting;
                return settings;
        }
    }

    /// <summary>
    /// No packaged file exists here, so the levels missing from the ten given can only be filled
    /// with locked, zeroed records.
    /// </summary>
    [Fact]
    public void A_short_progress_file_is_completed_with_locked_levels_and_saved_whole()
    {
        folders.WriteData(GameDataStore.LevelSaveFile, Progress(false, false, true, true, true, true, true, true, true, true));
        var unlock = 0;

        Assert.True(folders.Store.LoadLevelSaveJson(out var data, ref unlock));

        // The sums come back as written in the file (9 and 4), although the star counts of the ten
        // records add up to 13.
        Assert.Equal((9, 4), (data!.starTotalSum, data.curStarSum));
        Assert.Equal(3000, data.levelSaveDatas.Length);
        Assert.Equal((10, true, 1, 90), (data.levelSaveDatas[9].level, data.levelSaveDatas[9].locked, data.levelSaveDatas[9].starCount, data.levelSaveDatas[9].score));
        var created = data.levelSaveDatas[2999];
        Assert.Equal((3000, true, 0, 0, 0, 0), (created.level, created.locked, created.starCount, created.openCount, created.score, created.lossCount));
        // Records 0 and 1 are unlocked, so the result is 1: an array index, one less than the
        // level number.
        Assert.Equal(1, unlock);
        Assert.Equal("LevelSaveData Load success !", Assert.Single(folders.Lines.Lines).Message);

        folders.Store.SaveLevelSaveJson(data);
        // Reads the file without the store's load method, because that would itself fill a short
        // file up to 3000 and hide a save that wrote fewer records.
        Assert.True(JsonRecord.TryReadFile<GameSaveData>(folders.Data(GameDataStore.LevelSaveFile), out var saved, out _));
        Assert.Equal(3000, saved!.levelSaveDatas.Length);
    }

    /// <summary>
    /// The first case has a gap: indices 5 and 6 are locked but 7 is open, and 7 wins. In the
    /// second, the starting value 5 drops to 0, so the load replaces the caller's value and does
    /// not take the larger of the two. The last case reaches the final index, 2999.
    /// </summary>
    [Theory]
    // unlocked record indices, starting unlockLevel, expected unlockLevel
    [InlineData(new[] { 0, 1, 2, 3, 4, 7 }, 0, 7)]
    [InlineData(new[] { 0 }, 5, 0)]
    [InlineData(new int[0], 5, 0)] // level 1 is never locked
    [InlineData(new[] { 2999 }, 0, 2999)]
    public void The_unlocked_level_is_the_highest_unlocked_index(int[] unlocked, int before, int expected)
    {
        // All 3000 records are given, so nothing is filled in and the result depends on these
        // flags alone.
        var locked = new bool[3000];
        Array.Fill(locked, true);
        foreach (var k in unlocked)
        {
            locked[k] = false;
        }

        folders.WriteData(GameDataStore.LevelSaveFile, Progress(locked));
        var unlock = before;

        Assert.True(folders.Store.LoadLevelSaveJson(out _, ref unlock));

        Assert.Equal(expected, unlock);
    }

    /// <summary>
    /// In the first case records 0 and 1 are both selected and the later one wins. It gives 3, its
    /// ballIndex, and not 1, its position in the array. With no selected record, or no records at
    /// all, the caller's value stays as it was.
    /// </summary>
    [Theory]
    [InlineData("[{\"ballIndex\":0,\"isSelected\":true},{\"ballIndex\":3,\"isSelected\":true},{\"ballIndex\":5}]", 9, 3)]
    [InlineData("[{\"ballIndex\":2}]", 9, 9)]
    [InlineData("[]", 4, 4)]
    public void The_last_selected_skin_sets_the_ball_image(string skins, int before, int expected)
    {
        folders.WriteData(GameDataStore.BallSkinFile, "{\"ballSkinDatas\":" + skins + "}");
        var index = before;

        Assert.True(folders.Store.LoadBallSkinsData(out _, ref index));

        Assert.Equal(expected, index);
        // Being the only line logged, it also shows that none of these indexes raised a range
        // warning; this test has no packaged skin file.
        Assert.Equal("BallSkinJson Load success !", Assert.Single(folders.Lines.Lines).Message);
    }

    [Fact]
    public void Settings_keys_missing_from_the_file_keep_their_construction_values()
    {
        // The text starts with a byte order mark and holds a key the record does not have; neither
        // may stop the load.
        folders.WriteData(GameDataStore.LocalizedFile, "\uFEFF{\"firstStart\":false,\"userAge\":17,\"prop3Count\":4,\"unknownKey\":[1,2]}");

        Assert.True(folders.Store.LoadLocalizedJson(out var settings));

        Assert.False(settings!.firstStart);
        Assert.Equal((17, 4), (settings.userAge, settings.prop3Count));
        // This key is absent and its construction value is true, so a reader that filled missing
        // flags with false would fail here.
        Assert.True(settings.personalizedADOpen);
        Assert.Equal(("", ""), (settings.signday, settings.signOpenday));
        Assert.Equal("LevelSaveData Load success !", Assert.Single(folders.Lines.Lines).Message);
    }

    [Fact]
    public void Records_are_written_with_a_bom_keys_in_declaration_order_and_no_whitespace()
    {
        // The positional arguments follow the written key order: ballIndex, complete, isSelected,
        // starCount, adCount, and below level, locked, starCount, openCount, score, lossCount.
        var skins = new BallSkinData { ballSkinDatas = [new BallSkinData.SkinData(0, true, true, 0, 2), new BallSkinData.SkinData(1, false, false, 5, 0)] };
        var progress = new GameSaveData { starTotalSum = 1, curStarSum = 3, levelSaveDatas = [new GameSaveData.LevelSaveData(1, false, 3, 2, 940, 1)] };

        folders.Store.SaveBallSkinsData(skins);
        folders.Store.SaveLevelSaveJson(progress);
        folders.Store.SaveLocalizedJson(new SettingData());

        var bom = Encoding.UTF8.GetPreamble();
        // Decoding raw bytes with GetString keeps a byte order mark as a character, so its three
        // bytes are cut off first. If the mark were missing, the cut would remove real text and
        // the comparison would fail.
        Assert.Equal(
            "{\"ballSkinDatas\":[{\"ballIndex\":0,\"complete\":true,\"isSelected\":true,\"starCount\":0,\"adCount\":2},{\"ballIndex\":1,\"complete\":false,\"isSelected\":false,\"starCount\":5,\"adCount\":0}]}",
            Encoding.UTF8.GetString(File.ReadAllBytes(folders.Data(GameDataStore.BallSkinFile)).AsSpan(bom.Length)));
        // One record goes in and one comes out: saving does not fill the array up to 3000, only
        // loading does.
        Assert.Equal(
            "{\"starTotalSum\":1,\"curStarSum\":3,\"levelSaveDatas\":[{\"level\":1,\"locked\":false,\"starCount\":3,\"openCount\":2,\"score\":940,\"lossCount\":1}]}",
            File.ReadAllText(folders.Data(GameDataStore.LevelSaveFile)));
        // Besides the key order, this text pins the construction values of SettingData, so
        // changing a default or adding a field means changing it too.
        Assert.Equal(
            "{\"firstStart\":true,\"isGDPR\":false,\"personalizedADOpen\":true,\"userAge\":0,\"soundOpen\":false,\"signOpenday\":\"\",\"signday\":\"\",\"isSign\":false,\"isSignDouble\":false,\"signCount\":0,\"count\":0,\"prop1Count\":0,\"prop1useCount\":0,\"prop2Count\":0,\"prop2useCount\":0,\"prop3Count\":0,\"prop3useCount\":0,\"prop4Count\":0,\"prop4useCount\":0,\"prop5Count\":0,\"prop5useCount\":0,\"openSound\":false,\"maxInfiniteScore\":0}",
            File.ReadAllText(folders.Data(GameDataStore.LocalizedFile)));
        // ReadAllText drops a byte order mark silently, so its presence has to be checked on the
        // bytes.
        Assert.Equal(bom, File.ReadAllBytes(folders.Data(GameDataStore.LocalizedFile))[..3]);
        Assert.Empty(folders.Lines.Lines);
        // The store's fileName follows the last file it handled, and the settings were saved last.
        Assert.Equal(GameDataStore.LocalizedFile, folders.Store.fileName);
    }

    /// <summary>
    /// Neither the data folder nor the packaged folder has the file, so the copy that should supply
    /// it fails and the load returns false with a null record.
    /// </summary>
    [Theory]
    [InlineData(GameDataStore.LevelSaveFile, "LevelSaveJson Copy failed !")]
    [InlineData(GameDataStore.BallSkinFile, "BallSkinJson Copy failed !")]
    [InlineData(GameDataStore.LocalizedFile, "LocalizedJson Copy failed !")]
    public void A_save_file_that_is_nowhere_fails_with_its_copy_line(string file, string line)
    {
        Assert.False(Load(file, out var record));

        Assert.Null(record);
        // Single runs over lines of every level, so this error must be the only thing logged.
        Assert.Equal((LogLevel.Error, line), Assert.Single(folders.Lines.Lines));
    }

    [Theory]
    [InlineData(GameDataStore.LevelSaveFile, StartProgress)]
    [InlineData(GameDataStore.BallSkinFile, StartSkins)]
    [InlineData(GameDataStore.LocalizedFile, StartSettings)]
    public void A_missing_save_file_is_copied_from_the_packaged_folder(string file, string start)
    {
        folders.WritePackaged(file, start);

        Assert.True(Load(file, out var record));

        Assert.NotNull(record);
        // The load leaves the copy as it was packaged. For progress, the file keeps its single
        // level even though the record in memory is filled up to 3000.
        Assert.Equal(start, File.ReadAllText(folders.Data(file)));
    }

    /// <summary>
    /// The cases cover a file cut off in the middle of a record, a cut one padded with NUL
    /// characters, a value of the wrong type, a JSON null and an empty file. Each counts as
    /// unreadable, including the null, which is valid JSON but gives no record.
    /// </summary>
    [Theory]
    [InlineData(GameDataStore.LevelSaveFile, StartProgress, "{\"curStarSum\":3,\"levelSaveDatas\":[{\"level\":1,")]
    [InlineData(GameDataStore.BallSkinFile, StartSkins, "\uFEFF{\"ballSkinDatas\":[{\"ballIndex\":0,\"complete\":tr\0\0")]
    [InlineData(GameDataStore.LocalizedFile, StartSettings, "{\"userAge\":\"old\"}")]
    [InlineData(GameDataStore.LocalizedFile, StartSettings, "null")]
    [InlineData(GameDataStore.LocalizedFile, StartSettings, "")]
    public void An_unreadable_save_file_is_moved_aside_and_the_packaged_one_loaded(string file, string start, string corrupt)
    {
        folders.WritePackaged(file, start);
        folders.WriteData(file, corrupt);

        Assert.True(Load(file, out var record));

        Assert.NotNull(record);
        // The suffix comes from the fixture's clock, which stands still unless a test moves it, so
        // the name can be written out in full.
        var aside = folders.Data(file + ".corrupt-20260304-050607");
        // Bytes are compared because reading as text would drop the byte order mark that one of
        // the cases starts with.
        Assert.Equal(Encoding.UTF8.GetBytes(corrupt), File.ReadAllBytes(aside));
        Assert.Equal(start, File.ReadAllText(folders.Data(file)));
        var warning = Assert.Single(folders.Logged(LogLevel.Warning));
        Assert.StartsWith(file + " could not be read (", warning, StringComparison.Ordinal);
        Assert.EndsWith("moved aside as " + file + ".corrupt-20260304-050607, starting again from the packaged file", warning, StringComparison.Ordinal);
        // The load recovers by itself, so it reports a warning and no error.
        Assert.Empty(folders.Logged(LogLevel.Error));

        // A second corruption in the same second keeps the first one's copy.
        folders.WriteData(file, corrupt + "again");
        // Without clearing, the warning of the first load would still be in the log and the Single
        // below would fail.
        folders.Lines.Clear();
        Assert.True(Load(file, out _));
        Assert.Equal(Encoding.UTF8.GetBytes(corrupt), File.ReadAllBytes(aside));
        // The clock has not moved, so the second copy would get the same name; it takes the suffix
        // -2 instead of overwriting the first.
        Assert.Equal(Encoding.UTF8.GetBytes(corrupt + "again"), File.ReadAllBytes(aside + "-2"));
        Assert.Single(folders.Logged(LogLevel.Warning));
    }

    /// <summary>
    /// A bad field takes the packaged value, or the construction value where the packaged file has
    /// none; it is not clamped to the nearest limit. A signCount of 9 with a maximum of 6 becomes
    /// 0, not 6, and a starCount of 7 with a maximum of 3 becomes 0, not 3. A skin starCount of -3
    /// becomes 2 because the packaged second skin has 2.
    /// </summary>
    [Theory]
    [InlineData(GameDataStore.BallSkinFile, "ballSkinDatas[0].ballIndex -1 is below 0; repaired to 0",
        "{\"ballSkinDatas\":[{\"ballIndex\":-1,\"complete\":true,\"isSelected\":true},{\"ballIndex\":1,\"adCount\":2}]}",
        "{\"ballSkinDatas\":[{\"ballIndex\":0,\"complete\":true,\"isSelected\":true},{\"ballIndex\":1,\"adCount\":2}]}")]
    [InlineData(GameDataStore.BallSkinFile, "ballSkinDatas[1].ballIndex 9 is above 1; repaired to 1",
        "{\"ballSkinDatas\":[{\"ballIndex\":0,\"isSelected\":true},{\"ballIndex\":9,\"adCount\":2}]}",
        "{\"ballSkinDatas\":[{\"ballIndex\":0,\"isSelected\":true},{\"ballIndex\":1,\"adCount\":2}]}")]
    [InlineData(GameDataStore.BallSkinFile, "ballSkinDatas[1].starCount -3 is below 0; repaired to 2",
        "{\"ballSkinDatas\":[{\"ballIndex\":0,\"isSelected\":true},{\"ballIndex\":1,\"starCount\":-3,\"adCount\":2}]}",
        "{\"ballSkinDatas\":[{\"ballIndex\":0,\"isSelected\":true},{\"ballIndex\":1,\"starCount\":2,\"adCount\":2}]}")]
    [InlineData(GameDataStore.LevelSaveFile, "levelSaveDatas[1].starCount 7 is above 3; repaired to 0",
        "{\"curStarSum\":3,\"levelSaveDatas\":[{\"level\":1,\"starCount\":3,\"score\":90},{\"level\":2,\"starCount\":7,\"openCount\":4}]}",
        "{\"curStarSum\":3,\"levelSaveDatas\":[{\"level\":1,\"starCount\":3,\"score\":90},{\"level\":2,\"starCount\":0,\"openCount\":4}]}")]
    [InlineData(GameDataStore.LevelSaveFile, "levelSaveDatas[0].score -5 is below 0; repaired to 0",
        "{\"curStarSum\":3,\"levelSaveDatas\":[{\"level\":1,\"starCount\":3,\"score\":-5,\"lossCount\":2}]}",
        "{\"curStarSum\":3,\"levelSaveDatas\":[{\"level\":1,\"starCount\":3,\"score\":0,\"lossCount\":2}]}")]
    [InlineData(GameDataStore.LevelSaveFile, "levelSaveDatas[0].level 9 is above 1; repaired to 1",
        "{\"levelSaveDatas\":[{\"level\":9,\"starCount\":2},{\"level\":2,\"locked\":false}]}",
        "{\"levelSaveDatas\":[{\"level\":1,\"starCount\":2},{\"level\":2,\"locked\":false}]}")]
    [InlineData(GameDataStore.LevelSaveFile, "curStarSum -1 is below 0; repaired to 0",
        "{\"starTotalSum\":4,\"curStarSum\":-1,\"levelSaveDatas\":[{\"level\":1,\"starCount\":2}]}",
        "{\"starTotalSum\":4,\"curStarSum\":0,\"levelSaveDatas\":[{\"level\":1,\"starCount\":2}]}")]
    [InlineData(GameDataStore.LocalizedFile, "prop2Count -4 is below 0; repaired to 0",
        "{\"userAge\":30,\"prop1Count\":5,\"prop2Count\":-4,\"maxInfiniteScore\":80}",
        "{\"userAge\":30,\"prop1Count\":5,\"prop2Count\":0,\"maxInfiniteScore\":80}")]
    [InlineData(GameDataStore.LocalizedFile, "signCount 9 is above 6; repaired to 0",
        "{\"userAge\":30,\"signCount\":9,\"count\":3}",
        "{\"userAge\":30,\"signCount\":0,\"count\":3}")]
    public void A_field_out_of_range_is_repaired_to_its_packaged_value_with_one_warning_and_the_rest_kept(
        string file, string warning, string bad, string repaired)
    {
        // The second skin's starCount is 2 and not 0, so a repair from the packaged file can be
        // told apart from a plain reset to zero.
        folders.WritePackaged(GameDataStore.BallSkinFile,
            "{\"ballSkinDatas\":[{\"ballIndex\":0,\"complete\":true,\"isSelected\":true},{\"ballIndex\":1,\"starCount\":2}]}");
        folders.WritePackaged(GameDataStore.LevelSaveFile, StartProgress);
        folders.WritePackaged(GameDataStore.LocalizedFile, StartSettings);
        // The expected record is made by loading the already corrected text through the same path,
        // so the filling in of missing levels and keys is equal on both sides.
        folders.WriteData(file, repaired);
        Assert.True(Load(file, out var expected));
        // The corrected text must load without a warning; otherwise the expected record would
        // itself have been repaired and the comparison would prove little.
        Assert.Empty(folders.Logged(LogLevel.Warning));

        folders.WriteData(file, bad);
        Assert.True(Load(file, out var record));

        // Comparing the whole list pins the count as well as the wording: one bad field gives
        // exactly one warning, prefixed with the file name.
        Assert.Equal([file + ": " + warning], folders.Logged(LogLevel.Warning));
        // Comparing the written JSON checks all saved fields at once, so damage to a neighbouring
        // field would show as well.
        Assert.Equal(JsonRecord.Write(expected), JsonRecord.Write(record));
    }

    [Fact]
    public void A_skin_index_out_of_range_at_start_falls_back_and_start_up_goes_on()
    {
        folders.WritePackaged(GameDataStore.BallSkinFile, StartSkins);
        folders.WriteData(GameDataStore.BallSkinFile, "{\"ballSkinDatas\":[{\"ballIndex\":-1,\"complete\":true,\"isSelected\":true}]}");
        // Starts at 5 so that the 0 checked below must have been set by the load. The selected
        // record's index of -1 is repaired first, and only the repaired value reaches the caller.
        var skin = 5;

        Assert.True(folders.Store.LoadBallSkinsData(out var data, ref skin, skinCount: 8));

        Assert.Equal(0, skin);
        Assert.Equal(0, data!.ballSkinDatas[0].ballIndex);
    }

    /// <summary>
    /// The three cases have no level array, an empty one, and a level 1 that is marked locked. All
    /// must end with level 1 open.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"levelSaveDatas\":[]}")]
    [InlineData("{\"levelSaveDatas\":[{\"level\":1,\"locked\":true,\"openCount\":3}]}")]
    public void A_progress_record_without_level_1_unlocked_keeps_it_unlocked_from_the_packaged_file(string progress)
    {
        // Level 2 is open here, unlike in a record filled in without a packaged file. This shows
        // that missing levels take the packaged record where there is one.
        folders.WritePackaged(GameDataStore.LevelSaveFile,
            "{\"levelSaveDatas\":[{\"level\":1,\"locked\":false},{\"level\":2,\"locked\":false},{\"level\":3,\"locked\":true}]}");
        folders.WriteData(GameDataStore.LevelSaveFile, progress);
        var unlock = 7;

        Assert.True(folders.Store.LoadLevelSaveJson(out var data, ref unlock));

        Assert.False(data!.levelSaveDatas[0].locked);
        Assert.Equal(3000, data.levelSaveDatas.Length);
        // Index 1 is level 2, which only the packaged file opens; the starting value 7 is
        // replaced.
        Assert.Equal(1, unlock);
        Assert.True(data.levelSaveDatas[2].locked);
    }

    /// <summary>
    /// These files are present but must not be read, which is a different path from corrupt text:
    /// nothing is moved aside and later saves to the file are held back. The device and pipe cases
    /// need a Unix-like system with /dev/zero and mkfifo.
    /// </summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("device")]
    [InlineData("pipe")]
    [InlineData("large")]
    public void A_save_that_exists_but_cannot_be_read_is_left_alone_never_saved_over_and_the_packaged_values_used(string kind)
    {
        var file = folders.Data(GameDataStore.LocalizedFile);
        folders.WritePackaged(GameDataStore.LocalizedFile, StartSettings);
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(file);
                break;
            case "device":
                // Reading /dev/zero never reaches an end, so a load that read to the end of the
                // file would not return.
                File.CreateSymbolicLink(file, "/dev/zero");
                break;
            case "pipe":
                // Opening a pipe for reading normally waits for a writer, and there is none here,
                // so a load that simply opened it would hang the test.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", file))
                {
                    mkfifo.WaitForExit();
                }

                break;
            default:
                using (var big = File.Create(file))
                {
                    // One byte over the limit is the smallest size that must be refused; setting
                    // the length avoids writing that much data.
                    big.SetLength(GameDataStore.MaxFileBytes + 1);
                }

                break;
        }

        Assert.True(folders.Store.LoadLocalizedJson(out var settings));
        // The value 1 comes from the packaged settings; construction values alone would give 0.
        Assert.Equal(1, settings!.userAge);
        var warning = Assert.Single(folders.Logged(LogLevel.Warning));
        Assert.StartsWith("LocalizedJson.txt cannot be read (", warning, StringComparison.Ordinal);
        Assert.EndsWith("it is left as it is and not saved over, the packaged starting values are used", warning, StringComparison.Ordinal);

        // This save must do nothing, because writing would replace the file that the load promised
        // to leave alone.
        folders.Store.SaveLocalizedJson(settings);
        Assert.Equal(kind == "folder", Directory.Exists(file));
        // Only the large case measures a length; for the other kinds both sides are -1.
        Assert.Equal(kind == "large" ? GameDataStore.MaxFileBytes + 1 : -1, kind == "large" ? new FileInfo(file).Length : -1);
        Assert.Empty(Directory.GetFiles(folders.Data(""), "*.corrupt-*"));
        // Still the one warning from the load: the save that was held back adds none.
        Assert.Single(folders.Logged(LogLevel.Warning));
    }

    [Fact]
    public void Only_the_leftover_temporary_files_of_atomic_writes_are_removed()
    {
        // The name to be removed is a dot, the save file's name, 32 lowercase hex digits and .tmp.
        var leftover = folders.Data("." + GameDataStore.LevelSaveFile + ".0123456789abcdef0123456789abcdef.tmp");
        // Each of these misses the pattern in one way: no hex part, no leading dot, or uppercase
        // hex digits.
        string[] kept = [folders.Data(".notes.tmp"), folders.Data("backup.tmp"), folders.Data(".LevelSaveJson.txt.0123456789ABCDEF0123456789ABCDEF.tmp")];
        File.WriteAllText(leftover, "{\"half");
        foreach (var name in kept)
        {
            File.WriteAllText(name, "mine");
        }

        Assert.Equal(1, folders.Store.RemoveLeftoverTemporaryFiles());

        Assert.False(File.Exists(leftover));
        Assert.All(kept, name => Assert.True(File.Exists(name)));
    }

    /// <summary>
    /// The player's file is moved aside first, then the packaged one is copied into its place and
    /// turns out to be broken too, so the load gives up with a null record.
    /// </summary>
    [Fact]
    public void A_corrupt_save_file_with_a_corrupt_packaged_file_fails_and_keeps_the_player_file()
    {
        folders.WritePackaged(GameDataStore.LevelSaveFile, "{broken");
        folders.WriteData(GameDataStore.LevelSaveFile, "{also broken");
        var unlock = 0;

        Assert.False(folders.Store.LoadLevelSaveJson(out var data, ref unlock));

        Assert.Null(data);
        Assert.Equal("{also broken", File.ReadAllText(folders.Data(GameDataStore.LevelSaveFile + ".corrupt-20260304-050607")));
        Assert.Equal("LevelSaveData Load failed !", Assert.Single(folders.Logged(LogLevel.Error)));

        // With nothing loaded, the quit save writes nothing over the files.
        folders.Store.SaveLevelSaveJson(data);
        // The data file now holds the copy of the packaged text, since the player's own text was
        // moved aside.
        Assert.Equal("{broken", File.ReadAllText(folders.Data(GameDataStore.LevelSaveFile)));

        // The next start finds the broken packaged file's copy: nothing of the player's to set aside again.
        folders.Clock.Now = folders.Clock.Now.AddMinutes(1);
        Assert.False(folders.Store.LoadLevelSaveJson(out _, ref unlock));
        // The clock was moved on a minute, so a second copy would have a new name and be counted
        // here. One match means only the player's file was set aside.
        Assert.Single(Directory.GetFiles(folders.Data(""), "*.corrupt-*"));
        // The log was not cleared, so Skip(1) passes over the error of the first load. Splitting
        // at the bracket drops the reason, whose wording is not pinned here.
        Assert.Equal(["LevelSaveJson.txt: the packaged starting file cannot be read", "LevelSaveData Load failed !"],
            folders.Logged(LogLevel.Error).Skip(1).Select(static line => line.Split(" (")[0]).ToList());
    }

    [Fact]
    public void A_failed_save_logs_the_error_as_a_warning_and_play_goes_on()
    {
        // A directory in the file's place makes the write fail. No load came before, so the store
        // tries to write and logs the failure, whereas a save held back after an unreadable load
        // logs nothing.
        Directory.CreateDirectory(folders.Data(GameDataStore.LocalizedFile));
        var settings = new SettingData { prop1Count = 5 };

        folders.Store.SaveLocalizedJson(settings);

        var warning = Assert.Single(folders.Lines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.False(string.IsNullOrWhiteSpace(warning.Message));
        Assert.Equal(5, settings.prop1Count);
    }

    [Fact]
    public void Clearing_deletes_the_three_files_and_the_next_load_starts_from_the_packaged_ones()
    {
        folders.WritePackaged(GameDataStore.LevelSaveFile, StartProgress);
        folders.WritePackaged(GameDataStore.BallSkinFile, StartSkins);
        folders.WritePackaged(GameDataStore.LocalizedFile, StartSettings);
        // Three open levels would give unlock index 2, which tells this progress apart from the
        // packaged one, which gives 0.
        folders.WriteData(GameDataStore.LevelSaveFile, Progress(false, false, false));
        folders.WriteData(GameDataStore.BallSkinFile, "{\"ballSkinDatas\":[]}");
        folders.WriteData(GameDataStore.LocalizedFile, "{\"userAge\":30}");
        // A file in the same folder that is not one of the three saves must survive the clearing.
        folders.WriteData("mapdata1.txt", "kept");

        folders.Store.ClearSaveFiles();

        Assert.False(File.Exists(folders.Data(GameDataStore.LevelSaveFile)));
        Assert.False(File.Exists(folders.Data(GameDataStore.BallSkinFile)));
        Assert.False(File.Exists(folders.Data(GameDataStore.LocalizedFile)));
        Assert.True(File.Exists(folders.Data("mapdata1.txt")));
        // The store's path is left at the settings file, the last one handled. Separators are
        // evened out because they can differ between platforms.
        Assert.Equal(folders.Data(GameDataStore.LocalizedFile).Replace('\\', '/'), folders.Store.path.Replace('\\', '/'));

        var unlock = 0;
        Assert.True(folders.Store.LoadLevelSaveJson(out _, ref unlock));
        Assert.Equal(0, unlock);
        Assert.True(folders.Store.LoadLocalizedJson(out var settings));
        Assert.Equal(1, settings!.userAge);
    }
}
