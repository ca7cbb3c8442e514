using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;

namespace RicochetRows.Game.Screens;

/// <summary>One cell of the level preview map: a picture of the cell's kind, no number.</summary>
public class PreviewItem : Behaviour
{
    public Image? itemImage;

    public void SetItemImage(Sprite? sprite)
    {
        if (itemImage is not null)
        {
            itemImage.Sprite = sprite;
        }
    }
}
