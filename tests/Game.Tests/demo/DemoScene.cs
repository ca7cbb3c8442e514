/*
 * Fills a given scene with a playable demo board, built wholly in code. Build makes the camera,
 * the layers, the drawn field and its edge colliders, then the pieces, labels, launcher, button
 * and pool of balls, and hands these parts references to one another. The order counts, as later
 * steps use what earlier ones made: layer numbers go into pieces and masks, the launcher takes the
 * status label, and the balls take the launcher. DemoPiece calls back into ColorFor whenever its
 * number changes, so a piece follows one colour rule for its whole life.
 */
using System.Globalization;
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Physics;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Board;
using RicochetRows.Game.Content;

namespace RicochetRows.Game.Tests.Demo;

/// <summary>
/// A small scene of the engine alone, kept with the tests to check the headless host and the engine on a
/// busy field: a walled playfield, a grid of numbered boxes and triangles laid out from the scene's seed,
/// a launch point, and a volley of 200 balls fired by dragging (or by itself with <see cref="Autoplay"/>).
/// </summary>
public sealed class DemoScene
{
    public const float Pitch = FieldLayout.CellPitch;
    public const float WallX = FieldLayout.Right;
    public const float TopY = FieldLayout.Top;
    public const float LaunchY = FieldLayout.LaunchY;
    /// <summary>
    /// Height of the floor's edge collider; the headless test also takes it as the lower bound for
    /// ball positions.
    /// </summary>
    public const float FloorY = -3.85f;
    public const int Columns = FieldLayout.Columns;
    public const int Rows = 8;
    /// <summary>
    /// Starting numbers run from 1 to this value. The divisor 39 in ColorFor is this value less
    /// one, so the two change together, and DemoPiece.MaxCount must not fall below it or SetCount
    /// would clamp the number.
    /// </summary>
    public const int MaxStartCount = 40;
    public const float BallDiameter = 0.15f;
    public const float PieceSize = 0.46f;

    /// <summary>
    /// A height in world units; BuildInterface multiplies it by the design pixels per unit to get a
    /// canvas offset.
    /// </summary>
    public const float HudY = 3.15f;
    /// <summary>
    /// This tag is the same string as the floor's layer name, while walls and blocks take their
    /// tags from separate constants.
    /// </summary>
    public const string FloorTag = SceneLayers.Floor;
    public const string WallTag = SceneLayers.WallTag;
    public const string BlockTag = SceneLayers.BlockTag;

    public DemoScene(bool autoplay)
    {
        Autoplay = autoplay;
    }

    /// <summary>Fire volleys without a pointer (headless runs and measurements).</summary>
    public bool Autoplay { get; }

    public static readonly Color Background = Color.FromBytes(17, 20, 33);
    public static readonly Color Field = Color.FromBytes(26, 31, 50);
    public static readonly Color WallColor = Palette.Wall;

    public void Build(Scene scene)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Background;
        cameraObject.AddComponent<DemoCameraFit>();

        // Define returns a layer number. It goes into Layer as it is, but a mask needs it shifted
        // into a bit, as in 1 << ballLayer.
        var wallLayer = scene.Layers.Define(SceneLayers.Wall);
        var blockLayer = scene.Layers.Define(SceneLayers.Block);
        var ballLayer = scene.Layers.Define(SceneLayers.Ball);
        var floorLayer = scene.Layers.Define(SceneLayers.Floor);

        // These five boxes are only drawn; the edge colliders below do the physics. Sorting orders
        // rise from the field at -20 through walls at -10, pieces at 0, their numbers at 1 and the
        // launch marker at 10 to the balls at 20.
        Box(scene, "Field", null, new Vector2(0, (TopY + FloorY) / 2), new Vector2(2 * WallX, TopY - FloorY), Field, -20, 0);
        // The wall is 0.06 wide with its centre 0.03 outside the field, so its inner face lies
        // exactly on the collider line at WallX. The extra 0.06 of height carries it 0.03 past the
        // field at both ends.
        Box(scene, "WallLeft", null, new Vector2(-WallX - 0.03f, (TopY + FloorY) / 2), new Vector2(0.06f, TopY - FloorY + 0.06f), WallColor, -10, 0.5f);
        Box(scene, "WallRight", null, new Vector2(WallX + 0.03f, (TopY + FloorY) / 2), new Vector2(0.06f, TopY - FloorY + 0.06f), WallColor, -10, 0.5f);
        // The extra 0.12 of width spans the 0.06 thickness of both side walls, which closes the
        // upper corners.
        Box(scene, "WallTop", null, new Vector2(0, TopY + 0.03f), new Vector2((2 * WallX) + 0.12f, 0.06f), WallColor, -10, 0.5f);
        Box(scene, "Floor", null, new Vector2(0, FloorY - 0.02f), new Vector2(2 * WallX, 0.04f), WallColor.WithAlpha(0.6f), -10, 0);

        var walls = scene.CreateObject("Walls");
        walls.Layer = wallLayer;
        walls.Tag = WallTag;
        // An open path of three segments: left, top, right. The sides run one unit below FloorY,
        // so no gap is left where they meet the floor, which is an object of its own to carry
        // another layer and tag.
        walls.AddComponent<EdgeCollider>().Points = [new(-WallX, FloorY - 1), new(-WallX, TopY), new(WallX, TopY), new(WallX, FloorY - 1)];
        var floor = scene.CreateObject("FloorEdge");
        floor.Layer = floorLayer;
        floor.Tag = FloorTag;
        floor.AddComponent<EdgeCollider>().Points = [new(-WallX, FloorY), new(WallX, FloorY)];

        var board = scene.CreateObject("Board");
        var pieces = board.AddComponent<DemoBoard>();
        pieces.BallMask = 1 << ballLayer;
        // Drawing from the scene's generator makes the layout repeat for a given seed. A filled
        // cell draws a roll, then a count, and a triangle also a corner; adding, dropping or
        // reordering a draw shifts the cells that follow.
        var random = scene.Random;
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                var roll = random.Next(100);
                // Of the hundred possible rolls, 0 to 37 leave the cell empty, 38 to 85 give a box
                // and 86 to 99 a triangle: 38, 48 and 14 percent.
                if (roll < 38)
                {
                    continue;
                }

                var centre = new Vector2(FieldLayout.FirstColumnX + (Pitch * column), FieldLayout.FirstRowY - (Pitch * row));
                // Next excludes its upper bound, so this gives 1 to 40. A piece starting at 0
                // could not be cleared, as DemoPiece.Hit returns at once for it.
                var count = 1 + random.Next(MaxStartCount);
                var piece = roll < 86
                    ? MakeBlock(scene, board.Transform, centre, count)
                    : MakeTriangle(scene, board.Transform, centre, (TriangleCorner)random.Next(4), count);
                piece.Layer = blockLayer;
                piece.Tag = BlockTag;
                // Both makers attach a DemoPiece, so the lookup cannot come back null.
                pieces.Add(piece.GetComponent<DemoPiece>()!);
            }
        }

        var title = scene.CreateObject("Title");
        title.Transform.LocalPosition = new Vector3(0, 4.25f, 0);
        var titleLabel = title.AddComponent<TextLabel>();
        titleLabel.Text = "RICOCHET ROWS";
        titleLabel.FontSize = 0.42f;
        titleLabel.Color = Color.FromBytes(255, 214, 102);

        var hint = scene.CreateObject("Hint");
        hint.Transform.LocalPosition = new Vector3(0, 3.55f, 0);
        var hintLabel = hint.AddComponent<TextLabel>();
        hintLabel.Text = Autoplay ? "demo volley" : "drag to aim, release to fire";
        hintLabel.FontSize = 0.2f;
        hintLabel.Color = Color.FromBytes(190, 198, 230);

        var status = scene.CreateObject("Status");
        status.Transform.LocalPosition = new Vector3(0, -4.45f, 0);
        // No text is set here; the label is passed to the launcher through Status.
        var statusLabel = status.AddComponent<TextLabel>();
        statusLabel.FontSize = 0.22f;
        statusLabel.Color = Color.FromBytes(190, 198, 230);

        var launcher = scene.CreateObject("Launcher");
        launcher.Transform.LocalPosition = new Vector3(0, LaunchY, 0);
        var marker = launcher.AddComponent<SpriteRenderer>();
        marker.Sprite = Sprite.Circle(BallDiameter, "Ball");
        marker.SortingOrder = 10;
        var launch = launcher.AddComponent<DemoLauncher>();
        launch.Autoplay = Autoplay;
        launch.Status = statusLabel;
        // Two layer bits are joined: were the layers 3 and 4, the mask would be 8 | 16 = 24. Floor
        // and balls are left out of it.
        launch.AimMask = (1 << wallLayer) | (1 << blockLayer);

        // The button's handler captures the board and the launcher, so both must exist by now.
        BuildInterface(scene, pieces, launch);

        var balls = scene.CreateObject("Balls");
        var ballSprite = Sprite.Circle(BallDiameter, "Ball");
        for (var i = 0; i < DemoLauncher.VolleySize; i++)
        {
            var ball = scene.CreateObject("Bomb" + i.ToString(CultureInfo.InvariantCulture), balls.Transform);
            ball.Layer = ballLayer;
            var renderer = ball.AddComponent<SpriteRenderer>();
            renderer.Sprite = ballSprite;
            renderer.SortingOrder = 20;
            ball.AddComponent<CircleCollider>().Radius = BallDiameter / 2;
            var body = ball.AddComponent<Body>();
            var flight = ball.AddComponent<DemoBall>();
            flight.Body = body;
            flight.Launcher = launch;
            // The ball gets its body and launcher first and then waits inactive in the launcher's
            // pool.
            ball.SetActive(false);
            launch.AddBall(flight);
        }
    }

    /// <summary>
    /// A thin interface over the playfield: the volley's size and a button that lays the board anew. It is
    /// anchored to the canvas's middle row, as the world is centred with a fixed visible width, so it keeps
    /// its place against the playfield at any aspect.
    /// </summary>
    private static void BuildInterface(Scene scene, DemoBoard board, DemoLauncher launcher)
    {
        scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        var canvasObject = scene.CreateUIObject("Canvas");
        canvasObject.AddComponent<Canvas>();

        var count = scene.CreateUIObject("BallCount", canvasObject.Transform);
        Place(count.RectTransform!, new Vector2(0, 0.5f), new Vector2(40, HudY * FieldLayout.DesignPixelsPerUnit), new Vector2(320, 80));
        var countLabel = count.AddComponent<Label>();
        countLabel.Text = "x" + DemoLauncher.VolleySize.ToString(CultureInfo.InvariantCulture);
        countLabel.FontSize = 44;
        countLabel.Alignment = TextAlignment.Left;
        countLabel.Color = Color.FromBytes(190, 198, 230);
        countLabel.RaycastTarget = false;

        var button = scene.CreateUIObject("BtnRelay", canvasObject.Transform);
        Place(button.RectTransform!, new Vector2(1, 0.5f), new Vector2(-36, HudY * FieldLayout.DesignPixelsPerUnit), new Vector2(110, 110));
        var face = button.AddComponent<Image>();
        face.Sprite = Sprite.Circle(1, "ButtonFace");
        face.Color = Color.FromBytes(64, 74, 118);
        // The handler runs on a later click, by which time Build has also filled the launcher's
        // pool of balls.
        button.AddComponent<Button>().OnClick.AddListener(() =>
        {
            board.Relay();
            launcher.Recall();
        });
        var icon = scene.CreateUIObject("Icon", button.Transform);
        Place(icon.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        var iconImage = icon.AddComponent<Image>();
        iconImage.Sprite = Sprite.IconOf(IconId.Retry, Vector2.One);
        // With the icon out of pointer picking, a press on the middle of the button still lands on
        // the button's face.
        iconImage.RaycastTarget = false;
    }

    /// <summary>
    /// Anchors and pivot share one point, so size is the plain pixel size and position is the
    /// offset between matching points of parent and child. With anchor (1, 0.5) and x = -36, the
    /// right edge lies 36 pixels inside the parent's right edge.
    /// </summary>
    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }

    /// <summary>Fill colour of a piece by its number: hue walks from teal to pink as numbers grow.</summary>
    public static Color ColorFor(int count)
    {
        // Number 1 gives t = 0 and hue 0.47; 20 gives 19 / 39, about 0.49, and hue 0.69; 40 gives
        // t = 1 and hue 0.92. The clamp keeps a cleared piece's 0 at the first hue and numbers
        // above 40 at the last.
        var t = Math.Clamp((count - 1) / 39f, 0f, 1f);
        return Color.HSVToRGB(0.47f + (0.45f * t), 0.62f, 0.93f);
    }

    /// <summary>
    /// The number is a child of the block, so it goes when DemoPiece deactivates the block. Setup
    /// comes last because it takes the renderer and the label made before it.
    /// </summary>
    private static SceneObject MakeBlock(Scene scene, Transform parent, Vector2 centre, int count)
    {
        var block = Box(scene, "Block", parent, centre, new Vector2(PieceSize), ColorFor(count), 0, 0.14f);
        var number = AddNumber(scene, block.Transform, Vector2.Zero, count);
        block.AddComponent<BoxCollider>().Size = new Vector2(PieceSize);
        block.AddComponent<DemoPiece>().Setup(block.GetComponent<SpriteRenderer>()!, number, count);
        return block;
    }

    private static SceneObject MakeTriangle(Scene scene, Transform parent, Vector2 centre, TriangleCorner corner, int count)
    {
        var triangle = scene.CreateObject("Triangle", parent);
        triangle.Transform.LocalPosition = new Vector3(centre, 0);
        var renderer = triangle.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.Triangle(new Vector2(PieceSize), corner);
        renderer.Color = ColorFor(count);
        const float h = PieceSize / 2;
        // Each list starts at the right angle and runs counter-clockwise, within the same square
        // of side PieceSize that the sprite gets. The collider and the sprite must use the same
        // corner, or balls would bounce off the empty half.
        triangle.AddComponent<PolygonCollider>().Points = corner switch
        {
            TriangleCorner.BottomLeft => [new(-h, -h), new(h, -h), new(-h, h)],
            TriangleCorner.BottomRight => [new(h, -h), new(h, h), new(-h, -h)],
            TriangleCorner.TopLeft => [new(-h, h), new(-h, -h), new(h, h)],
            _ => [new(h, h), new(-h, h), new(h, -h)],
        };
        // The number sits in the triangle's fuller half, towards its right angle.
        var toward = corner switch
        {
            TriangleCorner.BottomLeft => new Vector2(-1, -1),
            TriangleCorner.BottomRight => new Vector2(1, -1),
            TriangleCorner.TopLeft => new Vector2(-1, 1),
            _ => new Vector2(1, 1),
        };
        // The triangle's centroid lies h / 3, about 0.077, from the square's centre on each axis;
        // 0.085 puts the number just beyond it.
        var number = AddNumber(scene, triangle.Transform, toward * 0.085f, count);
        number.FontSize = 0.15f;
        triangle.AddComponent<DemoPiece>().Setup(renderer, number, count);
        return triangle;
    }

    private static TextLabel AddNumber(Scene scene, Transform parent, Vector2 offset, int count)
    {
        var number = scene.CreateObject("Number", parent);
        number.Transform.LocalPosition = new Vector3(offset, 0);
        var label = number.AddComponent<TextLabel>();
        label.Text = count.ToString(CultureInfo.InvariantCulture);
        label.FontSize = 0.2f;
        label.Color = Color.FromBytes(22, 26, 40);
        label.SortingOrder = 1;
        return label;
    }

    /// <summary>
    /// Makes a drawn rectangle without a collider; callers that need one add it. A null parent puts
    /// the object at the root of the scene.
    /// </summary>
    private static SceneObject Box(Scene scene, string name, Transform? parent, Vector2 centre, Vector2 size, Color color, int order, float corner)
    {
        var box = scene.CreateObject(name, parent);
        box.Transform.LocalPosition = new Vector3(centre, 0);
        var renderer = box.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.Box(size, corner);
        renderer.Color = color;
        renderer.SortingOrder = order;
        return box;
    }
}
