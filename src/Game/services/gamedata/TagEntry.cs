using System.Text.Json.Nodes;

namespace Velmora.Quorline;

/// <summary>
/// The shape both tag lists share: one text, read from "tag". The lists stay apart by type,
/// <see cref="TagRegular"/> and <see cref="TagReward"/>, so neither can be put in the other.
/// </summary>
public abstract class TagEntry
{
    public readonly string? tag;

    protected TagEntry(JsonNode? node)
    {
        tag = JsonRead.Text(node as JsonObject, "tag");
    }

    public override string ToString() => "tag: " + tag;
}
