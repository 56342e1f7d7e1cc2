using System.Globalization;

namespace Zindleby.Game;

/// <summary>
/// The scene's prices, capacities, speeds and station times: what a designer tunes, read from
/// <c>balance.json</c> once and handed to the scene builders. The shipped file is built into the
/// game as well, so a scene built without one is the game as it ships. The farm's prices join as a
/// section of their own beside these.
/// </summary>
public sealed record Balance
{
    public const string FileName = "balance.json";

    /// <summary>Full price of each unlock point, by what the point opens (its label in the store's layout).</summary>
    public required IReadOnlyDictionary<string, int> UnlockPrices { get; init; }

    /// <summary>Each helper point's prices and upgrade steps, by its number.</summary>
    public required IReadOnlyDictionary<int, HelperPointBalance> HelperPoints { get; init; }

    public required CarrierBalance Helper { get; init; }

    public required CarrierBalance Player { get; init; }

    /// <summary>The player's first price of +1 carrying capacity.</summary>
    public required int PlayerCapacityPrice { get; init; }

    public required float CustomerSpeed { get; init; }

    /// <summary>Seconds from a pickup at a supply station to its next item.</summary>
    public required float StationRestockSeconds { get; init; }

    // before the shipped balance, which is read against them
    /// <summary>Every unlock point of both stores: the first store's, then the second's.</summary>
    public static IReadOnlyList<(int SrNo, string Opens)> UnlockPoints { get; } = StoreExpansion.Points.Concat(SecondStore.Points).ToArray();

    /// <summary>Every helper point's number, the first store's then the second's.</summary>
    public static IReadOnlyList<int> HelperPointNumbers { get; } = StoreExpansion.HelperPoints.Select(p => p.SrNo).Concat(SecondStore.HelperPoints.Select(p => p.SrNo)).ToArray();

    public static Balance Shipped { get; } = LoadShipped();

    public int PriceOf(int srNo) => UnlockPrices[UnlockPoints.First(p => p.SrNo == srNo).Opens];

    /// <summary>Every value as it is named in the file, in the file's order, for reports.</summary>
    public IEnumerable<(string Field, string Value)> Entries()
    {
        foreach (var (_, opens) in UnlockPoints)
        {
            yield return ($"unlockPrices.{opens}", Text(UnlockPrices[opens]));
        }
        foreach (var srNo in HelperPointNumbers)
        {
            var p = HelperPoints[srNo];
            yield return ($"helperPoints.{srNo}.moneyIncreaseVal", Text(p.MoneyIncreaseVal));
            yield return ($"helperPoints.{srNo}.increaseCapacityVal", Text(p.IncreaseCapacityVal));
            yield return ($"helperPoints.{srNo}.increaseSpeedVal", Text(p.IncreaseSpeedVal));
            yield return ($"helperPoints.{srNo}.capacityFull", Text(p.CapacityFull));
            yield return ($"helperPoints.{srNo}.speedFull", Text(p.SpeedFull));
        }
        yield return ("helper.capacity", Text(Helper.Capacity));
        yield return ("helper.minimumCarry", Text(Helper.MinimumCarry));
        yield return ("helper.speed", Text(Helper.Speed));
        yield return ("player.capacity", Text(Player.Capacity));
        yield return ("player.capacityPrice", Text(PlayerCapacityPrice));
        yield return ("player.speed", Text(Player.Speed));
        yield return ("customer.speed", Text(CustomerSpeed));
        yield return ("stations.restockSeconds", Text(StationRestockSeconds));
    }

    private static string Text(IFormattable value) => value.ToString(null, CultureInfo.InvariantCulture);

    private static Balance LoadShipped() => BalanceReader.Parse(ShippedText(), "the built-in " + FileName);

    internal static string ShippedText()
    {
        using var stream = typeof(Balance).Assembly.GetManifestResourceStream("Zindleby.Game.balance.json")
            ?? throw new InvalidOperationException("the shipped balance is not built into the game");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
