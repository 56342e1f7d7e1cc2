namespace Zindleby.Platform.Ads;

/// <summary>What a load asks for: targeting keywords and extras, none by default.</summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = new();

    public Dictionary<string, string> Extras { get; } = new();
}
