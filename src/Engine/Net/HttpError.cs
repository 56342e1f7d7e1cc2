namespace Zindleby.Engine;

/// <summary>
/// Why a request went to its error action: a transport failure (<see cref="StatusCode"/> 0), a
/// status of 400 or above (with its <see cref="Response"/>), or an error raised by the success action.
/// </summary>
public sealed class HttpError(string message, string stackTrace, int statusCode = 0, HttpResponse? response = null)
{
    public string Message { get; } = message;

    public string StackTrace { get; } = stackTrace;

    public int StatusCode { get; } = statusCode;

    public HttpResponse? Response { get; } = response;

    public static HttpError From(Exception e, int statusCode = 0, HttpResponse? response = null) =>
        new(e.Message, e.StackTrace ?? "", statusCode, response);

    public override string ToString() => Message;
}
