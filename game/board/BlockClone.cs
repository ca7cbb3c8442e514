using RicochetRows.Engine;

namespace RicochetRows.Game.Board;

/// <summary>
/// The flying extra-ball token of an extra-ball cell. Waiting for the trigger pieces: for now it is only
/// the type the controller keeps in its token list and clears with the level.
/// </summary>
public class BlockClone : Behaviour
{
}
