/*
 * Turns one JSON node into a read-only player and score pair; a node that is null or not an object
 * reaches both JsonRead calls as null.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Velmora.Quorline;

/// <summary>One entry of the document's "score" list.</summary>
public sealed class Score
{
    public readonly string? player;
    public readonly int score;

    public Score(JsonNode? node)
    {
        var o = node as JsonObject;
        player = JsonRead.Text(o, "player");
        score = JsonRead.Int(o, "score");
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "player: {0}, score: {1}", player, score);
}
