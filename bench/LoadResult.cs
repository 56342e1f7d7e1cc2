namespace Zindleby.Bench;

/// <summary>
/// One run of the load client: the answers by kind, the time and latency, and the uploads lost
/// (no status at all, a 200 the store does not show, or a stored upload nobody was told of).
/// </summary>
internal sealed record LoadResult(int Instances, int Sent, int Ok, int Unavailable, int OtherStatus, int NoAnswer, long Lost, double Seconds, double P50Ms, double P99Ms)
{
    public double UploadsPerSecond => Ok / Seconds;

    public static string Header =>
        "| instances | sent | 200 | 503 | other status | no answer | lost | seconds | uploads/s | p50 ms | p99 ms |\n" +
        "|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|";

    public string Row => FormattableString.Invariant(
        $"| {Instances} | {Sent} | {Ok} | {Unavailable} | {OtherStatus} | {NoAnswer} | {Lost} | {Seconds:F1} | {UploadsPerSecond:F0} | {P50Ms:F1} | {P99Ms:F1} |");
}
