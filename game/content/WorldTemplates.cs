using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Physics;
using RicochetRows.Engine.Rendering;
using RicochetRows.Game.Board;
using RicochetRows.Game.Gameplay;

namespace RicochetRows.Game.Content;

/// <summary>The templates of the world besides the pieces: the ball, the preview dot, the arrival marker and the floating score.</summary>
public static class WorldTemplates
{
    public const float BallRadius = Art.BallDiameter / 2;

    /// <summary>
    /// One ball: a body that only bounces (the flight code sets its velocity), a circle on the "Ball"
    /// layer tagged "Bomb", and its image on a child so a skin can replace it.
    /// </summary>
    public static Template Ball() => new("BombSphere", scene =>
    {
        var root = scene.CreateObject("Bomb");
        root.Tag = SceneLayers.BallTag;
        root.Layer = SceneLayers.BallLayer;
        root.AddComponent<Body>();
        root.AddComponent<CircleCollider>().Radius = BallRadius;
        root.AddComponent<BombSphere>();
        var image = scene.CreateObject("Sprite", root.Transform);
        var render = image.AddComponent<SpriteRenderer>();
        render.Sprite = Art.Ball;
        render.Color = Palette.Ball;
        render.SortingOrder = DrawOrder.Ball;
        Shadow(scene, root, DrawOrder.Ball - 1);
        return root;
    });

    /// <summary>The dark halo under a ball image; made after the image so the image stays the first sprite found.</summary>
    public static void Shadow(Scene scene, SceneObject holder, int order)
    {
        var shadow = scene.CreateObject("Shadow", holder.Transform);
        var render = shadow.AddComponent<SpriteRenderer>();
        render.Sprite = Art.BallShadow;
        render.Color = Palette.BallShadow;
        render.SortingOrder = order;
    }

    /// <summary>One dot of the aiming preview.</summary>
    public static Template LinePoint() => new("LinePoint", scene =>
    {
        var root = scene.CreateObject("LinePoint");
        var render = root.AddComponent<SpriteRenderer>();
        render.Sprite = Art.PreviewDot;
        render.Color = Palette.PreviewDot;
        render.SortingOrder = DrawOrder.Preview;
        return root;
    });

    /// <summary>The row clear's flash: a band across the board that fades (the row clear and the revive show it at a row's height).</summary>
    public static Template RowFlash() => new("BombEffect", scene =>
    {
        var root = scene.CreateObject("BombEffect");
        var render = root.AddComponent<SpriteRenderer>();
        render.Sprite = Sprite.Box(new Vector2(5.5f, 0.5f), 0.25f, "RowFlash");
        render.Color = Palette.Spark.WithAlpha(0.6f);
        render.SortingOrder = DrawOrder.BoardEffect;
        var flash = root.AddComponent<FlashEffect>();
        flash.render = render;
        flash.Seconds = 0.45f;
        flash.Grow = 0.08f;
        return root;
    });

    /// <summary>The extra balls' burst: a ring at the launch point that grows and fades.</summary>
    public static Template BallBurst() => new("AddBallEffect", scene =>
    {
        var root = scene.CreateObject("AddBallEffect");
        var render = root.AddComponent<SpriteRenderer>();
        render.Sprite = Sprite.Ring(0.5f, 0.12f, "BallBurst");
        render.Color = Palette.Spark;
        render.SortingOrder = DrawOrder.BoardEffect;
        var flash = root.AddComponent<FlashEffect>();
        flash.render = render;
        flash.Seconds = 0.5f;
        flash.Grow = 1.5f;
        return root;
    });

    /// <summary>The fading outline over a top-row cell where a new piece is about to come in.</summary>
    public static Template ArrivalMarker() => new("BlockEffect", scene =>
    {
        var root = scene.CreateObject("BlockEffect");
        root.Transform.LocalScale = new Vector3(PieceTemplates.CellScale, PieceTemplates.CellScale, 1);
        var render = root.AddComponent<SpriteRenderer>();
        render.Sprite = Art.ArrivalMarker;
        render.Color = Palette.ArrivalMarker;
        render.SortingOrder = DrawOrder.BoardEffect;
        root.AddComponent<BlockEffect>().render = render;
        return root;
    });

    /// <summary>The floating score of a destroyed piece; the number sits on a child so it can be hidden alone.</summary>
    public static Template ScoreEffect() => new("ScoreEffect", scene =>
    {
        var root = scene.CreateObject("ScoreEffect");
        var effect = root.AddComponent<ScoreEffect>();
        var text = scene.CreateObject("Score", root.Transform);
        var label = text.AddComponent<TextLabel>();
        label.FontSize = 0.2f;
        label.Color = Palette.Score;
        label.SortingOrder = DrawOrder.Score;
        effect.txtScore = label;
        return root;
    });
}
