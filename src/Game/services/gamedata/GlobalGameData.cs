using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Velmora.Quorline;

/// <summary>The game-data service's document: four lists, each element read into its record.</summary>
public sealed class GlobalGameData
{
    public readonly List<Game> game;
    public readonly List<Score> score;
    public readonly List<TagRegular> tags_regular;
    public readonly List<TagReward> tags_reward;

    /// <summary>Reads the document's root; a root that is no JSON object is an error.</summary>
    public GlobalGameData(JsonNode? root)
    {
        if (root is not JsonObject o)
        {
            throw new FormatException("the game-data document is not a JSON object");
        }
        game = JsonRead.List(o, "game", n => new Game(n));
        score = JsonRead.List(o, "score", n => new Score(n));
        tags_regular = JsonRead.List(o, "tags_regular", n => new TagRegular(n));
        tags_reward = JsonRead.List(o, "tags_reward", n => new TagReward(n));
    }

    /// <summary>Parses a document's text; malformed JSON and a root that is no object are errors.</summary>
    public static GlobalGameData Parse(string json) => new(JsonNode.Parse(json));

    /// <summary>The log form; needs at least one game entry.</summary>
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Game: {0} || Score: {1} || TagsRegular: {2} || TagsReward: {3}", game[0], ScoreList(), TagsRegularList(), TagsRewardList());

    public string ScoreList() => Join(score);

    public string TagsRegularList() => Join(tags_regular);

    public string TagsRewardList() => Join(tags_reward);

    private static string Join<T>(List<T> list) where T : notnull
    {
        var sb = new StringBuilder(" | ");
        foreach (var item in list)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{item} | ");
        }
        return sb.ToString();
    }
}
