namespace Nightlatch.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null, so
/// callers holding a stale reference treat it as empty, the way the game's rules expect.
/// Above the engine, rule NL0001 (tools/Nightlatch.Analyzers) allows only <c>== null</c> and <c>!= null</c> on these
/// objects; <c>ReferenceEquals(x, null)</c> says where the raw reference is meant. The engine itself keeps its
/// lists by raw reference and uses <c>is null</c> for that.
/// </summary>
public abstract class EngineObject
{
    public bool IsDestroyed { get; internal set; }

    public abstract string Name { get; set; }

    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aDead = !IsAlive(a), bDead = !IsAlive(b);
        if (aDead || bDead) return aDead && bDead;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    // Collections compare by identity; only == and != treat a destroyed object as null.
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => Name;
}
