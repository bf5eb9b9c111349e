namespace Nightlatch.Game.Interaction;

/// <summary>One level's objective texts, in the order the player reaches them.</summary>
[Serializable]
public sealed class OBJECTIVE
{
    public List<string> Task = new();
}
