using System.Numerics;
using Zindleby.Engine;
using static SceneKit;

/// <summary>
/// The billing desk left of the entrance: the counter with the box spot, the cashier's post on
/// the entrance side, the queue running from the counter toward the shelves, and the money
/// pile on a pallet beside the counter.
/// </summary>
public static class CheckoutBuilder
{
    public static readonly Vector3 DeskPosition = new(-6.5f, 0f, -5.5f);
    public static readonly Vector3 CashierPost = new(-7.6f, 0f, -6.9f);
    public static readonly Vector3 PlayerServeSpot = new(-5.4f, 0f, -6.9f);
    public static readonly Vector3 PilePosition = new(-3.4f, 0f, -5.5f);
    public const int QueueSlots = 4;

    /// <summary>The counter's slot, far enough out that its customer's trolley stops short of the counter.</summary>
    public const float QueueStart = 2.1f;

    /// <summary>One customer's length, from its back to its trolley's front, and a clear half-metre between.</summary>
    public const float QueueSpacing = 1.9f;

    /// <summary>The line runs from the counter's right half, clear of the milk point beside its end.</summary>
    public const float QueueX = 1f;

    public static readonly Vector3 CashierStart = new(-9f, 0f, -6.9f);

    public static BillingDesk Build(World w, SceneObject box)
    {
        var desk = w.CreateObject("Billing Desk");
        desk.Transform.Position = DeskPosition;
        // reaches out to the first queue slot and stops short of the second
        Trigger(desk, new Vector3(4f, 2f, 5f), new Vector3(0f, 1f, 0.5f));
        var counter = SolidBox(w, "Counter", desk.Transform, new Vector3(0f, 0.55f, 0f), new Vector3(3.2f, 1.1f, 1.2f), Palette.WoodDark);
        Part(w, counter.Transform, "Counter Top", ShapeKind.Box, new Vector3(0f, 0.57f, 0f), new Vector3(3.3f, 0.06f, 1.3f), Palette.Wall);
        Part(w, counter.Transform, "Register", ShapeKind.Box, new Vector3(-1.0f, 0.8f, -0.2f), new Vector3(0.6f, 0.45f, 0.5f), Palette.Ink);
        Part(w, counter.Transform, "Screen", ShapeKind.Box, new Vector3(-1.0f, 1.1f, -0.05f), new Vector3(0.5f, 0.3f, 0.05f), Hex(0x56CCF2));
        var boxPos = Obj(w, "Package Box Pos", desk.Transform, new Vector3(0.3f, 1.13f, 0f));
        var cashierPos = Obj(w, "Cashier Pos", desk.Transform, CashierPost - DeskPosition);

        var queue = new Transform[QueueSlots];
        for (int i = 0; i < QueueSlots; i++)
        {
            var slot = Obj(w, $"Queue Slot {i}", desk.Transform, new Vector3(QueueX, 0f, QueueStart + i * QueueSpacing));
            // customers in the queue face the counter
            slot.Transform.Rotation = Rotation.Euler(0f, 180f, 0f);
            queue[i] = slot.Transform;
        }

        var pile = w.CreateObject("Money Pile");
        pile.Tag = "BillingDeskCollider";
        pile.Transform.Position = PilePosition;
        Trigger(pile, new Vector3(2.6f, 3f, 4.4f), new Vector3(0f, 1.5f, 0f));
        SolidBox(w, "Pallet", pile.Transform, new Vector3(0f, 0.25f, 0f), new Vector3(1.1f, 0.5f, 3.6f), Palette.Wood);
        var pileTop = Obj(w, "Money Pos Parent", pile.Transform, new Vector3(0f, 2.0f, 0f));
        var moneyPos = new List<Transform>();
        for (int row = 0; row < 5; row++)
        {
            for (int col = 0; col < 2; col++)
            {
                // the layer rests on the pallet, 1.5 below the anchor's height
                moneyPos.Add(Obj(w, $"Money Pos {moneyPos.Count}", pileTop.Transform, new Vector3(-0.25f + col * 0.5f, -1.5f, -1.4f + row * 0.7f)).Transform);
            }
        }

        var audio = desk.AddComponent<AudioSource>();
        audio.Clip = AudioSetup.Effect("BoxDeliver");
        var billing = desk.AddComponent<BillingDesk>(d =>
        {
            d.packageBoxPos = boxPos.Transform;
            d.moneyPosParent = pileTop.Transform;
            d.cashierPos = cashierPos.Transform;
            d.packageBoxPrefab = box;
            d.billingQue = queue;
            d.moneyPos = moneyPos;
            d.deskAudio = audio;
        });

        var cashier = w.CreateObject("Cashier");
        // starts beside its post, clear of the plant in the corner
        cashier.Transform.Position = CashierStart;
        var model = Obj(w, "Model", cashier.Transform, Vector3.Zero);
        CharacterModel.Build(w, model.Transform, Hex(0x27AE60), Palette.PlayerPants, Hex(0x27AE60));
        cashier.AddComponent<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.35f;
            c.Height = 1.9f;
            c.Center = new Vector3(0f, 0.95f, 0f);
        });
        cashier.AddComponent<NavigationAgent>(a =>
        {
            a.Speed = 2.5f;
            a.Acceleration = 10f;
            a.StoppingDistance = 0.1f;
            a.Radius = 0.35f;
        });
        var anim = cashier.AddComponent<AnimationController>();
        cashier.AddComponent<WalkCycleView>(v => v.Parameter = Cashier.RunParameter);
        cashier.AddComponent<Cashier>(c => c.anim = anim);
        return billing;
    }
}
