using Zindleby.Game;

namespace Zindleby.Desktop.Report;

/// <summary>A balance a run plays: its short name in a report, the file it came from (none: the built-in one) and its values.</summary>
public sealed record PlayedBalance(string Label, string? File, Balance Balance)
{
    /// <summary>The file beside the program, which a designer edits.</summary>
    public static string BesideProgram => Path.Combine(AppContext.BaseDirectory, Balance.FileName);

    /// <summary>The balance a game plays: the one given, else the one beside the program, else the built-in one.</summary>
    public static Balance ForGame(IReadOnlyList<string> given) => ForReport(given)[0].Balance;

    /// <summary>Every balance given, checked before anything runs; none given is the one beside the program.</summary>
    public static IReadOnlyList<PlayedBalance> ForReport(IReadOnlyList<string> given)
    {
        if (given.Count == 0)
        {
            return System.IO.File.Exists(BesideProgram)
                ? [new PlayedBalance("balance", BesideProgram, BalanceReader.Load(BesideProgram))]
                : [new PlayedBalance("balance", null, Balance.Shipped)];
        }
        var names = given.Select(Path.GetFileNameWithoutExtension).ToList();
        return given.Select((file, i) =>
        {
            // the same file name twice (a/x.json, b/x.json) is told apart by its place
            string label = names.Count(n => n == names[i]) > 1 ? $"{(char)('A' + i)}: {names[i]}" : names[i]!;
            return new PlayedBalance(label, file, BalanceReader.Load(file));
        }).ToList();
    }
}
