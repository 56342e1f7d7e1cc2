using System.Numerics;

namespace Zindleby.Engine;

/// <summary>A trigger volume or a solid shape attached to a scene object.</summary>
public abstract class Collider : Component
{
    internal int Id;

    public bool IsTrigger { get; set; }

    public Vector3 Center { get; set; }

    public abstract WorldShape ComputeShape();

    /// <summary>Whether this collider moves as a body (a rigidbody, character controller or agent on it or above it).</summary>
    public bool HasBody
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                foreach (var c in t.SceneObject.ComponentList)
                {
                    if (c is IBody && !c.IsDestroyed)
                    {
                        return true;
                    }
                }
            }
            return false;
        }
    }

    /// <summary>A solid in the scene that does not move as a body: what blocks characters and agents.</summary>
    internal bool IsStaticSolid => !IsTrigger && Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy && !HasBody;

    protected Vector3 WorldCenter => Transform.TransformPoint(Center);
}
