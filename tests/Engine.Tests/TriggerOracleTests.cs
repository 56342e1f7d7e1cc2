/*
 * Checks the physics trigger calls against a slow, independent model over many seeded random
 * scenes. Each Scene fills a world with objects, then repeats a cycle: make a few random changes,
 * work out the expected calls and static solids, step the world once, and compare what the
 * Recorder components heard. The model's memory between steps is the set of pairs that overlapped
 * last time, which decides between Enter, Stay and Exit. Colliders must be tracked right after
 * they are added, because their index stands for the world's own order, which the calls follow.
 */
using System.Numerics;

namespace Zindleby.Engine.Tests;

/// <summary>
/// Random scenes changed in every way a game changes them, checked at every fixed step against
/// trigger calls worked out from scratch: world shapes taken fresh from the transforms, every pair
/// of colliders, the body rule, and the difference from the last step's overlapping pairs.
/// </summary>
public class TriggerOracleTests
{
    /// <summary>
    /// The three cases cover seeds 1 to 40, 41 to 80 and 81 to 120, without gap or overlap. Each
    /// seed is a scene of its own, and a failure message names the seed and step to replay.
    /// </summary>
    [Theory]
    [InlineData(1, 40)]
    [InlineData(41, 40)]
    [InlineData(81, 40)]
    public void EveryStepMakesTheCallsWorkedOutFromScratch(int firstSeed, int seeds)
    {
        for (int seed = firstSeed; seed < firstSeed + seeds; seed++)
        {
            new Scene(seed).Run(steps: 90);
        }
    }

    /// <summary>
    /// Sits on each tracked object and passes the trigger calls it receives to the scene, which
    /// compares them with the model.
    /// </summary>
    private sealed class Recorder : Component
    {
        public Scene? Scene;
        /// <summary>
        /// Stays false on an object that has been inactive since the recorder was added; the model
        /// expects no calls there until Awake has run.
        /// </summary>
        public bool Woke;

        protected internal override void Awake() => Woke = true;

        protected internal override void OnTriggerEnter(Collider other) => Scene!.Heard(this, "Enter", other);

        protected internal override void OnTriggerStay(Collider other) => Scene!.Heard(this, "Stay", other);

        protected internal override void OnTriggerExit(Collider other) => Scene!.Heard(this, "Exit", other);
    }

    private sealed class Scene
    {
        private readonly int _seed;
        private readonly Random _r;
        private readonly World _world;
        /// <summary>
        /// Destroyed objects stay in the list; Pick filters them out when it draws.
        /// </summary>
        private readonly List<SceneObject> _objects = new();
        // every collider registered, in the order the world took them: the order the calls follow
        private readonly List<Collider> _colliders = new();
        /// <summary>
        /// The reverse of _colliders: the index of each collider in that list. Entries are not
        /// removed when a collider is destroyed, so an index keeps its meaning for the whole run
        /// and can stand for the collider in a pair.
        /// </summary>
        private readonly Dictionary<Collider, int> _order = new();
        private readonly List<string> _heard = new();
        /// <summary>
        /// Pairs that overlapped at the previous step, as collider indexes with the lower one
        /// first. The sorted set gives them back in the order the calls are expected.
        /// </summary>
        private SortedSet<(int, int)> _last = new();
        private SceneObject? _template;
        private List<Collider> _lastSolids = new();
        private int _lastSolidsVersion;
        private int _step;
        private int _made;

        public Scene(int seed)
        {
            _seed = seed;
            // The scene's random choices all come from this one generator, so a seed replays
            // exactly. Adding, removing or reordering a draw changes what follows it in each
            // scene.
            _r = new Random(seed);
            _world = new World(seed);
            float[] sizes = [0.5f, 1f, 1f, 2f];
            // Size 1 is listed twice, so it comes up in half of the draws.
            _world.Physics.CellSize = sizes[_r.Next(sizes.Length)];
            // About one scene in six runs without the grid, and both ways must give the same calls
            // as the model.
            _world.Physics.UseGrid = _r.Next(6) != 0;
        }

        public void Run(int steps)
        {
            // The template and its part are not tracked, so their colliders have no index. If one
            // took part in a call it would be labelled #-1, which matches no expected line.
            _template = _world.CreateTemplate("template");
            AddColliders(_template, 2);
            var part = _world.CreateTemplate("template part", _template.Transform);
            part.Transform.LocalPosition = new Vector3(0.6f, 0.2f, 0f);
            AddColliders(part, 1);
            for (int i = 0; i < 28; i++)
            {
                Make();
            }
            if (_r.Next(3) == 0)
            {
                // wider than a body's cells can hold: stands outside the cells
                var floor = Make(parent: null);
                floor.AddComponent<BoxCollider>(c =>
                {
                    c.IsTrigger = true;
                    c.Size = new Vector3(40f, 0.5f, 40f);
                });
                // Make has already tracked the object, so this second call adds just the new box
                // to the order.
                Track(floor);
            }
            for (_step = 1; _step <= steps; _step++)
            {
                // Zero to five changes come before each step, so some steps run on an untouched
                // scene and should give Stay calls alone.
                int changes = _r.Next(6);
                for (int i = 0; i < changes; i++)
                {
                    Change();
                }
                // Worked out after the changes and before the step, while _last still holds the
                // previous step's pairs.
                var expected = Expected(out var now);
                CheckSolids();
                // Drops anything heard while the changes were made, so the comparison covers the
                // step alone.
                _heard.Clear();
                // One fixed step's worth of time makes the world run exactly one fixed step.
                _world.Step(GameTime.FixedDeltaTime);
                // Compares order as well as content: the right calls in the wrong sequence also
                // fail.
                if (!expected.SequenceEqual(_heard))
                {
                    Assert.Fail($"seed {_seed}, step {_step}:\nexpected\n  {string.Join("\n  ", expected)}\nheard\n  {string.Join("\n  ", _heard)}");
                }
                // The pair queries must agree with the calls: pairs in the new set touch, and
                // pairs that just left it no longer do.
                foreach (var (a, b) in now)
                {
                    Assert.True(_world.Physics.AreTouching(_colliders[a], _colliders[b]), $"seed {_seed}, step {_step}: {Label(_colliders[a])} and {Label(_colliders[b])} touch");
                }
                foreach (var (a, b) in _last.Except(now))
                {
                    Assert.False(_world.Physics.AreTouching(_colliders[a], _colliders[b]), $"seed {_seed}, step {_step}: {Label(_colliders[a])} and {Label(_colliders[b])} left");
                }
                _last = now;
            }
        }

        public void Heard(Recorder self, string kind, Collider other) => _heard.Add($"{self.SceneObject.Name}.{kind}({Label(other)})");

        private string Label(Collider c) => $"{c.SceneObject.Name}#{(_order.TryGetValue(c, out int n) ? n : -1)}";

        /// <summary>
        /// Heights run from 0 to 1.5 and each horizontal axis from -7 to 7, but about one axis in
        /// twelve is shifted by 130, which puts it between 123 and 137.
        /// </summary>
        private Vector3 Spot() => new(Coord(), (float)_r.NextDouble() * 1.5f, Coord());

        // the scene spans several cells of every size, and more than the grid's wrap-around
        private float Coord() => (float)(_r.NextDouble() * 14.0 - 7.0) + (_r.Next(12) == 0 ? 130f : 0f);

        private SceneObject Make() => Make(_r.Next(3) == 0 ? Pick()?.Transform : null);

        private SceneObject Make(Transform? parent)
        {
            // The running number keeps names unique, which matters because a recorded call
            // identifies its receiver by name alone.
            var o = _world.CreateObject("o" + _made++, parent);
            // A child is placed within half a unit sideways and one unit up of its parent, so
            // their colliders often overlap and test the rule for shared bodies.
            o.Transform.LocalPosition = parent is null ? Spot() : new Vector3((float)_r.NextDouble() - 0.5f, (float)_r.NextDouble(), (float)_r.NextDouble() - 0.5f);
            if (_r.Next(4) == 0)
            {
                o.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll((float)_r.NextDouble() * 6f, _r.Next(3) == 0 ? (float)_r.NextDouble() : 0f, 0f);
            }
            if (_r.Next(5) == 0)
            {
                o.Transform.LocalScale = new Vector3(0.5f + (float)_r.NextDouble(), 0.5f + (float)_r.NextDouble(), 0.5f + (float)_r.NextDouble());
            }
            // Switched off before its components are added, so the recorder that Track adds later
            // starts on an inactive object.
            if (_r.Next(8) == 0)
            {
                o.SetActive(false);
            }
            o.Layer = _r.Next(4);
            // Cases 4 to 7 add nothing, so about half the objects start without a body of their
            // own and depend on an ancestor for one.
            switch (_r.Next(8))
            {
                case 0:
                case 1:
                    o.AddComponent<Rigidbody>();
                    break;
                case 2:
                    o.AddComponent<CharacterController>(c =>
                    {
                        c.Radius = 0.3f;
                        c.Height = 1.6f;
                        c.Center = new Vector3(0f, 0.8f, 0f);
                        c.IsTrigger = _r.Next(3) == 0;
                    });
                    break;
                case 3:
                    o.AddComponent<NavigationAgent>();
                    break;
            }
            // Zero to two colliders: an object may have none, or several that must not call each
            // other.
            AddColliders(o, _r.Next(3));
            Track(o);
            return o;
        }

        private void AddColliders(SceneObject o, int count)
        {
            for (int i = 0; i < count; i++)
            {
                bool trigger = _r.Next(2) == 0;
                // About one collider in eight starts disabled and takes part once a later change
                // enables it.
                bool enabled = _r.Next(8) != 0;
                var center = new Vector3((float)_r.NextDouble() * 0.4f - 0.2f, (float)_r.NextDouble() * 0.5f, (float)_r.NextDouble() * 0.4f - 0.2f);
                switch (_r.Next(3))
                {
                    case 0:
                        o.AddComponent<BoxCollider>(c =>
                        {
                            c.IsTrigger = trigger;
                            c.Enabled = enabled;
                            c.Center = center;
                            c.Size = new Vector3(0.3f + (float)_r.NextDouble() * 2.5f, 0.3f + (float)_r.NextDouble() * 2f, 0.3f + (float)_r.NextDouble() * 2.5f);
                        });
                        break;
                    case 1:
                        o.AddComponent<SphereCollider>(c =>
                        {
                            c.IsTrigger = trigger;
                            c.Enabled = enabled;
                            c.Center = center;
                            c.Radius = 0.2f + (float)_r.NextDouble();
                        });
                        break;
                    default:
                        o.AddComponent<CapsuleCollider>(c =>
                        {
                            c.IsTrigger = trigger;
                            c.Enabled = enabled;
                            c.Center = center;
                            c.Radius = 0.2f + (float)_r.NextDouble() * 0.6f;
                            c.Height = 0.5f + (float)_r.NextDouble() * 2f;
                        });
                        break;
                }
            }
        }

        /// <summary>Takes in the colliders of a new object and of what came with it, in the order the world took them.</summary>
        private void Track(SceneObject o)
        {
            // Track may run several times on one object, for instance after a collider is added to
            // it. This check keeps it from getting a second recorder, which would hear each call
            // twice.
            if (!_objects.Contains(o))
            {
                _objects.Add(o);
                o.AddComponent<Recorder>(p => p.Scene = this);
            }
            foreach (var c in o.Components)
            {
                // Known colliders are skipped, so they keep their index and new ones go to the
                // end.
                if (c is Collider col && !_order.ContainsKey(col))
                {
                    _order[col] = _colliders.Count;
                    _colliders.Add(col);
                }
            }
            // Goes down after the object's own components, so a template copy lists the root's
            // colliders before those of its part.
            foreach (var child in o.Transform.Children)
            {
                Track(child.SceneObject);
            }
        }

        private SceneObject? Pick()
        {
            var live = _objects.Where(o => !o.IsDestroyed).ToList();
            return live.Count == 0 ? null : live[_r.Next(live.Count)];
        }

        private Collider? PickCollider()
        {
            var live = _colliders.Where(c => !c.IsDestroyed).ToList();
            return live.Count == 0 ? null : live[_r.Next(live.Count)];
        }

        private void Change()
        {
            // The object and the collider are drawn separately, so the collider changed below
            // often belongs to another object.
            var o = Pick();
            var c = PickCollider();
            // With nothing left to change, the scene gets a new object instead.
            if (o is null || c is null)
            {
                Make();
                return;
            }
            var t = o.Transform;
            switch (_r.Next(20))
            {
                case 0:
                case 1:
                case 2:
                    // Small sideways moves have three chances in twenty, so pairs often drift into
                    // and out of contact.
                    t.LocalPosition += new Vector3((float)_r.NextDouble() - 0.5f, 0f, (float)_r.NextDouble() - 0.5f);
                    break;
                case 3:
                    // a parent moves, taking its subtree along; twice, as a mover may in one step
                    t.Root.Position += new Vector3((float)_r.NextDouble() - 0.5f, 0f, 0.3f);
                    t.Root.Position += new Vector3(0.2f, 0f, (float)_r.NextDouble() - 0.5f);
                    break;
                case 4:
                    t.Position = Spot();
                    break;
                case 5:
                    t.LocalRotation = Quaternion.CreateFromYawPitchRoll((float)_r.NextDouble() * 6f, 0f, _r.Next(2) == 0 ? 0f : (float)_r.NextDouble());
                    break;
                case 6:
                    t.LocalScale = _r.Next(3) == 0 ? Vector3.One : new Vector3(0.4f + (float)_r.NextDouble() * 1.5f);
                    break;
                case 7:
                    // Flips the object's own flag; its children go on or off with it, which Active
                    // sees through ActiveInHierarchy.
                    o.SetActive(!o.ActiveSelf);
                    break;
                case 8:
                    c.Enabled = !c.Enabled;
                    break;
                case 9:
                    c.IsTrigger = !c.IsTrigger;
                    break;
                case 10:
                    switch (c)
                    {
                        case BoxCollider box:
                            // Sizes are multiplied by 0.6 to 1.6, so repeated changes can shrink
                            // or grow a shape. The centre moves as well, whichever kind of
                            // collider it is.
                            box.Size *= 0.6f + (float)_r.NextDouble();
                            break;
                        case SphereCollider sphere:
                            sphere.Radius *= 0.6f + (float)_r.NextDouble();
                            break;
                        case UprightCapsule capsule:
                            capsule.Height *= 0.6f + (float)_r.NextDouble();
                            break;
                    }
                    c.Center += new Vector3(0.1f, 0f, -0.05f);
                    break;
                case 11:
                    Make();
                    break;
                case 12:
                    if (_r.Next(2) == 0)
                    {
                        _world.Destroy(o);
                    }
                    else
                    {
                        _world.DestroyImmediate(o);
                    }
                    break;
                case 13:
                    // a collider or the body going alone, its object staying
                    var body = o.Components.FirstOrDefault(x => x is Rigidbody or NavigationAgent or CharacterController);
                    // Takes the body in half the draws when the object has one, otherwise the
                    // collider. Losing the body can turn the object's solids into static ones or
                    // hand them to a body further up.
                    _world.Destroy(_r.Next(2) == 0 && body is not null ? body : c);
                    break;
                case 14:
                    if (o.GetComponent<Rigidbody>() is null)
                    {
                        o.AddComponent<Rigidbody>();
                    }
                    break;
                case 15:
                    var parent = _r.Next(3) == 0 ? null : Pick();
                    // An object cannot go under its own descendant, as that would close a loop in
                    // the hierarchy; such a pick moves it to the top level instead.
                    if (parent is not null && !parent.Transform.IsChildOf(t))
                    {
                        t.SetParent(parent.Transform, keepWorld: _r.Next(2) == 0);
                    }
                    else
                    {
                        t.SetParent(null);
                    }
                    break;
                case 16:
                    // The model does not read layers, so a layer change must leave the calls as
                    // they were.
                    o.Layer = _r.Next(32);
                    break;
                case 17:
                    // a character's move reads the static solids between steps
                    var controller = _objects.Select(x => x.GetComponent<CharacterController>()).FirstOrDefault(x => x is not null && x.SceneObject.ActiveInHierarchy);
                    controller?.Move(new Vector3((float)_r.NextDouble() - 0.5f, -0.1f, (float)_r.NextDouble() - 0.5f));
                    break;
                case 18:
                    // One copy in three goes under the picked object and may therefore come under
                    // that object's body.
                    var copy = _world.Instantiate(_template!, Spot(), Quaternion.Identity, _r.Next(3) == 0 ? t : null);
                    // Both objects of the copy are renamed, since copies would otherwise share
                    // names and their recorded calls could not be told apart.
                    copy.Name = "o" + _made++;
                    copy.Transform.GetChild(0).SceneObject.Name = "o" + _made++;
                    Track(copy);
                    break;
                default:
                    AddColliders(o, 1);
                    Track(o);
                    break;
            }
        }

        private static bool Active(Collider c) => !c.IsDestroyed && c.Enabled && c.SceneObject.ActiveInHierarchy;

        /// <summary>The nearest object up the chain, this one included, with a rigidbody, a character controller or an agent.</summary>
        private static SceneObject? BodyOf(Collider c)
        {
            // Starts at the collider's own object, so the nearest body wins: a child with its own
            // rigidbody under a parent with another counts as a separate body, and the two can
            // call each other.
            for (var t = c.Transform; t is not null; t = t.Parent)
            {
                if (t.SceneObject.Components.Any(x => x is Rigidbody or CharacterController or NavigationAgent && !x.IsDestroyed))
                {
                    return t.SceneObject;
                }
            }
            return null;
        }

        private static WorldShape ShapeOf(Collider c)
        {
            var t = c.Transform;
            var center = t.TransformPoint(c.Center);
            // Absolute values keep the extents positive under a mirrored scale.
            var s = Vector3.Abs(t.LossyScale);
            switch (c)
            {
                case BoxCollider box:
                    var half = box.Size * 0.5f * s;
                    var m = Matrix4x4.CreateFromQuaternion(t.Rotation);
                    // Turns a rotated box into the axis-aligned box around it: each world extent
                    // sums the half sizes weighted by how far the local axes point that way. With
                    // half sizes (1, 0.5, 0.25) and a 45 degree yaw, X and Z both come to about
                    // 0.88 and Y stays 0.5.
                    var e = new Vector3(
                        MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
                        MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
                        MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
                    return WorldShape.Box(center - e, center + e);
                case SphereCollider sphere:
                    // The largest scale axis sets the radius, so a sphere stays round; it is
                    // written as a capsule whose two ends coincide.
                    float r = sphere.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
                    return WorldShape.Capsule(center.X, center.Z, center.Y, center.Y, r);
                case UprightCapsule capsule:
                    float cr = capsule.Radius * MathF.Max(s.X, s.Z);
                    // Half the length of the upright axis between the end caps. Height 2 and
                    // radius 0.3 at scale 1 give 0.7; height 0.5 and radius 0.8 would give -0.55,
                    // so it is held at 0 and the shape becomes a sphere. The object's rotation
                    // does not tilt the axis.
                    float h = MathF.Max(0f, capsule.Height * s.Y * 0.5f - cr);
                    return WorldShape.Capsule(center.X, center.Z, center.Y - h, center.Y + h, cr);
                default:
                    throw new InvalidOperationException(c.GetType().Name);
            }
        }

        /// <summary>This step's calls: pairs now overlapping in the order the colliders came, lower side first, then the pairs gone.</summary>
        private List<string> Expected(out SortedSet<(int, int)> now)
        {
            // Filtering keeps the tracked order, so in each pair below the first collider has the
            // lower index.
            var live = _colliders.Where(Active).ToList();
            var bodies = live.ToDictionary(c => c, BodyOf);
            var shapes = live.ToDictionary(c => c, ShapeOf);
            now = new SortedSet<(int, int)>();
            for (int i = 0; i < live.Count; i++)
            {
                for (int j = i + 1; j < live.Count; j++)
                {
                    var a = live[i];
                    var b = live[j];
                    var ba = bodies[a];
                    var bb = bodies[b];
                    // A pair counts when at least one side has a body, at least one is a trigger,
                    // and they share neither an object nor a body. Two children under one
                    // rigidbody never call each other, and a trigger without a body ignores a
                    // static wall.
                    bool rule = (ba is not null || bb is not null)
                        && (a.IsTrigger || b.IsTrigger)
                        && a.SceneObject != b.SceneObject
                        && (ba is null || ba != bb);
                    if (rule && WorldShape.Overlap(shapes[a], shapes[b]))
                    {
                        now.Add((_order[a], _order[b]));
                    }
                }
            }
            var calls = new List<string>();
            // If the last pairs were (2,5) and (2,7) and the pairs now are (2,5) and (3,4), the
            // calls are Stay for 2 then 5, Enter for 3 then 4, and last Exit for 2 then 7.
            foreach (var (a, b) in now)
            {
                string kind = _last.Contains((a, b)) ? "Stay" : "Enter";
                Expect(calls, _colliders[a], kind, _colliders[b]);
                Expect(calls, _colliders[b], kind, _colliders[a]);
            }
            // Except keeps the sorted order of _last, so the exits are also listed by collider
            // index.
            foreach (var (a, b) in _last.Except(now))
            {
                Expect(calls, _colliders[a], "Exit", _colliders[b]);
                Expect(calls, _colliders[b], "Exit", _colliders[a]);
            }
            return calls;
        }

        private void Expect(List<string> calls, Collider self, string kind, Collider other)
        {
            var o = self.SceneObject;
            // Looks at the receiver's object and not at its collider: an object whose collider was
            // disabled or destroyed still hears the Exit, while a destroyed, inactive or not yet
            // woken one hears nothing.
            if (o.IsDestroyed || !o.ActiveInHierarchy || o.GetComponent<Recorder>() is not { Woke: true })
            {
                return;
            }
            calls.Add($"{o.Name}.{kind}({Label(other)})");
        }

        /// <summary>What blocks characters and agents: the solids that are not bodies, in the order they came, with their shapes now.</summary>
        private void CheckSolids()
        {
            // Runs before the step, so the physics lists must already show the changes just made,
            // in the same order as the tracked colliders.
            var solids = _colliders.Where(c => Active(c) && !c.IsTrigger && BodyOf(c) is null).ToList();
            var physics = _world.Physics;
            Assert.True(solids.SequenceEqual(physics.StaticSolids), $"seed {_seed}, step {_step}: static solids\n  {string.Join(" ", solids.Select(Label))}\nlisted\n  {string.Join(" ", physics.StaticSolids.Select(Label))}");
            var shapes = physics.StaticSolidShapes.ToArray();
            for (int i = 0; i < solids.Count; i++)
            {
                var want = ShapeOf(solids[i]);
                // Corners may differ by less than 0.0001, since the two sides can round their
                // floating-point results differently.
                Assert.True(Vector3.Distance(want.Min, shapes[i].Min) < 1e-4f && Vector3.Distance(want.Max, shapes[i].Max) < 1e-4f, $"seed {_seed}, step {_step}: shape of {Label(solids[i])}");
            }
            // Checked one way: a different list of solids needs a new version number, but the
            // number may also change while the list stays the same. At the first step the
            // comparison is with an empty list and version 0.
            if (!solids.SequenceEqual(_lastSolids))
            {
                Assert.NotEqual(_lastSolidsVersion, physics.SolidsVersion);
            }
            _lastSolids = solids;
            _lastSolidsVersion = physics.SolidsVersion;
        }
    }
}
