using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Storage;
using RicochetRows.Game.Board;
using RicochetRows.Game.Data;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Hosting;

namespace RicochetRows.Game.Automation;

/// <summary>
/// The strong built-in player. Before each volley it copies the board (pieces and numbers, the feed still
/// to come, the balls and the launch point) into a scene of its own, flies a fan of candidate shots there
/// one after another, then a finer fan round the best, and takes the shot whose outcome is best: a win,
/// then no loss, then the fewest hits still needed, the most rows to spare and the most balls gained.
/// The planning scene has the play's seed and sees the same shots in the same order, so the choice
/// repeats exactly. Its save files go to a temporary folder removed on <see cref="Dispose"/>.
/// </summary>
public sealed class PlanningPlayer : IDisposable
{
    /// <summary>Shallowest launch angle of the coarse fan, in degrees from the horizontal (either side).</summary>
    public const float EdgeAngle = 8f;

    /// <summary>Spacing of the coarse fan, in degrees.</summary>
    public const float CoarseStep = 8f;

    /// <summary>Offsets round the best coarse shot, in degrees.</summary>
    private static readonly float[] FineOffsets = [-4f, -2f, 2f, 4f];

    private const float WinScore = 1e9f;
    private const float LossScore = -1e9f;

    private readonly Scene play;
    private readonly AutoPlayer simple;
    private readonly string folder;
    private readonly Scene sandbox;
    private readonly PlayDriver driver;
    private readonly GameMain sandboxGame;
    private bool disposed;

    public PlanningPlayer(Scene play, ulong seed)
    {
        this.play = play;
        simple = new AutoPlayer(play);
        folder = Directory.CreateTempSubdirectory("ricochet-planner-").FullName;
        try
        {
            var host = HeadlessHost.ForGame(new Folders(play.Folders.PackagedPath, folder), Services.AdvertMode.Off, new HeadlessOptions
            {
                Seed = seed,
                ThrowOnCallbackError = play.ThrowOnCallbackError,
                ViewportWidth = play.Input.ScreenWidth,
                ViewportHeight = play.Input.ScreenHeight,
            });
            sandbox = host.Scene;

            // No advert in the planning scene: a timed one would hold its clock still.
            sandbox.App.Store.SetInt(Services.DesktopAdvertSdk.EnabledKey, 0);
            driver = new PlayDriver(host, TextWriter.Null, "planner");
            driver.Step();
            sandboxGame = driver.Game;
        }
        finally
        {
            play.MakeCurrent();
        }
    }

    /// <summary>Shots flown in the planning scene so far.</summary>
    public int ShotsTried { get; private set; }

    /// <summary>The unit launch direction of the best shot from the play's launch point.</summary>
    public Vector2 ChooseDirection()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var game = GameMain.Instance ?? throw new InvalidOperationException("the play scene has no game controller");
        var start = game.StartPosition.Transform.Position;
        var origin = new Vector2(start.X, start.Y);
        var board = Copy(game);

        // The simple player's pick is a candidate too: the strong player never does worse on the first look.
        var best = simple.ChooseDirection(origin);
        var bestScore = Try(board, best);
        var bestAngle = Degrees(best);
        try
        {
            // Only a strictly better score replaces the best, and nothing beats a win: once one is found the
            // remaining candidates are not flown.
            for (var angle = EdgeAngle; angle <= 180f - EdgeAngle + 0.01f && bestScore < WinScore; angle += CoarseStep)
            {
                Consider(board, angle, ref best, ref bestScore, ref bestAngle);
            }

            var centre = bestAngle;
            foreach (var offset in FineOffsets)
            {
                var angle = centre + offset;
                if (angle >= AutoPlayer.EdgeAngle && angle <= 180f - AutoPlayer.EdgeAngle && bestScore < WinScore)
                {
                    Consider(board, angle, ref best, ref bestScore, ref bestAngle);
                }
            }
        }
        finally
        {
            play.MakeCurrent();
        }

        return best;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless; start-up clean-ups and the system remove it.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private void Consider(BoardCopy board, float angle, ref Vector2 best, ref float bestScore, ref float bestAngle)
    {
        var direction = FromDegrees(angle);
        var score = Try(board, direction);
        if (score > bestScore)
        {
            bestScore = score;
            best = direction;
            bestAngle = angle;
        }
    }

    // Flies one shot from the copied board in the planning scene and scores what it leaves.
    private float Try(BoardCopy board, Vector2 direction)
    {
        ShotsTried++;
        sandbox.MakeCurrent();
        try
        {
            driver.StartCopy(board.Level, board.Cells, board.Feed);
            board.ApplyCounters(sandboxGame);
            var start = sandboxGame.StartPosition.Transform.Position;
            driver.AimAt(new Vector2(start.X, start.Y) + (direction * 1.5f));
            driver.Fire();
            // A loss is known as the advance finds it: the half-second delay before its screen changes nothing.
            driver.RunUntilIdle(recallWhenLong: true, stopWhen: static g => g.IsGameLost);
        }
        catch (InvalidOperationException)
        {
            // A shot the planning scene cannot fly or finish is the worst choice, never a stop.
            return LossScore;
        }
        finally
        {
            play.MakeCurrent();
        }

        var game = sandboxGame;
        if (game.IsLevelWon)
        {
            return WinScore;
        }

        if (game.IsGameLost || game.IsLossPending)
        {
            return LossScore;
        }

        var hits = 0f;
        var lowest = -1;
        var rows = game.GameBlocks.GetLength(0);
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < game.GameBlocks.GetLength(1); c++)
            {
                var piece = game.GameBlocks[r, c];
                if (!SceneObject.Alive(piece) || piece!.GetComponent<Block>() is not { isTrigger: false } block)
                {
                    continue;
                }

                lowest = Math.Max(lowest, r);
                if (block.BlockType != EnumBlockType.BlockFixedRock && block.canHit)
                {
                    hits += block.count;
                }
            }
        }

        // Hits still needed, measured in volleys of the current balls; a row to spare is worth most near the bottom.
        var balls = Math.Max(1, game.BombCount + game.BombAddCount);
        var spare = lowest < 0 ? rows : rows - 1 - lowest;
        var danger = spare switch
        {
            <= 1 => 60f,
            2 => 20f,
            3 => 6f,
            _ => 0f,
        };
        return -(hits / balls) - danger + (0.02f * (balls - board.Balls)) + (0.5f * spare);
    }

    internal static BoardCopy Copy(GameMain game)
    {
        var blocks = game.GameBlocks;
        var cells = new JsonLevelData.BlockData[blocks.Length];
        for (var r = 0; r < blocks.GetLength(0); r++)
        {
            for (var c = 0; c < blocks.GetLength(1); c++)
            {
                var piece = blocks[r, c];
                var block = SceneObject.Alive(piece) ? piece!.GetComponent<Block>() : null;
                cells[(r * blocks.GetLength(1)) + c] = block is null
                    ? new JsonLevelData.BlockData()
                    : new JsonLevelData.BlockData { blockType = (int)KindNow(block), count = block.count };
            }
        }

        // The feed still to come is its first rows: the last row of the feed comes in first.
        var source = game.Board.Feed ?? [];
        var left = Math.Clamp(game.Board.FeedRowsLeft * blocks.GetLength(1), 0, source.Length);
        var feed = new JsonLevelData.BlockData[left];
        Array.Copy(source, feed, left);
        return new BoardCopy(game.levelIndex + 1, cells, feed, game);
    }

    // A lock piece opens and closes at every board advance while its kind stays what the level gave it:
    // the copy starts it in the state it is in now.
    private static EnumBlockType KindNow(Block block) => block.BlockType switch
    {
        EnumBlockType.BlockMechanicalOpen or EnumBlockType.BlockMechanicalClose =>
            block.canHit ? EnumBlockType.BlockMechanicalOpen : EnumBlockType.BlockMechanicalClose,
        EnumBlockType.BlockFixedMechanicalOpen or EnumBlockType.BlockFixedMechanicalClose =>
            block.canHit ? EnumBlockType.BlockFixedMechanicalOpen : EnumBlockType.BlockFixedMechanicalClose,
        var kind => kind,
    };

    private static float Degrees(Vector2 direction) => MathF.Atan2(direction.Y, direction.X) * (180f / MathF.PI);

    private static Vector2 FromDegrees(float degrees)
    {
        var radians = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
    }

    /// <summary>The play's board and counters at the moment of the aim.</summary>
    internal sealed class BoardCopy(int level, JsonLevelData.BlockData[] cells, JsonLevelData.BlockData[] feed, GameMain game)
    {
        private readonly int bombCount = game.BombCount;
        private readonly int bombAddCount = game.BombAddCount;
        private readonly int curBombAddCount = game.Volley.curBombAddCount;
        private readonly int extraBalls = game.ExtraBallCount;
        private readonly int score = game.Score.Points;
        private readonly int blockCount = game.Score.BlockCount;
        private readonly Vector3 launch = game.StartPosition.Transform.Position;

        public int Level { get; } = level;

        public JsonLevelData.BlockData[] Cells { get; } = cells;

        public JsonLevelData.BlockData[] Feed { get; } = feed;

        public int Balls => bombCount + bombAddCount;

        public void ApplyCounters(GameMain copy)
        {
            copy.BombCount = bombCount;
            copy.BombAddCount = bombAddCount;
            copy.Volley.curBombAddCount = curBombAddCount;
            copy.ExtraBallCount = extraBalls;
            copy.Score.Points = score;
            copy.Score.BlockCount = blockCount;
            copy.StartPosition.Transform.Position = launch;
            copy.EndPosition.Transform.Position = launch;
        }
    }
}
