/*
 * Builds the templates for the paying side of the store: a block of money, a packing box and a
 * shopper with a trolley. Each method creates a template in the given world, hangs shapes and
 * components on it and returns it. The money template has to exist before Customer runs, which
 * stores it on the customer's component. That component also takes the trolley, its slots, the
 * hand, the hat and the body, so these are made first and wired in near the end.
 */
using System.Numerics;
using Zindleby.Engine;
using static SceneKit;

/// <summary>The customer, money and packing-box templates.</summary>
public static class CustomerTemplates
{
    public static SceneObject Money(World w)
    {
        var t = w.CreateTemplate("Money");
        Shape(t, ShapeKind.Box, new Vector3(0.42f, 0.9f, 0.62f), Hex(0x3FAE5A), new Vector3(0f, 0.45f, 0f));
        // The band is 0.02 wider than the block, so it stands 0.01 proud of each side instead of
        // sharing its faces.
        Part(w, t.Transform, "Band", ShapeKind.Box, new Vector3(0f, 0.45f, 0f), new Vector3(0.44f, 0.9f, 0.16f), Hex(0xF2E6B6));
        t.AddComponent<TrailView>();
        return t;
    }

    public static SceneObject PackageBox(World w)
    {
        var t = w.CreateTemplate("Package Box");
        Shape(t, ShapeKind.Box, new Vector3(0.75f, 0.5f, 0.55f), Hex(0xC8995B), new Vector3(0f, 0.25f, 0f));
        // The lid spans 0.49 to 0.55 and so sinks 0.01 into the box, whose top is at 0.5. The tape
        // is placed from the lid's centre, not the box's, and rests on the lid's top.
        var lid = Part(w, t.Transform, "Lid", ShapeKind.Box, new Vector3(0f, 0.52f, 0f), new Vector3(0.78f, 0.06f, 0.58f), Hex(0xB5854A));
        Part(w, lid.Transform, "Tape", ShapeKind.Box, new Vector3(0f, 0.035f, 0f), new Vector3(0.16f, 0.01f, 0.6f), Hex(0xE8D9A8));
        t.AddComponent<AnimationController>();
        t.AddComponent<PopView>(v => v.Trigger = BillingDesk.StartProductionTrigger);
        return t;
    }

    public static SceneObject Customer(World w, SceneObject money, float speed)
    {
        var t = w.CreateTemplate("Customer");
        t.Tag = "Customer";
        t.Layer = 8;
        var model = Obj(w, "Model", t.Transform, Vector3.Zero);
        // no brim: the store swaps a hat or a head of hair onto the hat
        var body = CharacterModel.Build(w, model.Transform, Hex(0xEB5757), Hex(0x4F4F4F), Hex(0x2D9CDB), brim: false);
        // The body starts at the regular size. CustomerBuild compares its colour with this list
        // only once, so the shirt must be dealt before its first LateUpdate with a live body. A
        // match at index 4 gives 4 % 3 = 1, the slim build; no match keeps the regular one.
        t.AddComponent<CustomerBuild>(b =>
        {
            b.Body = body;
            b.Shirts = StoreScene.CustomerColors;
            b.Builds = CharacterModel.Builds;
        });
        // Head and Hat are found by the names CharacterModel gives them, the hat under the head;
        // First throws if either is renamed there.
        var head = model.Transform.Children.First(c => c.SceneObject.Name == "Head");
        var hat = head.Children.First(c => c.SceneObject.Name == "Hat").SceneObject.GetComponent<ShapeView>()!;

        var trolley = Obj(w, "Trolley", t.Transform, new Vector3(0f, 0f, 0.8f));
        Part(w, trolley.Transform, "Basket", ShapeKind.Box, new Vector3(0f, 0.75f, 0f), new Vector3(0.8f, 0.45f, 0.65f), Palette.Metal);
        Part(w, trolley.Transform, "Basket Inside", ShapeKind.Box, new Vector3(0f, 0.8f, 0f), new Vector3(0.7f, 0.4f, 0.55f), Hex(0x6C7A89));
        Part(w, trolley.Transform, "Handle", ShapeKind.Cylinder, new Vector3(0f, 1.05f, -0.38f), new Vector3(0.06f, 0.75f, 0.06f), Palette.Ink);
        foreach (var (x, z) in new[] { (-0.32f, -0.25f), (0.32f, -0.25f), (-0.32f, 0.25f), (0.32f, 0.25f) })
        {
            Part(w, trolley.Transform, "Wheel", ShapeKind.Sphere, new Vector3(x, 0.1f, z), new Vector3(0.16f, 0.16f, 0.16f), Palette.Ink);
        }
        // Three slots on a slant across the basket: x of -0.2, 0 and 0.2 goes with z of -0.08, 0
        // and 0.08.
        var slots = new[] { -0.2f, 0f, 0.2f }
            .Select((x, i) => Obj(w, $"Trolley Slot {i}", trolley.Transform, new Vector3(x, 0.62f, (i - 1) * 0.08f)).Transform)
            .ToArray();
        var hand = Obj(w, "Hand Pos", t.Transform, new Vector3(0f, 1.0f, 0.5f));

        t.AddComponent<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.35f;
            c.Height = 1.9f;
            c.Center = new Vector3(0f, 0.95f, 0f);
        });
        var agent = t.AddComponent<NavigationAgent>(a =>
        {
            a.Speed = speed;
            a.Acceleration = 12f;
            a.AngularSpeed = 540f;
            a.StoppingDistance = 0.1f;
            a.Radius = 0.35f;
        });
        var anim = t.AddComponent<AnimationController>();
        // In an expression inside this class, plain Customer means this method, so global:: is
        // needed to reach the component type.
        t.AddComponent<WalkCycleView>(v => v.Parameter = global::Customer.RunParameter);
        var customer = t.AddComponent<Customer>(c =>
        {
            c.trollyPoses = slots;
            c.handPos = hand.Transform;
            c.moneyPrefab = money;
            c.trolly = trolley;
            c.hat = hat;
            c.skin = body;
            c.agent = agent;
            c.anim = anim;
        });
        var bubble = Obj(w, "Want Bubble", t.Transform, new Vector3(0f, 2.45f, 0f)).AddComponent<BubbleView>();
        t.AddComponent<WantBubble>(b =>
        {
            b.customer = customer;
            b.bubble = bubble;
            b.kindColors = GoodsTemplates.Kinds.ToDictionary(k => k, GoodsTemplates.ColorOf);
        });
        return t;
    }
}
