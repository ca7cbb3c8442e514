using RicochetRows.Engine;

namespace RicochetRows.Game.Screens;

/// <summary>One item of the ball-skin list: picture, stars needed, progress and select button. Its content comes with the skin list.</summary>
public class BallSkinItem : Behaviour
{
}
