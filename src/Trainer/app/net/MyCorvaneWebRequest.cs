using System.Collections;
using Engine.Audio;
using Engine.Content.Bundles;
using Engine.IO;
using Engine.Net;
using Engine.Rendering;
using Tolvan;

/// <summary>
/// A second, quieter web-request singleton with a subset of <see cref="DownLoadUtils"/>: no logging,
/// no "platform" header, no progress action. Each operation runs as a routine on the singleton's
/// object and calls back at most once. Failures are the callers' to judge.
/// </summary>
public sealed class MyCorvaneWebRequest : MonoSingleton<MyCorvaneWebRequest>
{
    private const uint AnyCrc = uint.MaxValue;

    public void Get(string url, Action<WebRequest>? actionResult) => StartCoroutine(_Get(url, actionResult));

    public void DownloadFile(string url, string downloadFilePathAndName, Action<WebRequest>? actionResult)
        => StartCoroutine(_DownloadFile(url, downloadFilePathAndName, actionResult));

    public void GetTexture(string url, Action<Texture2D?>? actionResult) => StartCoroutine(_GetTexture(url, actionResult));

    public void GetAssetBundle(string url, Action<AssetBundle?>? actionResult) => StartCoroutine(_GetAssetBundle(url, actionResult));

    public void GetAudioClip(string url, Action<AudioClip>? actionResult, AudioType audioType = AudioType.Wav)
        => StartCoroutine(_GetAudioClip(url, actionResult, audioType));

    public void Post(string serverURL, List<IMultipartFormSection> lstformData, Action<WebRequest>? actionResult)
        => StartCoroutine(_Post(serverURL, lstformData, actionResult));

    public void UploadByPut(string url, byte[] contentBytes, Action<bool>? actionResult)
        => StartCoroutine(_UploadByPut(url, contentBytes, actionResult));

    /// <summary>The finished request, failed or not; it is disposed as soon as the callback returns.</summary>
    private IEnumerator _Get(string url, Action<WebRequest>? actionResult)
    {
        using var request = DownLoadUtils.Prepared(WebRequest.Get(url));
        yield return request.SendWebRequest();
        actionResult?.Invoke(request);
    }

    /// <summary>
    /// The body streamed into a side file that replaces the target only when complete, so a failed
    /// download leaves no broken file and keeps a good one; the callback gets the request either way.
    /// </summary>
    private IEnumerator _DownloadFile(string url, string downloadFilePathAndName, Action<WebRequest>? actionResult)
    {
        var partial = SideFile.PathBeside(downloadFilePathAndName);
        using var request = DownLoadUtils.Prepared(new WebRequest(url, "GET", new DownloadHandlerFile(partial, createNew: true)));
        yield return request.SendWebRequest();
        try
        {
            if (request.Result == WebRequestResult.Success) SideFile.Replace(partial, downloadFilePathAndName);
            else SideFile.TryDelete(partial);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Debug.LogError("下载文件保存失败:" + downloadFilePathAndName + " " + e.Message);
        }
        actionResult?.Invoke(request);
    }

    private IEnumerator _GetTexture(string url, Action<Texture2D?>? actionResult)
    {
        using var request = DownLoadUtils.Prepared(WebRequestMultimedia.GetTexture(url));
        yield return request.SendWebRequest();
        actionResult?.Invoke(request.Result == WebRequestResult.Success ? DownloadHandlerTexture.GetContent(request) : null);
    }

    private IEnumerator _GetAssetBundle(string url, Action<AssetBundle?>? actionResult)
    {
        using var request = DownLoadUtils.Prepared(WebRequestMultimedia.GetAssetBundle(url, AnyCrc));
        yield return request.SendWebRequest();
        actionResult?.Invoke(request.Result == WebRequestResult.Success ? DownloadHandlerAssetBundle.GetContent(request) : null);
    }

    private IEnumerator _GetAudioClip(string url, Action<AudioClip>? actionResult, AudioType audioType)
    {
        using var request = DownLoadUtils.Prepared(WebRequestMultimedia.GetAudioClip(url, audioType));
        yield return request.SendWebRequest();
        if (request.Result == WebRequestResult.Success && DownloadHandlerAudioClip.GetContent(request) is { } clip) actionResult?.Invoke(clip);
    }

    private IEnumerator _Post(string serverURL, List<IMultipartFormSection> lstformData, Action<WebRequest>? actionResult)
    {
        using var request = DownLoadUtils.Prepared(WebRequest.Post(serverURL, lstformData));
        yield return request.SendWebRequest();
        actionResult?.Invoke(request);
    }

    /// <summary>A PUT of the bytes to <paramref name="url"/> without a content type; true when it succeeded.</summary>
    private IEnumerator _UploadByPut(string url, byte[] contentBytes, Action<bool>? actionResult)
    {
        using var request = DownLoadUtils.Prepared(new WebRequest(url, "PUT", new DownloadHandlerBuffer(), new UploadHandlerRaw(contentBytes) { ContentType = "" }));
        yield return request.SendWebRequest();
        actionResult?.Invoke(!(request.IsNetworkError || request.IsHttpError));
    }
}
