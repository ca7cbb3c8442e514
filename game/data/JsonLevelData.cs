namespace RicochetRows.Game.Data;

/// <summary>
/// The level table and the rows of the level being played, built from the packaged text files
/// (<c>gamedata_savelv.txt</c> and <c>mapdataN.txt</c>); the game never writes it.
/// </summary>
public sealed class JsonLevelData
{
    /// <summary>One entry per level; entry k is level k + 1.</summary>
    public GameData[] gameDatas = [];

    /// <summary>The cells of the starting board, row after row from the top, 11 per row.</summary>
    public BlockData[] curBlockDatas = [];

    /// <summary>The rows that come in later, in file order, 11 per row; the last row comes in first.</summary>
    public BlockData[] curNextDatas = [];

    /// <summary>One line of the level table.</summary>
    public sealed class GameData
    {
        /// <summary>Level number, from 1.</summary>
        public int level;

        /// <summary>"LEVEL" followed by the level number.</summary>
        public string name = "";

        /// <summary>Balls per volley when the level starts.</summary>
        public int bombCount;

        public GameData()
        {
        }

        public GameData(int level, string name, int bombCount)
        {
            this.level = level;
            this.name = name;
            this.bombCount = bombCount;
        }
    }

    /// <summary>One cell of a level: its kind (0 is empty) and the number its piece starts with.</summary>
    public sealed class BlockData
    {
        public int blockType;
        public int count;

        public BlockData()
        {
        }

        public BlockData(int blockType, int count)
        {
            this.blockType = blockType;
            this.count = count;
        }
    }
}
