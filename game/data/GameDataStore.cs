using System.Globalization;
using RicochetRows.Engine;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Storage;
using RicochetRows.Game.Board;

namespace RicochetRows.Game.Data;

/// <summary>
/// Loads and saves the game's data files for <c>GameMain</c>: the level table and row files (read from
/// the data folder, copied there from the packaged folder's Map on first use) and the three save files
/// (copied from the packaged folder's root on first use). Loads return true or false and log one line;
/// saves replace the file atomically and log a failure as a warning.
/// A save file that no longer parses is moved aside as <c>NAME.corrupt-YYYYMMDD-HHMMSS</c> before
/// anything can write over it, and the packaged starting file is copied and loaded in its place.
/// </summary>
public sealed class GameDataStore
{
    public const int DefaultLevelLength = 3000;
    public const int SceneWidth = LevelFile.RowWidth;
    public const int LastKind = LevelFile.LastKind;

    /// <summary>Balls of a level that has no line in the level table, or one whose count is unusable.</summary>
    public const int DefaultBombCount = 100;

    /// <summary>The most balls a level-table line may give a level; more is taken for a broken line.</summary>
    public const int MaxBombCount = 999;

    /// <summary>Bad level-table lines reported one by one; the rest are counted in one more line.</summary>
    private const int ReportedTableLines = 10;

    /// <summary>The largest data file read (level files and saves are far smaller); a larger one is refused unread.</summary>
    public const int MaxFileBytes = BoundedFile.DefaultMaxBytes;

    /// <summary>The most stars a level gives.</summary>
    private const int MaxStars = 3;

    // Save files that exist but could not be read this run: they are kept as they are and never written over.
    private readonly HashSet<string> keptUnread = [];

    // Level files already compared with their packaged originals this run.
    private readonly HashSet<string> levelFilesChecked = [];

    private readonly List<string> setAside = [];

    public const string LevelTableFile = LevelFile.TableFile;
    public const string LevelSaveFile = "LevelSaveJson.txt";
    public const string BallSkinFile = "BallSkinJson.txt";
    public const string LocalizedFile = "LocalizedJson.txt";

    private readonly Folders folders;
    private readonly Log log;
    private readonly IClock clock;

    public GameDataStore(Folders folders, Log log, IClock clock, int allLevelLength = DefaultLevelLength)
    {
        this.folders = folders;
        this.log = log;
        this.clock = clock;
        AllLevelLength = allLevelLength;
    }

    public int AllLevelLength { get; }

    /// <summary>Name of the file last loaded or saved.</summary>
    public string fileName { get; private set; } = "";

    /// <summary>Full path of that file.</summary>
    public string path { get; private set; } = "";

    /// <summary>Why the last failed level load failed: the file and, where one is at fault, its line.</summary>
    public string LastError { get; private set; } = "";

    /// <summary>The names of the damaged save files moved aside this run (<c>NAME.corrupt-…</c>), in order.</summary>
    public IReadOnlyList<string> SetAside => setAside;

    /// <summary>
    /// Removes the temporary files (<c>.NAME.*.tmp</c>) of atomic writes that a crash or a kill interrupted;
    /// run once at start, before anything is read or written. Returns how many were removed.
    /// </summary>
    public int RemoveLeftoverTemporaryFiles()
    {
        var removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folders.DataPath, ".*.tmp"))
            {
                if (!AtomicFile.IsTemporaryName(Path.GetFileName(file)))
                {
                    continue;
                }

                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.Warning($"{Path.GetFileName(file)}: a leftover temporary file could not be removed ({e.Message})");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"the data folder could not be listed for leftover temporary files ({e.Message})");
        }

        if (removed > 0)
        {
            log.Info($"Removed {removed} leftover temporary file(s) of interrupted saves");
        }

        return removed;
    }

    /// <summary>
    /// Reads the level table: one <see cref="JsonLevelData.GameData"/> per level, with the ball count from
    /// field 1 of its line, or 100 for levels past the end of the file. A line whose count is not a whole
    /// number from 1 to <see cref="MaxBombCount"/> is reported with its line number and its level gets 100
    /// too; a table shorter than the levels is reported once. Logs nothing for a sound table.
    /// </summary>
    public bool LoadLevelData(out JsonLevelData? gameLevelData)
    {
        gameLevelData = null;
        Locate(LevelTableFile);
        RefreshLevelCopy();
        if (!File.Exists(path) && !RefreshLevelCopy(force: true))
        {
            Fail("gamedata_savelv Copy failed !", $"{fileName}: not in the data folder and could not be copied from the packaged folder");
            return false;
        }

        if (!TryReadLines(out var lines))
        {
            return false;
        }

        var data = new JsonLevelData { gameDatas = new JsonLevelData.GameData[AllLevelLength] };
        var badLines = 0;
        for (var n = 1; n <= AllLevelLength; n++)
        {
            var bombCount = DefaultBombCount;
            if (n <= lines.Length)
            {
                // A count of 0 or less would fire a volley that never ends; a huge one a volley that never stops releasing.
                if (!LevelFile.TryTableField(lines[n - 1], 1, out bombCount) || bombCount < 1 || bombCount > MaxBombCount)
                {
                    if (++badLines <= ReportedTableLines)
                    {
                        log.Warning($"{fileName} line {n}: the ball count is not a whole number from 1 to {MaxBombCount}; level {n} gets {DefaultBombCount} balls");
                    }

                    bombCount = DefaultBombCount;
                }
            }

            data.gameDatas[n - 1] = new JsonLevelData.GameData(n, "LEVEL" + n.ToString(CultureInfo.InvariantCulture), bombCount);
        }

        if (badLines > ReportedTableLines)
        {
            log.Warning($"{fileName}: {badLines - ReportedTableLines} more lines with an unusable ball count get {DefaultBombCount} balls");
        }

        if (lines.Length < AllLevelLength)
        {
            log.Warning(lines.Length == 0
                ? $"{fileName} is empty: every level gets {DefaultBombCount} balls"
                : $"{fileName} has {lines.Length} lines for {AllLevelLength} levels: levels {lines.Length + 1} to {AllLevelLength} get {DefaultBombCount} balls");
        }

        gameLevelData = data;
        return true;
    }

    /// <summary>
    /// Reads the row file of a level number into <paramref name="gameLevelData"/>: the last 11 rows become
    /// the starting board and set <paramref name="curLevelMaxCount"/>, the rows above them the feed.
    /// A missing or empty file, one with no rows after its headers, a row with fewer than 11 values, a
    /// value that is not a whole number or a kind that does not exist fails the load (<see cref="LastError"/>
    /// names the file and line) and leaves the previous rows in place. A number below 1 on a numbered
    /// piece, which no hit could remove, is read as 1 with a warning.
    /// </summary>
    public bool LoadBlockData(int level, JsonLevelData gameLevelData, ref int curLevelMaxCount)
    {
        if (level < 0 || level > AllLevelLength)
        {
            LastError = $"level {level} does not exist (1 to {AllLevelLength})";
            return false;
        }

        Locate(LevelFile.FileName(level));
        RefreshLevelCopy();
        if (!File.Exists(path) && !RefreshLevelCopy(force: true))
        {
            Fail("mapdata Copy failed !", $"{fileName}: not in the data folder and could not be copied from the packaged folder");
            return false;
        }

        // A copy damaged since it was checked is replaced from the package and read once more.
        if (ReadRows(gameLevelData, ref curLevelMaxCount))
        {
            return true;
        }

        return RefreshLevelCopy(force: true) && ReadRows(gameLevelData, ref curLevelMaxCount);
    }

    private bool ReadRows(JsonLevelData gameLevelData, ref int curLevelMaxCount)
    {
        if (!TryReadLines(out var lines))
        {
            return false;
        }

        var rows = LevelFile.RowCount(lines.Length);
        if (rows == 0)
        {
            Fail(lines.Length == 0
                ? $"{fileName} line 1: the file is empty"
                : $"{fileName} line {Math.Min(lines.Length, 3) + 1}: no rows of cells after the three header lines");
            return false;
        }

        var boardRows = Math.Min(rows, 11);
        var board = new JsonLevelData.BlockData[boardRows * SceneWidth];
        var feed = new JsonLevelData.BlockData[(rows - boardRows) * SceneWidth];
        var maxCount = 0;
        var kinds = new int[SceneWidth];
        var counts = new int[SceneWidth];
        for (var row = 0; row < rows; row++)
        {
            var kindLine = LevelFile.KindLine(row);
            var countLine = LevelFile.CountLine(row, lines.Length);
            if (!TryRow(lines[kindLine], kindLine, kinds, isKindRow: true) || !TryRow(lines[countLine], countLine, counts, isKindRow: false))
            {
                return false;
            }

            for (var j = 0; j < SceneWidth; j++)
            {
                if (BlockKinds.IsNumbered((EnumBlockType)kinds[j]) && counts[j] < 1)
                {
                    log.Warning($"{fileName} line {countLine + 1}: value {j + 1} ({counts[j]}) is the number of a piece that needs one; read as 1");
                    counts[j] = 1;
                }
            }

            var onBoard = row >= rows - boardRows;
            var target = onBoard ? board : feed;
            var offset = (onBoard ? row - (rows - boardRows) : row) * SceneWidth;
            for (var j = 0; j < SceneWidth; j++)
            {
                target[offset + j] = new JsonLevelData.BlockData(kinds[j], counts[j]);
                if (onBoard && counts[j] > maxCount)
                {
                    maxCount = counts[j];
                }
            }
        }

        gameLevelData.curBlockDatas = board;
        gameLevelData.curNextDatas = feed;
        curLevelMaxCount = maxCount;
        log.Info("mapdata Load success !");
        return true;
    }

    /// <summary>Reads the rows of a level index (level number − 1), as a level item asks for.</summary>
    public bool LoadLevelBlockData(int level, JsonLevelData gameLevelData, ref int curLevelMaxCount)
    {
        if (!LoadBlockData(level + 1, gameLevelData, ref curLevelMaxCount))
        {
            return false;
        }

        log.Info("Load level block data success ");
        return true;
    }

    /// <summary>
    /// Loads the level progress: exactly <see cref="AllLevelLength"/> records (levels missing from the
    /// file are created locked), and <paramref name="unlockLevel"/> = the index of the highest unlocked level.
    /// </summary>
    public bool LoadLevelSaveJson(out GameSaveData? levelSaveData, ref int unlockLevel)
    {
        levelSaveData = null;
        if (!LoadRecord<GameSaveData>(LevelSaveFile, "LevelSaveJson Copy failed !", "LevelSaveData Load failed !", out var file))
        {
            return false;
        }

        // Fields out of range go back to the packaged starting values; records missing from the file come
        // from the packaged file, or locked and empty past its end (level 1 is never locked).
        var packaged = ReadPackaged<GameSaveData>(LevelSaveFile);
        var packagedLevels = packaged?.levelSaveDatas ?? [];
        var fix = new RecordRepair(log, fileName);
        var data = new GameSaveData
        {
            starTotalSum = fix.Count(file.starTotalSum, packaged?.starTotalSum ?? 0, "starTotalSum"),
            curStarSum = fix.Count(file.curStarSum, packaged?.curStarSum ?? 0, "curStarSum"),
            levelSaveDatas = new GameSaveData.LevelSaveData[AllLevelLength],
        };
        var stored = file.levelSaveDatas ?? [];
        for (var k = 0; k < AllLevelLength; k++)
        {
            var fallback = k < packagedLevels.Length ? packagedLevels[k] : null;
            var entry = k < stored.Length ? stored[k] : null;
            if (entry is null)
            {
                entry = fallback is null
                    ? new GameSaveData.LevelSaveData(k + 1, k != 0, 0, 0, 0, 0)
                    : new GameSaveData.LevelSaveData(k + 1, fallback.locked && k != 0, fallback.starCount, fallback.openCount, fallback.score, fallback.lossCount);
                RepairLevel(entry, k, null, fix);
            }
            else
            {
                RepairLevel(entry, k, fallback, fix);
            }

            data.levelSaveDatas[k] = entry;
            if (!entry.locked)
            {
                unlockLevel = k;
            }
        }

        fix.Finish();

        levelSaveData = data;
        log.Info("LevelSaveData Load success !");
        return true;
    }

    /// <summary>
    /// Loads the skins; <paramref name="ballSkinIndex"/> becomes the last selected skin's index. A skin index
    /// outside the <paramref name="skinCount"/> ball images (the packaged skins when 0) or a negative count
    /// goes back to its packaged starting value.
    /// </summary>
    public bool LoadBallSkinsData(out BallSkinData? ballSkinsData, ref int ballSkinIndex, int skinCount = 0)
    {
        ballSkinsData = null;
        if (!LoadRecord<BallSkinData>(BallSkinFile, "BallSkinJson Copy failed !", "BallSkinJson Load failed !", out var data))
        {
            return false;
        }

        var packaged = ReadPackaged<BallSkinData>(BallSkinFile)?.ballSkinDatas ?? [];
        var fix = new RecordRepair(log, fileName);
        if ((data.ballSkinDatas is null || data.ballSkinDatas.Length == 0) && packaged.Length > 0)
        {
            fix.Report("ballSkinDatas", "holds no skins", "the packaged skins");
            data.ballSkinDatas = packaged;
        }

        data.ballSkinDatas ??= [];
        var images = skinCount > 0 ? skinCount : packaged.Length > 0 ? packaged.Length : int.MaxValue;
        for (var k = 0; k < data.ballSkinDatas.Length; k++)
        {
            var fallback = k < packaged.Length ? packaged[k] : null;
            var skin = data.ballSkinDatas[k];
            if (skin is null)
            {
                fix.Report($"ballSkinDatas[{k}]", "is missing", "its packaged record");
                data.ballSkinDatas[k] = fallback ?? new BallSkinData.SkinData(Math.Min(k, images - 1), false, false, 0, 0);
                continue;
            }

            var index = fallback is not null && fallback.ballIndex >= 0 && fallback.ballIndex < images ? fallback.ballIndex : 0;
            skin.ballIndex = fix.Int(skin.ballIndex, 0, images - 1, index, $"ballSkinDatas[{k}].ballIndex");
            skin.starCount = fix.Count(skin.starCount, fallback?.starCount ?? 0, $"ballSkinDatas[{k}].starCount");
            skin.adCount = fix.Count(skin.adCount, fallback?.adCount ?? 0, $"ballSkinDatas[{k}].adCount");
        }

        fix.Finish();
        foreach (var skin in data.ballSkinDatas)
        {
            if (skin is not null && skin.isSelected)
            {
                ballSkinIndex = skin.ballIndex;
            }
        }

        ballSkinsData = data;
        log.Info("BallSkinJson Load success !");
        return true;
    }

    /// <summary>Loads the settings record. Its lines name "LevelSaveData", as they always have.</summary>
    public bool LoadLocalizedJson(out SettingData? localizedData)
    {
        localizedData = null;
        if (!LoadRecord<SettingData>(LocalizedFile, "LocalizedJson Copy failed !", "LevelSaveData Load failed !", out var data))
        {
            return false;
        }

        data.signOpenday ??= "";
        data.signday ??= "";
        RepairSettings(data, ReadPackaged<SettingData>(LocalizedFile) ?? new SettingData());
        localizedData = data;
        log.Info("LevelSaveData Load success !");
        return true;
    }

    public void SaveLevelSaveJson(GameSaveData? levelSaveData) => SaveRecord(LevelSaveFile, levelSaveData);

    public void SaveBallSkinsData(BallSkinData? ballSkinsData) => SaveRecord(BallSkinFile, ballSkinsData);

    public void SaveLocalizedJson(SettingData? localizedData) => SaveRecord(LocalizedFile, localizedData);

    /// <summary>Deletes the three save files; the next start copies the packaged starting files again.</summary>
    public void ClearSaveFiles()
    {
        foreach (var name in (ReadOnlySpan<string>)[BallSkinFile, LevelSaveFile, LocalizedFile])
        {
            path = folders.DataPath + "/" + name;
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
    }

    private void Locate(string name)
    {
        fileName = name;
        path = folders.DataPath + "/" + name;
    }

    private bool TryReadLines(out string[] lines)
    {
        lines = [];
        if (!BoundedFile.TryRead(path, MaxFileBytes, out var bytes, out var problem))
        {
            Fail($"{fileName}: {problem}");
            return false;
        }

        // The lines as File.ReadAllLines gives them: a BOM skipped, split at CR, LF or CR LF, no last empty line.
        using var reader = new StringReader(new System.Text.UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF'));
        var list = new List<string>();
        while (reader.ReadLine() is { } line)
        {
            list.Add(line);
        }

        lines = [.. list];
        return true;
    }

    /// <summary>Logs <paramref name="reason"/> as an error and keeps it for the caller.</summary>
    private void Fail(string reason) => Fail(reason, reason);

    /// <summary>Logs <paramref name="logLine"/> as an error and keeps <paramref name="reason"/> for the caller.</summary>
    private void Fail(string logLine, string reason)
    {
        log.Error(logLine);
        LastError = reason;
    }

    /// <summary>
    /// The common load: copy from the packaged folder if missing, read, parse. A file that exists but cannot
    /// be read (no permission, a folder, a pipe or a device, larger than <see cref="MaxFileBytes"/>) is not
    /// damaged: it is left as it is, never saved over this run, and the packaged starting values are used
    /// (one warning). A file that does not parse is moved aside (one warning) and the packaged starting
    /// file is copied and parsed in its place, unless it is that packaged file itself, broken.
    /// </summary>
    private bool LoadRecord<T>(string name, string copyFailedLine, string loadFailedLine, out T record)
        where T : class, new()
    {
        record = null!;
        Locate(name);
        if (NativeFile.KindOf(path) == FileKind.Missing)
        {
            FileHelper.CopyFileFromPackage(folders, fileName);
        }

        if (NativeFile.KindOf(path) == FileKind.Missing)
        {
            log.Error(copyFailedLine);
            return false;
        }

        if (!BoundedFile.TryRead(path, MaxFileBytes, out var bytes, out var error))
        {
            keptUnread.Add(name);
            log.Warning($"{fileName} cannot be read ({error}); it is left as it is and not saved over, the packaged starting values are used");
            return UsePackaged(name, loadFailedLine, out record);
        }

        if (JsonRecord.TryRead(bytes, out T? parsed, out error))
        {
            record = parsed!;
            return true;
        }

        // The copy of a broken packaged file holds nothing of the player's: setting it aside on every start helps nobody.
        if (BoundedFile.TryRead(folders.PackagedPath + "/" + name, MaxFileBytes, out var original, out _) && original.AsSpan().SequenceEqual(bytes))
        {
            log.Error($"{fileName}: the packaged starting file cannot be read ({error})");
            log.Error(loadFailedLine);
            return false;
        }

        if (!TryMoveAside(error))
        {
            keptUnread.Add(name);
            return UsePackaged(name, loadFailedLine, out record);
        }

        FileHelper.CopyFileFromPackage(folders, fileName);
        if (!File.Exists(path))
        {
            log.Error(copyFailedLine);
            return false;
        }

        if (!BoundedFile.TryRead(path, MaxFileBytes, out bytes, out _) || !JsonRecord.TryRead(bytes, out parsed, out _))
        {
            log.Error(loadFailedLine);
            return false;
        }

        record = parsed!;
        return true;
    }

    /// <summary>The packaged starting record in place of a save that is kept unread.</summary>
    private bool UsePackaged<T>(string name, string loadFailedLine, out T record)
        where T : class, new()
    {
        var packaged = ReadPackaged<T>(name);
        if (packaged is null)
        {
            record = null!;
            log.Error(loadFailedLine);
            return false;
        }

        record = packaged;
        return true;
    }

    private T? ReadPackaged<T>(string name)
        where T : class, new() =>
        BoundedFile.TryRead(folders.PackagedPath + "/" + name, MaxFileBytes, out var bytes, out _) && JsonRecord.TryRead(bytes, out T? record, out _) ? record : null;

    /// <summary>
    /// Makes the data folder's copy of the level file at <see cref="path"/> the packaged file's bytes: copied
    /// when missing, replaced when it differs (compared once per run, or again when <paramref name="force"/>).
    /// The packaged file stays the source of truth; without one the copy is used as it is. True when the copy
    /// was written.
    /// </summary>
    private bool RefreshLevelCopy(bool force = false)
    {
        if (!force && levelFilesChecked.Contains(fileName))
        {
            return false;
        }

        levelFilesChecked.Add(fileName);
        if (!BoundedFile.TryRead(folders.PackagedPath + "/Map/" + fileName, MaxFileBytes, out var original, out _))
        {
            return false;
        }

        if (BoundedFile.TryRead(path, MaxFileBytes, out var copy, out _) && copy.AsSpan().SequenceEqual(original))
        {
            return false;
        }

        var existed = NativeFile.KindOf(path) != FileKind.Missing;
        try
        {
            folders.EnsureDataFolder();
            AtomicFile.WriteAllBytes(path, original);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{fileName}: the copy in the data folder could not be refreshed from the packaged file ({e.Message})");
            return false;
        }

        if (existed)
        {
            log.Info($"{fileName}: the copy in the data folder differed from the packaged file and was refreshed");
        }

        return true;
    }

    /// <summary>Puts a level record's out-of-range fields back: its number, stars 0 to 3, counts and score not negative.</summary>
    private static void RepairLevel(GameSaveData.LevelSaveData entry, int k, GameSaveData.LevelSaveData? fallback, RecordRepair fix)
    {
        var field = $"levelSaveDatas[{k}].";
        entry.level = fix.Int(entry.level, k + 1, k + 1, k + 1, field + "level");
        entry.starCount = fix.Int(entry.starCount, 0, MaxStars, Math.Clamp(fallback?.starCount ?? 0, 0, MaxStars), field + "starCount");
        entry.openCount = fix.Count(entry.openCount, fallback?.openCount ?? 0, field + "openCount");
        entry.score = fix.Count(entry.score, fallback?.score ?? 0, field + "score");
        entry.lossCount = fix.Count(entry.lossCount, fallback?.lossCount ?? 0, field + "lossCount");
        if (k == 0 && entry.locked)
        {
            // The first level is always open: a locked one would leave nothing to play.
            fix.Report(field + "locked", "is true", "false");
            entry.locked = false;
        }
    }

    /// <summary>Puts the settings' out-of-range counters back to the packaged values.</summary>
    private void RepairSettings(SettingData data, SettingData packaged)
    {
        var fix = new RecordRepair(log, fileName);
        data.userAge = fix.Count(data.userAge, packaged.userAge, "userAge");
        data.signCount = fix.Int(data.signCount, 0, 6, Math.Clamp(packaged.signCount, 0, 6), "signCount");
        data.count = fix.Int(data.count, 0, 7, Math.Clamp(packaged.count, 0, 7), "count");
        data.prop1Count = fix.Count(data.prop1Count, packaged.prop1Count, "prop1Count");
        data.prop1useCount = fix.Count(data.prop1useCount, packaged.prop1useCount, "prop1useCount");
        data.prop2Count = fix.Count(data.prop2Count, packaged.prop2Count, "prop2Count");
        data.prop2useCount = fix.Count(data.prop2useCount, packaged.prop2useCount, "prop2useCount");
        data.prop3Count = fix.Count(data.prop3Count, packaged.prop3Count, "prop3Count");
        data.prop3useCount = fix.Count(data.prop3useCount, packaged.prop3useCount, "prop3useCount");
        data.prop4Count = fix.Count(data.prop4Count, packaged.prop4Count, "prop4Count");
        data.prop4useCount = fix.Count(data.prop4useCount, packaged.prop4useCount, "prop4useCount");
        data.prop5Count = fix.Count(data.prop5Count, packaged.prop5Count, "prop5Count");
        data.prop5useCount = fix.Count(data.prop5useCount, packaged.prop5useCount, "prop5useCount");
        data.maxInfiniteScore = fix.Count(data.maxInfiniteScore, packaged.maxInfiniteScore, "maxInfiniteScore");
        fix.Finish();
    }

    /// <summary>Renames the unreadable file at <see cref="path"/> out of the way, keeping it for inspection.</summary>
    private bool TryMoveAside(string error)
    {
        var stamp = clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = path + ".corrupt-" + stamp;
        for (var k = 2; File.Exists(aside); k++)
        {
            aside = path + ".corrupt-" + stamp + "-" + k.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{fileName} could not be read ({error}) nor moved aside ({e.Message}); it is left as it is and not saved over");
            return false;
        }

        log.Warning($"{fileName} could not be read ({error}); moved aside as {Path.GetFileName(aside)}, starting again from the packaged file");
        setAside.Add(Path.GetFileName(aside));
        return true;
    }

    private void SaveRecord<T>(string name, T? record)
        where T : class
    {
        Locate(name);
        if (record is null || keptUnread.Contains(name))
        {
            // Nothing was loaded, or the file could not be read and is kept: writing would destroy what it holds.
            return;
        }

        try
        {
            folders.EnsureDataFolder();
            JsonRecord.WriteFile(path, record);
        }
        catch (Exception e)
        {
            log.Warning(e.Message);
        }
    }

    private bool TryRow(string line, int index, int[] values, bool isKindRow)
    {
        if (LevelFile.TryReadRow(line, values, isKindRow, out var problem))
        {
            return true;
        }

        Fail($"{fileName} line {index + 1}: {problem}");
        return false;
    }
}
