using System.Numerics;
using Driftraft.Engine;

namespace Game;

/// <summary>
/// A red frame with a cross, pulsing, on the node that gave way under the character, from his fall until the
/// next load: the player sees where the rule bit before the lose card says why.
/// </summary>
public sealed class LoseSpotMarker : Component, IFrameUpdate
{
    public GameManager gameManager = null!;
    public SceneObject frame = null!;
    public float nodeSize = 1;

    public static LoseSpotMarker Build(GameHost host, GameManager manager, GameArt art, float nodeSize)
    {
        var root = host.CreateObject("LoseSpotMarker");
        var marker = root.AddComponent<LoseSpotMarker>();
        marker.gameManager = manager;
        marker.frame = art.NodeFrame(root, art.LoseSpotFrame, art.CrossedFrame);
        marker.nodeSize = nodeSize;
        return marker;
    }

    /// <summary>The node marked now, or none.</summary>
    public BoardNode? Node => gameManager.FallNode.IsAlive() ? gameManager.FallNode : null;

    void IFrameUpdate.Update()
    {
        var node = Node;
        frame.SetActive(node is not null);
        if (node is null) return;
        frame.Transform.Position = node.Transform.Position;
        frame.Transform.Rotation = node.Transform.Rotation;
        // Pulses in real time: the game's clock stands still once the level has been reported lost under a pause.
        var pulse = 1f + 0.12f * MathF.Sin((float)Host.Time.UnscaledTime * 9f);
        frame.Transform.LocalScale = new Vector3(nodeSize * pulse, nodeSize, nodeSize * pulse);
    }
}
