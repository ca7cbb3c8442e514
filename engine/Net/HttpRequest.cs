namespace RicochetRows.Engine.Net;

/// <summary>
/// One request started by <see cref="Http"/>, polled from the main thread (typically by a routine that
/// waits a frame while <see cref="IsDone"/> is false). The result members are set by a pool thread
/// before <see cref="IsDone"/> becomes true and never change afterwards; read them only once it is.
/// </summary>
public sealed class HttpRequest
{
    private volatile bool isDone;

    internal HttpRequest(string url) => Url = url;

    public string Url { get; }

    public bool IsDone => isDone;

    /// <summary>True when an answer with a 2xx status arrived in time and within the size limit.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>Empty while running and on success; otherwise why the request failed.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The response body as text; also kept for an error status, empty when no body arrived.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The HTTP status of the answer, or 0 when none arrived.</summary>
    public int StatusCode { get; private set; }

    internal void Finish(bool succeeded, int statusCode, string text, string error)
    {
        Succeeded = succeeded;
        StatusCode = statusCode;
        Text = text;
        Error = error;
        isDone = true;
    }
}
