using RicochetRows.Engine;
using RicochetRows.Game.Board;
using RicochetRows.Game.Data;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Gameplay;

// Level loading: the level table at start-up, a level's rows when it is chosen, and the starting board.
public partial class GameMain
{
    /// <summary>What the player sees when a level's rows cannot be read.</summary>
    public const string LevelLoadFailedText = "This level could not be loaded";

    // The level index whose rows could not be read last, or −1: that level is never placed.
    private int unreadableLevel = -1;

    /// <summary>Why the last level's rows could not be read: the file and line at fault.</summary>
    public string LevelLoadError => Store.LastError;

    /// <summary>
    /// Reads the rows of level index <paramref name="level"/>; false when they cannot be read, and then
    /// <see cref="LoadLevel"/> refuses that level (the rows read last stay for a retry of the level before).
    /// </summary>
    public bool LoadLevelBlockData(int level)
    {
        if (LoadBlockData(level + 1))
        {
            unreadableLevel = -1;
            Log.Info("Load level block data success ");
            return true;
        }

        unreadableLevel = level;
        return false;
    }

    /// <summary>
    /// Reads level index <paramref name="level"/>'s rows for opening it from a screen; when they cannot be
    /// read the player is told so and false comes back: the caller stays where it is.
    /// </summary>
    internal bool TryReadLevelForScreen(int level)
    {
        if (LoadLevelBlockData(level))
        {
            return true;
        }

        Events.Notice.Invoke(LevelLoadFailedText);
        return false;
    }

    /// <summary>
    /// Places level index <paramref name="level"/> on the board: counts the opening, places the starting
    /// rows' pieces in their cells, sets the level's ball count and prepares the feed of later rows.
    /// Callers clear the previous level first.
    /// </summary>
    public void LoadLevel(int level)
    {
        if (level == unreadableLevel)
        {
            // Its rows could not be read: playing it would show another level's board, or an empty one won at once.
            Log.Warning("level " + (level + 1) + " was not opened: its rows could not be read");
            return;
        }

        var records = LevelSaveData?.levelSaveDatas;
        if (records is not null && level >= 0 && level < records.Length)
        {
            var record = records[level];
            record.openCount += 1;
            KivAnalytics.ClickRecordInt(Constants._00019, level + 1, record.openCount, AnalyticsType.logEventThenFlush);
        }

        Events.PropsChanged.Invoke();

        isInfiniteLevel = false;
        IsLevelWon = false;
        IsGameLost = false;
        Score.Points = 0;
        Score.BlockCount = 0;

        var middle = new System.Numerics.Vector3(0, StartPositionY, 0);
        EndPosition.Transform.Position = middle;
        StartPosition.Transform.Position = middle;

        levelIndex = level;
        if (level < 0)
        {
            return;
        }

        Score.BlockCount = Board.PlaceStartingRows(GameLevelData?.curBlockDatas ?? []);

        RefreshLevelUIStar();

        var levels = GameLevelData?.gameDatas;
        if (levels is not null && levelIndex < levels.Length)
        {
            Volley.BombCount = levels[levelIndex].bombCount;
        }

        ShowVolleyBallCount();
        MoveBallCountTo(StartPosition);

        if (Board.StartFeed(GameLevelData?.curNextDatas))
        {
            Log.Info("nextDataRowLength = " + Board.FeedRowCount);
        }
    }

    /// <summary>Destroys the extra and bonus balls of the volley.</summary>
    public void ClearBombAddList() => Volley.ClearBombAddList();

    /// <summary>Destroys the flying extra-ball tokens.</summary>
    private void ClearBlockCloneList()
    {
        for (var i = 0; i < BlockCloneList.Count; i++)
        {
            var token = BlockCloneList[i];
            if (token is not null)
            {
                Scene.Destroy(token.SceneObject);
            }
        }

        BlockCloneList.Clear();
    }

    /// <summary>Reads the level table (every level's ball count; 100 for levels past its end). False when it cannot be provided or read.</summary>
    private bool LoadLevelData()
    {
        var loaded = Store.LoadLevelData(out var data);
        NoteFile();
        if (loaded)
        {
            GameLevelData = data;
        }

        return loaded;
    }

    /// <summary>
    /// Reads row file <paramref name="level"/> (a level number): its last eleven rows become the starting
    /// board, the rows above them the feed. A failed read leaves the rows read last in place.
    /// </summary>
    private bool LoadBlockData(int level)
    {
        GameLevelData ??= new JsonLevelData();
        var maxCount = Board.MaxCount;
        var loaded = Store.LoadBlockData(level, GameLevelData, ref maxCount);
        Board.MaxCount = maxCount;
        NoteFile();
        return loaded;
    }
}
