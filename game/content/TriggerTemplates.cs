using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Audio;
using RicochetRows.Engine.Physics;
using RicochetRows.Engine.Rendering;
using RicochetRows.Game.Board;

namespace RicochetRows.Game.Content;

/// <summary>
/// The trigger cells (kinds 13–16), the extra-ball token and the two beam flashes. A trigger cell is a
/// sensor on the "Trigger" layer, drawn in cell units on a root scaled to the cell pitch: balls pass
/// through it, and rays, bombs and beams do not see it. Each cell reads at a glance by its glyph: a ring
/// with a plus for the extra ball, a double arrow along its line for a beam, a fan of rays for spreading fire.
/// </summary>
public static class TriggerTemplates
{
    /// <summary>Sensor radius in cell units: a ball whose centre passes within 0.2 world units of the cell's centre.</summary>
    public const float SensorRadius = 0.4f;

    // The beams reach across the board, wall to wall and top wall to launch line.
    private const float BoardWidth = FieldLayout.Width;
    private const float BoardHeight = FieldLayout.Height;

    /// <summary>Fills the template entries of kinds 13 to 16 (indices 12 to 15).</summary>
    public static void Build(Template[] pieces)
    {
        var pick = AudioSynth.Sequence(
            "TriggerBallPick",
            AudioSynth.Tone("TriggerBallPickLow", 660, 0.06f, 0.35f, Waveform.Triangle),
            AudioSynth.Tone("TriggerBallPickHigh", 990, 0.09f, 0.35f, Waveform.Triangle));
        var zap = AudioSynth.Sweep("TriggerBeamZap", 1400, 260, 0.16f, 0.3f, Waveform.Square);
        var whoosh = AudioSynth.Noise("TriggerDiffuseWhoosh", 0.16f, 0.3f, lowPassHz: 2400, seed: 23);

        var token = Token();
        var rowBeam = Beam(EnumBlockType.BlockTriggerForRow);
        var columnBeam = Beam(EnumBlockType.BlockTriggerForColumn);
        pieces[12] = new Template("BlockTrigger", s => ExtraBall(s, token, pick));
        pieces[13] = new Template("BlockTriggerForRow", s => BeamCell(s, EnumBlockType.BlockTriggerForRow, rowBeam, zap));
        pieces[14] = new Template("BlockTriggerForColumn", s => BeamCell(s, EnumBlockType.BlockTriggerForColumn, columnBeam, zap));
        pieces[15] = new Template("BlockTriggerForDiffuse", s => Diffuse(s, whoosh));
    }

    /// <summary>The token of a passed extra-ball cell: a small green ring with its plus number (world units).</summary>
    public static Template Token() => new("BlockClone", scene =>
    {
        var root = scene.CreateObject("BlockClone");
        PieceTemplates.Sprite(scene, root, "Glow", TriggerArt.TokenGlow, Palette.ExtraBall.WithAlpha(0.25f), Vector2.Zero, DrawOrder.Ball - 1);
        PieceTemplates.Sprite(scene, root, "Ring", TriggerArt.TokenRing, Palette.ExtraBall, Vector2.Zero, DrawOrder.Ball);
        var clone = root.AddComponent<BlockClone>();
        clone.txtNum = Label(scene, root, "Num", Vector2.Zero, 0.13f, Palette.Number, DrawOrder.BallCount);
        return root;
    });

    /// <summary>The flash of a beam: a bright bar across the whole board along the cell's row or column.</summary>
    public static Template Beam(EnumBlockType kind) => new(kind == EnumBlockType.BlockTriggerForRow ? "RowBeam" : "ColumnBeam", scene =>
    {
        var root = scene.CreateObject("TriggerEffect");
        var row = kind == EnumBlockType.BlockTriggerForRow;
        var length = (row ? BoardWidth : BoardHeight) / PieceTemplates.CellScale;
        var glow = PieceTemplates.Sprite(scene, root, "Glow", TriggerArt.BeamFlash(length, 0.9f), Palette.Beam.WithAlpha(0.28f), Vector2.Zero, DrawOrder.BoardEffect);
        var core = PieceTemplates.Sprite(scene, root, "Core", TriggerArt.BeamFlash(length, 0.32f), Palette.Beam.WithAlpha(0.95f), Vector2.Zero, DrawOrder.BoardEffect);
        if (!row)
        {
            glow.Transform.LocalRotation = 90;
            core.Transform.LocalRotation = 90;
        }

        root.AddComponent<TriggerForRCEffect>();
        return root;
    });

    private static SceneObject ExtraBall(Scene scene, Template token, AudioClip pick)
    {
        var root = Cell<BlockTrigger>(scene, EnumBlockType.BlockTrigger, out var trigger, pick);
        PieceTemplates.Sprite(scene, root, "Glow", TriggerArt.Disc, Palette.ExtraBallBacking, Vector2.Zero, DrawOrder.PieceBody);
        trigger.spriteRenderer = PieceTemplates.Sprite(scene, root, "Ring", TriggerArt.Ring, Palette.ExtraBall, Vector2.Zero, DrawOrder.PieceDetail).GetComponent<SpriteRenderer>();
        trigger.txtNum = Label(scene, root, "Num", Vector2.Zero, 0.34f, Palette.ExtraBall, DrawOrder.PieceNumber);
        trigger.mBlockTriggerClone = token;
        return root;
    }

    private static SceneObject BeamCell(Scene scene, EnumBlockType kind, Template beam, AudioClip zap)
    {
        var root = Cell<BlockTriggerForRowOrCol>(scene, kind, out var cell, zap);
        cell.TriggerEffect = beam;
        PieceTemplates.Sprite(scene, root, "Glow", TriggerArt.Disc, Palette.BeamBacking, Vector2.Zero, DrawOrder.PieceBody);

        // A double arrow along the line the beam runs.
        var glyph = scene.CreateObject("Glyph", root.Transform);
        if (kind == EnumBlockType.BlockTriggerForColumn)
        {
            glyph.Transform.LocalRotation = 90;
        }

        cell.spriteRenderer = PieceTemplates.Sprite(scene, glyph, "Shaft", TriggerArt.Shaft, Palette.Beam, Vector2.Zero, DrawOrder.PieceDetail).GetComponent<SpriteRenderer>();
        for (var side = -1; side <= 1; side += 2)
        {
            for (var wing = -1; wing <= 1; wing += 2)
            {
                var barb = PieceTemplates.Sprite(scene, glyph, "Barb", TriggerArt.Barb, Palette.Beam, new Vector2(side * 0.235f, wing * 0.064f), DrawOrder.PieceDetail);
                barb.Transform.LocalRotation = side * wing * -40f;
            }
        }

        return root;
    }

    private static SceneObject Diffuse(Scene scene, AudioClip whoosh)
    {
        var root = Cell<BlockTriggerForDiffuse>(scene, EnumBlockType.BlockTriggerForDiffuse, out var cell, whoosh);
        PieceTemplates.Sprite(scene, root, "Glow", TriggerArt.Disc, Palette.DiffuseBacking, Vector2.Zero, DrawOrder.PieceBody);
        cell.spriteRenderer = PieceTemplates.Sprite(scene, root, "Hub", TriggerArt.Hub, Palette.Diffuse, new Vector2(0, -0.16f), DrawOrder.PieceDetail).GetComponent<SpriteRenderer>();

        // Five rays fanning upwards: balls leave between 45° and 135°.
        for (var i = 0; i < 5; i++)
        {
            var degrees = 45f + (i * 22.5f);
            var radians = degrees * (MathF.PI / 180f);
            var along = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
            var ray = PieceTemplates.Sprite(scene, root, "Ray", TriggerArt.Ray, Palette.Diffuse, new Vector2(0, -0.16f) + (along * 0.27f), DrawOrder.PieceDetail);
            ray.Transform.LocalRotation = degrees - 90f;
        }

        return root;
    }

    // The common part of every trigger cell: a sensor on the "Trigger" layer with the trigger flags from creation.
    private static SceneObject Cell<T>(Scene scene, EnumBlockType kind, out T block, AudioClip sound)
        where T : Block, new()
    {
        var root = scene.CreateObject(kind.ToString());
        root.Layer = SceneLayers.TriggerLayer;
        root.Tag = SceneLayers.TriggerTag;
        root.Transform.LocalScale = new Vector3(PieceTemplates.CellScale, PieceTemplates.CellScale, 1);
        var sensor = root.AddComponent<CircleCollider>();
        sensor.Radius = SensorRadius;
        sensor.IsSensor = true;
        block = root.AddComponent<T>();
        block.BlockType = kind;
        block.canDown = true;
        block.canHit = true;
        block.isTrigger = true;
        var audio = root.AddComponent<AudioSource>();
        audio.Clip = sound;
        block.mAudio = audio;
        return root;
    }

    private static TextLabel Label(Scene scene, SceneObject parent, string name, Vector2 position, float size, Color color, int order)
    {
        var holder = scene.CreateObject(name, parent.Transform);
        holder.Transform.LocalPosition = new Vector3(position, 0);
        var label = holder.AddComponent<TextLabel>();
        label.FontSize = size;
        label.Color = color;
        label.SortingOrder = order;
        return label;
    }
}
