using System.Numerics;
using Zindleby.Engine;
using static SceneKit;

/// <summary>A shelf of one kind: eight slots on two boards, a sign over it and two customer points in front.</summary>
public static class ShelfBuilder
{
    public const int Slots = 8;

    /// <summary>Where customers stand, in front of the shelf: far enough back that a trolley stops short of the shelf.</summary>
    public const float CustomerPointZ = -1.95f;

    /// <summary>The shelf's front face, from its centre.</summary>
    public const float FrontZ = -0.5f;

    /// <summary>The frame's height, and the boards' centres: each row leaves room above the tallest goods item.</summary>
    public const float Height = 1.9f;
    public static readonly float[] BoardHeights = { 0.06f, 0.98f, 1.86f };
    public const float BoardThickness = 0.08f;

    /// <summary>Chilled goods stand in a fridge with glass doors that open for whoever comes close.</summary>
    public static bool IsChilled(string kind) => kind is "Milk" or "Juice";

    public static FoodPlaceManager Build(World w, string kind, Vector3 position, FoodSpawner[] stations)
    {
        var color = GoodsTemplates.ColorOf(kind);
        var shelf = w.CreateObject(kind + " Shelf");
        shelf.Tag = "Shelf";
        shelf.Transform.Position = position;
        shelf.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(3.6f, 1.8f, 1.0f);
            c.Center = new Vector3(0f, 0.9f, 0f);
        });
        // deep enough in front that a customer at its point, or a helper at its spot, stands well inside
        Trigger(shelf, new Vector3(4.4f, 2f, 3.6f), new Vector3(0f, 1f, -0.55f));

        var frame = Obj(w, "Frame", shelf.Transform, Vector3.Zero);
        frame.AddComponent<FadeWhenBehind>(f =>
        {
            f.halfWidth = 2.3f;
            f.depth = 1.8f;
        });
        Part(w, frame.Transform, "Back", ShapeKind.Box, new Vector3(0f, Height / 2f, 0.45f), new Vector3(3.6f, Height, 0.1f), Palette.Wall);
        foreach (var x in new[] { -1.75f, 1.75f })
        {
            Part(w, frame.Transform, "Side", ShapeKind.Box, new Vector3(x, Height / 2f, 0f), new Vector3(0.1f, Height, 1.0f), color);
        }
        foreach (var y in BoardHeights)
        {
            Part(w, frame.Transform, "Board", ShapeKind.Box, new Vector3(0f, y, 0f), new Vector3(3.5f, BoardThickness, 0.95f), Palette.Metal);
        }
        Part(w, frame.Transform, "Price Strip", ShapeKind.Box, new Vector3(0f, 0.12f, -0.49f), new Vector3(3.5f, 0.1f, 0.02f), color);

        if (IsChilled(kind))
        {
            Part(w, frame.Transform, "Cooler Top", ShapeKind.Box, new Vector3(0f, Height + 0.06f, 0f), new Vector3(3.6f, 0.16f, 1.05f), Hex(0x8FD3F4));
            // sliding doors on two tracks: the left one slides over the right, so opening takes no room from whoever stands in front
            foreach (var (x, z) in new[] { (-0.875f, -0.57f), (0.875f, -0.525f) })
            {
                var door = Part(w, frame.Transform, "Fridge Door", ShapeKind.Box, new Vector3(x, Height / 2f + 0.03f, z), new Vector3(1.7f, Height - 0.1f, 0.04f), new Rgba(0.75f, 0.9f, 1f, 0.35f));
                if (x < 0f)
                {
                    door.AddComponent<SlideView>(v =>
                    {
                        v.Parameter = FridgeDoorAnimation.OpenParameter;
                        v.Offset = new Vector3(1.75f, 0f, 0f);
                    });
                }
                Part(w, door.Transform, "Handle", ShapeKind.Box, new Vector3(x < 0 ? 0.75f : -0.75f, 0f, -0.035f), new Vector3(0.05f, 0.5f, 0.03f), Palette.Metal);
            }
            var anim = shelf.AddComponent<AnimationController>();
            shelf.AddComponent<FridgeDoorAnimation>(f => f.anim = anim);
        }

        var slots = new List<Transform>();
        for (int row = 0; row < 2; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                var s = Obj(w, $"Slot {row * 4 + col}", shelf.Transform, new Vector3(-1.2f + col * 0.8f, BoardHeights[row] + BoardThickness / 2f, -0.05f));
                slots.Add(s.Transform);
            }
        }
        var top = Obj(w, "Shelf Top", shelf.Transform, slots[0].LocalPosition);

        var sign = Obj(w, "Sign", shelf.Transform, new Vector3(0f, 2.7f, 0f));
        var plate = Obj(w, "Plate", sign.Transform, Vector3.Zero);
        Shape(plate, ShapeKind.Box, new Vector3(1.6f, 0.7f, 0.08f), Palette.White);
        Part(w, plate.Transform, "Edge", ShapeKind.Box, new Vector3(0f, -0.3f, 0.01f), new Vector3(1.6f, 0.1f, 0.09f), color);
        Label(w, sign.Transform, kind, new Vector3(0f, 0.05f, -0.1f), 0.4f, color);
        sign.AddComponent<Billboard>();
        sign.AddComponent<FadeWhenBehind>(f =>
        {
            f.halfWidth = 1.3f;
            f.depth = 2.6f;
        });

        var helperPos = Obj(w, "Helper Pos", shelf.Transform, new Vector3(1.95f, 0f, -1.35f));
        var points = new List<CustomerPoints>();
        foreach (var x in new[] { -0.9f, 0.9f })
        {
            var p = Obj(w, "Customer Point", shelf.Transform, new Vector3(x, 0f, CustomerPointZ));
            p.Tag = "CustomerPoint";
            p.AddComponent<SphereCollider>(c =>
            {
                c.IsTrigger = true;
                c.Radius = 0.3f;
                c.Center = new Vector3(0f, 0.5f, 0f);
            });
            points.Add(p.AddComponent<CustomerPoints>());
        }

        return shelf.AddComponent<FoodPlaceManager>(m =>
        {
            m.HelperPos = helperPos.Transform;
            m.collectFoodCapacity = Slots;
            m.billbaord = sign;
            m.shelfFoodName = kind;
            m.shelfTopTransform = top.Transform;
            m.customerPoints = points;
            m.shelfPos = slots;
            m.availableFoodSpawners = stations;
        });
    }
}
