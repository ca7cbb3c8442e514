namespace RicochetRows.Engine.Rendering;

/// <summary>
/// The icons a sprite of <see cref="SpriteShape.Icon"/> can draw, shared by the scene that picks them and
/// the renderer that draws each from primitives. All but the ball-skin patterns draw in one colour; the
/// patterns (<see cref="BallRing"/> on, kept last) fill the whole disc in the sprite's colour and its accent.
/// </summary>
public enum IconId
{
    /// <summary>No icon: the default of sprites of other shapes.</summary>
    None,
    Pause,
    Play,
    Next,
    Home,
    Retry,
    Settings,
    Shop,
    Sound,
    Mute,
    Star,
    Check,
    Doc,
    Trash,
    Lock,

    /// <summary>An arrow pointing right.</summary>
    Arrow,
    Close,

    /// <summary>A plain ball with a highlight, drawn lighter in part.</summary>
    Ball,
    Plus,
    Ad,
    Theme,
    Fast,
    Infinity,
    Calendar,

    /// <summary>An arrow pointing left.</summary>
    Back,
    Slider,
    Recall,
    Lightning,
    Balls,
    RowClear,
    Beams,
    Wall,
    Aim,
    Bomb,
    RowBeam,
    ColumnBeam,
    Diffuse,

    // The die's faces, one to six pips, in order.
    Dice1,
    Dice2,
    Dice3,
    Dice4,
    Dice5,
    Dice6,

    // The ball-skin patterns.
    BallRing,
    BallSplit,
    BallHalves,
    BallGlow,
    BallTarget,
    BallQuarters,
    BallStripe,
    BallStar,
}
