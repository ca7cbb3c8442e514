using RicochetRows.Engine.Rendering;

namespace RicochetRows.Game.Content;

/// <summary>The extra-ball draw's faces for 1 to 6 balls: white dice while drawing, gold once awarded.</summary>
internal static class DiceFaces
{
    public static readonly Sprite[] Random = Faces(UIPalette.Text);

    public static readonly Sprite[] Awarded = Faces(UIPalette.Gold);

    private static Sprite[] Faces(Engine.Color tint)
    {
        var faces = new Sprite[6];
        for (var i = 0; i < faces.Length; i++)
        {
            faces[i] = UIPalette.Tinted(UIPalette.Icon(IconId.Dice1 + i), tint);
        }

        return faces;
    }
}
