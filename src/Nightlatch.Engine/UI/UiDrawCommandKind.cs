namespace Nightlatch.Engine.UI;

public enum UiDrawCommandKind
{
    /// <summary>A plain rectangle of <see cref="UiDrawCommand.Color"/>.</summary>
    FilledRect,
    /// <summary>A sprite over the rectangle, tinted, possibly sliced or partly filled.</summary>
    Sprite,
    /// <summary>A run of text of one style whose top-left is at the rectangle's position.</summary>
    Text,
}
