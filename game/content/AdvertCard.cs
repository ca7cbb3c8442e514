using RicochetRows.Engine;
using RicochetRows.Engine.UI;

namespace RicochetRows.Game.Content;

/// <summary>The parts of the desktop advert's card that change while it shows.</summary>
public sealed class AdvertCard
{
    public SceneObject Root { get; init; } = null!;

    public Label Tag { get; init; } = null!;

    public Label Title { get; init; } = null!;

    public Label Message { get; init; } = null!;

    public Image Picture { get; init; } = null!;

    public Image Progress { get; init; } = null!;

    public Label Countdown { get; init; } = null!;

    /// <summary>What closing early means, shown until the advert may be left with its reward.</summary>
    public Label Hint { get; init; } = null!;

    public Button Close { get; init; } = null!;

    public Button Collect { get; init; } = null!;

    public Label CollectCaption { get; init; } = null!;
}
