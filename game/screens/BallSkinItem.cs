using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Data;

namespace RicochetRows.Game.Screens;

/// <summary>
/// One item of the ball-skin list: the skin's picture, the stars it needs, a progress bar of the star
/// total against that need while it is locked, and a select button once it is unlocked.
/// </summary>
public class BallSkinItem : Behaviour
{
    public Image? imgIcon;
    public Label? txtReachStar;
    public Label? txtComplete;
    public SceneObject? CompleteObj;
    public RectTransform? CompleteBar;
    public Button? BtnSelectBall;
    public Label? txtBtnSelectBall;
    public int ballIndex;
    public float CompleteBarWidth = 500;

    /// <summary>Lays the item out from its record; a null picture keeps the one shown.</summary>
    public void Init(BallSkinData.SkinData ballData, int _curStarSum, Sprite? _ballSprite)
    {
        ballIndex = ballData.ballIndex;
        if (_ballSprite is not null && imgIcon is not null)
        {
            imgIcon.Sprite = _ballSprite;
        }

        txtComplete?.SceneObject.SetActive(ballData.complete);
        CompleteObj?.SetActive(!ballData.complete);
        if (!ballData.complete && CompleteBar is not null)
        {
            // A need of 0 on a locked skin would divide by zero: such a skin is as good as reached. A star
            // total past the need fills the track and stops there, not running out of the item.
            var ratio = ballData.starCount > 0 ? (float)_curStarSum / ballData.starCount : 1f;
            CompleteBar.SizeDelta = new Vector2(Math.Clamp(ratio, 0f, 1f) * CompleteBarWidth, CompleteBar.SizeDelta.Y);
        }

        if (BtnSelectBall is not null)
        {
            BtnSelectBall.SceneObject.SetActive(ballData.complete);
            BtnSelectBall.Interactable = !ballData.isSelected;
        }

        if (txtBtnSelectBall is not null)
        {
            txtBtnSelectBall.Text = ballData.isSelected ? "USING" : "SELECT";
        }

        if (txtReachStar is not null)
        {
            txtReachStar.Text = ballData.starCount.ToString();
        }
    }

    public void OnBtnSelectBall()
    {
        Log.Info("Select ball" + ballIndex);
        UIManager.Instance?.OnSelectBallSkin(ballIndex);
    }
}
