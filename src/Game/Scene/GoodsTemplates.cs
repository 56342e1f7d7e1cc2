/*
 * Makes the template for one kind of goods, chosen by its name. Create first adds the Food
 * component and the trigger sphere, then a switch on the name adds the shapes, with the kind's
 * main colour taken from ColorOf. Signs, stations and want bubbles ask ColorOf too, so a kind
 * keeps one colour wherever it is shown. The two switches are separate: a new kind needs an arm in
 * each, spelled the same, case included.
 */
using System.Numerics;
using Zindleby.Engine;
using static SceneKit;

/// <summary>The goods item templates: each kind a small shape of its own colour, small enough for a shelf slot with room round it.</summary>
public static class GoodsTemplates
{
    /// <summary>
    /// These names become dictionary keys for the want bubble's colours, and ToDictionary throws on
    /// a repeat, so each must be unique.
    /// </summary>
    public static readonly string[] Kinds = { "Milk", "Bread", "Apple", "Juice", "Cheese", "Soda" };

    /// <summary>The farm's goods: corn that the chickens eat, and their eggs, which the store sells.</summary>
    public static readonly string[] FarmKinds = { "Corn", "Egg" };

    /// <summary>
    /// An unknown name, or null, falls to the grey of the last arm rather than throwing.
    /// </summary>
    public static Rgba ColorOf(string kind) => kind switch
    {
        "Milk" => Hex(0x4A90E2),
        "Bread" => Hex(0xD99A4E),
        "Apple" => Hex(0xE0463C),
        "Juice" => Hex(0xF5A623),
        "Cheese" => Hex(0xF4D35E),
        "Soda" => Hex(0x2EC4B6),
        "Egg" => Hex(0xF7E8C8),
        "Corn" => Hex(0xF2C94C),
        "Rice" => Hex(0xF4F1DE),
        "Fish" => Hex(0x5B8DB8),
        "Tea" => Hex(0x3C8D2F),
        _ => Hex(0x9B9B9B),
    };

    public static Food Create(World w, string kind)
    {
        var t = w.CreateTemplate(kind);
        var food = t.AddComponent<Food>(f =>
        {
            f.foodName = kind;
            f.speed = 0.3f;
            f.jumpPower = 2f;
            // an egg taken leaves its nest empty until the chicken lays again
            f.notSpawnAuto = kind == "Egg";
        });
        // Wider than the goods look, as this sets how far off they are picked up. With a walker's
        // capsule of 0.35 it makes the 0.9 reach FarmBuilder counts on: from one nest the next at
        // 0.7 is within reach, the one after at 1.4 is not. Changing the radius means checking
        // NestSpacing.
        t.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.55f;
            c.Center = new Vector3(0f, 0.4f, 0f);
        });
        var tr = t.Transform;
        // The origin is at the foot of the goods, so most main shapes are centred at half their
        // height: milk is 0.6 high and centred at 0.3. Parts are placed from that origin too, not
        // from the main shape's centre.
        switch (kind)
        {
            case "Milk":
                // The one kind whose main shape is not in its own colour: the carton is white, and
                // the label and cap carry the colour.
                Shape(t, ShapeKind.Box, new(0.5f, 0.6f, 0.5f), Hex(0xFFFFFF), new(0, 0.3f, 0));
                Part(w, tr, "Label", ShapeKind.Box, new(0, 0.3f, 0), new(0.52f, 0.26f, 0.52f), ColorOf(kind));
                Part(w, tr, "Cap", ShapeKind.Cylinder, new(0, 0.65f, 0), new(0.2f, 0.1f, 0.2f), ColorOf(kind));
                break;
            case "Bread":
                Shape(t, ShapeKind.Box, new(0.64f, 0.36f, 0.44f), ColorOf(kind), new(0, 0.18f, 0));
                // Centred on the loaf's top at 0.36, so the lower half is buried and a dome 0.13
                // high shows.
                Part(w, tr, "Crust", ShapeKind.Sphere, new(0, 0.36f, 0), new(0.66f, 0.26f, 0.46f), Hex(0xB8742F));
                break;
            case "Apple":
                Shape(t, ShapeKind.Sphere, new(0.6f, 0.6f, 0.6f), ColorOf(kind), new(0, 0.3f, 0));
                Part(w, tr, "Stem", ShapeKind.Cylinder, new(0, 0.62f, 0), new(0.06f, 0.12f, 0.06f), Hex(0x6B4226));
                Part(w, tr, "Leaf", ShapeKind.Sphere, new(0.09f, 0.65f, 0), new(0.16f, 0.06f, 0.1f), Hex(0x4CAF50));
                break;
            case "Juice":
                Shape(t, ShapeKind.Cylinder, new(0.46f, 0.6f, 0.46f), ColorOf(kind), new(0, 0.3f, 0));
                Part(w, tr, "Band", ShapeKind.Cylinder, new(0, 0.3f, 0), new(0.48f, 0.2f, 0.48f), Hex(0xFFF3D6));
                Part(w, tr, "Lid", ShapeKind.Cylinder, new(0, 0.635f, 0), new(0.28f, 0.07f, 0.28f), Hex(0x3C8D2F));
                break;
            case "Cheese":
                Shape(t, ShapeKind.Cylinder, new(0.62f, 0.3f, 0.62f), ColorOf(kind), new(0, 0.15f, 0));
                Part(w, tr, "Rind", ShapeKind.Cylinder, new(0, 0.31f, 0), new(0.64f, 0.04f, 0.64f), Hex(0xC0392B));
                // Sits on the rim: 0.18 across and 0.26 forward is about 0.316 from the axis,
                // against a radius of 0.31. Nearer the axis it would vanish inside the cheese.
                Part(w, tr, "Hole", ShapeKind.Sphere, new(0.18f, 0.18f, -0.26f), new(0.14f, 0.14f, 0.08f), Hex(0xD9B23C));
                break;
            case "Soda":
                Shape(t, ShapeKind.Cylinder, new(0.4f, 0.62f, 0.4f), ColorOf(kind), new(0, 0.31f, 0));
                Part(w, tr, "Band", ShapeKind.Cylinder, new(0, 0.3f, 0), new(0.42f, 0.16f, 0.42f), Palette.White);
                Part(w, tr, "Top", ShapeKind.Cylinder, new(0, 0.64f, 0), new(0.34f, 0.05f, 0.34f), Palette.Metal);
                break;
            case "Egg":
                Shape(t, ShapeKind.Sphere, new(0.42f, 0.55f, 0.42f), ColorOf(kind), new(0, 0.28f, 0));
                // Lies almost exactly on the egg's curved surface, so about half of it shows; a
                // change to the egg's size means moving it.
                Part(w, tr, "Speckle", ShapeKind.Sphere, new(0.12f, 0.36f, -0.16f), new(0.07f, 0.07f, 0.04f), Hex(0xC9A66B));
                break;
            case "Corn":
                Shape(t, ShapeKind.Capsule, new(0.26f, 0.6f, 0.26f), ColorOf(kind), new(0, 0.3f, 0));
                Part(w, tr, "Husk L", ShapeKind.Sphere, new(-0.1f, 0.18f, 0), new(0.1f, 0.4f, 0.2f), Hex(0x6AA84F));
                Part(w, tr, "Husk R", ShapeKind.Sphere, new(0.1f, 0.18f, 0), new(0.1f, 0.4f, 0.2f), Hex(0x6AA84F));
                break;
            case "Rice":
                Shape(t, ShapeKind.Box, new(0.5f, 0.46f, 0.36f), ColorOf(kind), new(0, 0.23f, 0));
                Part(w, tr, "Band", ShapeKind.Box, new(0, 0.25f, 0), new(0.52f, 0.16f, 0.38f), Hex(0xC0392B));
                break;
            case "Fish":
                Shape(t, ShapeKind.Sphere, new(0.5f, 0.3f, 0.3f), ColorOf(kind), new(0, 0.2f, 0));
                // The body ends at x 0.25 and the tail starts at 0.22, an overlap that leaves no
                // gap where the body narrows.
                Part(w, tr, "Tail", ShapeKind.Box, new(0.27f, 0.2f, 0), new(0.1f, 0.22f, 0.06f), Hex(0x3E6A8F));
                break;
            case "Tea":
                Shape(t, ShapeKind.Box, new(0.52f, 0.42f, 0.4f), ColorOf(kind), new(0, 0.21f, 0));
                // Set on the box's face at z -0.2 and on that side only, so it is not seen from
                // behind.
                Part(w, tr, "Leaf Mark", ShapeKind.Sphere, new(0, 0.25f, -0.21f), new(0.2f, 0.12f, 0.02f), Hex(0xA8D5A2));
                break;
            default:
                // A name without an arm above still gets a usable item; one known only to ColorOf
                // would be this plain shape in its own colour.
                Shape(t, ShapeKind.Sphere, new(0.5f, 0.6f, 0.5f), ColorOf(kind), new(0, 0.3f, 0));
                break;
        }
        return food;
    }
}
