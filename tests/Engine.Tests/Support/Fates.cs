/*
 * Turns a Fate value into the engine calls that bring it about on a component and its object, so
 * that a theory can take the way of leaving as plain data and apply it with one call.
 */
namespace Zindleby.Engine.Tests;

public static class Fates
{
    /// <summary>Lets <paramref name="fate"/> befall <paramref name="component"/> and its object.</summary>
    public static void Befall(this Fate fate, Component component)
    {
        var o = component.SceneObject;
        switch (fate)
        {
            case Fate.Destroyed:
                o.World.Destroy(o);
                break;
            case Fate.DestroyedAtOnce:
                o.World.DestroyImmediate(o);
                break;
            case Fate.Deactivated:
                o.SetActive(false);
                break;
            // Both switches happen with no world step between them, so no frame passes while the
            // object is inactive.
            case Fate.DeactivatedAndBackInOneFrame:
                o.SetActive(false);
                o.SetActive(true);
                break;
            case Fate.ParentDeactivated:
                var parent = o.Transform.Parent ?? throw new InvalidOperationException($"{o.Name} has no parent to deactivate");
                parent.SceneObject.SetActive(false);
                break;
            // This stops the given component alone; its object stays active.
            case Fate.ComponentDisabled:
                component.Enabled = false;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(fate), fate, null);
        }
    }
}
