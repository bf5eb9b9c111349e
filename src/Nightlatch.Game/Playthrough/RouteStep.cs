using System.Globalization;
using System.Numerics;

namespace Nightlatch.Game.Playthrough;

/// <summary>One thing the scripted player does. A target is a point or an object path; a walk
/// target's height is ignored.</summary>
public sealed record RouteStep(RouteStepKind Kind)
{
    public Vector3? Point { get; init; }
    public string? ObjectPath { get; init; }
    public float Seconds { get; init; }
    public RouteCondition? Condition { get; init; }
    /// <summary>How close a walk must get, in metres, on the ground plane.</summary>
    public float Tolerance { get; init; } = 0.35f;
    public float TimeoutSeconds { get; init; } = 30f;
    /// <summary>The route author's words for the step, shown when the player gets stuck there.</summary>
    public string? Note { get; init; }

    public override string ToString()
    {
        string target = ObjectPath is not null ? $"'{ObjectPath}'"
            : Point is { } p ? string.Create(CultureInfo.InvariantCulture, $"[{p.X:0.##}, {p.Y:0.##}, {p.Z:0.##}]") : "";
        string what = Kind switch
        {
            RouteStepKind.Wait => string.Create(CultureInfo.InvariantCulture, $"wait {Seconds:0.##} s"),
            RouteStepKind.WaitUntil => $"wait until {Condition}",
            RouteStepKind.Expect => $"expect {Condition}",
            _ => $"{Kind.ToString().ToLowerInvariant()} {target}",
        };
        return Note is null ? what : $"{what} ({Note})";
    }
}
