namespace Zindleby.GameDataService.Tests;

/// <summary>
/// The two stores a test runs on. PostgreSQL comes from ZINDLEBY_TEST_POSTGRES (a connection string
/// that .ci/run sets to a throw-away cluster): without it its cases are skipped, except on CI.
/// </summary>
public static class Stores
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
    public const string Variable = "ZINDLEBY_TEST_POSTGRES";

    public static TheoryData<string> Both => [Sqlite, Postgres];

    /// <summary>The connection string of the test cluster; skips the test without one (fails on CI).</summary>
    public static string PostgresOrSkip()
    {
        string? connection = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(connection))
        {
            bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
            Assert.False(ci, $"{Variable} is not set, and on CI the PostgreSQL tests must run");
            Skip.If(true, $"{Variable} is not set: no PostgreSQL to test on");
        }
        return connection!;
    }
}
