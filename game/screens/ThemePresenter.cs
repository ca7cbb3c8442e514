using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Content;
using RicochetRows.Game.Gameplay;

namespace RicochetRows.Game.Screens;

/// <summary>
/// The play screen's day and night theme: the theme button switches the play-screen buttons' pictures and
/// colours and the background bands, then rests for its cool-down (1 s the first time, the mask draining
/// from full, 1.5 s afterwards).
/// </summary>
public sealed class ThemePresenter(UIManager screens) : ScreenPresenter(screens)
{
    private static readonly Color NightButtonColor = Palette.NightTop;
    private static readonly Color DayButtonColor = Palette.DayTop;

    public Button BtnPause = null!;
    public Button BtnBackground = null!;
    public Button BtnShop = null!;
    public Button BtnRockerBack = null!;
    public Image BackMask = null!;
    public Sprite[] spritews = [];
    public Sprite[] spritebs = [];
    private float cdTimer = 1;
    private bool isChangeBack;
    private bool isWhite = true;

    /// <summary>The theme the play-screen buttons show (true: day).</summary>
    public bool IsWhite => isWhite;

    /// <summary>Switches the play screen between day and night; the button rests for the cool-down.</summary>
    public void OnClickBtnBackground()
    {
        isChangeBack = true;
        BtnBackground.Interactable = false;
        ChangeUI();
        GameMain.Instance?.SetBackColor();
    }

    /// <summary>The theme button's cool-down.</summary>
    public void Tick()
    {
        if (!isChangeBack)
        {
            return;
        }

        cdTimer -= Time.DeltaTime;
        BackMask.SceneObject.SetActive(true);
        BackMask.FillAmount = cdTimer;
        if (cdTimer <= 0)
        {
            cdTimer = 1.5f;
            BtnBackground.Interactable = true;
            isChangeBack = false;
            BackMask.SceneObject.SetActive(false);
        }
    }

    private void ChangeUI()
    {
        Sprite[] set;
        Color color;
        if (isWhite)
        {
            isWhite = false;
            set = spritebs;
            color = NightButtonColor;
        }
        else
        {
            isWhite = true;
            set = spritews;
            color = DayButtonColor;
        }

        if (set.Length < 5)
        {
            return;
        }

        SetButtonSprite(BtnShop, set[0]);
        SetButtonSprite(BtnBackground, set[1]);
        SetButtonSprite(BtnRockerBack, set[2]);
        SetButtonSprite(BtnPause, set[3]);
        var stars = Screens.Hud.ScoreStars;
        for (var i = 0; i < stars.Length; i++)
        {
            var holder = stars[i].Transform.Parent?.SceneObject.GetComponent<Image>();
            if (holder is not null)
            {
                holder.Sprite = set[4];
            }
        }

        var bars = Screens.Bars;
        SetButtonColor(bars.BtnRecover, color);
        for (var i = 0; i < bars.BtnProps.Length; i++)
        {
            SetButtonColor(bars.BtnProps[i], color);
        }
    }

    private static void SetButtonSprite(Button button, Sprite sprite)
    {
        var image = button.GetComponent<Image>();
        if (image is not null)
        {
            image.Sprite = sprite;
        }
    }

    private static void SetButtonColor(Button button, Color color)
    {
        var image = button.GetComponent<Image>();
        if (image is not null)
        {
            image.Color = color;
        }
    }
}
