using System.Collections;
using System.Text;
using Engine;
using Engine.Net;

public sealed partial class DownLoadUtils
{
    public const string JsonContentType = "application/json";

    public void HttpPost(string serverURL, string json, Action<WebRequest>? actionResult, string head = "", string value = "", string contentType = JsonContentType)
        => StartCoroutine(_HttpPost(serverURL, json, actionResult, head, value, contentType));

    public void HttpPostUpdate(string serverURL, string json, Action<WebRequest>? actionResult, Action<WebRequest>? actionUpdate, string head = "", string value = "", string contentType = JsonContentType)
        => StartCoroutine(_HttpPostUpdate(serverURL, json, actionResult, actionUpdate, head, value, contentType));

    /// <summary>
    /// A POST of the text (UTF-8) with the content type, and the header when its name is given. A
    /// failure is logged with the HTTP-error flag; a reply is logged; the callback always runs.
    /// </summary>
    public IEnumerator _HttpPost(string serverURL, string data, Action<WebRequest>? actionResult, string head = "", string value = "", string contentType = JsonContentType)
    {
        using var request = RawPost(serverURL, data, head, value, contentType);
        yield return request.SendWebRequest();
        if (request.IsNetworkError || request.IsHttpError) Debug.LogError(request.Error + request.IsHttpError);
        else Debug.Log("Form upload complete And receive data :" + request.DownloadHandler!.Text);
        actionResult?.Invoke(request);
    }

    /// <summary>
    /// The same POST for a caller that waits for the routine: <paramref name="actionUpdate"/> runs once a
    /// frame while the request runs; after a failure "网络异常" is logged and <paramref name="actionResult"/>
    /// is not called. The routine ends after the callback.
    /// </summary>
    public IEnumerator _HttpPostUpdate(string serverURL, string data, Action<WebRequest>? actionResult, Action<WebRequest>? actionUpdate, string head = "", string value = "", string contentType = JsonContentType)
    {
        using var request = RawPost(serverURL, data, head, value, contentType);
        request.SendWebRequest();
        while (!request.IsDone)
        {
            actionUpdate?.Invoke(request);
            yield return null;
        }
        if (request.IsNetworkError || request.IsHttpError)
        {
            Debug.LogError(request.Error + request.IsHttpError);
            Debug.LogError("网络异常");
            yield break;
        }
        Debug.Log("Form upload complete And receive data :" + request.DownloadHandler!.Text);
        actionResult?.Invoke(request);
    }

    private static WebRequest RawPost(string serverURL, string data, string? head, string? value, string? contentType)
    {
        var request = Prepared(WebRequest.Post(serverURL, Encoding.UTF8.GetBytes(data ?? ""), contentType));
        if (!string.IsNullOrEmpty(head)) request.SetRequestHeader(head, value ?? "");
        return request;
    }
}
