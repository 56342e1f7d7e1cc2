/*
 * Fixes how a game-data document becomes records and how those records print. Parse checks the
 * root and builds the game, score and tag lists, and the field tests then feed one value at a time
 * to show how integers, text and missing members are read. ToString joins the first game with the
 * three lists, so its expected strings depend on the same defaults. The loyalty records and trees
 * built in code go through the same reading rules, so a change to one rule can show up in several
 * tests.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Velmora.Quorline;

namespace Zindleby.Game.Tests.Services;

public class GameDataRecordsTests
{
    // the text form of a game entry whose only non-default fields are id and ad_timer
    private static string BareGame(int id, int adTimer) =>
        $"id: {id}, name: , flag_advolume: 0, flag_admob: 0, flag_loyalty_android: 0, flag_loyalty_ios: 0, ad_timer: {adTimer}, androidlink: , ioslink: , androidtext: , iostext: , socialmediaimage: , socialmediatext: , twitterpoints: 0, fbpoints: 0, sharepoints: 0, tnclink: , google_play_link: , app_store_link: , device: ";

    /// <summary>
    /// Pairs of a document and its exact text form. A list prints as " | " followed by each item
    /// and another " | ", so an empty list is a lone " | ". With two games in the document only the
    /// first one is printed. A game without ad_timer shows 30.
    /// </summary>
    public static TheoryData<string, string> Documents => new()
    {
        // the example: a game with id 7 and ad_timer as a string, one score, no tags
        {
            """{"game":[{"id":7,"ad_timer":"45"}],"score":[{"player":"ann","score":3}]}""",
            "Game: " + BareGame(7, 45) + " || Score:  | player: ann, score: 3 |  || TagsRegular:  |  || TagsReward:  | "
        },
        {
            """{"game":[{"id":1}],"score":[{"player":"a","score":1},{"player":"b","score":2}],"tags_regular":[{"tag":"x"}],"tags_reward":[{"tag":"y"},{"tag":"z"}]}""",
            "Game: " + BareGame(1, 30) + " || Score:  | player: a, score: 1 | player: b, score: 2 |  || TagsRegular:  | tag: x |  || TagsReward:  | tag: y | tag: z | "
        },
        {
            // every field given; the four left out of the text form must not show
            """
            {"game":[{"id":52,"name":"Zindleby","ads_between_levels":"3","flag_ad_volume":1,"flag_admob":1,"flag_loyalty_android":2,
            "flag_loyalty_ios":3,"ad_timer":60,"android_link":"al","ios_link":"il","android_text":"at","ios_text":"it",
            "social_media_image":"smi","social_media_text":"smt","twitter_points":4,"facebook_points":5,"share_points":6,
            "tac_link":"tl","google_play_link":"gp","app_store_link":"as","play_timer":77,"reward_timer":88,"reward_highscore":99,"device":"dv"}]}
            """,
            "Game: id: 52, name: Zindleby, flag_advolume: 1, flag_admob: 1, flag_loyalty_android: 2, flag_loyalty_ios: 3, ad_timer: 60, androidlink: al, ioslink: il, androidtext: at, iostext: it, socialmediaimage: smi, socialmediatext: smt, twitterpoints: 4, fbpoints: 5, sharepoints: 6, tnclink: tl, google_play_link: gp, app_store_link: as, device: dv || Score:  |  || TagsRegular:  |  || TagsReward:  | "
        },
        {
            // an object in place of the array is read by its member values; a scalar list member is an empty list
            """{"game":{"first":{"id":3},"second":{"id":4}},"score":5,"tags_regular":"t","tags_reward":null}""",
            "Game: " + BareGame(3, 30) + " || Score:  |  || TagsRegular:  |  || TagsReward:  | "
        },
        {
            // an element that is no object is a record with every default
            """{"game":[17,{"id":9}]}""",
            "Game: " + BareGame(0, 30) + " || Score:  |  || TagsRegular:  |  || TagsReward:  | "
        },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void Text_form_to_the_character(string json, string expected)
    {
        Assert.Equal(expected, GlobalGameData.Parse(json).ToString());
    }

    [Fact]
    public void The_example_reads_into_its_records()
    {
        var d = GlobalGameData.Parse("""{"game":[{"id":7,"ad_timer":"45"}],"score":[{"player":"ann","score":3}]}""");
        var g = Assert.Single(d.game);
        // The string "45" is read as a number, and integers that are absent become 0. Absent text,
        // checked below, stays null and does not become an empty string.
        Assert.Equal((7, 45, 0, 0, 0), (g.id, g.ad_timer, g.flag_admob, g.twitter_points, g.play_timer));
        Assert.Null(g.name);
        Assert.Null(g.ads_between_levels);
        Assert.Null(g.device);
        var s = Assert.Single(d.score);
        Assert.Equal(("ann", 3), (s.player, s.score));
        Assert.Empty(d.tags_regular);
        Assert.Empty(d.tags_reward);
    }

    /// <summary>
    /// Numbers and numeric strings lose their fraction towards zero, so -2.9 gives -2. Exponents
    /// are applied before the cut: 0.000123e3 is 0.123 and gives 0. Values beyond the int range
    /// stop at its limits, and whatever is not a decimal number, booleans included, gives 0.
    /// </summary>
    [Theory]
    [InlineData("7", 7)]
    [InlineData("12.7", 12)]
    [InlineData("-2.9", -2)]
    [InlineData("2.9", 2)]
    [InlineData("\"45\"", 45)]
    [InlineData("\"12.7\"", 12)]
    [InlineData("\"-3\"", -3)]
    [InlineData("\"abc\"", 0)]
    [InlineData("\"\"", 0)]
    [InlineData("true", 0)]
    [InlineData("false", 0)]
    [InlineData("{\"v\":1}", 0)]
    [InlineData("[1]", 0)]
    [InlineData("null", 0)]
    // cut from the decimal text: through a double these would round up to 3 and 1
    [InlineData("2.9999999999999999999", 2)]
    [InlineData("\"0.99999999999999999\"", 0)]
    [InlineData("-7.5e1", -75)]
    [InlineData("\"1.5E+3\"", 1500)]
    [InlineData("0.000123e3", 0)]
    [InlineData("1e40", int.MaxValue)]
    [InlineData("-2147483649", int.MinValue)]
    [InlineData("\"Infinity\"", 0)]
    public void Integer_fields(string value, int expected)
    {
        // With two dollar signs only double braces are filled in, so the single braces stay part
        // of the JSON. Two fields are read to show that the rule is not special to id.
        var g = Assert.Single(GlobalGameData.Parse($$"""{"game":[{"id":{{value}},"flag_admob":{{value}}}]}""").game);
        Assert.Equal(expected, g.id);
        Assert.Equal(expected, g.flag_admob);
    }

    /// <summary>
    /// The default stands in for an absent or null member only. A value that is there but
    /// unreadable, such as "soon", follows the integer rule and gives 0.
    /// </summary>
    [Theory]
    [InlineData(null, 30)]
    [InlineData("null", 30)]
    [InlineData("0", 0)]
    [InlineData("\"60\"", 60)]
    [InlineData("true", 0)]
    [InlineData("\"soon\"", 0)]
    [InlineData("[]", 0)]
    public void Ad_timer_is_30_only_when_missing(string? value, int expected)
    {
        // A null argument leaves the member out altogether, while the string "null" writes a JSON
        // null, so the first two cases differ.
        string member = value is null ? "" : $",\"ad_timer\":{value}";
        var g = Assert.Single(GlobalGameData.Parse($$"""{"game":[{"id":1{{member}}}]}""").game);
        Assert.Equal(expected, g.ad_timer);
    }

    /// <summary>
    /// A number keeps its spelling from the document, so 2.50 does not shrink to 2.5. Objects and
    /// arrays become empty text, and only null stays null.
    /// </summary>
    [Theory]
    [InlineData("\"ann\"", "ann")]
    [InlineData("\"\"", "")]
    [InlineData("5", "5")]
    [InlineData("2.50", "2.50")]
    [InlineData("true", "true")]
    [InlineData("{\"a\":1}", "")]
    [InlineData("[1,2]", "")]
    [InlineData("null", null)]
    public void Text_fields(string value, string? expected)
    {
        var g = Assert.Single(GlobalGameData.Parse($$"""{"game":[{"name":{{value}}}]}""").game);
        Assert.Equal(expected, g.name);
    }

    // the same values as a tree built in code holds them: .NET numbers and characters, not parsed JSON
    public static TheoryData<string, int, string> BuiltInCode => new()
    {
        { "int", 7, "7" },
        { "long", 45, "45" },
        { "float", -2, "-2.9" },
        { "decimal", 12, "12.7" },
        { "char", 7, "7" },
        { "bool", 0, "true" },
        { "string", 0, "abc" },
    };

    [Theory]
    [MemberData(nameof(BuiltInCode))]
    public void A_tree_built_in_code_reads_by_the_same_rules(string kind, int asInteger, string asText)
    {
        // Makes a new node on each call, because a JsonNode can have only one parent and the same
        // one could not sit under three keys.
        JsonNode Value() => kind switch
        {
            "int" => JsonValue.Create(7),
            "long" => JsonValue.Create(45L),
            "float" => JsonValue.Create(-2.9f),
            "decimal" => JsonValue.Create(12.7m),
            "char" => JsonValue.Create('7'),
            "bool" => JsonValue.Create(true),
            _ => JsonValue.Create("abc"),
        };
        // Written in full because inside this namespace the bare name Game means the Zindleby.Game
        // namespace, not the record.
        var g = new Velmora.Quorline.Game(new JsonObject { ["id"] = Value(), ["ad_timer"] = Value(), ["name"] = Value() });
        Assert.Equal((asInteger, asInteger, asText), (g.id, g.ad_timer, g.name));
        var s = new Score(new JsonObject { ["player"] = Value(), ["score"] = Value() });
        Assert.Equal((asText, asInteger), (s.player, s.score));
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        var g = Assert.Single(GlobalGameData.Parse("""{"game":[{"ID":5,"Ad_Timer":5}]}""").game);
        // Keys in the wrong case count as absent, so id falls to 0 and ad_timer to its default of
        // 30, not the 5 in the document.
        Assert.Equal((0, 30), (g.id, g.ad_timer));
        Assert.Empty(GlobalGameData.Parse("""{"Game":[{"id":5}]}""").game);
    }

    [Fact]
    public void Non_object_elements_keep_their_place_with_defaults()
    {
        var d = GlobalGameData.Parse("""{"game":[3,"s",null,[1],{"id":4}],"score":[true,{"player":"p"}]}""");
        // Were the four non-objects skipped, id 4 would move to the front and become the game that
        // ToString prints.
        Assert.Equal(new[] { 0, 0, 0, 0, 4 }, d.game.Select(g => g.id));
        Assert.All(d.game, g => Assert.Equal(30, g.ad_timer));
        Assert.Equal(new string?[] { null, "p" }, d.score.Select(s => s.player));
        // The first score came from `true` and has a null player, which prints as nothing after
        // the colon.
        Assert.Equal(" | player: , score: 0 | player: p, score: 0 | ", d.ScoreList());
    }

    [Fact]
    public void An_empty_document_builds_but_has_no_text_form()
    {
        var d = GlobalGameData.Parse("{}");
        Assert.Empty(d.game);
        Assert.Empty(d.score);
        Assert.Empty(d.tags_regular);
        Assert.Empty(d.tags_reward);
        Assert.Equal(" | ", d.ScoreList());
        Assert.Equal(" | ", d.TagsRewardList());
        // Parsing accepts a document without games, but ToString needs the first one and throws on
        // the empty list. Callers that print a document have to expect this.
        Assert.Throws<ArgumentOutOfRangeException>(() => d.ToString());
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("5")]
    [InlineData("\"doc\"")]
    [InlineData("null")]
    public void A_root_that_is_no_object_is_an_error(string json)
    {
        // These are well-formed JSON with the wrong shape, so they raise FormatException, while
        // text that is not JSON raises a JsonException. The root null is the special case, since
        // JsonNode.Parse returns a null reference for it.
        Assert.Throws<FormatException>(() => GlobalGameData.Parse(json));
    }

    [Theory]
    [InlineData("{")]
    [InlineData("<html>")]
    [InlineData("")]
    public void Malformed_json_is_an_error(string json)
    {
        // ThrowsAny is needed because the reader throws a type derived from JsonException, which
        // Assert.Throws would reject.
        Assert.ThrowsAny<JsonException>(() => GlobalGameData.Parse(json));
    }

    [Fact]
    public void A_member_given_twice_is_an_error_not_a_pick()
    {
        // JsonObject refuses a repeated key with an ArgumentException when its members are first
        // looked up, so the error comes from reading the record and not from the JSON syntax.
        Assert.ThrowsAny<ArgumentException>(() => GlobalGameData.Parse("""{"game":[{"id":1,"id":2}]}"""));
    }

    [Fact]
    public void Loyalty_records_read_by_the_same_rules()
    {
        var b = new LoyaltyBalance(JsonNode.Parse("""{"id":"8","email":"a@b.c","created_at":1700000000}"""));
        // The quoted id becomes the number 8, and the numeric created_at becomes text. Missing
        // coins give 0, and the missing updated_at gives null.
        Assert.Equal((8, "a@b.c", 0, "1700000000", (string?)null), (b.id, b.email, b.coins, b.created_at, b.updated_at));
        var d = new LoyaltyInfoDetails(JsonNode.Parse("""{"id":1,"video_game_id":52.9,"twitter_share":true,"review_app":"2"}"""));
        // By the integer rule 52.9 is cut to 52, true counts as 0, the string "2" gives 2, and the
        // absent facebook_share gives 0.
        Assert.Equal((1, 52, 0, 2, 0), (d.id, d.video_game_id, d.twitter_share, d.review_app, d.facebook_share));
        Assert.Null(d.email);
        // An array where an object is expected gives a record of defaults and no exception, unlike
        // the root of a whole document.
        var none = new LoyaltyBalance(JsonNode.Parse("[]"));
        Assert.Equal((0, (string?)null, 0), (none.id, none.email, none.coins));
    }
}
