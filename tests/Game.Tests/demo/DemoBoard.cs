using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Physics;

namespace RicochetRows.Game.Tests.Demo;

/// <summary>
/// The demo's pieces. When the last one is cleared (or <see cref="Relay"/> is asked) the board is laid
/// again with fresh numbers; a piece comes back only once no ball is inside its cell, since a solid
/// shape must never appear around a ball.
/// </summary>
public sealed class DemoBoard : Behaviour
{
    private readonly List<DemoPiece> pieces = [];
    private readonly List<DemoPiece> waiting = [];
    private readonly Collider[] overlaps = new Collider[4];
    private bool refill;

    /// <summary>Layers of the balls that keep a returning piece away.</summary>
    public int BallMask { get; set; }

    public int PiecesLeft { get; private set; }

    public int Refills { get; private set; }

    public void Add(DemoPiece piece)
    {
        piece.Board = this;
        pieces.Add(piece);
        PiecesLeft++;
    }

    public void OnPieceCleared()
    {
        PiecesLeft--;
        if (PiecesLeft <= 0)
        {
            // Not inside the contact callback: the board comes back at the next update.
            refill = true;
        }
    }

    /// <summary>Lays the board anew at the next update.</summary>
    public void Relay() => refill = true;

    protected override void Update()
    {
        if (refill)
        {
            refill = false;
            Refills++;
            waiting.Clear();
            for (var i = 0; i < pieces.Count; i++)
            {
                pieces[i].SetCount(1 + Scene.Random.Next(DemoScene.MaxStartCount));
                if (!pieces[i].SceneObject.ActiveSelf)
                {
                    waiting.Add(pieces[i]);
                }
            }
        }

        for (var i = waiting.Count - 1; i >= 0; i--)
        {
            var piece = waiting[i];
            var centre = piece.Transform.Position;
            var margin = new Vector2(DemoScene.PieceSize + 0.02f);
            if (Scene.Physics.OverlapBox(new Vector2(centre.X, centre.Y), margin, 0, BallMask, overlaps) > 0)
            {
                continue;
            }

            piece.SceneObject.SetActive(true);
            PiecesLeft++;
            waiting.RemoveAt(i);
        }
    }
}
