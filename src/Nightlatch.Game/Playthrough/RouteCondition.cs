namespace Nightlatch.Game.Playthrough;

/// <summary>What a player could check on screen or in the place: a text showing, an object present or gone.</summary>
public sealed record RouteCondition(string? Text, string? Active, string? Inactive)
{
    public override string ToString() =>
        Text is not null ? $"text \"{Text}\"" : Active is not null ? $"'{Active}' active" : $"'{Inactive}' inactive";
}
