/*
 * Pins how the cloud control values and the services file are read, including what bad input turns
 * into. The cloud tests put one value into the store of the harness's game, read the static
 * property of the same key, and count the warnings that reading caused. The services test needs no
 * game: it loads a file from a temporary folder with its own log.
 */
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Game.Services;
using Cloud = RicochetRows.Game.Services.KivADManager.KivADCloudControl;

namespace RicochetRows.Game.Tests.Services;

public sealed class CloudControlTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void An_empty_store_gives_every_default()
    {
        // The lists are joined to text because a tuple compares arrays by reference, not by
        // content.
        Assert.Equal(
            (true, 1, 0, "2,5,7", 0, "2,5,7", 4, 1, 0, true),
            (Cloud.getInterAdCommoCloseOneEnable, Cloud.getInterCommonCloseOneStartCount, Cloud.getInterCommonCloseOneEveryCount,
                string.Join(",", Cloud.getInterCommonCloseOnePerNo), Cloud.getInterStatGameNewCount, string.Join(",", Cloud.getInterShowStrategy),
                Cloud.getInterstitialStartGameCount, Cloud.getInterstitialPlayGameTime, Cloud.getInterstitialFailGameCount, Cloud.getIsShopInterSwitch));
        Assert.Empty(Warnings());
    }

    /// <summary>
    /// Exactly one of text and number is set in a row. A stored 9 is returned as it is, " 12 "
    /// parses despite its spaces, and "twelve" or empty text falls back to 4.
    /// </summary>
    [Theory]
    [InlineData(null, 9, 9, 0)]
    [InlineData(" 12 ", null, 12, 0)]
    [InlineData("twelve", null, 4, 1)]
    [InlineData("", null, 4, 1)]
    public void An_integer_is_read_as_stored_and_unparsable_text_gives_the_default_and_one_warning(string? text, int? number, int expected, int warnings)
    {
        Store("getInterstitialStartGameCount", text, number);

        Assert.Equal(expected, Cloud.getInterstitialStartGameCount);
        Assert.Equal(warnings, Warnings().Count);
    }

    /// <summary>
    /// "2,x,7" gives 2, 0, 7, so later entries keep their positions. Empty text still counts as one
    /// piece and gives a single 0, not an empty list.
    /// </summary>
    [Theory]
    [InlineData("1,2,3", null, new[] { 1, 2, 3 }, 0)]
    [InlineData("2,x,7", null, new[] { 2, 0, 7 }, 1)]
    [InlineData("", null, new[] { 0 }, 1)]
    [InlineData(null, 6, new[] { 6 }, 0)]
    public void A_list_keeps_one_entry_per_piece_with_zero_for_a_piece_that_is_not_a_number(string? text, int? number, int[] expected, int warnings)
    {
        Store("getInterShowStrategy", text, number);

        Assert.Equal(expected, Cloud.getInterShowStrategy);
        Assert.Equal(warnings, Warnings().Count);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(-3, true)]
    public void A_switch_is_on_for_any_stored_integer_but_zero(int stored, bool on)
    {
        Store("getIsShopInterSwitch", null, stored);

        Assert.Equal(on, Cloud.getIsShopInterSwitch);
    }

    /// <summary>
    /// The second row has two values out of range but expects one warning for the file. The third
    /// is JSON cut short, which gives the defaults instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"advertSeconds\":8,\"cloudRuleUrl\":\"http://127.0.0.1:1/r\"}", 8, "http://127.0.0.1:1/r", 0)]
    [InlineData("{\"advertSeconds\":-1,\"advertReloadSeconds\":99999}", 5, "", 1)]
    [InlineData("{\"advertSeconds\":", 5, "", 1)]
    public void The_services_file_falls_back_to_its_defaults_with_one_warning(string json, float seconds, string url, int warnings)
    {
        var folder = Directory.CreateTempSubdirectory("ricochet-services-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, ServicesConfig.FileName), json);
            var lines = new MemoryLogSink();

            var config = ServicesConfig.Load(folder, new Log(lines));

            Assert.Equal((seconds, url, 3f), (config.advertSeconds, config.cloudRuleUrl, config.advertReloadSeconds));
            Assert.Equal(warnings, lines.Lines.Count(l => l.Level == LogLevel.Warning));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Text wins when both are given; number must be set when text is null.
    /// </summary>
    private void Store(string key, string? text, int? number)
    {
        var store = game.Scene.App.Store;
        if (text is not null)
        {
            store.SetString(key, text);
        }
        else
        {
            store.SetInt(key, number!.Value);
        }

        // Clearing the log here leaves only the warnings raised by the read that follows.
        game.LogSink.Clear();
    }

    /// <summary>
    /// The prefix keeps unrelated warnings of the running game out of the count.
    /// </summary>
    private List<string> Warnings() => game.LogSink.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.StartsWith("Cloud control", StringComparison.Ordinal)).Select(l => l.Message).ToList();
}
