namespace Zindleby.Engine.Tests;

/// <summary>
/// The ways a component's object can go, or the component stop, in the middle of play;
/// <see cref="Destroyed"/> is the destroy done at the end of the frame.
/// </summary>
public enum Fate
{
    Destroyed,
    DestroyedAtOnce,
    Deactivated,
    DeactivatedAndBackInOneFrame,
    ParentDeactivated,
    ComponentDisabled,
}
