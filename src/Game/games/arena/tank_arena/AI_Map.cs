using System.Numerics;
using Engine;
using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>The arena's waypoints, a flat list without edges: where bots wander and blocks and gold appear.</summary>
public class AI_Map : Behaviour
{
    public const string NoNodes = "[AI_Map] No nodes in map";

    public static AI_Map? CurrentMap;

    public List<AI_MapNode> Nodes = new();

    static AI_Map() { Runtime.FreshRun += () => CurrentMap = null; }

    protected override void Awake() => CurrentMap = this;

    public AI_MapNode? GetRandomNode()
    {
        if (Nodes.Count == 0)
        {
            Log.Error(NoNodes);
            return null;
        }
        return Nodes[Rng.Range(0, Nodes.Count)];
    }

    public AI_MapNode? GetNearestNode(Vector3 position)
    {
        if (Nodes.Count == 0)
        {
            Log.Error(NoNodes);
            return null;
        }
        AI_MapNode? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var node in Nodes)
        {
            if (!node) continue;
            float d = Vector3.DistanceSquared(node.transform.Position, position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = node;
            }
        }
        return best;
    }

    public void FillMapNodesWithChildren()
    {
        Nodes.Clear();
        foreach (var node in gameObject.GetComponentsInChildren<AI_MapNode>(true))
            if (!Nodes.Contains(node)) Nodes.Add(node);
        Log.Info("Nodes found : " + Nodes.Count.Invariant());
    }
}

/// <summary>A waypoint of the map: its position is the point.</summary>
public class AI_MapNode : Behaviour { }

/// <summary>Points at the brain that drives a bot.</summary>
public class AI_Player : Behaviour
{
    public AI_Mind? Mind;
}
