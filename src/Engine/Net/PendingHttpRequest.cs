namespace Zindleby.Engine;

/// <summary>
/// A request on its way. Attach one success and one error action in the frame it was sent; the
/// outcome arrives in a later frame. An error raised by the success action goes to the error
/// action; one raised by the error action is logged, so no answer can stop the game.
/// </summary>
public sealed class PendingHttpRequest
{
    private readonly World _world;
    private readonly HttpRequest _request;
    private Action<HttpResponse>? _onSuccess;
    private Action<HttpError>? _onError;

    internal PendingHttpRequest(World world, HttpRequest request)
    {
        _world = world;
        _request = request;
    }

    public bool IsDone { get; private set; }

    public PendingHttpRequest OnSuccess(Action<HttpResponse> action)
    {
        EnsureOpen();
        _onSuccess = action;
        return this;
    }

    public PendingHttpRequest OnError(Action<HttpError> action)
    {
        EnsureOpen();
        _onError = action;
        return this;
    }

    private void EnsureOpen()
    {
        if (IsDone)
        {
            throw new InvalidOperationException("the request has already been answered: attach its actions in the frame it is sent");
        }
    }

    internal void Deliver(HttpResponse? response, HttpError? error)
    {
        IsDone = true;
        if (_request.DebugLogging)
        {
            if (error is null)
            {
                _world.Log.Info("[http] {0} {1}: {2}, {3} bytes", _request.Method, HttpTransport.Describe(_request.Uri), response!.StatusCode, response.Data.Length);
            }
            else
            {
                _world.Log.Info("[http] {0} {1}: {2}", _request.Method, HttpTransport.Describe(_request.Uri), error.Message);
            }
        }
        if (error is null)
        {
            try
            {
                _onSuccess?.Invoke(response!);
                return;
            }
            catch (Exception e)
            {
                error = HttpError.From(e, response!.StatusCode, response);
            }
        }
        try
        {
            _onError?.Invoke(error);
        }
        catch (Exception e)
        {
            _world.Log.Error("[http] the error action of {0} {1} failed: {2}", _request.Method, HttpTransport.Describe(_request.Uri), e.Message);
        }
    }
}
