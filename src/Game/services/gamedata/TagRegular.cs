using System.Text.Json.Nodes;

namespace Velmora.Quorline;

/// <summary>One entry of the document's "tags_regular" list.</summary>
public sealed class TagRegular
{
    public readonly string? tag;

    public TagRegular(JsonNode? node)
    {
        tag = JsonRead.Text(node as JsonObject, "tag");
    }

    public override string ToString() => "tag: " + tag;
}
