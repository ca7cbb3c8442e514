/*
 * Creates the playfield's scene objects in code and then wires them into the game controller.
 * Build comes first: it makes the camera, bands, walls, floor, markers, ball count, input and
 * audio, and returns the references in a WorldObjects, including a bare GameMain object.
 * AddController takes that same result later, adds the GameMain component to the bare object and
 * copies the references into its fields. The class keeps no state of its own, so WorldObjects is
 * the one link between the two steps.
 */
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Audio;
using RicochetRows.Engine.Physics;
using RicochetRows.Engine.Rendering;
using RicochetRows.Game.Board;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Screens;

namespace RicochetRows.Game.Content;

/// <summary>
/// The world part of the scene, laid out by <see cref="FieldLayout"/>: the camera, the background bands,
/// the walls and the floor, the launch point with its aim markers, the groups the pieces and balls go in.
/// </summary>
public static class WorldBuilder
{
    /// <summary>
    /// Band makes its sprites twice this wide, 6.4 units, centred on x 0.
    /// </summary>
    private const float BandHalfWidth = 3.2f;
    /// <summary>
    /// The outer bands end at y 14 and y -14. FieldLayout's Top and FloorY must stay inside that
    /// span, or Band would get a height of zero or less.
    /// </summary>
    private const float BandReach = 14f;
    /// <summary>
    /// Thickness of the drawn bars alone; the colliders are edges without thickness.
    /// </summary>
    private const float WallThickness = 0.06f;

    public static WorldObjects Build(Scene scene)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = FieldLayout.CameraHalfHeight;
        camera.BackgroundColor = Palette.DayBack;
        cameraObject.AddComponent<CameraSetting>();

        var background = scene.CreateObject("Background");
        // The three bands share their edges: the top one starts at FieldLayout.Top where the
        // middle one ends, and the bottom one ends at FloorY where the middle one starts. Changing
        // the field's height therefore leaves no gap or overlap.
        var top = Band(scene, background, "RenderTop", FieldLayout.Top, BandReach, Palette.DayTop);
        var back = Band(scene, background, "RenderBack", FieldLayout.FloorY, FieldLayout.Top, Palette.DayBack);
        var bottom = Band(scene, background, "RenderBottom", -BandReach, FieldLayout.FloorY, Palette.DayBottom);

        BuildWalls(scene);
        var floor = BuildFloor(scene);

        var bombGroup = scene.CreateObject("BombGroup");
        var blockGroup = scene.CreateObject("BlockGroup");
        var lineRay = scene.CreateObject("LineRay");
        var lineRay1 = scene.CreateObject("LineRay1");
        var lineRay2 = scene.CreateObject("LineRay2");

        var launch = new Vector3(0, FieldLayout.LaunchY, 0);
        // The start marker and the three end markers begin at the same launch point. The arrow
        // becomes a child of the start marker, so it moves along with it.
        var startPosition = Marker(scene, "StartPosition", launch, Art.Ball, Palette.Ball, DrawOrder.Marker);
        BuildArrow(scene, startPosition);
        var endPosition = AimMarker(Marker(scene, "EndPosition", launch, Art.Ball, Palette.LandingMarker, DrawOrder.Marker));
        var endPosition1 = AimMarker(Marker(scene, "EndPosition_1", launch, Art.Ball, Palette.GoldenMarker, DrawOrder.Marker));
        var endPosition2 = AimMarker(Marker(scene, "EndPosition_2", launch, Art.Ball, Palette.GoldenMarker, DrawOrder.Marker));
        // The first end marker stays active; the two golden ones start hidden.
        endPosition1.SetActive(false);
        endPosition2.SetActive(false);

        var countHolder = scene.CreateObject("BallCount");
        countHolder.Transform.LocalPosition = launch;
        // The label hangs on a child, 0.27 below its holder, so the offset holds when the holder
        // is moved. WorldObjects.BallCount refers to this label, not to the holder.
        var countText = scene.CreateObject("txtBallCount", countHolder.Transform);
        countText.Transform.LocalPosition = new Vector3(0, -0.27f, 0);
        var ballCount = countText.AddComponent<TextLabel>();
        ballCount.FontSize = 0.2f;
        ballCount.Color = Palette.BallCount;
        ballCount.SortingOrder = DrawOrder.BallCount;
        countText.AddComponent<KeepInsideField>();

        var input = scene.CreateObject("InputManager");
        input.AddComponent<InputManager>().MainCamera = camera;

        var audio = scene.CreateObject("AudioManager");
        var hitSound = audio.AddComponent<AudioSource>();
        hitSound.Clip = AudioSynth.Tone("BlockHit", 880, 0.05f, 0.25f, Waveform.Triangle);
        // The audio manager gets the very source that was just given the synthesised clip, so both
        // components share one object.
        audio.AddComponent<AudioManager>().BlockAudio = hitSound;

        // Ball, LinePoint, ArrivalMarker and ScoreEffect are passed on as templates still to be
        // instantiated, whereas RowFlash and BallBurst are instantiated here once and kept hidden
        // for reuse. The GameMain object is created without its component, which AddController
        // adds.
        return new WorldObjects
        {
            Camera = camera,
            RenderTop = top,
            RenderBack = back,
            RenderBottom = bottom,
            BombGroup = bombGroup,
            BlockGroup = blockGroup,
            LineRay = lineRay,
            LineRay1 = lineRay1,
            LineRay2 = lineRay2,
            StartPosition = startPosition,
            EndPosition = endPosition,
            EndPosition_1 = endPosition1,
            EndPosition_2 = endPosition2,
            BallCount = ballCount,
            Floor = floor,
            Input = input,
            Controller = scene.CreateObject("GameMain"),
            BlockInstances = PieceTemplates.Build(scene),
            Ball = WorldTemplates.Ball(),
            LinePoint = WorldTemplates.LinePoint(),
            ArrivalMarker = WorldTemplates.ArrivalMarker(),
            ScoreEffect = WorldTemplates.ScoreEffect(),
            RowFlash = Hidden(scene.Instantiate(WorldTemplates.RowFlash(), Vector3.Zero, 0)),
            BallBurst = Hidden(scene.Instantiate(WorldTemplates.BallBurst(), Vector3.Zero, 0)),
        };
    }

    private static SceneObject Hidden(SceneObject effect)
    {
        // Returns the object it was given, so hiding fits inside the initialiser above.
        effect.SetActive(false);
        return effect;
    }

    /// <summary>Adds the controller with its scene references; called last so it starts after the screens.</summary>
    public static GameMain AddController(WorldObjects world)
    {
        // The fields are filled after AddComponent returns, so code that runs during the add still
        // sees them unset. A second call with the same world would add a second controller.
        var game = world.Controller.AddComponent<GameMain>();
        game.BombShpereInstance = world.Ball;
        game.BlockInstances = world.BlockInstances;
        game.LinePoint = world.LinePoint;
        // Several names differ between the two sides: BlockEffect takes the arrival marker,
        // BombEffect the row flash and AddBallEffect the ball burst. The last two are live scene
        // objects, not templates.
        game.BlockEffect = world.ArrivalMarker;
        game.ScoreEffectInstance = world.ScoreEffect;
        game.BombEffect = world.RowFlash;
        game.AddBallEffect = world.BallBurst;
        game.StartPosition = world.StartPosition;
        game.EndPosition = world.EndPosition;
        game.EndPosition_1 = world.EndPosition_1;
        game.EndPosition_2 = world.EndPosition_2;
        game.txtBallCount = world.BallCount;
        game.LineRay = world.LineRay;
        game.LineRay1 = world.LineRay1;
        game.LineRay2 = world.LineRay2;
        game.BombGroup = world.BombGroup;
        game.BlockGroup = world.BlockGroup;
        game.RenderTop = world.RenderTop;
        game.RenderBack = world.RenderBack;
        game.RenderBottom = world.RenderBottom;
        game.BallSkinSprites = Art.BallSkins();
        return game;
    }

    /// <summary>
    /// Takes the band's lower and upper edge and derives centre and height from them: edges at -14
    /// and -4 would give a centre of -9 and a height of 10. The lower edge has to come first, or
    /// the height turns negative.
    /// </summary>
    private static SpriteRenderer Band(Scene scene, SceneObject parent, string name, float bottom, float top, Color color)
    {
        var band = scene.CreateObject(name, parent.Transform);
        band.Transform.LocalPosition = new Vector3(0, (bottom + top) / 2, 0);
        var render = band.AddComponent<SpriteRenderer>();
        render.Sprite = Art.Band;
        render.Size = new Vector2(2 * BandHalfWidth, top - bottom);
        render.Color = color;
        render.SortingOrder = DrawOrder.Band;
        return render;
    }

    /// <summary>Left, right and top walls: edges on the field's border, drawn as thin bars just outside it.</summary>
    private static void BuildWalls(Scene scene)
    {
        var height = FieldLayout.Top - FieldLayout.FloorY;
        // The first two points are the collider's edge, the last two the bar's centre and size.
        // Moving the bar outwards by half its thickness, 0.03, puts its inner face exactly on the
        // border, so balls bounce where the wall is seen. The extra height lets the bar run 0.03
        // past both ends of the edge.
        Wall(scene, "WallLeft", new Vector2(FieldLayout.Left, FieldLayout.FloorY), new Vector2(FieldLayout.Left, FieldLayout.Top),
            new Vector2(FieldLayout.Left - (WallThickness / 2), FieldLayout.FloorY + (height / 2)), new Vector2(WallThickness, height + WallThickness));
        Wall(scene, "WallRight", new Vector2(FieldLayout.Right, FieldLayout.FloorY), new Vector2(FieldLayout.Right, FieldLayout.Top),
            new Vector2(FieldLayout.Right + (WallThickness / 2), FieldLayout.FloorY + (height / 2)), new Vector2(WallThickness, height + WallThickness));
        // The bar is wider than the field by one thickness on either side, 0.12 in total, which
        // covers the corners above the side bars. Its centre at x 0 relies on Left and Right lying
        // equally far from 0.
        Wall(scene, "WallTop", new Vector2(FieldLayout.Left, FieldLayout.Top), new Vector2(FieldLayout.Right, FieldLayout.Top),
            new Vector2(0, FieldLayout.Top + (WallThickness / 2)), new Vector2(FieldLayout.Right - FieldLayout.Left + (2 * WallThickness), WallThickness));
    }

    private static void Wall(Scene scene, string name, Vector2 from, Vector2 to, Vector2 barCentre, Vector2 barSize)
    {
        // The wall object keeps its default position because the edge and the bar are both given
        // in field coordinates. Layer, tag and collider go on this object, the picture on a child.
        var wall = scene.CreateObject(name);
        wall.Layer = SceneLayers.WallLayer;
        wall.Tag = SceneLayers.WallTag;
        wall.AddComponent<EdgeCollider>().Points = [from, to];
        var bar = scene.CreateObject("Bar", wall.Transform);
        bar.Transform.LocalPosition = new Vector3(barCentre, 0);
        var render = bar.AddComponent<SpriteRenderer>();
        render.Sprite = Art.Band;
        render.Size = barSize;
        render.Color = Palette.Wall;
        render.SortingOrder = DrawOrder.Wall;
        // The day colour equals the colour set above, so the first repaint by day changes nothing.
        WorldThemeTint.On(bar, Palette.Wall, Palette.NightWall);
    }

    /// <summary>The floor under the launch line: balls that reach it have landed.</summary>
    private static SceneObject BuildFloor(Scene scene)
    {
        var floor = scene.CreateObject("Floor");
        floor.Layer = SceneLayers.FloorLayer;
        // Joins the lower ends of the side walls, closing the box around the field.
        floor.AddComponent<EdgeCollider>().Points = [new Vector2(FieldLayout.Left, FieldLayout.FloorY), new Vector2(FieldLayout.Right, FieldLayout.FloorY)];
        floor.AddComponent<ColliderFloor>();
        var line = scene.CreateObject("Line", floor.Transform);
        line.Transform.LocalPosition = new Vector3(0, FieldLayout.FloorY, 0);
        var render = line.AddComponent<SpriteRenderer>();
        render.Sprite = Art.Band;
        render.Size = new Vector2(FieldLayout.Right - FieldLayout.Left, 0.02f);
        render.Color = Palette.FloorLine;
        render.SortingOrder = DrawOrder.Wall;
        // The tint writes the whole colour, alpha included, so the night colour borrows the day
        // line's alpha to keep the line equally faint.
        WorldThemeTint.On(line, Palette.FloorLine, Palette.NightWall.WithAlpha(Palette.FloorLine.A));
        return floor;
    }

    // An aim marker draws its ghost ball where the ball touches the surface hit.
    private static SceneObject AimMarker(SceneObject marker)
    {
        // The same constant sizes the ball's CircleCollider; a different radius here would draw
        // the ghost ball away from the real point of contact.
        marker.AddComponent<Gameplay.AimMarker>().BallRadius = WorldTemplates.BallRadius;
        return marker;
    }

    /// <summary>A marker at the launch line carrying a ball image on a child.</summary>
    private static SceneObject Marker(Scene scene, string name, Vector3 position, Sprite sprite, Color color, int order)
    {
        var marker = scene.CreateObject(name);
        marker.Transform.LocalPosition = position;
        var image = scene.CreateObject("Ball", marker.Transform);
        var render = image.AddComponent<SpriteRenderer>();
        render.Sprite = sprite;
        render.Color = color;
        render.SortingOrder = order;
        // Added after the ball image so that a search for the first sprite finds the ball, and
        // drawn one order lower so that it lies beneath.
        WorldTemplates.Shadow(scene, marker, order - 1);
        return marker;
    }

    /// <summary>The golden-aim arrow on the launch point: it turns about the launch point, hidden until the golden aim is on.</summary>
    private static void BuildArrow(Scene scene, SceneObject startPosition)
    {
        // The arrow's origin is the launch point and its parts are laid out upwards along y, so
        // rotating this one object swings shaft and head together. The head halves mirror each
        // other at x -0.045 and 0.045.
        var arrow = scene.CreateObject("Arrow", startPosition.Transform);
        ArrowPart(scene, arrow, "Shaft", Art.ArrowShaft, new Vector2(0, 0.33f));
        ArrowPart(scene, arrow, "HeadLeft", Art.ArrowHeadLeft, new Vector2(-0.045f, 0.6f));
        ArrowPart(scene, arrow, "HeadRight", Art.ArrowHeadRight, new Vector2(0.045f, 0.6f));
        arrow.SetActive(false);
    }

    private static void ArrowPart(Scene scene, SceneObject arrow, string name, Sprite sprite, Vector2 position)
    {
        var part = scene.CreateObject(name, arrow.Transform);
        // Relative to the arrow, not to the field.
        part.Transform.LocalPosition = new Vector3(position, 0);
        var render = part.AddComponent<SpriteRenderer>();
        render.Sprite = sprite;
        render.Color = Palette.GoldenArrow;
        render.SortingOrder = DrawOrder.Marker;
    }
}
