namespace Zindleby.Engine;

/// <summary>What the trigger step knows of one collider, as of the last change marked on its chain.</summary>
internal struct ColliderRecord
{
    public Collider Collider;
    public WorldShape Shape;
    /// <summary>The object it moves with; null for a collider that does not move as a body.</summary>
    public SceneObject? Body;
    // the cells its shape covers
    public int X0;
    public int Z0;
    public int X1;
    public int Z1;
    public bool Active;
    public bool Trigger;
    /// <summary>Covers too many cells to stand in them: tested against every body instead.</summary>
    public bool Large;
    public bool InCells;
    public bool Dirty;
    /// <summary>Its body is to be looked up again (a parent, a component or an activity changed up its chain).</summary>
    public bool Relinked;

    public readonly bool IsBody => Body is not null;

    public readonly bool IsStaticSolid => Active && !Trigger && Body is null;
}
