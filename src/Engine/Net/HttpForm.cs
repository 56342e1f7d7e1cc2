using System.Text;

namespace Zindleby.Engine;

/// <summary>The body of a simple form: name=value pairs in the given order, joined by "&amp;", each part percent-encoded from UTF-8.</summary>
public static class HttpForm
{
    public static string Encode(IEnumerable<KeyValuePair<string, string>> fields)
    {
        var sb = new StringBuilder();
        foreach (var (name, value) in fields)
        {
            if (sb.Length > 0)
            {
                sb.Append('&');
            }
            sb.Append(System.Uri.EscapeDataString(name ?? "")).Append('=').Append(System.Uri.EscapeDataString(value ?? ""));
        }
        return sb.ToString();
    }
}
