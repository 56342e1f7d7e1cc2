namespace Zindleby.Desktop.Rendering;

/// <summary>What one frame draws, grouped by mesh so each group is one instanced draw call.</summary>
public sealed class DrawList
{
    public static readonly int MeshKinds = Enum.GetValues<MeshKind>().Length;

    public InstanceList[] Opaque { get; } = NewLists();

    public InstanceList[] Translucent { get; } = NewLists();

    /// <summary>The opaque shapes of a character drawn through what stands in front of it, in its see-through colour.</summary>
    public InstanceList[] Silhouette { get; } = NewLists();

    /// <summary>Those same shapes in their own colours, drawn again over the silhouette wherever they are in sight.</summary>
    public InstanceList[] Front { get; } = NewLists();

    /// <summary>Blob shadows: flat unit quads on the floor, faded towards their rim by the shader.</summary>
    public InstanceList Shadows { get; } = new();

    public List<LabelItem> Labels { get; } = new();

    public List<BubbleItem> Bubbles { get; } = new();

    public int ShapeCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < MeshKinds; i++)
            {
                n += Opaque[i].Count + Translucent[i].Count;
            }
            return n;
        }
    }

    public void Clear()
    {
        for (int i = 0; i < MeshKinds; i++)
        {
            Opaque[i].Clear();
            Translucent[i].Clear();
            Silhouette[i].Clear();
            Front[i].Clear();
        }
        Shadows.Clear();
        Labels.Clear();
        Bubbles.Clear();
    }

    private static InstanceList[] NewLists()
    {
        var lists = new InstanceList[MeshKinds];
        for (int i = 0; i < lists.Length; i++)
        {
            lists[i] = new InstanceList();
        }
        return lists;
    }
}
