using Zindleby.Engine;

namespace Velmora.Quorline;

/// <summary>Hides its object again a few real seconds after it was shown, or at the next press of the pointer.</summary>
public class MessageTimeout : Component
{
    public float seconds = 3f;
    private float _shownFor;

    protected override void OnEnable() => _shownFor = 0f;

    protected override void Update()
    {
        _shownFor += World.Time.UnscaledDeltaTime;
        if (_shownFor >= seconds || World.Input.PointerDown)
        {
            SceneObject.SetActive(false);
        }
    }
}
