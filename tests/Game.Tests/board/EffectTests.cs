/*
 * Checks the timed visual effects: the flip book drawn on a UI image, the marker left where a
 * piece arrives, and the score label. Each test starts an effect, steps frames by hand and looks
 * at what is shown and what has been destroyed.
 */
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Board;

namespace RicochetRows.Game.Tests.Board;

public sealed class EffectTests
{
    [Fact]
    public void A_flip_book_of_ten_frames_at_30_fps_shows_each_for_a_thirtieth_and_ends_hidden()
    {
        using var game = new GameHarness();
        var holder = game.Scene.CreateUIObject("Shock");
        var image = holder.AddComponent<Image>();
        image.Enabled = false;
        var effect = holder.AddComponent<ShockEffect>();
        effect.image = image;
        effect.sprites = [.. Enumerable.Range(0, 10).Select(static i => Sprite.Circle(1, "frame" + i))];
        game.Frames(1);

        effect.StartEffect();
        var shown = new List<string>();
        var frames = 0;
        // Steps of 1/120 s give about four per picture, fine enough to see each one; the cap of
        // 100 stops an effect that doesn't end from hanging the test.
        while (effect.isEffect && frames < 100)
        {
            game.Frames(1, 1f / 120);
            frames++;
            if (image.Enabled && image.Sprite is { } sprite && (shown.Count == 0 || shown[^1] != sprite.Name))
            {
                shown.Add(sprite.Name);
            }
        }

        // The tenth picture is set in the step that hides the image, so nine names are recorded
        // while frame9 remains as the sprite.
        Assert.Equal([.. Enumerable.Range(0, 9).Select(static i => "frame" + i)], shown);
        Assert.InRange(frames / 120f, 0.32f, 0.35f);
        Assert.False(image.Enabled);
        Assert.Equal("frame9", image.Sprite!.Name);
    }

    [Fact]
    public void The_arrival_marker_fades_and_goes_after_half_a_second_and_the_score_label_can_hide()
    {
        using var game = new GameHarness();
        var marker = game.Scene.Instantiate(game.Game.BlockEffect!, Vector3.Zero, 0);
        var score = game.Scene.Instantiate(game.Game.ScoreEffectInstance!, Vector3.Zero, 0).GetComponent<ScoreEffect>()!;
        var render = marker.GetComponent<BlockEffect>()!.render!;
        var alpha = render.Color.A;

        score.SetScore(40, false);
        // At 60 frames a second, 29 frames fall just short of half a second and the three more
        // below pass it.
        game.Frames(29);

        Assert.InRange(render.Color.A, 0.0001f, alpha * 0.7f);
        Assert.Equal("40", score.txtScore!.Text);
        Assert.False(score.txtScore.SceneObject.ActiveSelf);
        Assert.True(marker.IsAlive());
        game.Frames(3);
        Assert.False(marker.IsAlive());
        Assert.False(score.SceneObject.IsAlive());
    }
}
