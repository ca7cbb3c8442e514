using RicochetRows.Engine;

namespace RicochetRows.Desktop.Demo;

/// <summary>The demo's pieces; when the last one is cleared the board is laid again with fresh numbers.</summary>
public sealed class DemoBoard : Behaviour
{
    private readonly List<DemoPiece> pieces = [];
    private bool refill;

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

    protected override void Update()
    {
        if (!refill)
        {
            return;
        }

        refill = false;
        Refills++;
        for (var i = 0; i < pieces.Count; i++)
        {
            pieces[i].SetCount(1 + Scene.Random.Next(DemoScene.MaxStartCount));
            pieces[i].SceneObject.SetActive(true);
        }

        PiecesLeft = pieces.Count;
    }
}
