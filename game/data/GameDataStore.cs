using System.Globalization;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Platform;
using RicochetRows.Engine.Storage;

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
    public const int SceneWidth = 11;
    public const int LastKind = 16;

    /// <summary>Balls of a level that has no line in the level table, or one whose count is unusable.</summary>
    public const int DefaultBombCount = 100;

    /// <summary>The most balls a level-table line may give a level; more is taken for a broken line.</summary>
    public const int MaxBombCount = 999;

    /// <summary>Bad level-table lines reported one by one; the rest are counted in one more line.</summary>
    private const int ReportedTableLines = 10;

    /// <summary>The last kind of a numbered piece (normal to bomb); a number below 1 on one is read as 1.</summary>
    private const int LastNumberedKind = 11;

    public const string LevelTableFile = "gamedata_savelv.txt";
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
        if (!File.Exists(path))
        {
            FileHelper.CopyFileFromPackageMap(folders, fileName);
        }

        if (!File.Exists(path))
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
                if (!TryField(lines[n - 1], 1, out bombCount) || bombCount < 1 || bombCount > MaxBombCount)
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

        Locate("mapdata" + level.ToString(CultureInfo.InvariantCulture) + ".txt");
        if (!File.Exists(path))
        {
            FileHelper.CopyFileFromPackageMap(folders, fileName);
        }

        if (!File.Exists(path))
        {
            Fail("mapdata Copy failed !", $"{fileName}: not in the data folder and could not be copied from the packaged folder");
            return false;
        }

        if (!TryReadLines(out var lines))
        {
            return false;
        }

        var half = lines.Length / 2;
        var rows = Math.Max(0, half - 3);
        if (rows == 0)
        {
            var error = lines.Length == 0
                ? $"{fileName} line 1: the file is empty"
                : $"{fileName} line {Math.Min(lines.Length, 3) + 1}: no rows of cells after the three header lines";
            Fail(error, error);
            return false;
        }

        var boardRows = Math.Min(rows, 11);
        var board = new JsonLevelData.BlockData[boardRows * SceneWidth];
        var feed = new JsonLevelData.BlockData[(rows - boardRows) * SceneWidth];
        var maxCount = 0;
        var kinds = new int[SceneWidth];
        var counts = new int[SceneWidth];
        for (var i = 3; i < half; i++)
        {
            if (!TryRow(lines[i], i, kinds, isKindRow: true) || !TryRow(lines[i + half], i + half, counts, isKindRow: false))
            {
                return false;
            }

            for (var j = 0; j < SceneWidth; j++)
            {
                if (kinds[j] >= 1 && kinds[j] <= LastNumberedKind && counts[j] < 1)
                {
                    log.Warning($"{fileName} line {i + half + 1}: value {j + 1} ({counts[j]}) is the number of a piece that needs one; read as 1");
                    counts[j] = 1;
                }
            }

            var row = i - 3;
            var onBoard = row >= half - 14;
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

        var data = new GameSaveData
        {
            starTotalSum = file.starTotalSum,
            curStarSum = file.curStarSum,
            levelSaveDatas = new GameSaveData.LevelSaveData[AllLevelLength],
        };
        var stored = file.levelSaveDatas ?? [];
        for (var k = 0; k < AllLevelLength; k++)
        {
            var entry = k < stored.Length ? stored[k] : null;
            entry ??= new GameSaveData.LevelSaveData(k + 1, true, 0, 0, 0, 0);
            data.levelSaveDatas[k] = entry;
            if (!entry.locked)
            {
                unlockLevel = k;
            }
        }

        levelSaveData = data;
        log.Info("LevelSaveData Load success !");
        return true;
    }

    /// <summary>Loads the skins; <paramref name="ballSkinIndex"/> becomes the last selected skin's index.</summary>
    public bool LoadBallSkinsData(out BallSkinData? ballSkinsData, ref int ballSkinIndex)
    {
        ballSkinsData = null;
        if (!LoadRecord<BallSkinData>(BallSkinFile, "BallSkinJson Copy failed !", "BallSkinJson Load failed !", out var data))
        {
            return false;
        }

        data.ballSkinDatas ??= [];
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
        try
        {
            lines = File.ReadAllLines(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var error = $"{fileName}: {e.Message}";
            Fail(error, error);
            lines = [];
            return false;
        }
    }

    /// <summary>Logs <paramref name="logLine"/> as an error and keeps <paramref name="reason"/> for the caller.</summary>
    private void Fail(string logLine, string reason)
    {
        log.Error(logLine);
        LastError = reason;
    }

    /// <summary>
    /// The common load: copy from the packaged folder if missing, read, parse. A file that does not parse
    /// is moved aside (one warning) and the packaged starting file is copied and parsed in its place.
    /// </summary>
    private bool LoadRecord<T>(string name, string copyFailedLine, string loadFailedLine, out T record)
        where T : class, new()
    {
        record = null!;
        Locate(name);
        if (!File.Exists(path))
        {
            FileHelper.CopyFileFromPackage(folders, fileName);
        }

        if (!File.Exists(path))
        {
            log.Error(copyFailedLine);
            return false;
        }

        if (JsonRecord.TryReadFile(path, out T? parsed, out var error))
        {
            record = parsed!;
            return true;
        }

        if (!File.Exists(path) || !TryMoveAside(error))
        {
            log.Error(loadFailedLine);
            return false;
        }

        FileHelper.CopyFileFromPackage(folders, fileName);
        if (!File.Exists(path))
        {
            log.Error(copyFailedLine);
            return false;
        }

        if (!JsonRecord.TryReadFile(path, out parsed, out _))
        {
            log.Error(loadFailedLine);
            return false;
        }

        record = parsed!;
        return true;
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
        return true;
    }

    private void SaveRecord<T>(string name, T? record)
        where T : class
    {
        Locate(name);
        if (record is null)
        {
            // Nothing was loaded: writing "null" would destroy whatever the file holds.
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
        var rest = line.AsSpan();
        for (var j = 0; j < SceneWidth; j++)
        {
            var comma = rest.IndexOf(',');
            var field = comma < 0 ? rest : rest[..comma];
            if (comma < 0 && j < SceneWidth - 1)
            {
                var error = $"{fileName} line {index + 1}: expected {SceneWidth} values, found {j + 1}";
                Fail(error, error);
                return false;
            }

            if (!int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out values[j]))
            {
                var error = $"{fileName} line {index + 1}: value {j + 1} \"{field.ToString()}\" is not a whole number";
                Fail(error, error);
                return false;
            }

            if (isKindRow && (values[j] < 0 || values[j] > LastKind))
            {
                var error = $"{fileName} line {index + 1}: value {j + 1} ({values[j]}) is not a cell kind";
                Fail(error, error);
                return false;
            }

            rest = comma < 0 ? [] : rest[(comma + 1)..];
        }

        return true;
    }

    private static bool TryField(string line, int index, out int value)
    {
        var rest = line.AsSpan();
        for (var k = 0; k < index; k++)
        {
            var comma = rest.IndexOf(',');
            if (comma < 0)
            {
                value = 0;
                return false;
            }

            rest = rest[(comma + 1)..];
        }

        var end = rest.IndexOf(',');
        return int.TryParse(end < 0 ? rest : rest[..end], NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
