using Zindleby.Engine;

namespace Velmora.Quorline;

/// <summary>An event whose listeners receive one object.</summary>
public class MyEvent : GameEvent<object>
{
}
