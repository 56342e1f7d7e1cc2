namespace Zindleby.Engine;

/// <summary>A response that arrived whole: its status, and its body as text when the request asked for it.</summary>
public sealed class HttpResponse(int statusCode, byte[] data, string text)
{
    public int StatusCode { get; } = statusCode;

    public byte[] Data { get; } = data;

    public string Text { get; } = text;
}
