/*
 * Holds one entry of the settings document's "game" list as read-only fields, filled once in the
 * constructor. GlobalGameData builds the entries through JsonRead.List, and
 * Quor_GlobalRef.GDD_GAME hands out the first of them. The reading rules sit in JsonRead, so a
 * missing or wrongly typed member becomes a default instead of stopping the load. ToString feeds
 * the log line that API_Manager writes once a document has been parsed.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Velmora.Quorline;

/// <summary>One entry of the document's "game" list: this game's remote settings.</summary>
public sealed class Game
{
    public readonly int id;
    public readonly string? name;
    public readonly string? ads_between_levels;
    public readonly int flag_ad_volume;
    public readonly int flag_admob;
    public readonly int flag_loyalty_android;
    public readonly int flag_loyalty_ios;
    public readonly int ad_timer;
    public readonly string? android_link;
    public readonly string? ios_link;
    public readonly string? android_text;
    public readonly string? ios_text;
    public readonly string? social_media_image;
    public readonly string? social_media_text;
    public readonly int twitter_points;
    public readonly int facebook_points;
    public readonly int share_points;
    public readonly string? tac_link;
    public readonly string? google_play_link;
    public readonly string? app_store_link;
    public readonly int play_timer;
    public readonly int reward_timer;
    public readonly int reward_highscore;
    public readonly string? device;

    /// <summary>Reads an entry; a node that is no JSON object gives every field its default.</summary>
    public Game(JsonNode? node)
    {
        // The cast gives null for a null node, an array or a scalar, and JsonRead treats a null
        // object as one without members, so the reads below still run and leave texts null,
        // integers 0 and ad_timer 30.
        var o = node as JsonObject;
        id = JsonRead.Int(o, "id");
        // Null here means the member was absent or JSON null, while an object or array gives the
        // empty text, so the two can be told apart; a number such as 5 is kept as "5".
        name = JsonRead.Text(o, "name");
        ads_between_levels = JsonRead.Text(o, "ads_between_levels");
        // The flags are read as integers: 1 and "1" both give 1, but a JSON true is neither number
        // nor string and gives 0.
        flag_ad_volume = JsonRead.Int(o, "flag_ad_volume");
        flag_admob = JsonRead.Int(o, "flag_admob");
        flag_loyalty_android = JsonRead.Int(o, "flag_loyalty_android");
        flag_loyalty_ios = JsonRead.Int(o, "flag_loyalty_ios");
        // The 30 applies when the member is absent or null; a present value that is no number,
        // such as "abc", gives 0, and "45.9" gives 45.
        ad_timer = JsonRead.Int(o, "ad_timer", missing: 30);
        android_link = JsonRead.Text(o, "android_link");
        ios_link = JsonRead.Text(o, "ios_link");
        android_text = JsonRead.Text(o, "android_text");
        ios_text = JsonRead.Text(o, "ios_text");
        social_media_image = JsonRead.Text(o, "social_media_image");
        social_media_text = JsonRead.Text(o, "social_media_text");
        twitter_points = JsonRead.Int(o, "twitter_points");
        facebook_points = JsonRead.Int(o, "facebook_points");
        share_points = JsonRead.Int(o, "share_points");
        tac_link = JsonRead.Text(o, "tac_link");
        google_play_link = JsonRead.Text(o, "google_play_link");
        app_store_link = JsonRead.Text(o, "app_store_link");
        play_timer = JsonRead.Int(o, "play_timer");
        reward_timer = JsonRead.Int(o, "reward_timer");
        reward_highscore = JsonRead.Int(o, "reward_highscore");
        device = JsonRead.Text(o, "device");
    }

    /// <summary>
    /// Leaves out ads_between_levels, play_timer, reward_timer and reward_highscore, so their
    /// values can't be checked from this text; null texts print as nothing.
    /// </summary>
    public override string ToString() =>
        string.Format(
            CultureInfo.InvariantCulture,
            "id: {0}, name: {1}, flag_advolume: {2}, flag_admob: {3}, flag_loyalty_android: {4}, flag_loyalty_ios: {5}, ad_timer: {6}, androidlink: {7}, ioslink: {8}",
            id, name, flag_ad_volume, flag_admob, flag_loyalty_android, flag_loyalty_ios, ad_timer, android_link, ios_link)
        + ", androidtext: " + android_text
        + ", iostext: " + ios_text
        + ", socialmediaimage: " + social_media_image
        + ", socialmediatext: " + social_media_text
        + string.Format(
            CultureInfo.InvariantCulture,
            ", twitterpoints: {0}, fbpoints: {1}, sharepoints: {2}, tnclink: {3}, google_play_link: {4}, app_store_link: {5}, device: {6}",
            twitter_points, facebook_points, share_points, tac_link, google_play_link, app_store_link, device);
}
