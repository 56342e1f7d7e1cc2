/*
 * Tags an int, float or text with its kind, which Boxed reads to pick the one field that Of
 * filled.
 */
namespace Zindleby.Engine;

public enum StoredKind
{
    Int = 1,
    Float = 2,
    Text = 3,
}

/// <summary>One value of the persistent key-value store.</summary>
public readonly record struct StoredValue(StoredKind Kind, long Int, double Float, string? Text)
{
    public static StoredValue Of(int v) => new(StoredKind.Int, v, 0, null);

    public static StoredValue Of(float v) => new(StoredKind.Float, 0, v, null);

    public static StoredValue Of(string v) => new(StoredKind.Text, 0, 0, v);

    /// <summary>
    /// The casts lose nothing on values from Of, which widened an int or float.
    /// </summary>
    public object Boxed => Kind switch
    {
        StoredKind.Int => (int)Int,
        StoredKind.Float => (float)Float,
        _ => Text ?? "",
    };
}
