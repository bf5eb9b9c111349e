/*
 * Asks the navigation agent on the start object for a route to the goal and copies the route's
 * corners into a line renderer. Each Update draws the path the agent already holds and only then
 * requests the destination again, so the line follows a goal that moves. Without an agent, Start
 * logs a warning and Update does nothing.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Navigation;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.Scenes;

namespace Nightlatch.Game.Threat;

/// <summary>Keeps a line on the walkable route from a start object to a goal, for the minimap.</summary>
public sealed class MiniMapPathHandler : Component
{
    [Required]
    public LineRenderer? path;
    public float StartPathWidth;
    public float EndPathWidth;
    [Required]
    public Transform? StartPos;
    [Required]
    public Transform? EndPos;
    [NonSerialized] private NavMeshAgent? agent;
    /// <summary>
    /// Whole-unit offset added to each corner of the drawn line; y = 2 draws it two units above the
    /// route.
    /// </summary>
    public int x;
    public int y;
    public int z;

    protected override void Start()
    {
        if (path != null)
        {
            path.StartWidth = StartPathWidth;
            path.EndWidth = EndPathWidth;
            path.Points.Clear();
        }
        agent = StartPos != null ? StartPos.GameObject.GetComponent<NavMeshAgent>() : null;
        if (agent == null) World.Log.Warning($"MiniMapPathHandler on '{GameObject.Path}': its start object has no navigation agent; no route is drawn.");
    }

    protected override void Update()
    {
        if (agent == null) return;
        if (agent.HasPath) DrawPath();
        if (EndPos != null) agent.SetDestination(EndPos.Position);
    }

    public void DrawPath()
    {
        if (path == null || agent == null) return;
        var corners = agent.Path.Corners;
        // The loop is bounded by the path's own count, not by the length of the corners
        // collection.
        int count = agent.Path.CornerCount;
        var points = path.Points;
        points.Clear();
        // A single corner is replaced by the start object's position, without the offset. A count
        // of zero takes the other branch and leaves the line empty.
        if (count == 1) points.Add(StartPos != null ? StartPos.Position : corners[0]);
        else
        {
            var offset = new Vector3(x, y, z);
            for (int i = 0; i < count; i++) points.Add(corners[i] + offset);
        }
    }
}
