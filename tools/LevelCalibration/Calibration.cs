using RicochetRows.Engine;
using System.Globalization;
using RicochetRows.Engine.Storage;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Automation;
using RicochetRows.Game.Board;
using RicochetRows.Game.Hosting;

namespace RicochetRows.Tools.LevelCalibration;

/// <summary>What the two built-in players make of one level.</summary>
/// <remarks>
/// <see cref="StrongSpare"/> is the strong player's closest call: the fewest empty rows left above the
/// bottom row after any of its volleys' advances (the starting board counts too).
/// </remarks>
public sealed record LevelResult(
    int Level, int Rows, int Balls, bool StrongWon, int StrongVolleys, int StrongStars,
    double SimpleWinRate, double SimpleMedianVolleys, int StrongSpare, string Fault)
{
    public const string Header = "level,rows,balls,strong_won,strong_volleys,strong_stars,simple_win_rate,simple_median_volleys,strong_spare,fault";

    public string ToCsv() => string.Create(CultureInfo.InvariantCulture,
        $"{Level},{Rows},{Balls},{(StrongWon ? 1 : 0)},{StrongVolleys},{StrongStars},{SimpleWinRate:0.###},{SimpleMedianVolleys:0.#},{StrongSpare},{Fault}");

    /// <summary>Reads a row written by <see cref="ToCsv"/>; null for a line that is not one.</summary>
    public static LevelResult? Parse(string line)
    {
        var f = line.Split(',', 10);
        var inv = CultureInfo.InvariantCulture;
        return f.Length == 10
            && int.TryParse(f[0], inv, out var level) && int.TryParse(f[1], inv, out var rows)
            && int.TryParse(f[2], inv, out var balls) && f[3] is "0" or "1"
            && int.TryParse(f[4], inv, out var volleys) && int.TryParse(f[5], inv, out var stars)
            && double.TryParse(f[6], NumberStyles.Float, inv, out var rate)
            && double.TryParse(f[7], NumberStyles.Float, inv, out var median)
            && int.TryParse(f[8], inv, out var spare)
            ? new LevelResult(level, rows, balls, f[3] == "1", volleys, stars, rate, median, spare, f[9])
            : null;
    }
}

/// <summary>
/// Plays one level headless in scenes of its own: the strong player once with the level's seed, the simple
/// player once per seed (seed = level × 1000 + k), each from a fresh data folder. Same level, same seeds,
/// same row.
/// </summary>
public static class Calibration
{
    public static LevelResult Run(string assets, int level, int simpleSeeds)
    {
        var (rows, balls) = LevelSize(assets, level);
        var fault = string.Empty;
        var strong = Play(assets, level, (ulong)level, strong: true);
        fault = strong.Fault;
        var wins = 0;
        var volleys = new List<int>(simpleSeeds);
        for (var k = 0; k < simpleSeeds; k++)
        {
            var simple = Play(assets, level, ((ulong)level * 1000) + (ulong)k, strong: false);
            fault = fault.Length > 0 ? fault : simple.Fault;
            if (simple.Result == "win")
            {
                wins++;
                volleys.Add(simple.Volleys);
            }
        }

        volleys.Sort();
        var median = volleys.Count == 0 ? 0
            : volleys.Count % 2 == 1 ? volleys[volleys.Count / 2]
            : (volleys[(volleys.Count / 2) - 1] + volleys[volleys.Count / 2]) / 2.0;
        return new LevelResult(level, rows, balls, strong.Result == "win", strong.Volleys, strong.Stars,
            simpleSeeds == 0 ? 0 : (double)wins / simpleSeeds, median, strong.Spare, fault);
    }

    private static (string Result, int Volleys, int Stars, int Spare, string Fault) Play(string assets, int level, ulong seed, bool strong)
    {
        var spare = int.MaxValue;
        var data = Directory.CreateTempSubdirectory("ricochet-calibration-").FullName;
        HeadlessHost? host = null;
        try
        {
            host = HeadlessHost.ForGame(new Folders(assets, data), Game.Services.AdvertMode.Off, new HeadlessOptions { Seed = seed, ThrowOnCallbackError = true });
            var driver = new PlayDriver(host, TextWriter.Null, "calibration");
            try
            {
                driver.StartLevel(level);
                if (strong)
                {
                    // The driver's own autoplay loop, with the spare rows looked at after every advance.
                    using var planner = new PlanningPlayer(driver.Scene, driver.Seed);
                    spare = Spare(driver.Game);
                    for (var played = 0; driver.Result == "none" && played < PlayDriver.AutoplayVolleyLimit && !driver.Scene.IsQuitRequested; played++)
                    {
                        driver.AutoVolley(planner);
                        spare = Math.Min(spare, Spare(driver.Game));
                    }
                }
                else
                {
                    driver.AutoPlay(PlayDriver.AutoplayVolleyLimit);
                }

                driver.RunUntilIdle();
            }
            catch (InvalidOperationException e)
            {
                return ("fault", driver.Volleys, 0, 0, e.Message.Replace(',', ';').Replace('\n', ' '));
            }

            var stars = StarsField.Match(driver.Dump());
            return (driver.Result, driver.Volleys, stars.Success ? int.Parse(stars.Groups[1].Value, CultureInfo.InvariantCulture) : 0,
                spare == int.MaxValue ? 0 : spare, string.Empty);
        }
        finally
        {
            // The platform side writes what it still holds before the folder goes.
            host?.ShutDown();
            Remove(data);
        }
    }

    // Empty rows between the lowest piece still on the board and the bottom row (the whole board when empty).
    private static int Spare(GameMain game)
    {
        var blocks = game.GameBlocks;
        var rows = blocks.GetLength(0);
        for (var r = rows - 1; r >= 0; r--)
        {
            for (var c = 0; c < blocks.GetLength(1); c++)
            {
                if (SceneObject.Alive(blocks[r, c]) && blocks[r, c]!.GetComponent<Block>() is { isTrigger: false })
                {
                    return rows - 1 - r;
                }
            }
        }

        return rows;
    }

    // The log and analytics writers may still be appending for a moment after the play ends.
    private static void Remove(string folder)
    {
        for (var attempt = 0; attempt < 20; attempt++)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
                return;
            }
            catch (IOException)
            {
                Thread.Sleep(50);
            }
        }
    }

    private static readonly System.Text.RegularExpressions.Regex StarsField = new("\"stars\":(\\d+)");
    private static readonly Lock TableLock = new();
    private static Dictionary<int, (int Rows, int Balls)>? table;

    // Rows and balls from the level table: "number, balls, rows, difficulty".
    private static (int Rows, int Balls) LevelSize(string assets, int level)
    {
        lock (TableLock)
        {
            if (table is null)
            {
                table = [];
                foreach (var line in File.ReadLines(Path.Combine(assets, "Map", "gamedata_savelv.txt")))
                {
                    var fields = line.Split(',');
                    if (fields.Length >= 3 && int.TryParse(fields[0], CultureInfo.InvariantCulture, out var number)
                        && int.TryParse(fields[1], CultureInfo.InvariantCulture, out var balls)
                        && int.TryParse(fields[2], CultureInfo.InvariantCulture, out var rows))
                    {
                        table[number] = (rows, balls);
                    }
                }
            }

            return table.TryGetValue(level, out var size) ? size : (0, 0);
        }
    }
}
