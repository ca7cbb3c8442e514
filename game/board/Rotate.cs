using RicochetRows.Engine;

namespace RicochetRows.Game.Board;

/// <summary>Spins its object about the screen normal at <see cref="rotateSpeed"/> degrees per second of game time.</summary>
public sealed class Rotate : Behaviour
{
    public float rotateSpeed = 10f;

    protected override void Update() => Transform.LocalRotation += Time.DeltaTime * rotateSpeed;
}
