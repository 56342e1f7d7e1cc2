using Zindleby.Engine;

/// <summary>
/// A sign or shelf that turns see-through while the player stands just behind it, where the camera,
/// looking from the front and above, would lose the player behind it.
/// </summary>
public class FadeWhenBehind : Component
{
    public float halfWidth = 2f;
    public float depth = 2.5f;
    public float fadedAlpha = 0.3f;
    public float fadeSeconds = 0.2f;

    private readonly List<(ShapeView View, float Alpha)> _shapes = new();
    private readonly List<(Label3D Label, float Alpha)> _labels = new();
    private Transform? _player;
    private float _alpha = 1f;

    protected override void Start()
    {
        _player = World.FindObjectOfType<PlayerController>()?.Transform;
        Collect(Transform);
    }

    private void Collect(Transform t)
    {
        foreach (var c in t.SceneObject.Components)
        {
            if (c is ShapeView v)
            {
                // The starting alpha is kept as a base to multiply, so a shape at 0.5 fades to
                // 0.15 and returns to 0.5.
                _shapes.Add((v, v.Color.A));
            }
            else if (c is Label3D l)
            {
                _labels.Add((l, l.Color.A));
            }
        }
        foreach (var child in t.Children)
        {
            Collect(child);
        }
    }

    public bool PlayerBehind
    {
        get
        {
            if (!_player.Alive())
            {
                return false;
            }
            var d = _player.Position - Transform.Position;
            return MathF.Abs(d.X) <= halfWidth && d.Z > 0f && d.Z <= depth;
        }
    }

    protected override void LateUpdate()
    {
        // only how the sign looks changes: with nothing drawn there is nothing to fade
        if (!World.Screen.Draws)
        {
            return;
        }
        float goal = PlayerBehind ? fadedAlpha : 1f;
        float step = World.Time.UnscaledDeltaTime / Math.Max(1e-3f, fadeSeconds) * (1f - fadedAlpha);
        float next = goal < _alpha ? Math.Max(goal, _alpha - step) : Math.Min(goal, _alpha + step);
        if (next == _alpha)
        {
            return;
        }
        _alpha = next;
        foreach (var (view, a) in _shapes)
        {
            view.Color = view.Color.WithAlpha(a * _alpha);
        }
        foreach (var (label, a) in _labels)
        {
            label.Color = label.Color.WithAlpha(a * _alpha);
        }
    }
}
