/*
 * Walks an object tree depth first into a single StringBuilder: a line for the object, one for
 * each of its components, then its children in order. Of starts the walk at the root, Write calls
 * itself for the children, and State adds the fields of the component types it knows. Numbers pass
 * through F, which V and Q share, so the text does not depend on the machine's culture.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game;

/// <summary>
/// A hierarchy as text, one line an object or component: names, tags, layers, activation, local
/// placement and the state of the game's pieces, so that two games can be compared line by line.
/// </summary>
internal static class SceneDump
{
    public static string Of(SceneObject root)
    {
        var b = new StringBuilder();
        Write(b, root, root.Name);
        return b.ToString();
    }

    /// <summary>
    /// The path is built from names alone, as in "Board/Node", so siblings of one name share a path
    /// and only their order in the text tells them apart.
    /// </summary>
    private static void Write(StringBuilder b, SceneObject obj, string path)
    {
        var t = obj.Transform;
        // The active pair is the object's own switch, then the result with its parents: an object
        // left on under a parent that is off reads True/False.
        b.Append(path).Append(" tag=").Append(obj.Tag).Append(" layer=").Append(obj.Layer)
            .Append(" active=").Append(obj.ActiveSelf).Append('/').Append(obj.ActiveInHierarchy)
            .Append(" going=").Append(obj.IsDestroyRequested)
            .Append(" at=").Append(V(t.LocalPosition)).Append(" turn=").Append(Q(t.LocalRotation)).Append(" scale=").Append(V(t.LocalScale)).Append('\n');
        foreach (var c in obj.Components)
        {
            b.Append(path).Append(" + ").Append(c.GetType().Name).Append(" enabled=").Append(c.Enabled).Append(c.IsDestroyed ? " destroyed" : "");
            State(b, c);
            b.Append('\n');
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            Write(b, child, path + "/" + child.Name);
        }
    }

    private static void State(StringBuilder b, Component c)
    {
        // The first matching case wins, and a component of a type not listed adds nothing, so its
        // line ends after the enabled flag.
        switch (c)
        {
            case Platform p:
                b.Append(" bob=").Append(F(p.floatingOffset)).Append(" pooled=").Append(p.m_pool is not null);
                break;
            case BlinkingEffect e:
                b.Append(" pulse=").Append(e.m_tween is not null).Append(" white=").Append(F(e.m_currentWhitenessOffset));
                break;
            case MeshRenderer r:
                b.Append(" bobbing=").Append(r.Bobbing);
                // Each slot is written with its index, as in slot0=True:colour, where the flag
                // tells whether the slot has its own property block.
                for (var i = 0; i < r.SlotCount; i++) b.Append(" slot").Append(i).Append('=').Append(r.HasPropertyBlock(i)).Append(':').Append(r.GetEffectiveColor(i));
                break;
            case ParticleEffect e:
                b.Append(" playing=").Append(e.IsPlaying).Append(" end=").Append(e.EndAction);
                break;
            case BoxCollider box:
                b.Append(" trigger=").Append(box.IsTrigger).Append(" size=").Append(V(box.Size)).Append(" centre=").Append(V(box.Center)).Append(" on=").Append(box.IsActiveAndEnabled);
                break;
            case BoardNode n:
                b.Append(' ').Append(n.Coord).Append(" platform=").Append(n.IsActive).Append(" reachable=").Append(n.IsAccessible);
                break;
            case Character ch:
                b.Append(" moving=").Append(ch.m_isMoving).Append(" state=").Append(ch.m_animator.CurrentStateName).Append('>').Append(ch.m_animator.NextStateName)
                    .Append(" t=").Append(F(ch.m_animator.CurrentStateTime)).Append(" last=").Append(V(ch.m_lastPos))
                    .Append(" cancelled=").Append(ch.m_cancellationTokenSource.IsCancellationRequested);
                break;
        }
    }

    /// <summary>
    /// Rounding to four decimals keeps tiny float differences from showing as changed lines:
    /// 0.12341 and 0.12342 both print 0.1234.
    /// </summary>
    private static string F(float v) => MathF.Round(v, 4).ToString(CultureInfo.InvariantCulture);
    private static string V(Vector3 v) => $"({F(v.X)}, {F(v.Y)}, {F(v.Z)})";
    private static string Q(Quaternion q) => $"({F(q.X)}, {F(q.Y)}, {F(q.Z)}, {F(q.W)})";
}
