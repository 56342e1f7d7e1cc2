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

    /// <summary>
    /// Makes <paramref name="station"/> a supply station: the spawner that keeps one item of
    /// <paramref name="food"/> waiting there, and the pop it plays on each new one.
    /// </summary>
    public static FoodSpawner Spawner(SceneObject station, Food food, bool spawnAtStart = true, float? spawnDelay = null)
    {
        var anim = station.AddComponent<AnimationController>();
        station.AddComponent<PopView>(v => v.Trigger = FoodSpawner.PlayTrigger);
        return station.AddComponent<FoodSpawner>(s =>
        {
            s.food = food;
            s.anim = anim;
            s.spawnAtStart = spawnAtStart;
            s.spawnDelay = spawnDelay ?? s.spawnDelay;
        });
    }

    /// <summary>The flat disc a supply station stands on, in its goods' colour.</summary>
    public static ShapeView StationDisc(SceneObject station, float width, Rgba color) =>
        Shape(station, ShapeKind.Cylinder, new Vector3(width, 0.08f, width), color.WithAlpha(0.9f), new Vector3(0f, 0.04f, 0f));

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
