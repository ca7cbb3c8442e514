/*
 * Checks the templates that pieces are copied from and the fixed parts of the world around them.
 * Most tests build a harness, instantiate a template at the origin and measure the copy, which
 * lets local and world positions be compared by scale alone. Flags, layers and tags are compared
 * with a table, solid shapes are probed with rays, and the places of numbers are worked out from
 * the geometry. One test looks at walls, floor, markers and groups instead, finding some by name
 * among the scene's roots.
 */
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Physics;
using RicochetRows.Engine.Rendering;
using RicochetRows.Game.Board;
using RicochetRows.Game.Content;

namespace RicochetRows.Game.Tests.Content;

public sealed class PieceTemplatesTests
{
    /// <summary>
    /// Columns after the kind: layer, canDown, canHit, isTrigger. The fixed kinds and the rock
    /// can't go down, the closed locks and the rock can't be hit, and the four trigger kinds share
    /// the trigger layer. A new kind needs a row here to be tested.
    /// </summary>
    public static TheoryData<EnumBlockType, string, bool, bool, bool> Kinds => new()
    {
        { EnumBlockType.BlockNormal, SceneLayers.Block, true, true, false },
        { EnumBlockType.BlockTriangleLU, SceneLayers.Block, true, true, false },
        { EnumBlockType.BlockTriangleLB, SceneLayers.Block, true, true, false },
        { EnumBlockType.BlockTriangleRU, SceneLayers.Block, true, true, false },
        { EnumBlockType.BlockTriangleRB, SceneLayers.Block, true, true, false },
        { EnumBlockType.BlockFixed, SceneLayers.Block, false, true, false },
        { EnumBlockType.BlockFixedMechanicalOpen, SceneLayers.Block, false, true, false },
        { EnumBlockType.BlockFixedMechanicalClose, SceneLayers.Block, false, false, false },
        { EnumBlockType.BlockMechanicalOpen, SceneLayers.Block, true, true, false },
        { EnumBlockType.BlockMechanicalClose, SceneLayers.Block, true, false, false },
        { EnumBlockType.BlockBomb, SceneLayers.Block, true, true, false },
        { EnumBlockType.BlockFixedRock, SceneLayers.Block, false, false, false },
        { EnumBlockType.BlockTrigger, SceneLayers.Trigger, true, true, true },
        { EnumBlockType.BlockTriggerForRow, SceneLayers.Trigger, true, true, true },
        { EnumBlockType.BlockTriggerForColumn, SceneLayers.Trigger, true, true, true },
        { EnumBlockType.BlockTriggerForDiffuse, SceneLayers.Trigger, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_has_its_template_with_its_flags_layer_and_a_collider_filling_the_cell(
        EnumBlockType kind, string layer, bool canDown, bool canHit, bool isTrigger)
    {
        using var game = new GameHarness();
        // Kinds count from 1 and the array from 0, so the template of kind 7 is at index 6.
        // Reordering either one breaks the lookup.
        var piece = game.Scene.Instantiate(game.Game.BlockInstances[(int)kind - 1], new Vector3(0, 0, 0), 0);
        var block = piece.GetComponent<Block>()!;

        Assert.Equal(kind, block.BlockType);
        Assert.Equal((canDown, canHit, isTrigger), (block.canDown, block.canHit, block.isTrigger));
        Assert.Equal(layer, game.Scene.Layers.LayerToName(piece.Layer));
        Assert.NotNull(block.spriteRenderer);
        var collider = piece.GetComponent<Collider>()!;
        Assert.Equal(isTrigger, collider.IsSensor);
        // In the pattern, "and" binds tighter than "or": the range covers the two movable locks,
        // and the two fixed ones are added by name.
        Assert.Equal(kind is >= EnumBlockType.BlockMechanicalOpen and <= EnumBlockType.BlockMechanicalClose or EnumBlockType.BlockFixedMechanicalOpen or EnumBlockType.BlockFixedMechanicalClose,
            block is BlockForMechanical);

        // Cells that balls pass through end here; the tag, number and ray checks below are for
        // solid pieces.
        if (isTrigger)
        {
            return;
        }

        Assert.Equal(SceneLayers.BlockTag, piece.Tag);
        Assert.Equal(kind != EnumBlockType.BlockFixedRock, block.txtCount is not null);

        // The solid shape fills its cell: rays from outside stop on its sides.
        var world = game.Scene.Physics;
        var mask = game.Scene.Layers.GetMask(SceneLayers.Block);
        // A triangle's slanted side crosses the cell's centre lines at the centre.
        Assert.True(world.Raycast(new Vector2(-1, 0), Vector2.UnitX, 2, mask, out var fromLeft));
        // A cell is 0.5 wide, so a full side stops the ray at 0.25 from the centre and a slanted
        // one at 0. For example, the LU triangle gives -0.25 from the left and 0.25 from the top,
        // while RB gives 0 for both.
        Assert.Equal(kind is EnumBlockType.BlockTriangleRU or EnumBlockType.BlockTriangleRB ? 0f : -0.25f, fromLeft.Point.X, 3);
        Assert.True(world.Raycast(new Vector2(0, 1), -Vector2.UnitY, 2, mask, out var fromTop));
        Assert.Equal(kind is EnumBlockType.BlockTriangleLB or EnumBlockType.BlockTriangleRB ? 0f : 0.25f, fromTop.Point.Y, 3);
    }

    [Fact]
    public void The_bomb_carries_a_hidden_blast_and_an_explosion_clip()
    {
        using var game = new GameHarness();
        var bomb = game.Scene.Instantiate(game.Game.BlockInstances[(int)EnumBlockType.BlockBomb - 1], Vector3.Zero, 0);
        var block = bomb.GetComponent<Block>()!;

        Assert.False(bomb.Find("Effect")!.ActiveSelf);
        Assert.NotNull(block.mAudio);
        // Two clips are the least that will do, because the blast is played from index 1.
        Assert.True(block.mAudioClips.Length >= 2);
        Assert.True(block.mAudioClips[1].Length > 0.2f);
    }

    [Fact]
    public void The_world_has_its_walls_floor_groups_and_markers()
    {
        using var game = new GameHarness();
        var scene = game.Scene;
        var main = game.Game;

        foreach (var name in new[] { "WallLeft", "WallRight", "WallTop" })
        {
            var wall = Root(scene, name);
            Assert.Equal(SceneLayers.WallTag, wall.Tag);
            Assert.Equal(SceneLayers.Wall, scene.Layers.LayerToName(wall.Layer));
        }

        Assert.Equal(SceneLayers.Floor, scene.Layers.LayerToName(Root(scene, "Floor").Layer));
        // Balls must pass through one another, or those of one volley would knock each other off
        // course.
        Assert.False(scene.Physics.Collides(scene.Layers.NameToLayer(SceneLayers.Ball), scene.Layers.NameToLayer(SceneLayers.Ball)));

        // The walls close the field on three sides at ±2.75 and 2.75; the normal aim sees them.
        var wallMask = scene.Layers.GetMask(SceneLayers.Wall);
        // Going up at 45 degrees from y = -3.7, the ray reaches x = 2.75 at y = -0.95, well below
        // the top wall, so the right wall is the one it hits.
        Assert.True(scene.Physics.Raycast(new Vector2(0, -3.7f), Vector2.Normalize(new Vector2(1, 1)), 10, wallMask, out var hit));
        Assert.Equal(2.75f, hit.Point.X, 3);
        Assert.True(scene.Physics.Raycast(new Vector2(0, -3.7f), Vector2.UnitY, 10, wallMask, out hit));
        Assert.Equal(2.75f, hit.Point.Y, 3);

        Assert.Equal(new Vector3(0, -3.7f, 0), main.StartPosition.Transform.Position);
        Assert.NotNull(main.StartPosition.Find("Ball")!.GetComponent<SpriteRenderer>());
        Assert.NotNull(main.EndPosition.GetComponentInChildren<SpriteRenderer>(includeInactive: true));
        Assert.Same(main.StartPosition.Find("Arrow"), main.GoldenAimArrow);
        Assert.Equal(16, main.BlockInstances.Length);
        Assert.Equal("Bomb", scene.Instantiate(main.BombShpereInstance!, Vector3.Zero, 0).Tag);
    }

    /// <summary>
    /// Looks at root objects only, so a nested object of that name isn't found. A missing name
    /// throws with that name as the message, which tells the reader which object is absent.
    /// </summary>
    private static SceneObject Root(Scene scene, string name)
    {
        foreach (var root in scene.Roots)
        {
            if (root.Name == name)
            {
                return root;
            }
        }

        throw new InvalidOperationException(name);
    }

    [Theory]
    [InlineData(EnumBlockType.BlockFixedMechanicalOpen)]
    [InlineData(EnumBlockType.BlockMechanicalClose)]
    public void A_mechanical_number_sits_above_the_lock_halves_open_or_shut(EnumBlockType kind)
    {
        using var game = new GameHarness();
        var piece = game.Scene.Instantiate(game.Game.BlockInstances[(int)kind - 1], Vector3.Zero, 0);
        var block = piece.GetComponent<BlockForMechanical>()!;
        var number = block.txtCount!;
        // The lower edge of the number in the piece's own units. It is multiplied by CellScale
        // further down, where it meets world positions.
        var numberBottom = number.Transform.LocalPosition.Y - (number.FontSize / 2);

        // Both offsets are set by hand, so each kind is checked open and shut whatever state its
        // template starts in.
        foreach (var offset in (float[])[BlockForMechanical.OpenOffset, BlockForMechanical.ClosedOffset])
        {
            block.LockLeft!.Transform.LocalPosition = new Vector3(-offset, 0, 0);
            block.LockRight!.Transform.LocalPosition = new Vector3(offset, 0, 0);
            foreach (var half in (SceneObject[])[block.LockLeft, block.LockRight])
            {
                var bar = half.Find("Bar")!;
                // The bar's centre is in world units already, while its drawn height is not and
                // has to be scaled before half of it is added.
                var top = bar.Transform.Position.Y + (bar.GetComponent<SpriteRenderer>()!.DrawSize.Y * PieceTemplates.CellScale / 2);
                Assert.True(top <= numberBottom * PieceTemplates.CellScale + 0.001f, $"a lock bar reaches {top}, the number starts at {numberBottom * PieceTemplates.CellScale}");
            }
        }

        Assert.InRange(number.MaxWidth, 0.5f, Art.BodySize);
    }

    [Theory]
    [InlineData(EnumBlockType.BlockTriangleLU)]
    [InlineData(EnumBlockType.BlockTriangleLB)]
    [InlineData(EnumBlockType.BlockTriangleRU)]
    [InlineData(EnumBlockType.BlockTriangleRB)]
    public void A_triangle_number_is_centred_in_the_triangle_s_inner_circle_and_fits_in_it(EnumBlockType kind)
    {
        using var game = new GameHarness();
        var piece = game.Scene.Instantiate(game.Game.BlockInstances[(int)kind - 1], Vector3.Zero, 0);
        var label = piece.GetComponent<Block>()!.txtCount!;
        var at = new Vector2(label.Transform.LocalPosition.X, label.Transform.LocalPosition.Y);

        // The body's corners, in cell units: the right angle and the two ends of its hypotenuse.
        var points = piece.GetComponent<PolygonCollider>()!.Points;
        // The order of the collider's points matters: the right angle must come first, or the
        // distances below are measured from the wrong corner.
        var corner = points[0] * Art.BodySize;
        var a = points[1] * Art.BodySize;
        var b = points[2] * Art.BodySize;
        var toLegs = (MathF.Abs(at.X - corner.X), MathF.Abs(at.Y - corner.Y));
        // The distance from a point to a line is the cross product divided by the line's length.
        // Being equally far from both legs and the hypotenuse puts the label at the centre of the
        // inner circle, whose radius is about 0.293 of a leg.
        var toHypotenuse = MathF.Abs(Cross(b - a, at - a)) / (b - a).Length();
        Assert.Equal(Art.TriangleInnerRadius, toLegs.Item1, 4);
        Assert.Equal(Art.TriangleInnerRadius, toLegs.Item2, 4);
        Assert.Equal(Art.TriangleInnerRadius, toHypotenuse, 4);
        // The widest line drawn, at the digits' height, stays inside that circle.
        var half = new Vector2(label.MaxWidth / 2, label.FontSize * 0.36f);
        // The label is centred on the circle, so if half its diagonal is shorter than the radius,
        // all four corners of the text are inside.
        Assert.True(half.Length() < Art.TriangleInnerRadius, $"{half.Length()} reaches past {Art.TriangleInnerRadius}");
    }

    /// <summary>
    /// The sign follows the order of the two vectors: (1, 0) and (0, 1) give 1, and swapping them
    /// gives -1. The caller therefore takes the absolute value.
    /// </summary>
    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);
}
