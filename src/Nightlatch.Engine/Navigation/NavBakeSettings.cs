namespace Nightlatch.Engine.Navigation;

/// <summary>How the grid is baked: cell size and the agent shape every obstacle is grown by.</summary>
public sealed class NavBakeSettings
{
    public float CellSize = 0.25f;
    public float AgentRadius = 0.4f;
    public float AgentHeight = 2.0f;
    /// <summary>Height an agent steps up between neighbouring cells; obstacles no taller than this above the floor don't block.</summary>
    public float StepHeight = 0.3f;
    /// <summary>A request point off the walkable area snaps to the nearest walkable cell within this distance.</summary>
    public float SnapRadius = 1.0f;
    /// <summary>Largest vertical gap between a request point and the floor beneath it.</summary>
    public float SnapHeight = 2.0f;
    /// <summary>Largest number of cells a bake may produce; bigger levels get coarser cells.</summary>
    public int MaxCells = 4_000_000;
}
