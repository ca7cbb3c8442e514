using System.Numerics;
using RicochetRows.Game.Screens;
using RicochetRows.Game.Tests.Automation;

namespace RicochetRows.Game.Tests.Gameplay;

public sealed class ScoreTests
{
    // Four pieces of number 1 straight above the launch point; a far piece keeps the level in play.
    private static PlayHost.Level Column(int balls) => new(balls,
    [
        "1:9999 . . . . . . . . . .",
        "", "", "", "", "", "",
        ". . . . . 1:1 . . . . .",
        ". . . . . 1:1 . . . . .",
        ". . . . . 1:1 . . . . .",
        ". . . . . 1:1 . . . . .",
    ]);

    [Theory]
    [InlineData(4, 1, 100)] // 10 + 20 + 30 + 40 in one volley
    [InlineData(1, 4, 40)] // the chain starts again with every volley
    public void The_kth_piece_of_a_volley_scores_ten_times_k(int balls, int volleys, int score)
    {
        using var host = PlayHost.WithLevel(Column(balls));
        var game = host.Game;
        host.Driver.StartLevel(1);

        for (var i = 0; i < volleys; i++)
        {
            host.Driver.AimAt(new Vector2(game.StartPosition.Transform.Position.X, 0));
            host.Driver.Fire();
            host.Driver.RunUntilIdle();
        }

        for (var row = 0; row < game.SceneHeight; row++)
        {
            Assert.False(Engine.SceneObject.Alive(game.Board.Cells[row, 5]), $"row {row} of the middle column");
        }

        Assert.Equal(score, game.Score.Points);
        Assert.Equal(score.ToString(), UIManager.Instance!.Hud.txtScore.Text);
    }

    [Theory]
    [InlineData("", 0, 30)]
    [InlineData("13:0 12:0 14:0 . . . . . . . .", 0, 30)] // one rock: trigger cells do not count
    [InlineData("1:5 1:5 1:5 1:5 1:5 12:0 1:5 1:5 1:5 1:5 13:0", 150, 280)] // ten pieces, a rock among them
    [InlineData("1:5 1:5 1:5 1:5 1:5 1:5 1:5 1:5 1:5 1:5 1:5|1:5 1:5 1:5 1:5 1:5 1:5 1:5 1:5 1:5 1:5 1:5|1:5 1:5 1:5 . . . . . . . .", 780, 1050)]
    public void Stars_come_at_the_two_thresholds_of_the_starting_board_and_the_bar_fills_to_the_third(string rows, int twoStars, int threeStars)
    {
        // The feed row of pieces does not count towards the thresholds.
        using var host = PlayHost.WithLevel(new PlayHost.Level(5, rows.Split('|'), ["1:5 1:5 1:5 1:5 1:5 1:5 1:5 1:5 1:5 1:5 1:5"]));
        var game = host.Game;
        var screens = UIManager.Instance!;
        host.Driver.StartLevel(1);
        var marker = screens.Hud.ScoreStars[1].Transform.Parent!.LocalPosition.X;

        int? reachedTwo = null, reachedThree = null;
        float barAtTwo = -1, fullBar = -1;
        while (game.Score.Points < threeStars + 100)
        {
            game.SmashEvent(Vector3.Zero);
            var shown = screens.Hud.ScoreStars.Count(star => star.ActiveSelf);
            Assert.Equal(game.Score.Stars, shown);
            if (shown >= 2 && reachedTwo is null)
            {
                reachedTwo = game.Score.Points;
                barAtTwo = screens.Hud.ScoreStarBar.SizeDelta.X;
            }

            if (shown == 3 && reachedThree is null)
            {
                reachedThree = game.Score.Points;
                fullBar = screens.Hud.ScoreStarBar.SizeDelta.X;
            }
        }

        // The chain's scores are 10, 30, 60, …: each threshold here is met exactly.
        Assert.Equal(twoStars == 0 ? 10 : twoStars, reachedTwo);
        Assert.Equal(threeStars, reachedThree);
        Assert.Equal(fullBar, screens.Hud.ScoreStarBar.SizeDelta.X);
        Assert.True(fullBar > 0);
        // The second holder sits at the two-star share of the bar, kept one holder width clear of the other two.
        var share = fullBar * twoStars / threeStars;
        var holderWidth = ((Engine.RectTransform)screens.Hud.ScoreStars[1].Transform.Parent!).SizeDelta.X;
        Assert.Equal(Math.Clamp(share, holderWidth, fullBar - holderWidth), marker, 3);
        if (twoStars > 0)
        {
            Assert.Equal(share, barAtTwo, 3);
        }
    }

    [Fact]
    public void The_best_infinite_score_goes_to_the_settings_file()
    {
        using var host = PlayHost.WithLevel(Column(1));
        var game = host.Game;
        game.MaxInfiniteScore = 37;

        Assert.Equal(37, game.SaveMaxInfiniteScore());

        using var file = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(host.Folders.DataPath, "LocalizedJson.txt")));
        Assert.Equal(37, file.RootElement.GetProperty("maxInfiniteScore").GetInt32());
    }
}
