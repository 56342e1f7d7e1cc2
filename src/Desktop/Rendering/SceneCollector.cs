using System.Numerics;
using System.Runtime.CompilerServices;
using Zindleby.Engine;

namespace Zindleby.Desktop.Rendering;

/// <summary>
/// Walks the scene once a frame and turns every active shape view into render-space instances,
/// moved on the way by the view components (walk cycle, pop, hinge swing, slide) that name the
/// animation parameters they follow. It only reads the game: the one state it keeps, how far each
/// hinged or sliding part has opened, is the renderer's own.
/// </summary>
public sealed class SceneCollector
{
    private readonly Dictionary<Component, float> _swung = new();
    private readonly List<Component> _gone = new();
    private readonly Dictionary<TrailView, TrailMemory> _trails = new();

    /// <summary>
    /// Walk cycles, pops, pecks, coin trails, rising figures and bursts; without them everything
    /// stands still in its rest pose, which is how their cost is measured.
    /// </summary>
    public bool Effects { get; set; } = true;

    /// <summary>Height of the floor the blob shadows lie on.</summary>
    public float GroundY { get; set; }

    // Below these radii on screen (pixels) a round shape's outline strays less than about a third
    // of a pixel from the circle with the next coarser mesh.
    private const float FullDetailPixels = 18f;
    private const float MidDetailPixels = 10f;
    private const float LowDetailPixels = 4.4f;

    // the see-through colour of the character being visited, none while W is 0
    private Vector4 _seeThrough;
    private Frustum _frustum;
    private bool _cull;
    private Vector4 _depthRow;
    private float _pixelsPerUnit;

    /// <summary>
    /// Fills <paramref name="into"/> with this frame's shapes; with a view-projection, shapes wholly
    /// off screen are left out (a software renderer still pays for their vertices), and with the
    /// view's height in pixels too, round shapes small on screen take a coarser mesh.
    /// </summary>
    public void Collect(World world, float realDeltaTime, DrawList into, Matrix4x4? viewProjection = null, int viewHeight = 0)
    {
        into.Clear();
        _seeThrough = Vector4.Zero;
        _cull = viewProjection.HasValue;
        _pixelsPerUnit = 0f;
        if (viewProjection is { } vp)
        {
            _frustum = new Frustum(vp);
            _depthRow = new Vector4(vp.M14, vp.M24, vp.M34, vp.M44);
            // a unit length at depth w spans this many pixels divided by w, whatever the view's rotation
            _pixelsPerUnit = new Vector3(vp.M12, vp.M22, vp.M32).Length() * viewHeight / 2f;
        }
        double now = world.Time.Now;
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Transform.Parent is null && !o.IsDestroyed)
            {
                Visit(o, Matrix4x4.Identity, null, float.NaN, now, realDeltaTime, into);
            }
        }
        ForgetDestroyedViews();
    }

    /// <param name="anim">The nearest animation controller above; the views of this object and below follow it.</param>
    /// <param name="stride">The walk cycle's phase of the character above, NaN while it stands.</param>
    private void Visit(SceneObject o, in Matrix4x4 parentWorld, AnimationController? anim, float stride, double now, float dt, DrawList into)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }
        var t = o.Transform;
        var world = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition) * parentWorld;

        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is AnimationController own && own.Enabled && !own.IsDestroyed)
            {
                anim = own;
                break;
            }
        }

        // the pop scales the walking pose, whatever order the views were added in
        var walk = Matrix4x4.Identity;
        var pop = Matrix4x4.Identity;
        HingeSwingView? hinge = null;
        TrailMemory? trail = null;
        bool risingHidden = false;
        float open = 0f;
        float fade = 1f;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed)
            {
                continue;
            }
            if (!Effects && IsEffect(c))
            {
                // a rising figure is an effect as a whole, its text included
                risingHidden |= c is RiseFadeView;
                continue;
            }
            switch (c)
            {
                case WalkCycleView w when anim is not null:
                    walk *= Walk(w, anim, now, out stride);
                    break;
                case LimbSwingView l when !float.IsNaN(stride):
                    walk = Matrix4x4.CreateTranslation(-l.Pivot) * Matrix4x4.CreateRotationX(MathF.Sin(stride) * l.Swing) * Matrix4x4.CreateTranslation(l.Pivot) * walk;
                    break;
                case RiseFadeView r:
                    float u = Math.Clamp((float)((now - r.StartedAt) / Math.Max(1e-3f, r.Seconds)), 0f, 1f);
                    walk *= Matrix4x4.CreateTranslation(0f, r.Rise * u, 0f);
                    fade = 1f - u * u;
                    break;
                case PopView p when anim is not null:
                    pop = Pop(p, anim) * pop;
                    break;
                case PeckView k when anim is not null:
                    pop = Peck(k, anim) * pop;
                    break;
                case BobView b:
                    pop = Bob(b, now) * pop;
                    break;
                case HingeSwingView h:
                    hinge = h;
                    open = Opening(h, h.Parameter, h.Seconds, anim, dt);
                    break;
                case TrailView tv:
                    trail = Follow(tv, world.Translation, now, dt);
                    pop = SetOff(tv, trail, now) * pop;
                    break;
                case SlideView s:
                    walk *= Matrix4x4.CreateTranslation(s.Offset * Opening(s, s.Parameter, s.Seconds, anim, dt));
                    break;
            }
        }
        world = pop * walk * world;
        var seeThroughAbove = _seeThrough;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is SilhouetteView sv && sv.Enabled && !sv.IsDestroyed)
            {
                _seeThrough = new Vector4(sv.Color.R, sv.Color.G, sv.Color.B, sv.Color.A);
            }
        }

        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed)
            {
                continue;
            }
            if (c is ShapeView view)
            {
                AddShape(view, world, hinge, open, into);
                if (trail is not null)
                {
                    AddTrail(view, trail, into);
                }
            }
            else if (c is Label3D label && label.Text.Length > 0 && !risingHidden)
            {
                string text = label.Prefix.Length > 0 ? label.Prefix + label.Text : label.Text;
                into.Labels.Add(new LabelItem(Vector3.Transform(Vector3.Zero, world), label.Height, text, label.Color.WithAlpha(label.Color.A * fade)));
            }
            else if (c is BubbleView bubble && bubble.Shown)
            {
                into.Bubbles.Add(new BubbleItem(Vector3.Transform(Vector3.Zero, world), bubble));
            }
            else if (c is ParticleEffect burst && burst.IsPlaying && Effects)
            {
                AddBurst(burst, Vector3.Transform(Vector3.Zero, world), into);
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Visit(children[i].SceneObject, world, anim, stride, now, dt, into);
        }
        _seeThrough = seeThroughAbove;
    }

    private static bool IsEffect(Component c) => c is WalkCycleView or LimbSwingView or RiseFadeView or PopView or PeckView or TrailView;

    private static Matrix4x4 Walk(WalkCycleView view, AnimationController anim, double now, out float stride)
    {
        stride = float.NaN;
        if (!anim.GetBool(view.Parameter))
        {
            return Matrix4x4.Identity;
        }
        // each character its own phase, so a crowd does not march in step
        float offset = (RuntimeHelpers.GetHashCode(anim) & 1023) / 1024f * MathF.Tau;
        float phase = (float)(now * MathF.Tau * view.CyclesPerSecond % (MathF.Tau * 1000.0)) + offset;
        stride = phase;
        float bob = MathF.Abs(MathF.Sin(phase)) * 0.09f;
        float roll = MathF.Sin(phase) * 0.07f;
        return Matrix4x4.CreateRotationZ(roll) * Matrix4x4.CreateRotationX(0.08f) * Matrix4x4.CreateTranslation(0f, bob, 0f);
    }

    private static Matrix4x4 Pop(PopView view, AnimationController anim)
    {
        double since = anim.SecondsSinceTrigger(view.Trigger);
        if (since < 0 || since >= view.Seconds)
        {
            return Matrix4x4.Identity;
        }
        return Matrix4x4.CreateScale(1f + view.Swell * MathF.Sin(MathF.PI * (float)(since / view.Seconds)));
    }

    private static Matrix4x4 Peck(PeckView view, AnimationController anim)
    {
        double since = anim.SecondsSinceTrigger(view.Trigger);
        if (since < 0 || since >= view.Seconds)
        {
            return Matrix4x4.Identity;
        }
        // each peck a quick dip and back; +x tips the object's front (+z) down
        float phase = (float)(since / view.Seconds) * view.Pecks;
        float dip = MathF.Sin(MathF.PI * (phase - MathF.Floor(phase)));
        return Matrix4x4.CreateRotationX(view.Angle * dip);
    }

    private static Matrix4x4 Bob(BobView view, double now)
    {
        float phase = (float)(now * view.CyclesPerSecond % 1.0) * MathF.Tau;
        float up = 0.5f - 0.5f * MathF.Cos(phase);
        float turn = (float)(now * view.Spin % MathF.Tau);
        return Matrix4x4.CreateScale(1f + view.Swell * up) * Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(0f, view.Height * up, 0f);
    }

    /// <summary>How far a hinged or sliding part has opened, 0 to 1, easing towards its bool over <paramref name="seconds"/>.</summary>
    private float Opening(Component hinge, string parameter, float seconds, AnimationController? anim, float dt)
    {
        if (anim is null)
        {
            // nothing left to follow: drawn shut
            _swung.Remove(hinge);
            return 0f;
        }
        bool moving = _swung.TryGetValue(hinge, out float open);
        float target = anim.GetBool(parameter) ? 1f : 0f;
        if (!moving && target == 0f)
        {
            return 0f;
        }
        float step = dt / seconds;
        open = target > open ? Math.Min(target, open + step) : Math.Max(target, open - step);
        if (open == 0f)
        {
            _swung.Remove(hinge);
        }
        else
        {
            _swung[hinge] = open;
        }
        return open;
    }

    private void ForgetDestroyedViews()
    {
        _gone.Clear();
        foreach (var hinge in _swung.Keys)
        {
            if (hinge.IsDestroyed)
            {
                _gone.Add(hinge);
            }
        }
        foreach (var trail in _trails.Keys)
        {
            if (trail.IsDestroyed)
            {
                _gone.Add(trail);
            }
        }
        foreach (var gone in _gone)
        {
            _swung.Remove(gone);
            if (gone is TrailView t)
            {
                _trails.Remove(t);
            }
        }
    }

    private TrailMemory Follow(TrailView view, Vector3 at, double now, float dt)
    {
        if (!_trails.TryGetValue(view, out var trail))
        {
            trail = new TrailMemory(view.Length, at);
            _trails[view] = trail;
        }
        trail.Follow(at, now, dt);
        return trail;
    }

    private static Matrix4x4 SetOff(TrailView view, TrailMemory trail, double now)
    {
        double since = now - trail.MovingSince;
        if (double.IsNaN(since) || since >= view.PopSeconds)
        {
            return Matrix4x4.Identity;
        }
        return Matrix4x4.CreateScale(1f + view.Swell * MathF.Sin(MathF.PI * (float)(since / view.PopSeconds)));
    }

    /// <summary>Upright copies of the shape at its past places, each smaller and fainter than the one before.</summary>
    private void AddTrail(ShapeView view, TrailMemory trail, DrawList into)
    {
        var kind = view.Shape switch
        {
            ShapeKind.Box => MeshKind.Box,
            ShapeKind.Cylinder => MeshKind.Cylinder,
            ShapeKind.Cone => MeshKind.Cone,
            _ => MeshKind.Sphere,
        };
        for (int i = 0; i < trail.Count; i++)
        {
            float k = 1f - (i + 1f) / (trail.Count + 1f);
            var m = Matrix4x4.CreateScale(view.Size * (0.45f + 0.45f * k)) * Matrix4x4.CreateTranslation(view.Offset + trail[i]);
            Emit(kind, m, new Vector4(view.Color.R, view.Color.G, view.Color.B, view.Color.A * 0.6f * k), into);
        }
    }

    private void AddShape(ShapeView view, in Matrix4x4 world, HingeSwingView? hinge, float open, DrawList into)
    {
        var color = new Vector4(view.Color.R, view.Color.G, view.Color.B, view.Color.A);
        if (color.W <= 0.002f)
        {
            return;
        }
        var size = view.Shape == ShapeKind.Plane ? new Vector3(view.Size.X, 1f, view.Size.Z) : view.Size;
        // a zero extent would make the normal matrix singular
        size = new Vector3(NonZero(size.X), NonZero(size.Y), NonZero(size.Z));
        var local = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(view.Offset);
        if (hinge is not null && open > 0f)
        {
            // outwards (+z) about the shape's left edge
            var axis = new Vector3(view.Offset.X - size.X / 2f, 0f, view.Offset.Z);
            local *= Matrix4x4.CreateTranslation(-axis) * Matrix4x4.CreateRotationY(-hinge.OpenAngle * open) * Matrix4x4.CreateTranslation(axis);
        }
        var shape = local * world;

        switch (view.Shape)
        {
            case ShapeKind.Box:
                Emit(MeshKind.Box, shape, color, into);
                break;
            case ShapeKind.Cylinder:
                Emit(MeshKind.Cylinder, shape, color, into);
                break;
            case ShapeKind.Sphere:
                Emit(MeshKind.Sphere, shape, color, into);
                break;
            case ShapeKind.Cone:
                Emit(MeshKind.Cone, shape, color, into);
                break;
            case ShapeKind.Plane:
                Emit(MeshKind.Plane, shape, color, into);
                break;
            case ShapeKind.Capsule:
                EmitCapsule(size, local, world, color, into);
                break;
        }

        if (view.CastsBlobShadow)
        {
            AddShadow(shape, into);
        }
    }

    /// <summary>A capsule of total height Size.Y: a cylinder between two sphere caps of the smaller diameter.</summary>
    private void EmitCapsule(Vector3 size, in Matrix4x4 local, in Matrix4x4 world, Vector4 color, DrawList into)
    {
        float capHeight = Math.Min(Math.Min(size.X, size.Z), size.Y);
        float middle = Math.Max(0f, size.Y - capHeight);
        // undo the unit scale of the shape's own size; keep its offset and any hinge swing
        var unscale = Matrix4x4.CreateScale(1f / size.X, 1f / size.Y, 1f / size.Z);
        var frame = unscale * local * world;
        if (middle > 0f)
        {
            Emit(MeshKind.Cylinder, Matrix4x4.CreateScale(size.X, middle, size.Z) * frame, color, into);
        }
        var cap = Matrix4x4.CreateScale(size.X, capHeight, size.Z);
        Emit(MeshKind.Sphere, cap * Matrix4x4.CreateTranslation(0f, middle / 2f, 0f) * frame, color, into);
        if (middle > 0f)
        {
            Emit(MeshKind.Sphere, cap * Matrix4x4.CreateTranslation(0f, -middle / 2f, 0f) * frame, color, into);
        }
    }

    /// <summary>Bits thrown up and out on a fixed fan of directions, falling back and shrinking as the burst ends.</summary>
    private void AddBurst(ParticleEffect burst, Vector3 origin, DrawList into)
    {
        float u = (float)(burst.SecondsSincePlay / Math.Max(1e-3f, burst.Duration));
        var color = new Vector4(burst.Color.R, burst.Color.G, burst.Color.B, burst.Color.A);
        float size = 0.22f * (1f - u) + 0.04f;
        for (int i = 0; i < burst.Count; i++)
        {
            float angle = i * 2.39996f; // the golden angle spreads any count evenly
            float speed = 2.2f + (i % 3) * 0.7f;
            float t = u * burst.Duration;
            var offset = new Vector3(MathF.Cos(angle) * speed * t, (5f - 9f * t) * t + 0.3f, MathF.Sin(angle) * speed * t);
            var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(angle + u * 6f) * Matrix4x4.CreateTranslation(origin + offset);
            Emit(MeshKind.Box, m, color, into);
        }
    }

    private void AddShadow(in Matrix4x4 shape, DrawList into)
    {
        var centre = Vector3.Transform(Vector3.Zero, shape);
        float sx = new Vector3(shape.M11, shape.M12, shape.M13).Length();
        float sy = new Vector3(shape.M21, shape.M22, shape.M23).Length();
        float sz = new Vector3(shape.M31, shape.M32, shape.M33).Length();
        float footprint = Math.Max(0.3f, Math.Max(sx, sz) * 1.9f);
        float above = Math.Max(0f, centre.Y - sy / 2f - GroundY);
        float fade = Math.Clamp(1f - above / 3f, 0.25f, 1f);
        var m = Handedness.ToRender(Matrix4x4.CreateScale(footprint, 1f, footprint) * Matrix4x4.CreateTranslation(centre.X, GroundY + 0.02f, centre.Z));
        if (!_cull || Visible(m))
        {
            into.Shadows.Add(new ShapeInstance(m, new Vector4(0.12f, 0.12f, 0.22f, 0.42f * fade)));
        }
    }

    private void Emit(MeshKind kind, in Matrix4x4 gameModel, Vector4 color, DrawList into)
    {
        var model = Handedness.ToRender(gameModel);
        if (_cull && !Visible(model))
        {
            return;
        }
        bool opaque = color.W >= 0.999f;
        var lists = opaque ? into.Opaque : into.Translucent;
        int mesh = (int)Detail(kind, model);
        lists[mesh].Add(new ShapeInstance(model, color));
        if (opaque && _seeThrough.W > 0f)
        {
            into.Silhouette[mesh].Add(new ShapeInstance(model, _seeThrough));
            into.Front[mesh].Add(new ShapeInstance(model, color));
        }
    }

    /// <summary>The mesh to draw a sphere or cylinder with, by the radius of its outline on screen.</summary>
    private MeshKind Detail(MeshKind kind, in Matrix4x4 model)
    {
        if (_pixelsPerUnit <= 0f || kind is not (MeshKind.Sphere or MeshKind.Cylinder))
        {
            return kind;
        }
        float w = _depthRow.X * model.M41 + _depthRow.Y * model.M42 + _depthRow.Z * model.M43 + _depthRow.W;
        if (w <= 1e-3f)
        {
            return kind;
        }
        float sx = new Vector3(model.M11, model.M12, model.M13).LengthSquared();
        float sz = new Vector3(model.M31, model.M32, model.M33).LengthSquared();
        float widest = Math.Max(sx, sz);
        if (kind == MeshKind.Sphere)
        {
            widest = Math.Max(widest, new Vector3(model.M21, model.M22, model.M23).LengthSquared());
        }
        float pixels = 0.5f * MathF.Sqrt(widest) * _pixelsPerUnit / w;
        bool sphere = kind == MeshKind.Sphere;
        if (pixels >= FullDetailPixels)
        {
            return kind;
        }
        if (pixels >= MidDetailPixels)
        {
            return sphere ? MeshKind.SphereMid : MeshKind.CylinderMid;
        }
        if (pixels >= LowDetailPixels)
        {
            return sphere ? MeshKind.SphereLow : MeshKind.CylinderLow;
        }
        return sphere ? MeshKind.SphereTiny : MeshKind.CylinderTiny;
    }

    /// <summary>The unit mesh's bounding sphere (half the cube's diagonal) through the model matrix.</summary>
    private bool Visible(in Matrix4x4 model)
    {
        float sx = new Vector3(model.M11, model.M12, model.M13).LengthSquared();
        float sy = new Vector3(model.M21, model.M22, model.M23).LengthSquared();
        float sz = new Vector3(model.M31, model.M32, model.M33).LengthSquared();
        float radius = 0.5f * MathF.Sqrt(sx + sy + sz);
        return _frustum.Touches(new Vector3(model.M41, model.M42, model.M43), radius);
    }

    private static float NonZero(float v) => MathF.Abs(v) >= 1e-4f ? v : (v < 0f ? -1e-4f : 1e-4f);
}
