using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.UI;

namespace RicochetRows.Game.Screens;

/// <summary>
/// A scrollable reader inside the window for the game's own texts (the privacy and terms texts when no
/// web address is set): a title, the text wrapped in a scroll view, and a close button.
/// </summary>
public sealed class UIReader : Behaviour
{
    public Label? txtTitle;
    public Label? txtBody;
    public ScrollView? Scroll;

    /// <summary>Average glyph width as a share of the font size, to size the scrolled text's height.</summary>
    private const float GlyphShare = 0.56f;

    public void Open(string title, string text)
    {
        if (txtTitle is not null)
        {
            txtTitle.Text = title;
        }

        if (txtBody is not null)
        {
            txtBody.Text = text;
            var rect = txtBody.SceneObject.RectTransform!;
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, TextHeight(text, rect.SizeDelta.X, txtBody.FontSize));
            var content = Scroll?.Content;
            if (content is not null)
            {
                content.SizeDelta = new Vector2(content.SizeDelta.X, rect.SizeDelta.Y + 40);
            }
        }

        SceneObject.SetActive(true);
        if (Scroll is not null)
        {
            Scroll.NormalizedPosition = new Vector2(0, 1);
        }
    }

    public void Close() => SceneObject.SetActive(false);

    /// <summary>The wrapped text's height, estimated from its lines and an average glyph width (a little generous).</summary>
    public static float TextHeight(string text, float width, float fontSize)
    {
        var perLine = Math.Max(1, (int)(width / (fontSize * GlyphShare)));
        var lines = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            lines += Math.Max(1, (paragraph.Length + perLine - 1) / perLine);
        }

        return lines * fontSize * 1.3f;
    }
}
