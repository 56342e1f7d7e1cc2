/*
 * Picks what TweenRunner animates; PunchScale ends back at From, the others at To.
 */
namespace Zindleby.Engine;

public enum TweenKind
{
    JumpWorld,
    JumpLocal,
    PunchScale,
    MoveLocalX,
    MoveLocalY,
    MoveLocalZ,
    MoveWorld,
    ScaleTo,
}
