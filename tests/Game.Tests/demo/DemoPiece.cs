using System.Globalization;
using RicochetRows.Engine;
using RicochetRows.Engine.Physics;
using RicochetRows.Engine.Rendering;

namespace RicochetRows.Game.Tests.Demo;

/// <summary>A numbered box or triangle of the demo board: each ball hit takes one off; at zero it goes.</summary>
public sealed class DemoPiece : Component
{
    public const int MaxCount = 99;

    private static readonly string[] numbers = BuildNumbers();

    private SpriteRenderer? renderer;
    private TextLabel? label;

    public int Count { get; private set; }

    public DemoBoard? Board { get; set; }

    public void Setup(SpriteRenderer fill, TextLabel number, int count)
    {
        renderer = fill;
        label = number;
        SetCount(count);
    }

    public void SetCount(int count)
    {
        Count = Math.Clamp(count, 0, MaxCount);
        if (label is not null)
        {
            label.Text = numbers[Count];
        }

        if (renderer is not null)
        {
            renderer.Color = DemoScene.ColorFor(Count);
        }
    }

    /// <summary>A ball touched the piece.</summary>
    public void Hit()
    {
        if (Count <= 0)
        {
            return;
        }

        SetCount(Count - 1);
        if (Count == 0)
        {
            SceneObject.SetActive(false);
            Board?.OnPieceCleared();
        }
    }

    /// <summary>The collider of the piece, for tests and the aim line.</summary>
    public Collider? Collider => GetComponent<Collider>();

    private static string[] BuildNumbers()
    {
        var table = new string[MaxCount + 1];
        for (var i = 0; i < table.Length; i++)
        {
            table[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return table;
    }
}
