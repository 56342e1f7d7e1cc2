using System.Text.Json.Nodes;

namespace Velmora.Quorline;

/// <summary>One entry of the document's "tags_reward" list.</summary>
public sealed class TagReward(JsonNode? node) : TagEntry(node);
