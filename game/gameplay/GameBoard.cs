using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Game.Board;
using RicochetRows.Game.Data;

namespace RicochetRows.Game.Gameplay;

/// <summary>
/// The board and its feed: the pieces by cell (<see cref="Cells"/>, [row, column], row 0 at the top;
/// cell (r, c) is centred at x = left + size × c, y = top − size × r), the rows of the level still to come
/// and the moves of an advance. A destroyed piece still holds its cell until the frame ends.
/// </summary>
public sealed class GameBoard
{
    private readonly Scene scene;
    private readonly Template[] pieces;
    private readonly Transform? parent;
    private readonly Template? arrivalMarker;
    private readonly float left;
    private readonly float top;
    private readonly float cellSize;

    public GameBoard(Scene scene, int rows, int columns, float left, float top, float cellSize, Template[] pieces, SceneObject? parent, Template? arrivalMarker)
    {
        this.scene = scene;
        this.pieces = pieces;
        this.parent = parent?.Transform;
        this.arrivalMarker = arrivalMarker;
        this.left = left;
        this.top = top;
        this.cellSize = cellSize;
        Rows = rows;
        Columns = columns;
        Cells = new SceneObject?[rows, columns];
    }

    public int Rows { get; }

    public int Columns { get; }

    /// <summary>The piece of every cell, or null.</summary>
    public SceneObject?[,] Cells { get; }

    /// <summary>The highest number of any piece of the level so far; pieces are coloured against it.</summary>
    public int MaxCount { get; set; }

    /// <summary>The level's rows above its starting board, one record per cell; null in the endless mode.</summary>
    public JsonLevelData.BlockData[]? Feed { get; set; }

    /// <summary>The first record of the feed row that comes in next (the feed comes in from its last row up).</summary>
    public int FeedIndex { get; set; }

    /// <summary>Feed rows still to come.</summary>
    public int FeedRowsLeft { get; set; }

    /// <summary>Feed rows the level started with.</summary>
    public int FeedRowCount { get; set; }

    /// <summary>The centre of cell (<paramref name="row"/>, <paramref name="column"/>).</summary>
    public Vector3 CellPosition(int row, int column) => new(left + (column * cellSize), top - (row * cellSize), 0);

    /// <summary>The height of row <paramref name="row"/>'s centres.</summary>
    public float RowY(int row) => top - (row * cellSize);

    /// <summary>The block in a cell, unless the cell is empty or its piece was destroyed.</summary>
    public Block? BlockIn(int row, int column)
    {
        var piece = Cells[row, column];
        return SceneObject.Alive(piece) ? piece!.GetComponent<Block>() : null;
    }

    /// <summary>Creates the piece of kind <paramref name="kind"/> (1–16) in cell (row, column) with its number, coloured.</summary>
    public SceneObject? Place(int kind, int count, int row, int column)
    {
        if (kind < 1 || kind > pieces.Length)
        {
            return null;
        }

        var piece = scene.Instantiate(pieces[kind - 1], CellPosition(row, column), 0, parent);
        Cells[row, column] = piece;
        var block = piece.GetComponent<Block>();
        if (block is not null)
        {
            block.InitColor();
            block.count = count;
            block.SetColor();
        }

        return piece;
    }

    /// <summary>Places the starting rows of a level (row-major, a record per cell) and returns how many blocks they hold.</summary>
    public int PlaceStartingRows(JsonLevelData.BlockData[] cells)
    {
        var blocks = 0;
        for (var i = 0; i < Rows; i++)
        {
            for (var j = 0; j < Columns; j++)
            {
                var e = (i * Columns) + j;
                if (e >= cells.Length)
                {
                    continue;
                }

                var kind = cells[e].blockType;
                if (kind == 0)
                {
                    continue;
                }

                Place(kind, cells[e].count, i, j);
                if (kind <= (int)EnumBlockType.BlockFixedRock)
                {
                    blocks += 1;
                }
            }
        }

        return blocks;
    }

    /// <summary>Destroys every piece and empties every cell.</summary>
    public void Clear()
    {
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                var piece = Cells[row, column];
                if (SceneObject.Alive(piece))
                {
                    scene.Destroy(piece);
                }

                Cells[row, column] = null;
            }
        }
    }

    /// <summary>
    /// Takes <paramref name="feed"/> as the rows still to come; false (and nothing to come) unless it
    /// holds whole rows.
    /// </summary>
    public bool StartFeed(JsonLevelData.BlockData[]? feed)
    {
        Feed = feed;
        if (feed is null || feed.Length == 0 || feed.Length % Columns != 0)
        {
            return false;
        }

        FeedRowsLeft = FeedRowCount = feed.Length / Columns;
        FeedIndex = feed.Length - Columns;
        return true;
    }

    /// <summary>Nothing more to come (the endless mode draws its own rows).</summary>
    public void ClearFeed()
    {
        Feed = null;
        FeedRowsLeft = 0;
        FeedIndex = 0;
    }

    /// <summary>The feed delivers only whole rows of a non-empty feed.</summary>
    public bool CanFeedRow => FeedRowsLeft > 0 && Feed is not null && Feed.Length > 0 && Feed.Length % Columns == 0;

    /// <summary>A marker over every top cell where a numbered piece of the next feed row is about to arrive, free or not.</summary>
    public void ShowFeedArrivals()
    {
        if (arrivalMarker is null)
        {
            return;
        }

        var index = FeedIndex;
        for (var c = 0; c < Columns; c++, index++)
        {
            if (index < 0 || index >= Feed!.Length)
            {
                continue;
            }

            var kind = Feed[index].blockType;
            if (kind != 0 && !IsTriggerKind(kind))
            {
                scene.Instantiate(arrivalMarker, CellPosition(0, c), 0, parent);
            }
        }
    }

    /// <summary>A marker over every top cell where a numbered piece of <paramref name="row"/> is about to arrive.</summary>
    public void ShowArrivals(JsonLevelData.BlockData[] row)
    {
        if (arrivalMarker is null)
        {
            return;
        }

        for (var c = 0; c < Columns; c++)
        {
            var kind = row[c].blockType;
            if (kind != 0 && !IsTriggerKind(kind))
            {
                scene.Instantiate(arrivalMarker, CellPosition(0, c), 0, parent);
            }
        }
    }

    /// <summary>
    /// Every piece that can move goes one row down: bottom-up per column, so a column shifts one row while
    /// anything stuck stops what stands above it. <paramref name="recolour"/> first recolours every piece
    /// against the highest number so far (the endless advance).
    /// </summary>
    public void MoveDown(bool recolour = false)
    {
        for (var c = 0; c < Columns; c++)
        {
            for (var r = Rows - 2; r >= 0; r--)
            {
                var piece = Cells[r, c];
                if (!SceneObject.Alive(piece))
                {
                    continue;
                }

                var block = piece!.GetComponent<Block>();
                if (recolour)
                {
                    block?.SetColor();
                }

                if (block is null || !block.canDown || SceneObject.Alive(Cells[r + 1, c]))
                {
                    continue;
                }

                Cells[r + 1, c] = piece;
                Cells[r, c] = null;
                block.TargetPosition = piece.Transform.Position - new Vector3(0, cellSize, 0);
                block.startMoveDown = true;
            }
        }
    }

    /// <summary>The next feed row comes in where the top cell is free; a record whose cell is taken is lost.</summary>
    public void BringInFeedRow(Log log)
    {
        var feed = Feed!;
        for (var c = 0; c < Columns; c++)
        {
            if (!SceneObject.Alive(Cells[0, c]) && FeedIndex >= 0 && FeedIndex < feed.Length && feed[FeedIndex].blockType != 0)
            {
                var record = feed[FeedIndex];
                if (record.count > MaxCount)
                {
                    MaxCount = record.count;
                }

                Place(record.blockType, record.count, 0, c);
            }

            FeedIndex += 1;
        }

        FeedIndex = Columns * (FeedRowsLeft - 2);
        FeedRowsLeft -= 1;
        log.Info("nextDataRow = " + FeedRowsLeft + "  nextDataIndex = " + FeedIndex);
    }

    /// <summary>A drawn row comes in where the top cell is free (the endless advance).</summary>
    public void BringInRow(JsonLevelData.BlockData[] row)
    {
        for (var c = 0; c < Columns; c++)
        {
            var record = row[c];
            if (record.blockType == 0 || SceneObject.Alive(Cells[0, c]))
            {
                continue;
            }

            if (record.count > MaxCount)
            {
                MaxCount = record.count;
            }

            Place(record.blockType, record.count, 0, c);
        }
    }

    /// <summary>Destroys and empties the bottom-row cells of <paramref name="columns"/>, then forgets them.</summary>
    public void RemoveBottomCells(List<int> columns)
    {
        var bottom = Rows - 1;
        for (var i = 0; i < columns.Count; i++)
        {
            var c = columns[i];
            if (c < 0 || c >= Columns)
            {
                continue;
            }

            if (SceneObject.Alive(Cells[bottom, c]))
            {
                scene.Destroy(Cells[bottom, c]);
            }

            Cells[bottom, c] = null;
        }

        columns.Clear();
    }

    /// <summary>A row holds a piece that counts for the warning and the loss: anything but a trigger cell.</summary>
    public bool RowHoldsBlock(int row)
    {
        for (var c = 0; c < Columns; c++)
        {
            var piece = Cells[row, c];
            if (SceneObject.Alive(piece) && piece!.GetComponent<Block>() is { isTrigger: false })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Any row holds a block.</summary>
    public bool AnyBlock()
    {
        for (var r = 0; r < Rows; r++)
        {
            if (RowHoldsBlock(r))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The win test: it sees every row but the bottom one, and neither trigger cells nor rocks; the feed is not considered.</summary>
    public bool BreakablePieceLeft()
    {
        for (var r = 0; r <= Rows - 2; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                var piece = Cells[r, c];
                if (SceneObject.Alive(piece) && piece!.GetComponent<Block>() is { isTrigger: false } block && block.BlockType != EnumBlockType.BlockFixedRock)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Kinds 13 to 16: the trigger cells balls pass through.</summary>
    public static bool IsTriggerKind(int kind) => kind >= (int)EnumBlockType.BlockTrigger && kind <= (int)EnumBlockType.BlockTriggerForDiffuse;
}
