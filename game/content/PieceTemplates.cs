using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Audio;
using RicochetRows.Engine.Physics;
using RicochetRows.Engine.Rendering;
using RicochetRows.Game.Board;

namespace RicochetRows.Game.Content;

/// <summary>
/// One template per cell kind 1–16 (entry k − 1 for kind k). A piece is drawn and collides in cell units
/// on a root scaled to the cell pitch: its collider fills the cell (a box, or the right triangle of its
/// corner) so neighbouring pieces meet flush, while its body leaves a thin seam. Solid pieces sit on
/// the "Block" layer with the tag "Block"; trigger cells on "Trigger" as sensors. Every piece carries its
/// kind's flags from creation.
/// </summary>
public static class PieceTemplates
{
    /// <summary>Scale of a piece's root: one local unit is one cell.</summary>
    public const float CellScale = 0.5f;

    public const float NumberSize = 0.42f;
    public const float TriangleNumberSize = 0.34f;
    public const float MechanicalNumberSize = 0.36f;

    /// <summary>The widest a piece's number is drawn, in cells: a long number is drawn smaller, never past the body.</summary>
    public const float NumberWidth = 0.78f;

    public static Template[] Build(Scene scene)
    {
        var explosion = AudioSynth.Mix(
            "BombExplosion",
            AudioSynth.Noise("BombBlast", 0.5f, 0.7f, lowPassHz: 900, seed: 11),
            AudioSynth.Sweep("BombBoom", 140, 45, 0.45f, 0.6f));
        var fuse = AudioSynth.Noise("BombFuse", 0.12f, 0.2f, lowPassHz: 4000, seed: 5);
        AudioClip[] bombClips = [fuse, explosion];

        var templates = new Template[16];
        templates[0] = new Template("BlockNormal", s => Square(s, EnumBlockType.BlockNormal));
        templates[1] = new Template("BlockTriangleLU", s => Triangle(s, EnumBlockType.BlockTriangleLU, TriangleCorner.TopLeft));
        templates[2] = new Template("BlockTriangleLB", s => Triangle(s, EnumBlockType.BlockTriangleLB, TriangleCorner.BottomLeft));
        templates[3] = new Template("BlockTriangleRU", s => Triangle(s, EnumBlockType.BlockTriangleRU, TriangleCorner.TopRight));
        templates[4] = new Template("BlockTriangleRB", s => Triangle(s, EnumBlockType.BlockTriangleRB, TriangleCorner.BottomRight));
        templates[5] = new Template("BlockFixed", Fixed);
        templates[6] = new Template("BlockFixedMechanicalOpen", s => Mechanical(s, EnumBlockType.BlockFixedMechanicalOpen));
        templates[7] = new Template("BlockFixedMechanicalClose", s => Mechanical(s, EnumBlockType.BlockFixedMechanicalClose));
        templates[8] = new Template("BlockMechanicalOpen", s => Mechanical(s, EnumBlockType.BlockMechanicalOpen));
        templates[9] = new Template("BlockMechanicalClose", s => Mechanical(s, EnumBlockType.BlockMechanicalClose));
        templates[10] = new Template("BlockBomb", s => Bomb(s, bombClips));
        templates[11] = new Template("BlockFixedRock", Rock);
        templates[12] = new Template("BlockTrigger", s => Trigger(s, EnumBlockType.BlockTrigger));
        templates[13] = new Template("BlockTriggerForRow", s => Trigger(s, EnumBlockType.BlockTriggerForRow));
        templates[14] = new Template("BlockTriggerForColumn", s => Trigger(s, EnumBlockType.BlockTriggerForColumn));
        templates[15] = new Template("BlockTriggerForDiffuse", s => Trigger(s, EnumBlockType.BlockTriggerForDiffuse));
        TriggerTemplates.Build(templates);
        return templates;
    }

    private static SceneObject Square(Scene scene, EnumBlockType kind)
    {
        var root = Piece<Block>(scene, kind, Palette.Normal, Art.Body, out var block);
        root.AddComponent<BoxCollider>().Size = Vector2.One;
        Sprite(scene, root, "Shine", Art.BodyShine, Palette.Shine, new Vector2(0, 0.3f), DrawOrder.PieceDetail);
        block.txtCount = Number(scene, root, Vector2.Zero, NumberSize);
        return root;
    }

    /// <summary>
    /// A right triangle filling the corner it is named after; its number sits in the middle of the
    /// triangle's inner circle, drawn no wider than that circle holds.
    /// </summary>
    private static SceneObject Triangle(Scene scene, EnumBlockType kind, TriangleCorner corner)
    {
        var root = Piece<Block>(scene, kind, Palette.Normal, Art.Triangle(corner), out var block);
        var toward = corner switch
        {
            TriangleCorner.TopLeft => new Vector2(-1, 1),
            TriangleCorner.TopRight => new Vector2(1, 1),
            TriangleCorner.BottomLeft => new Vector2(-1, -1),
            _ => new Vector2(1, -1),
        };
        var right = toward * 0.5f;
        root.AddComponent<PolygonCollider>().Points =
        [
            right,
            new Vector2(-right.X, right.Y),
            new Vector2(right.X, -right.Y),
        ];
        block.txtCount = Number(scene, root, toward * Art.TriangleInnerCentre, TriangleNumberSize);
        // The widest line a circle holds at this height of digits, with a little room to spare.
        var half = TriangleNumberSize * 0.36f;
        block.txtCount.MaxWidth = 2 * MathF.Sqrt((Art.TriangleInnerRadius * Art.TriangleInnerRadius * 0.92f) - (half * half));
        return root;
    }

    /// <summary>A block that never moves: a dark inset frame and four rivets.</summary>
    private static SceneObject Fixed(Scene scene)
    {
        var root = Piece<Block>(scene, EnumBlockType.BlockFixed, Palette.Fixed, Art.Body, out var block);
        root.AddComponent<BoxCollider>().Size = Vector2.One;
        Sprite(scene, root, "Inset", Art.FixedInset, Palette.Shade, Vector2.Zero, DrawOrder.PieceDetail);
        for (var i = 0; i < 4; i++)
        {
            var corner = new Vector2(i % 2 == 0 ? -0.33f : 0.33f, i < 2 ? 0.33f : -0.33f);
            Sprite(scene, root, "Rivet", Art.Rivet, Palette.Steel, corner, DrawOrder.PieceLock);
        }

        block.txtCount = Number(scene, root, Vector2.Zero, NumberSize * 0.9f);
        return root;
    }

    /// <summary>
    /// A block with two lock halves, placed open (±0.4) or closed (±0.14) as its kind starts. The halves are
    /// latches in the lower part of the piece and the number sits above them, so it reads whole whether
    /// they are open or shut.
    /// </summary>
    private static SceneObject Mechanical(Scene scene, EnumBlockType kind)
    {
        var root = Piece<BlockForMechanical>(scene, kind, Palette.Mechanical, Art.Body, out var block);
        root.AddComponent<BoxCollider>().Size = Vector2.One;
        var offset = block.canHit ? BlockForMechanical.OpenOffset : BlockForMechanical.ClosedOffset;
        block.TargetPosX = offset;
        block.LockLeft = LockHalf(scene, root, "LockLeft", -offset);
        block.LockRight = LockHalf(scene, root, "LockRight", offset);
        block.txtCount = Number(scene, root, new Vector2(0, Art.MechanicalNumberY), MechanicalNumberSize);
        return root;
    }

    /// <summary>A lock half: its object moves along the piece's middle line, its dark bar with a light groove hangs below it.</summary>
    private static SceneObject LockHalf(Scene scene, SceneObject root, string name, float x)
    {
        var half = scene.CreateObject(name, root.Transform);
        half.Transform.LocalPosition = new Vector3(x, 0, 0);
        var bar = Sprite(scene, half, "Bar", Art.LockHalf, Palette.LockBar, new Vector2(0, Art.LockCentreY), DrawOrder.PieceDetail);
        Sprite(scene, bar, "Groove", Art.LockGroove, Palette.LockRim, Vector2.Zero, DrawOrder.PieceLock);
        return half;
    }

    /// <summary>A bomb: a dark core with a lit fuse, a hidden row blast ("Effect") and its explosion sound.</summary>
    private static SceneObject Bomb(Scene scene, AudioClip[] clips)
    {
        var root = Piece<Block>(scene, EnumBlockType.BlockBomb, Palette.Bomb, Art.Body, out var block);
        root.AddComponent<BoxCollider>().Size = Vector2.One;
        Sprite(scene, root, "Ring", Art.BombRing, Palette.Shade, Vector2.Zero, DrawOrder.PieceDetail);
        Sprite(scene, root, "Core", Art.BombCore, Palette.BombCore, Vector2.Zero, DrawOrder.PieceDetail);
        Sprite(scene, root, "Fuse", Art.Fuse, Palette.BombCore, new Vector2(0.2f, 0.34f), DrawOrder.PieceDetail).Transform.LocalRotation = -35;
        Sprite(scene, root, "Spark", Art.SparkDot, Palette.Spark, new Vector2(0.27f, 0.43f), DrawOrder.PieceLock);

        var effect = scene.CreateObject("Effect", root.Transform);
        Sprite(scene, effect, "Row", Art.BlastRow, Palette.Blast, Vector2.Zero, DrawOrder.BoardEffect);
        Sprite(scene, effect, "Burst", Art.BlastBurst, Palette.Spark, Vector2.Zero, DrawOrder.BoardEffect);
        effect.SetActive(false);

        var audio = root.AddComponent<AudioSource>();
        audio.Clip = clips[0];
        block.mAudio = audio;
        block.mAudioClips = clips;
        block.txtCount = Number(scene, root, Vector2.Zero, NumberSize * 0.9f);
        return root;
    }

    /// <summary>A rock: never hit, never moves, no number, its own stone colour.</summary>
    private static SceneObject Rock(Scene scene)
    {
        var root = Piece<Block>(scene, EnumBlockType.BlockFixedRock, Palette.Rock, Art.RockBody, out _);
        root.AddComponent<BoxCollider>().Size = Vector2.One;
        Sprite(scene, root, "Chip", Art.RockChip, Palette.RockLight, new Vector2(-0.17f, 0.16f), DrawOrder.PieceDetail);
        Sprite(scene, root, "Pebble", Art.RockPebble, Palette.RockDark, new Vector2(0.2f, -0.18f), DrawOrder.PieceDetail);
        Sprite(scene, root, "Grain", Art.RockPebble, Palette.RockDark, new Vector2(-0.22f, -0.24f), DrawOrder.PieceDetail).Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        return root;
    }

    /// <summary>A trigger cell: a sensor the balls pass through. Its behaviour comes with the trigger pieces.</summary>
    private static SceneObject Trigger(Scene scene, EnumBlockType kind)
    {
        var root = scene.CreateObject(kind.ToString());
        root.Layer = SceneLayers.TriggerLayer;
        root.Tag = SceneLayers.TriggerTag;
        root.Transform.LocalScale = new Vector3(CellScale, CellScale, 1);
        var collider = root.AddComponent<CircleCollider>();
        collider.Radius = 0.3f;
        collider.IsSensor = true;
        var block = root.AddComponent<Block>();
        block.BlockType = kind;
        block.InitBlockInfo();

        switch (kind)
        {
            case EnumBlockType.BlockTrigger:
                block.spriteRenderer = Sprite(scene, root, "Ring", Art.TriggerRing, Palette.ExtraBall, Vector2.Zero, DrawOrder.PieceBody).GetComponent<SpriteRenderer>();
                var plus = Number(scene, root, Vector2.Zero, 0.3f);
                plus.Text = "+1";
                plus.Color = Palette.ExtraBall;
                break;
            case EnumBlockType.BlockTriggerForRow:
            case EnumBlockType.BlockTriggerForColumn:
                block.spriteRenderer = Sprite(scene, root, "Disc", Art.TriggerDisc, Palette.Beam.WithAlpha(0.16f), Vector2.Zero, DrawOrder.PieceBody).GetComponent<SpriteRenderer>();
                Sprite(scene, root, "Beam", kind == EnumBlockType.BlockTriggerForRow ? Art.RowBeam : Art.ColumnBeam, Palette.Beam, Vector2.Zero, DrawOrder.PieceDetail);
                break;
            default:
                block.spriteRenderer = Sprite(scene, root, "Disc", Art.TriggerDisc, Palette.Diffuse.WithAlpha(0.16f), Vector2.Zero, DrawOrder.PieceBody).GetComponent<SpriteRenderer>();
                Sprite(scene, root, "Spread", Art.DiffuseIcon, Palette.Diffuse, Vector2.Zero, DrawOrder.PieceDetail);
                break;
        }

        return root;
    }

    private static SceneObject Piece<T>(Scene scene, EnumBlockType kind, Color color, Sprite body, out T block)
        where T : Block, new()
    {
        var root = scene.CreateObject(kind.ToString());
        root.Layer = SceneLayers.BlockLayer;
        root.Tag = SceneLayers.BlockTag;
        root.Transform.LocalScale = new Vector3(CellScale, CellScale, 1);
        var render = root.AddComponent<SpriteRenderer>();
        render.Sprite = body;
        render.Color = color;
        render.SortingOrder = DrawOrder.PieceBody;
        block = root.AddComponent<T>();
        block.BlockType = kind;
        block.InitBlockInfo();
        block.spriteRenderer = render;
        return root;
    }

    private static TextLabel Number(Scene scene, SceneObject root, Vector2 offset, float size)
    {
        var holder = scene.CreateObject("Count", root.Transform);
        holder.Transform.LocalPosition = new Vector3(offset, 0);
        var label = holder.AddComponent<TextLabel>();
        label.FontSize = size;
        label.MaxWidth = NumberWidth;
        label.Color = Palette.Number;
        label.SortingOrder = DrawOrder.PieceNumber;
        return label;
    }

    /// <summary>A child drawn with one sprite at a local position, in a colour and sorting order.</summary>
    internal static SceneObject Sprite(Scene scene, SceneObject parent, string name, Sprite sprite, Color color, Vector2 position, int order)
    {
        var child = scene.CreateObject(name, parent.Transform);
        child.Transform.LocalPosition = new Vector3(position, 0);
        var render = child.AddComponent<SpriteRenderer>();
        render.Sprite = sprite;
        render.Color = color;
        render.SortingOrder = order;
        return child;
    }
}
