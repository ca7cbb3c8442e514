/*
 * Measures where five controls stand vertically in a 1080 by 1920 window and again in taller ones,
 * and requires the two to agree within half a design pixel. Each measurement starts its own
 * ScreenDriver, so no layout carries over between sizes.
 */
using RicochetRows.Game.Tests.Screens;

namespace RicochetRows.Game.Tests.Content;

public sealed class TallWindowTests
{
    private static readonly string[] Controls =
    [
        "Canvas/UILevel/Top/BtnPause",
        "Canvas/UILevel/Top/Star/txtScore",
        "Canvas/UILevel/Bottom/Prop/BtnProp1",
        "Canvas/UIMain/Header/BtnSetting",
        "Canvas/UIMain/Footer/BtnInfinite",
    ];

    /// <summary>
    /// Height over width is 2, about 2.17 and about 2.67, against 1.78 for the design size.
    /// </summary>
    [Theory]
    [InlineData(1080, 2160)]
    [InlineData(540, 1170)]
    [InlineData(600, 1600)]
    public void A_taller_window_keeps_the_hud_and_the_bars_where_they_stand_to_the_playfield(int width, int height)
    {
        var design = Offsets(1080, 1920);
        var tall = Offsets(width, height);

        for (var i = 0; i < Controls.Length; i++)
        {
            Assert.Equal(design[i], tall[i], 0.5f);
        }
    }

    // Each control's centre in design pixels from the canvas's middle, the playfield's fixed point.
    private static float[] Offsets(int width, int height)
    {
        using var screens = ScreenDriver.Start(prepare: harness =>
        {
            harness.Scene.Input.ScreenWidth = width;
            harness.Scene.Input.ScreenHeight = height;
        });
        // Three of the controls lie under UILevel, so it is switched on before they are measured.
        screens.UI.Hud.UILevel.SetActive(true);
        var offsets = new float[Controls.Length];
        for (var i = 0; i < Controls.Length; i++)
        {
            var target = screens.Find(Controls[i]);
            var canvas = Engine.UI.Canvas.Of(target.Transform)!;
            // A centre at 1060 on a canvas 1920 high gives 1060 - 960 = 100.
            offsets[i] = canvas.GetRect(target.Transform).Center.Y - (canvas.Size.Y / 2);
        }

        return offsets;
    }
}
