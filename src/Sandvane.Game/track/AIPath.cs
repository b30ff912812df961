using Sandvane.Platform.Core;

namespace Sandvane.Game.Track;

/// <summary>The parent of a route's nodes, in route order.</summary>
public sealed class AIPath : Component
{
    public ColorF pathColor = new(1f, 0.5f, 0f);

    /// <summary>
    /// Links the children in order into a closed chain and turns each towards its successor
    /// (what the authoring tools do for a hand-made route).
    /// </summary>
    public static void LinkClosedChain(GameObject path)
    {
        var nodes = path.Transform.Children.Select(t => t.GameObject).ToList();
        for (int i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i].GetComponent<AINode>() ?? nodes[i].AddComponent<AINode>();
            var next = nodes[(i + 1) % nodes.Count];
            node.nextNode = next;
            node.previousNode = nodes[(i - 1 + nodes.Count) % nodes.Count];
            nodes[i].Transform.LookAt(next.Transform.Position);
        }
    }
}
