/*
 * Assembles the sliding door and the spawner that brings customers in, handing each back as a
 * finished component. Both methods lay out objects and trigger volumes first, then attach the
 * behaviour with its references set. They share no state and neither needs the other to have run.
 */
using System.Numerics;
using Zindleby.Engine;
using static SceneKit;

/// <summary>The sliding entrance door, and the customer spawner on the pavement with its exit volume.</summary>
public static class EntranceBuilder
{
    public static readonly Vector3 SpawnPoint = new(9f, 0f, StreetBuilder.WalkZ);
    public static readonly Vector3 ExitPoint = new(-17f, 0f, StreetBuilder.WalkZ);

    public static DoorSliding BuildDoor(World w)
    {
        var frame = w.CreateObject("Entrance Door");
        frame.Transform.Position = new Vector3(0f, 0f, StoreScene.MinZ - 0.2f);
        Trigger(frame, new Vector3(5.2f, 3f, 3.6f), new Vector3(0f, 1.5f, 0f));
        // A panel is 2.4 wide and centred 1.25 from the middle, so this one spans x 0.05 to 2.45
        // and its mirror -2.45 to -0.05, leaving a 0.1 gap when closed.
        var right = Obj(w, "Door R", frame.Transform, new Vector3(1.25f, 1.4f, 0f));
        Shape(right, ShapeKind.Box, new Vector3(2.4f, 2.8f, 0.08f), Palette.Glass);
        Part(w, right.Transform, "Frame", ShapeKind.Box, new Vector3(0f, -1.35f, 0f), new Vector3(2.4f, 0.1f, 0.1f), Palette.Metal);
        var left = Obj(w, "Door L", frame.Transform, new Vector3(-1.25f, 1.4f, 0f));
        Shape(left, ShapeKind.Box, new Vector3(2.4f, 2.8f, 0.08f), Palette.Glass);
        Part(w, left.Transform, "Frame", ShapeKind.Box, new Vector3(0f, -1.35f, 0f), new Vector3(2.4f, 0.1f, 0.1f), Palette.Metal);
        var mat = Obj(w, "Mat", frame.Transform, new Vector3(0f, 0.01f, 0.9f));
        Shape(mat, ShapeKind.Plane, new Vector3(4f, 0f, 1.2f), Hex(0x7A5C45));
        return frame.AddComponent<DoorSliding>(d =>
        {
            d.doorR = right.Transform;
            d.doorL = left.Transform;
            d.duration = 0.4f;
        });
    }

    public static CustomerSpawner BuildSpawner(World w, SceneObject customer)
    {
        var spawner = w.CreateObject("Customer Spawner");
        spawner.Transform.Position = SpawnPoint;
        spawner.Transform.Rotation = Rotation.Euler(0f, -90f, 0f);
        var exit = Obj(w, "Exit", spawner.Transform, Vector3.Zero);
        // Set through Position after creation, since the parent stands at x = 9 and is turned by
        // -90 degrees; a local offset would be turned and shifted with it.
        exit.Transform.Position = ExitPoint;
        exit.Tag = "Exit";
        Trigger(exit, new Vector3(2f, 2f, 3f), new Vector3(0f, 1f, 0f));
        var exitPoint = Obj(w, "Exit Point", exit.Transform, Vector3.Zero);
        return spawner.AddComponent<CustomerSpawner>(s =>
        {
            s.customerPrefab = customer;
            s.exitTransform = exitPoint.Transform;
        });
    }
}
