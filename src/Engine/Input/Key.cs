/*
 * Identifies the keys whose held, down and up states InputState tracks.
 */
namespace Zindleby.Engine;

public enum Key
{
    None,
    W,
    A,
    S,
    D,
    P,
    R,
    M,
    Up,
    Down,
    Left,
    Right,
    F3,
    F11,
    Escape,
    Alpha1,
    Alpha2,
}
