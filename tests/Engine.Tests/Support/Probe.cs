namespace Zindleby.Engine.Tests;

/// <summary>
/// Records every call the engine makes on it as "object.Call" in the world's <see cref="CallLog"/>,
/// then runs <see cref="Hook"/> with the call's name so a test can act at that exact point.
/// </summary>
public sealed class Probe : Component
{
    public Action<Probe, string>? Hook;

    public CallLog Log => CallLog.For(World);

    protected internal override void Awake() => Record("Awake");

    protected internal override void OnEnable() => Record("OnEnable");

    protected internal override void Start() => Record("Start");

    protected internal override void FixedUpdate() => Record("FixedUpdate");

    protected internal override void Update() => Record("Update");

    protected internal override void LateUpdate() => Record("LateUpdate");

    protected internal override void OnTriggerEnter(Collider other) => Record($"Enter({other.SceneObject.Name})");

    protected internal override void OnTriggerStay(Collider other) => Record($"Stay({other.SceneObject.Name})");

    protected internal override void OnTriggerExit(Collider other) => Record($"Exit({other.SceneObject.Name})");

    protected internal override void OnDisable() => Record("OnDisable");

    protected internal override void OnDestroy() => Record("OnDestroy");

    /// <summary>A target for scheduled calls by name.</summary>
    public void Ping() => Record("Ping");

    public void Record(string call)
    {
        Log.Add($"{SceneObject.Name}.{call}");
        Hook?.Invoke(this, call);
    }
}
