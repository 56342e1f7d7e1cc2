namespace Zindleby.Platform;

/// <summary>One named parameter of an SDK event: a text or a 64-bit integer.</summary>
public readonly record struct EventParameter(string Name, string? Text, long? Integer)
{
    public static EventParameter Of(string name, string? text) => new(name, text ?? "", null);

    public static EventParameter Of(string name, long value) => new(name, null, value);
}
