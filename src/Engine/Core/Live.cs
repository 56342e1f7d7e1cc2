using System.Diagnostics.CodeAnalysis;

namespace Zindleby.Engine;

/// <summary>The "is it still there" test: a destroyed object counts as none.</summary>
public static class Live
{
    public static bool Alive([NotNullWhen(true)] this SceneObject? o) => o is not null && !o.IsDestroyed;

    public static bool Alive([NotNullWhen(true)] this Component? c) => c is not null && !c.IsDestroyed;

    public static bool Alive([NotNullWhen(true)] this Transform? t) => t is not null && !t.SceneObject.IsDestroyed;
}
