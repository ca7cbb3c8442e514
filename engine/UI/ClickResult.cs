namespace RicochetRows.Engine.UI;

/// <summary>What a scripted click did.</summary>
public enum ClickResult
{
    Clicked,
    NotFound,
    Inactive,
    NoButton,
    NotInteractable,
}
