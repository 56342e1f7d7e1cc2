using System.Numerics;
using Zindleby.Engine;

/// <summary>Small helpers for building the scene in code.</summary>
public static class SceneKit
{
    public static SceneObject Obj(World w, string name, Transform? parent, Vector3 localPos)
    {
        var o = parent is not null && parent.SceneObject.IsTemplate ? w.CreateTemplate(name, parent) : w.CreateObject(name, parent);
        o.Transform.LocalPosition = localPos;
        return o;
    }

    public static ShapeView Shape(SceneObject o, ShapeKind kind, Vector3 size, Rgba color, Vector3 offset = default)
    {
        return o.AddComponent<ShapeView>(v =>
        {
            v.Shape = kind;
            v.Size = size;
            v.Color = color;
            v.Offset = offset;
        });
    }

    /// <summary>A drawn child shape: one object per extra piece of a model.</summary>
    public static SceneObject Part(World w, Transform parent, string name, ShapeKind kind, Vector3 localPos, Vector3 size, Rgba color)
    {
        var o = Obj(w, name, parent, localPos);
        Shape(o, kind, size, color);
        return o;
    }

    /// <summary>A solid box that blocks walkers, drawn with its own size.</summary>
    public static SceneObject SolidBox(World w, string name, Transform? parent, Vector3 center, Vector3 size, Rgba color)
    {
        var o = Obj(w, name, parent, center);
        Shape(o, ShapeKind.Box, size, color);
        o.AddComponent<BoxCollider>(c => c.Size = size);
        return o;
    }

    public static BoxCollider Trigger(SceneObject o, Vector3 size, Vector3 center) =>
        o.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = size;
            c.Center = center;
        });

    public static Label3D Label(World w, Transform parent, string text, Vector3 localPos, float height, Rgba color)
    {
        var o = Obj(w, text + " label", parent, localPos);
        return o.AddComponent<Label3D>(l =>
        {
            l.Text = text;
            l.Height = height;
            l.Color = color;
        });
    }

    public static Rgba Hex(uint rgb) => Rgba.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
