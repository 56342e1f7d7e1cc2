namespace Zindleby.Engine.Tests;

/// <summary>The calls the probes of one world received, in order.</summary>
public sealed class CallLog
{
    public List<string> Calls { get; } = new();

    public void Add(string call) => Calls.Add(call);

    public void Clear() => Calls.Clear();

    /// <summary>The calls of one object, without its name prefix.</summary>
    public List<string> Of(string objectName)
    {
        string prefix = objectName + ".";
        return Calls.Where(c => c.StartsWith(prefix, StringComparison.Ordinal)).Select(c => c[prefix.Length..]).ToList();
    }

    public int Count(string call) => Calls.Count(c => c == call);

    public static CallLog For(World world)
    {
        var log = world.Services.Get<CallLog>();
        if (log is null)
        {
            log = new CallLog();
            world.Services.Set(log);
        }
        return log;
    }
}
