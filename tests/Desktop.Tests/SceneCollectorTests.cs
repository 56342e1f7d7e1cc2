/*
 * Builds small worlds, has the collector turn them into a draw list, and checks which mesh lists
 * the shapes land in, where, how large and in what colour. Two clocks are at work: World.Step
 * moves the game on, while the time given to Collect moves on what is animated in drawing, such as
 * a swinging door. Instances are in render space, so expected game-space points go through
 * Handedness.ToRender before they are compared. Animated views may change only what is drawn, and
 * several tests end by checking that the object's own transform stayed put.
 */
using System.Numerics;
using Zindleby.Desktop.Rendering;
using Zindleby.Engine;

namespace Zindleby.Desktop.Tests;

public sealed class SceneCollectorTests
{
    private readonly World _world = new();
    /// <summary>
    /// One collector serves all frames of a test, because doors and trails are carried on from one
    /// Collect to the next; a new one for each frame would lose their progress.
    /// </summary>
    private readonly SceneCollector _collector = new();
    /// <summary>
    /// Refilled by each Collect, not added to: tests collect many times and still expect counts of
    /// 0 or 1.
    /// </summary>
    private readonly DrawList _list = new();

    private SceneObject Shape(string name, ShapeKind kind, Vector3 position, Transform? parent = null, Action<ShapeView>? configure = null)
    {
        var o = _world.CreateObject(name, position, parent);
        o.AddComponent<ShapeView>(v =>
        {
            // Set before the caller's configure runs, so that configure has the last word.
            v.Shape = kind;
            configure?.Invoke(v);
        });
        return o;
    }

    /// <summary>
    /// With no time given, animation that runs on the collector's clock stands still. No view is
    /// passed either, so nothing is dropped for being off screen.
    /// </summary>
    private void Collect(float dt = 0f) => _collector.Collect(_world, dt, _list);

    /// <summary>
    /// System.Numerics matrices work on row vectors, so the translation sits in the fourth row. The
    /// result is in render space.
    /// </summary>
    private static Vector3 Centre(in ShapeInstance i) => new(i.Model.M41, i.Model.M42, i.Model.M43);

    [Fact]
    public void A_shape_is_drawn_where_the_engine_puts_it_through_parents_rotation_and_scale()
    {
        var parent = _world.CreateObject("parent", new Vector3(5f, 0f, 2f));
        parent.Transform.LocalRotation = Rotation.Euler(0f, 90f, 0f);
        // An uneven scale above a rotated child skews the shape, so a model matrix rebuilt from a
        // separate position, rotation and scale, or multiplied in the wrong order, would miss the
        // corners.
        parent.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var child = Shape("child", ShapeKind.Box, new Vector3(1f, 0.5f, 0f), parent.Transform, v =>
        {
            v.Size = new Vector3(1f, 2f, 3f);
            v.Offset = new Vector3(0f, 1f, 0.5f);
        });
        child.Transform.LocalRotation = Rotation.Euler(30f, 0f, 10f);
        var view = child.GetComponent<ShapeView>()!;

        Collect();

        var box = Assert.Single(_list.Opaque[(int)MeshKind.Box].Span.ToArray());
        // Corners of the unit box, scaled and shifted as the view says: (0.5, 0.5, 0.5) with size
        // (1, 2, 3) and offset (0, 1, 0.5) is the local point (0.5, 2, 2).
        foreach (var corner in new[] { new Vector3(0.5f, 0.5f, 0.5f), new Vector3(-0.5f, 0.5f, -0.5f), new Vector3(0.5f, -0.5f, -0.5f) })
        {
            // the unit mesh is symmetric, so its render-space corner is the mirrored game-space one
            var expected = Handedness.ToRender(child.Transform.TransformPoint(view.Offset + corner * view.Size));
            var actual = Vector3.Transform(Handedness.ToRender(corner), box.Model);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"corner {corner}: {actual}, engine says {expected}");
        }
    }

    [Fact]
    public void A_silhouette_covers_the_opaque_shapes_of_its_character_and_no_others()
    {
        var player = _world.CreateObject("player", new Vector3(1f, 0f, 2f));
        player.AddComponent<SilhouetteView>(v => v.Color = new Rgba(0.2f, 0.4f, 1f, 0.5f));
        Shape("body", ShapeKind.Box, new Vector3(0f, 1f, 0f), player.Transform, v => v.Color = new Rgba(1f, 0f, 0f));
        Shape("glass", ShapeKind.Box, new Vector3(0f, 2f, 0f), player.Transform, v => v.Color = new Rgba(1f, 1f, 1f, 0.3f));
        // Has no parent, so it does not belong to the player and must stay out of the silhouette.
        Shape("shelf", ShapeKind.Box, new Vector3(0f, 1f, -2f), null, v => v.Color = new Rgba(0f, 1f, 0f));

        Collect();

        var box = (int)MeshKind.Box;
        var ghost = Assert.Single(_list.Silhouette[box].Span.ToArray());
        // The body is listed three times: among the opaque shapes, in the silhouette list in the
        // view's colour, and here again in its own colour at the same place.
        var again = Assert.Single(_list.Front[box].Span.ToArray());
        var body = Handedness.ToRender(new Vector3(1f, 1f, 2f));
        Assert.True(Vector3.Distance(Centre(ghost), body) < 1e-4f);
        Assert.Equal(new Vector4(0.2f, 0.4f, 1f, 0.5f), ghost.Color);
        Assert.Equal(Centre(ghost), Centre(again));
        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), again.Color);
        // the shelf and the see-through part are drawn once, as before
        Assert.Equal(2, _list.Opaque[box].Count);
        Assert.Single(_list.Translucent[box].Span.ToArray());
    }

    [Fact]
    public void A_label_is_drawn_with_its_prefix_before_its_text_and_the_text_keeps_as_it_is()
    {
        var price = _world.CreateObject("price", new Vector3(2f, 0.3f, 1f)).AddComponent<Label3D>(l =>
        {
            l.Text = "250";
            l.Prefix = "$";
        });
        _world.CreateObject("name", new Vector3(0f, 0f, 0f)).AddComponent<Label3D>(l => l.Text = "Milk");

        Collect();

        // Labels come in the order their objects were created, and one with no prefix is drawn as
        // its bare text. The prefix is joined only in the drawn copy, so code that reads Text
        // still finds the plain number.
        Assert.Equal(new[] { "$250", "Milk" }, _list.Labels.Select(l => l.Text).ToArray());
        Assert.Equal("250", price.Text);
    }

    [Fact]
    public void A_particle_burst_is_drawn_around_its_object_only_while_it_plays()
    {
        var o = _world.CreateObject("burst", new Vector3(3f, 0f, -2f));
        var burst = o.AddComponent<ParticleEffect>(p =>
        {
            p.Count = 7;
            p.Duration = 0.5f;
        });
        // Collected before Play to show that merely having the effect draws nothing.
        Collect();
        Assert.Equal(0, _list.Opaque[(int)MeshKind.Box].Count);

        burst.Play();
        // The bits need some time to leave the origin, as the range below asks each to be at least
        // 0.05 away.
        _world.Step(0.1f);
        Collect();
        var bits = _list.Opaque[(int)MeshKind.Box].Span.ToArray();
        Assert.Equal(7, bits.Length);
        var origin = Handedness.ToRender(o.Transform.Position);
        Assert.All(bits, b => Assert.InRange(Vector3.Distance(Centre(b), origin), 0.05f, 2.5f));

        // 0.1 + 0.5 seconds is past the duration of 0.5, so the burst is over.
        _world.Step(0.5f);
        Collect();
        Assert.Equal(0, _list.Opaque[(int)MeshKind.Box].Count);
    }

    [Fact]
    public void Only_active_enabled_visible_shapes_are_drawn_and_see_through_ones_go_last()
    {
        Shape("shown", ShapeKind.Box, Vector3.Zero);
        Shape("hidden", ShapeKind.Box, Vector3.Zero).SetActive(false);
        var off = _world.CreateObject("off");
        // This shape is active itself and is hidden only through its parent.
        Shape("under hidden parent", ShapeKind.Box, Vector3.Zero, off.Transform);
        off.SetActive(false);
        Shape("disabled view", ShapeKind.Box, Vector3.Zero).GetComponent<ShapeView>()!.Enabled = false;
        // Zero alpha keeps a shape out of both lists, while the half-clear one below goes to the
        // translucent list.
        Shape("invisible", ShapeKind.Box, Vector3.Zero, configure: v => v.Color = Rgba.White.WithAlpha(0f));
        Shape("glass", ShapeKind.Box, Vector3.Zero, configure: v => v.Color = Rgba.White.WithAlpha(0.5f));
        // Destroyed at once, so no Step is needed before Collect stops seeing it.
        _world.DestroyImmediate(Shape("destroyed", ShapeKind.Box, Vector3.Zero));
        var template = _world.CreateTemplate("template");
        template.AddComponent<ShapeView>();

        Collect();

        Assert.Equal(1, _list.Opaque[(int)MeshKind.Box].Count);
        Assert.Equal(1, _list.Translucent[(int)MeshKind.Box].Count);
        // One opaque and one translucent shape: everything else above has one reason each for not
        // being drawn.
        Assert.Equal(2, _list.ShapeCount);
    }

    [Fact]
    public void A_capsule_is_a_cylinder_between_two_caps_spanning_its_height_with_a_shadow_beneath()
    {
        Shape("customer", ShapeKind.Capsule, new Vector3(2f, 0f, 3f), configure: v =>
        {
            v.Size = new Vector3(0.8f, 2f, 0.8f);
            // Raises the middle by half the height, so the capsule stands on the ground with its
            // feet at 0 and its top at 2.
            v.Offset = new Vector3(0f, 1f, 0f);
            v.CastsBlobShadow = true;
        });

        Collect();

        var middle = Assert.Single(_list.Opaque[(int)MeshKind.Cylinder].Span.ToArray());
        var caps = _list.Opaque[(int)MeshKind.Sphere].Span.ToArray();
        Assert.Equal(2, caps.Length);
        // Unit meshes reach from -0.5 to 0.5, so these two points are the poles of a cap.
        float top = caps.Max(c => Vector3.Transform(new Vector3(0f, 0.5f, 0f), c.Model).Y);
        float bottom = caps.Min(c => Vector3.Transform(new Vector3(0f, -0.5f, 0f), c.Model).Y);
        Assert.Equal(2f, top, 1e-4f);
        Assert.Equal(0f, bottom, 1e-4f);
        // The caps are spheres 0.8 across and each takes half of that from the height: 2 - 0.8 =
        // 1.2 is left for the cylinder.
        Assert.Equal(1.2f, Vector3.Transform(new Vector3(0f, 0.5f, 0f), middle.Model).Y - Vector3.Transform(new Vector3(0f, -0.5f, 0f), middle.Model).Y, 1e-4f);

        var shadow = Assert.Single(_list.Shadows.Span.ToArray());
        var at = Centre(shadow);
        Assert.Equal(Handedness.ToRender(new Vector3(2f, 0f, 3f)).X, at.X, 1e-4f);
        Assert.Equal(Handedness.ToRender(new Vector3(2f, 0f, 3f)).Z, at.Z, 1e-4f);
        // Just above the ground, since a shadow at exactly the height of a floor would flicker
        // against it.
        Assert.True(at.Y is > 0f and < 0.05f, $"shadow at height {at.Y}");
    }

    [Fact]
    public void With_a_view_only_shapes_touching_the_screen_are_kept()
    {
        var cam = _world.CreateObject("camera", new Vector3(0f, 5f, -10f));
        // The direction from (0, 5, -10) to the origin, so the first shape lies in the middle of
        // the screen.
        cam.Transform.Rotation = Rotation.LookRotation(new Vector3(0f, -5f, 10f), Vector3.UnitY);
        var pose = ViewMath.PoseOf(cam.AddComponent<Camera>(), 0);
        var vp = ViewMath.ViewProjection(pose, 16f / 9f);
        Shape("in view", ShapeKind.Box, Vector3.Zero);
        Shape("behind the camera", ShapeKind.Box, new Vector3(0f, 5f, -20f));
        Shape("far off to the left", ShapeKind.Box, new Vector3(-60f, 0f, 0f));
        // its centre is off screen but a long wall still reaches into view
        Shape("long wall", ShapeKind.Box, new Vector3(-20f, 0f, 0f), configure: v => v.Size = new Vector3(34f, 1f, 1f));

        _collector.Collect(_world, 0f, _list, vp);

        Assert.Equal(2, _list.Opaque[(int)MeshKind.Box].Count);
    }

    public static TheoryData<ShapeKind, int> RoundShapes => new()
    {
        { ShapeKind.Sphere, 720 },
        { ShapeKind.Sphere, 2160 },
        { ShapeKind.Cylinder, 720 },
    };

    /// <summary>Too coarse a mesh shows corners on a round outline; too fine costs vertices nobody sees.</summary>
    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void Round_shapes_small_on_screen_take_coarser_meshes_only_where_their_outline_stays_within_half_a_pixel(ShapeKind shape, int viewHeight)
    {
        // Stands at z = -1, so an item placed at z = 0.8 is really 1.8 away.
        var cam = _world.CreateObject("camera", new Vector3(0f, 0f, -1f));
        var pose = ViewMath.PoseOf(cam.AddComponent<Camera>(), 0);
        var vp = ViewMath.ViewProjection(pose, 16f / 9f);
        var item = Shape("round", shape, Vector3.Zero, configure: v => v.Size = new Vector3(0.5f, 0.5f, 0.5f));
        // Ordered from finest to coarsest. The checks below rely on this: the first mesh is let
        // off the half-pixel rule, having nothing finer to fall back on, and the last must be in
        // use at the far end.
        MeshKind[] family = shape == ShapeKind.Sphere
            ? [MeshKind.Sphere, MeshKind.SphereMid, MeshKind.SphereLow, MeshKind.SphereTiny]
            : [MeshKind.Cylinder, MeshKind.CylinderMid, MeshKind.CylinderLow, MeshKind.CylinderTiny];
        var used = new List<MeshKind>();
        // Runs from near to far, so the first and last entries of the used list are the closest
        // and the furthest view.
        foreach (float distance in new[] { 0.8f, 1.5f, 3f, 6f, 12f, 25f, 50f, 100f, 200f, 300f })
        {
            item.Transform.Position = new Vector3(0f, 0f, distance);
            _collector.Collect(_world, 0f, _list, vp, viewHeight);

            // Exactly one mesh of the family may hold the item, so it is neither missing nor drawn
            // in two degrees of detail. The matching kind is returned.
            var kind = Assert.Single(family, k => _list.Opaque[(int)k].Count == 1);
            Assert.True(ViewMath.ToScreen(vp, new Vector3(0f, 0f, distance), 16 * viewHeight / 9, viewHeight, out var centre, out _));
            // 0.25 is half the item's size, so this point lies on its outline and its distance
            // from the centre on screen is the radius in pixels.
            Assert.True(ViewMath.ToScreen(vp, new Vector3(0.25f, 0f, distance), 16 * viewHeight / 9, viewHeight, out var rim, out _));
            float radius = Vector2.Distance(centre, rim);
            if (kind != family[0])
            {
                int segments = RimVertices(MeshData.Create(kind));
                // The middle of a side of an n-cornered outline lies r × (1 - cos(π / n)) inside
                // the true circle. Eight corners at 6 px stray 0.46 px and pass; at 7 px they
                // stray 0.53 px and fail.
                float stray = radius * (1f - MathF.Cos(MathF.PI / segments));
                Assert.True(stray < 0.5f, $"{kind} at {radius:F1} px strays {stray:F2} px");
            }
            used.Add(kind);
        }
        Assert.Equal(family[0], used[0]);
        Assert.Equal(family[^1], used[^1]);
    }

    /// <summary>How many steps its rings go round in: the distinct directions of its vertices away from the axis.</summary>
    private static int RimVertices(MeshData mesh)
    {
        var directions = new HashSet<float>();
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            var p = mesh.Position(v);
            // Leaves out vertices on or near the axis, such as poles and cap centres, which say
            // little about how finely the rim is divided.
            if (new Vector2(p.X, p.Z).Length() > 0.2f)
            {
                // Rounding lets the same direction on several rings count once despite small
                // floating-point differences.
                directions.Add(MathF.Round(MathF.Atan2(p.Z, p.X), 3));
            }
        }
        return directions.Count;
    }

    // the views name made-up parameters, so a collector that guesses the game's own names fails

    [Fact]
    public void A_pop_view_pops_the_object_on_its_trigger_for_a_moment_and_drawing_leaves_its_transform_alone()
    {
        var station = _world.CreateObject("station");
        var anim = station.AddComponent<AnimationController>();
        station.AddComponent<PopView>(v => v.Trigger = "Ding");
        Shape("item", ShapeKind.Sphere, new Vector3(0f, 1f, 0f), station.Transform);
        _world.Step(0.5f);

        // A trigger the view does not name, which must leave the size at 1.
        anim.SetTrigger("Dong");
        _world.Step(0.15f);
        Collect();
        Assert.Equal(1f, Scale(_list.Opaque[(int)MeshKind.Sphere].Items[0]), 1e-5f);

        anim.SetTrigger("Ding");
        // 0.15 seconds in, the pop must be well under way; 0.2 seconds more and it must be over,
        // so it has at most 0.35 seconds in all.
        _world.Step(0.15f);
        Collect();
        float popped = Scale(_list.Opaque[(int)MeshKind.Sphere].Items[0]);
        _world.Step(0.2f);
        Collect();
        float after = Scale(_list.Opaque[(int)MeshKind.Sphere].Items[0]);

        Assert.True(popped > 1.15f, $"scale {popped} mid-pop");
        Assert.Equal(1f, after, 1e-5f);
        // The pop lives in the drawn matrices only. The view sits on the station, yet it is the
        // child shape that is drawn larger.
        Assert.Equal(Vector3.One, station.Transform.LocalScale);
    }

    [Fact]
    public void A_walk_cycle_bobs_the_whole_character_upwards_only_while_its_bool_is_set()
    {
        var player = _world.CreateObject("player");
        var anim = player.AddComponent<AnimationController>();
        player.AddComponent<WalkCycleView>(v => v.Parameter = "Striding");
        Shape("body", ShapeKind.Capsule, new Vector3(0f, 1f, 0f), player.Transform);
        // The only box in the world, so the first entry of the box list is always this one; the
        // capsule is drawn from a cylinder and spheres. Its height shows that what is carried
        // moves with the character.
        Shape("carried", ShapeKind.Box, new Vector3(0f, 1.5f, -0.5f), player.Transform);
        anim.SetBool("Strolling", true);
        Collect();
        float rest = Centre(_list.Opaque[(int)MeshKind.Box].Items[0]).Y;
        _world.Step(0.1f);
        Collect();
        Assert.Equal(rest, Centre(_list.Opaque[(int)MeshKind.Box].Items[0]).Y, 1e-5f);

        anim.SetBool("Striding", true);
        float highest = float.MinValue;
        float lowest = float.MaxValue;
        // Forty steps of 0.025 make one second, sampled finely enough that the highest and lowest
        // points do not hang on one lucky moment.
        for (int i = 0; i < 40; i++)
        {
            _world.Step(0.025f);
            Collect();
            float y = Centre(_list.Opaque[(int)MeshKind.Box].Items[0]).Y;
            highest = Math.Max(highest, y);
            lowest = Math.Min(lowest, y);
        }
        anim.SetBool("Striding", false);
        // No Step in between: clearing the bool must bring the character back to rest in the very
        // next drawing.
        Collect();

        Assert.True(highest > rest + 0.05f, $"the carried box never rose: {highest} against {rest}");
        Assert.True(lowest > rest - 0.1f, $"the bob sank below the floor line: {lowest}");
        Assert.Equal(rest, Centre(_list.Opaque[(int)MeshKind.Box].Items[0]).Y, 1e-5f);
        Assert.Equal(Vector3.Zero, player.Transform.LocalPosition);
    }

    [Fact]
    public void A_hinge_swings_its_door_out_over_a_moment_on_the_cabinets_bool_and_back_when_cleared()
    {
        var fridge = _world.CreateObject("fridge");
        var anim = fridge.AddComponent<AnimationController>();
        // Cabinet and door use different shapes so that each has a mesh list to itself and can be
        // read as its first entry.
        Shape("cabinet", ShapeKind.Cylinder, new Vector3(0f, 1f, 0f), fridge.Transform);
        var door = Shape("door", ShapeKind.Box, Vector3.Zero, fridge.Transform, v =>
        {
            v.Size = new Vector3(1f, 2f, 0.1f);
            v.Offset = new Vector3(0f, 1f, 0.6f);
        });
        // The view is on the door, but the bool it follows is set on the controller of its parent,
        // the fridge.
        door.AddComponent<HingeSwingView>(v => v.Parameter = "Ajar");
        Collect(0.1f);
        var closed = Centre(_list.Opaque[(int)MeshKind.Box].Items[0]);
        var cabinet = Centre(_list.Opaque[(int)MeshKind.Cylinder].Items[0]);

        // Another bool on the same controller, which must not move the door.
        anim.SetBool("Wide", true);
        Collect(0.1f);
        Assert.True(Vector3.Distance(Centre(_list.Opaque[(int)MeshKind.Box].Items[0]), closed) < 1e-4f);

        anim.SetBool("Ajar", true);
        // Only the collector's time passes here; the world is never stepped in this test. 0.1
        // seconds catches the door on its way, and 0.5 more sees it fully open.
        Collect(0.1f);
        var opening = Centre(_list.Opaque[(int)MeshKind.Box].Items[0]);
        Collect(0.5f);
        var open = Centre(_list.Opaque[(int)MeshKind.Box].Items[0]);
        Assert.True(Vector3.Distance(Centre(_list.Opaque[(int)MeshKind.Cylinder].Items[0]), cabinet) < 1e-4f, "the cabinet itself swung");
        anim.SetBool("Ajar", false);
        Collect(1f);
        var shut = Centre(_list.Opaque[(int)MeshKind.Box].Items[0]);

        float swing = Vector3.Distance(open, closed);
        // Clear of both ends by 0.01, so a door that jumps straight open, or has not started,
        // fails.
        Assert.InRange(Vector3.Distance(opening, closed), 0.01f, swing - 0.01f);
        Assert.True(swing > 0.5f, $"the door moved only {swing}");
        Assert.True(Vector3.Distance(shut, closed) < 1e-4f);
    }

    [Fact]
    public void A_sliding_door_and_its_handle_move_by_the_offset_over_a_moment_on_the_bool_and_back_when_cleared()
    {
        var fridge = _world.CreateObject("fridge");
        var anim = fridge.AddComponent<AnimationController>();
        var door = Shape("door", ShapeKind.Box, new Vector3(-0.5f, 1f, -0.5f), fridge.Transform);
        // A child of the door with no view of its own, so it moves only if the slide carries on to
        // children.
        Shape("handle", ShapeKind.Cylinder, new Vector3(0.4f, 0f, -0.05f), door.Transform);
        door.AddComponent<SlideView>(v =>
        {
            v.Parameter = "Open";
            v.Offset = new Vector3(0.9f, 0f, 0f);
        });
        Collect(0.1f);
        var closed = Centre(_list.Opaque[(int)MeshKind.Box].Items[0]);
        var handle = Centre(_list.Opaque[(int)MeshKind.Cylinder].Items[0]);

        anim.SetBool("Open", true);
        Collect(0.1f);
        var opening = Centre(_list.Opaque[(int)MeshKind.Box].Items[0]);
        Collect(0.5f);
        var open = Centre(_list.Opaque[(int)MeshKind.Box].Items[0]);
        var handleOpen = Centre(_list.Opaque[(int)MeshKind.Cylinder].Items[0]);
        anim.SetBool("Open", false);
        Collect(1f);
        var shut = Centre(_list.Opaque[(int)MeshKind.Box].Items[0]);

        Assert.InRange(opening.X - closed.X, 0.05f, 0.85f);
        // The game-space offset is added to a render-space position as it stands, which works
        // because the mirroring leaves X alone.
        Assert.True(Vector3.Distance(open, closed + new Vector3(0.9f, 0f, 0f)) < 1e-4f, $"open at {open}, shut at {closed}");
        Assert.True(Vector3.Distance(handleOpen, handle + new Vector3(0.9f, 0f, 0f)) < 1e-4f, "the handle stayed behind");
        Assert.True(Vector3.Distance(shut, closed) < 1e-4f);
    }

    [Fact]
    public void A_flying_coin_swells_as_it_sets_off_and_trails_fading_copies_that_go_once_it_lands()
    {
        var coin = Shape("coin", ShapeKind.Box, Vector3.Zero, configure: v => v.Size = new Vector3(0.4f, 0.8f, 0.6f));
        coin.AddComponent<TrailView>(v => v.Length = 4);
        // Held across frames, as the collector refills these same lists in place.
        var opaque = _list.Opaque[(int)MeshKind.Box];
        var ghostList = _list.Translucent[(int)MeshKind.Box];
        // World and collector both move on by one sampling interval, so each call is worth one
        // step of the trail. The move comes first, so that the drawing sees the new position.
        void Frame(Vector3 move)
        {
            coin.Transform.Position += move;
            _world.Step(TrailMemory.SampleSeconds);
            Collect(TrailMemory.SampleSeconds);
        }
        // Two still frames give the size at rest and show that a coin that is not moving has no
        // trail.
        Frame(Vector3.Zero);
        Frame(Vector3.Zero);
        float rest = Scale(opaque.Items[0]);
        Assert.Equal(0, ghostList.Count);

        Frame(new Vector3(0.3f, 0f, 0f));
        Frame(new Vector3(0.3f, 0f, 0f));
        Assert.True(Scale(opaque.Items[0]) > rest * 1.05f, $"no swell as it set off: {Scale(opaque.Items[0])} against {rest}");
        // past the pop, still flying
        for (int i = 0; i < 12; i++)
        {
            Frame(new Vector3(0.3f, 0f, 0f));
        }
        Assert.Equal(rest, Scale(opaque.Items[0]), 1e-4f);
        // Fourteen moves have been made by now, but the trail holds no more than its Length.
        Assert.Equal(4, ghostList.Count);
        var ghosts = ghostList.Span.ToArray();
        // newest first: each copy further behind, smaller and fainter than the one before
        float head = Centre(opaque.Items[0]).X;
        // head steps back along the trail, so each copy is measured against the one before it and
        // not against the coin.
        for (int i = 0; i < ghosts.Length; i++)
        {
            Assert.True(Centre(ghosts[i]).X < head - 0.1f, $"copy {i} at {Centre(ghosts[i]).X} is not behind {head}");
            Assert.True(Scale(ghosts[i]) < rest);
            if (i > 0)
            {
                Assert.True(Scale(ghosts[i]) < Scale(ghosts[i - 1]) && ghosts[i].Color.W < ghosts[i - 1].Color.W);
            }
            head = Centre(ghosts[i]).X;
        }

        // One still frame more than the trail's length, enough for all its copies to go.
        for (int i = 0; i < 5; i++)
        {
            Frame(Vector3.Zero);
        }
        Assert.Equal(0, ghostList.Count);

        // The same two moves that made the coin swell and set off its trail now do neither with
        // effects off.
        _collector.Effects = false;
        Frame(new Vector3(0.3f, 0f, 0f));
        Frame(new Vector3(0.3f, 0f, 0f));
        Assert.Equal(0, ghostList.Count);
        Assert.Equal(rest, Scale(opaque.Items[0]), 1e-4f);
    }

    /// <summary>
    /// The length of the matrix's first row, which is the drawn size along the shape's own X
    /// whatever its rotation. It includes the view's Size, so a box 0.4 wide gives 0.4 and not 1,
    /// and the coin is compared with its own size at rest.
    /// </summary>
    private static float Scale(in ShapeInstance i) => new Vector3(i.Model.M11, i.Model.M12, i.Model.M13).Length();
}
