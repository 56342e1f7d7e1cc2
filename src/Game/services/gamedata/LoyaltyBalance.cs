/*
 * Copies a loyalty-balance JSON object into read-only fields through JsonRead, so absent numbers
 * become 0 and absent texts null.
 */
using System.Text.Json.Nodes;

namespace Velmora.Quorline;

/// <summary>A loyalty-balance object of the same service family; this game builds none.</summary>
public sealed class LoyaltyBalance
{
    public readonly int id;
    public readonly string? email;
    public readonly int coins;
    /// <summary>
    /// Both timestamps stay as the received text; nothing here parses or checks them as dates.
    /// </summary>
    public readonly string? created_at;
    public readonly string? updated_at;

    public LoyaltyBalance(JsonNode? node)
    {
        var o = node as JsonObject;
        id = JsonRead.Int(o, "id");
        email = JsonRead.Text(o, "email");
        coins = JsonRead.Int(o, "coins");
        created_at = JsonRead.Text(o, "created_at");
        updated_at = JsonRead.Text(o, "updated_at");
    }
}
