using System.Collections;
using Engine.Net;

/// <summary>
/// A plain download into memory that its owner polls once a frame (scene bundles, plan files):
/// progress while it runs, then either the bytes exactly as received or the error. The request runs
/// as a routine on the web-request service's object.
/// </summary>
public sealed class ContentDownload
{
    public float Progress { get; private set; }

    /// <summary>True once the whole body arrived without a network or HTTP error.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True once the request ended with an error; <see cref="IsDone"/> then stays false.</summary>
    public bool HasError { get; private set; }

    public string Error { get; private set; } = "";

    /// <summary>The body as received once <see cref="IsDone"/>; empty before.</summary>
    public byte[] Bytes { get; private set; } = [];

    private WebRequest? m_request;
    private int m_generation;

    /// <summary>
    /// Starts a download; a handle begun again starts afresh and drops the request still running,
    /// whose late end then changes nothing.
    /// </summary>
    public void Begin(string url)
    {
        m_generation++;
        m_request?.Abort();
        m_request = null;
        Progress = 0f;
        IsDone = false;
        HasError = false;
        Error = "";
        Bytes = [];
        DownLoadUtils.Instance.StartCoroutine(Run(url, m_generation));
    }

    private IEnumerator Run(string url, int generation)
    {
        using var request = DownLoadUtils.Prepared(WebRequest.Get(url));
        if (generation != m_generation) yield break;
        m_request = request;
        request.SendWebRequest();
        while (!request.IsDone)
        {
            if (generation != m_generation) yield break;
            Progress = request.DownloadProgress;
            yield return null;
        }
        if (generation != m_generation) yield break;
        m_request = null;
        if (request.Result == WebRequestResult.Success)
        {
            Bytes = request.DownloadHandler!.Data ?? [];
            Progress = 1f;
            IsDone = true;
        }
        else
        {
            Error = request.Error ?? request.Result.ToString();
            HasError = true;
        }
    }

    /// <summary>Stops a running request (its owner gave up on it); it then ends as failed.</summary>
    public void Abort() => m_request?.Abort();
}
