/*
 * Appends each collider its trigger callbacks receive to public lists, in call order, for tests to
 * read.
 */
namespace Zindleby.Engine.Tests.Navigation;

public sealed class TriggerRecorder : Component
{
    public readonly List<Collider> Entered = new();
    public readonly List<Collider> Exited = new();

    protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other);

    protected internal override void OnTriggerExit(Collider other) => Exited.Add(other);
}
