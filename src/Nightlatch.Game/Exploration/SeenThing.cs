using System.Numerics;
using Nightlatch.Engine.Core;

namespace Nightlatch.Game.Exploration;

/// <summary>Something the explorer's eyes have landed on that might be worth a try: where it was seen, and
/// what trying it has told so far.</summary>
public sealed class SeenThing
{
    public SeenThing(GameObject body, Vector3 seenAt, Vector3 centre)
    {
        Body = body;
        SeenAt = seenAt;
        Centre = centre;
    }

    public GameObject Body { get; }
    /// <summary>The nearest point of its surface the eyes have hit.</summary>
    public Vector3 SeenAt { get; set; }
    public Vector3 Centre { get; set; }
    public Vector3 HalfSize { get; set; }
    public float SeenDistance { get; set; } = float.MaxValue;

    /// <summary>Tried and either used up (opened, taken) or it never offered anything.</summary>
    public bool Done { get; set; }
    /// <summary>The objective and inventory when it last said no (a warning); worth another try when they change.</summary>
    public string? RefusedWith { get; set; }
    /// <summary>The inventory bar when it last said no: something new in the bar is worth going back with.</summary>
    public string? RefusedCarrying { get; set; }
    /// <summary>Where its body stood when last pressed: one that moves well away from there has fallen or swung open.</summary>
    public Vector3? PressedCentre { get; set; }
    public double RetryAfter { get; set; }
    public int Presses { get; set; }
    public int Failures { get; set; }
    public string LastPrompt { get; set; } = "";
    /// <summary>Gone, and the map told: where it stood is open now.</summary>
    public bool Forgotten { get; set; }

    public bool Gone => Body == null || !Body.ActiveInHierarchy;

    public bool Worth(string situation, double now) =>
        !Done && !Gone && Failures < 3 && now >= RetryAfter && (RefusedWith is null || RefusedWith != situation);
}
