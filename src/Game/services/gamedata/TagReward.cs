using System.Text.Json.Nodes;

namespace Velmora.Quorline;

/// <summary>One entry of the document's "tags_reward" list.</summary>
public sealed class TagReward
{
    public readonly string? tag;

    public TagReward(JsonNode? node)
    {
        tag = JsonRead.Text(node as JsonObject, "tag");
    }

    public override string ToString() => "tag: " + tag;
}
