/*
 * Copies a loyalty-details JSON object into read-only fields in its constructor, leaving missing
 * and wrongly typed members to JsonRead's defaults.
 */
using System.Text.Json.Nodes;

namespace Velmora.Quorline;

/// <summary>A loyalty-details object of the same service family; this game builds none.</summary>
public sealed class LoyaltyInfoDetails
{
    public readonly int id;
    public readonly int video_game_id;
    public readonly string? email;
    public readonly int twitter_share;
    public readonly int review_app;
    public readonly int facebook_share;
    public readonly string? created_at;
    public readonly string? updated_at;

    public LoyaltyInfoDetails(JsonNode? node)
    {
        // A node that is no object becomes null here, which JsonRead reads as having no members:
        // integers end as 0 and texts as null, without an exception.
        var o = node as JsonObject;
        id = JsonRead.Int(o, "id");
        video_game_id = JsonRead.Int(o, "video_game_id");
        email = JsonRead.Text(o, "email");
        twitter_share = JsonRead.Int(o, "twitter_share");
        review_app = JsonRead.Int(o, "review_app");
        facebook_share = JsonRead.Int(o, "facebook_share");
        created_at = JsonRead.Text(o, "created_at");
        updated_at = JsonRead.Text(o, "updated_at");
    }
}
