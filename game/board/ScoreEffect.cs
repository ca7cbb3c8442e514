using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;

namespace RicochetRows.Game.Board;

/// <summary>The floating score of a destroyed piece; removes itself half a second after it starts.</summary>
public sealed class ScoreEffect : Behaviour
{
    public const float LifeSeconds = 0.5f;

    /// <summary>The score label, on a child object so that hiding it leaves the effect running.</summary>
    public TextLabel? txtScore;

    public void SetScore(int score, bool scoreActive)
    {
        if (txtScore is null)
        {
            return;
        }

        txtScore.Text = NumberText.Of(score);
        txtScore.SceneObject.SetActive(scoreActive);
    }

    protected override void Start() => Scene.Destroy(SceneObject, LifeSeconds);
}
