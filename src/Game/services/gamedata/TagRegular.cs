using System.Text.Json.Nodes;

namespace Velmora.Quorline;

/// <summary>One entry of the document's "tags_regular" list.</summary>
public sealed class TagRegular(JsonNode? node) : TagEntry(node);
