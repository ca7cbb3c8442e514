namespace RicochetRows.Game.Data;

/// <summary>Level progress, saved as <c>LevelSaveJson.txt</c>.</summary>
public sealed class GameSaveData
{
    /// <summary>Read and written back; nothing changes it.</summary>
    public int starTotalSum;

    /// <summary>Sum of the best stars of all levels.</summary>
    public int curStarSum;

    /// <summary>One record per level once loaded (record k is level k + 1).</summary>
    public LevelSaveData[] levelSaveDatas = [];

    /// <summary>The progress of one level.</summary>
    public sealed class LevelSaveData
    {
        public int level;
        public bool locked;

        /// <summary>Best stars reached, 0 to 3.</summary>
        public int starCount;

        /// <summary>Times the level was started.</summary>
        public int openCount;

        /// <summary>Best score.</summary>
        public int score;

        /// <summary>Times the level was lost.</summary>
        public int lossCount;

        public LevelSaveData()
        {
        }

        public LevelSaveData(int level, bool locked, int starCount, int openCount, int score, int lossCount)
        {
            this.level = level;
            this.locked = locked;
            this.starCount = starCount;
            this.openCount = openCount;
            this.score = score;
            this.lossCount = lossCount;
        }
    }
}
