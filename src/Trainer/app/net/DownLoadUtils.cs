using System.Collections;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Content.Bundles;
using Engine.Core;
using Engine.IO;
using Engine.Net;
using Engine.Rendering;
using Engine.UI;
using Tolvan;

/// <summary>
/// The web-request service: each public operation starts the routine of the same name with a leading
/// underscore on the service's own object and returns at once; the routine sends its request, waits
/// for it frame by frame and reports to the callback. Requests are not queued or retried and have no
/// time-out unless <see cref="TrainerSettings.RequestTimeout"/> sets one. The raw posts are in
/// DownLoadUtils.Posts.cs.
/// </summary>
public sealed partial class DownLoadUtils : MonoSingleton<DownLoadUtils>
{
    /// <summary>The header the API server asks of every request.</summary>
    public const string PlatformHeader = "platform";
    public const string PlatformValue = "ZezoRuzavu";

    /// <summary>The bundle handler's expected checksum: all 32 bits set.</summary>
    private const uint AnyCrc = uint.MaxValue;

    /// <summary>Applies the settings that every request of the service shares.</summary>
    internal static WebRequest Prepared(WebRequest request)
    {
        request.Timeout = TrainerSettings.Current.RequestTimeout;
        return request;
    }

    public void Get(string url, Action<WebRequest>? actionResult) => StartCoroutine(_Get(url, actionResult));

    public void DownloadFile(string url, string downloadFilePathAndName, Action<WebRequest>? actionResult, Action<float>? updateAction)
        => StartCoroutine(_DownloadFile(url, downloadFilePathAndName, actionResult, updateAction));

    public void DownloadFile(string url, Action<WebRequest>? actionResult) => StartCoroutine(_DownloadFile(url, actionResult));

    public void GetTexture(string url, Action<Texture2D?>? actionResult) => StartCoroutine(_GetTexture(url, actionResult));

    public void GetAssetBundle(string url, Action<AssetBundle?>? actionResult) => StartCoroutine(_GetAssetBundle(url, actionResult));

    public void GetAudioClip(string url, Action<AudioClip>? actionResult, AudioType audioType = AudioType.Wav)
        => StartCoroutine(_GetAudioClip(url, actionResult, audioType));

    public void Post(string serverURL, List<IMultipartFormSection> lstformData, Action<WebRequest>? actionResult)
        => StartCoroutine(_Post(serverURL, lstformData, actionResult));

    public void UploadByPut(string url, byte[] contentBytes, Action<bool>? actionResult)
        => StartCoroutine(_UploadByPut(url, contentBytes, actionResult));

    /// <summary>A plain GET kept in memory; the request is released once the callback returns.</summary>
    public IEnumerator _Get(string url, Action<WebRequest>? actionResult)
    {
        using var request = Prepared(WebRequest.Get(url));
        yield return request.SendWebRequest();
        actionResult?.Invoke(request);
    }

    /// <summary>
    /// A GET streamed into a side file beside <paramref name="downloadFilePathAndName"/>, which takes
    /// the file's place only once the whole body has arrived: a failed download neither leaves a
    /// broken file nor replaces a good one. The callback receives the request in either case.
    /// <paramref name="updateAction"/> is accepted and never called.
    /// </summary>
    public IEnumerator _DownloadFile(string url, string downloadFilePathAndName, Action<WebRequest>? actionResult, Action<float>? updateAction)
    {
        var partial = SideFile.PathBeside(downloadFilePathAndName);
        using var request = Prepared(new WebRequest(url, "GET", new DownloadHandlerFile(partial, createNew: true)));
        yield return request.SendWebRequest();
        try
        {
            if (request.Result == WebRequestResult.Success) SideFile.Replace(partial, downloadFilePathAndName);
            else SideFile.TryDelete(partial);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("下载文件保存失败:" + downloadFilePathAndName + " " + e.Message);
        }
        actionResult?.Invoke(request);
    }

    /// <summary>A GET without a body handler, handed over at once, still running; the caller owns it.</summary>
    public IEnumerator _DownloadFile(string url, Action<WebRequest>? actionResult)
    {
        var request = Prepared(new WebRequest(url));
        request.SendWebRequest();
        actionResult?.Invoke(request);
        yield return null;
    }

    /// <summary>A picture whose pixels stay readable, or null after a failed request.</summary>
    public IEnumerator _GetTexture(string url, Action<Texture2D?>? actionResult)
    {
        using var request = Prepared(WebRequestMultimedia.GetTexture(url));
        yield return request.SendWebRequest();
        Debug.Log("下载图片结果：" + request.Result);
        actionResult?.Invoke(request.Result == WebRequestResult.Success ? DownloadHandlerTexture.GetContent(request) : null);
    }

    /// <summary>A bundle opened from the body, or null after a failed request.</summary>
    public IEnumerator _GetAssetBundle(string url, Action<AssetBundle?>? actionResult)
    {
        using var request = Prepared(WebRequestMultimedia.GetAssetBundle(url, AnyCrc));
        yield return request.SendWebRequest();
        actionResult?.Invoke(request.Result == WebRequestResult.Success ? DownloadHandlerAssetBundle.GetContent(request) : null);
    }

    /// <summary>A sound clip, only on success; a failed request calls nothing.</summary>
    public IEnumerator _GetAudioClip(string url, Action<AudioClip>? actionResult, AudioType audioType = AudioType.Wav)
    {
        using var request = Prepared(WebRequestMultimedia.GetAudioClip(url, audioType));
        yield return request.SendWebRequest();
        if (request.Result == WebRequestResult.Success && DownloadHandlerAudioClip.GetContent(request) is { } clip) actionResult?.Invoke(clip);
    }

    /// <summary>A multipart POST with the "platform" header; a failure is logged, the callback always runs.</summary>
    public IEnumerator _Post(string serverURL, List<IMultipartFormSection> lstformData, Action<WebRequest>? actionResult)
    {
        using var request = Prepared(WebRequest.Post(serverURL, lstformData));
        request.SetRequestHeader(PlatformHeader, PlatformValue);
        yield return request.SendWebRequest();
        if (request.IsNetworkError || request.IsHttpError) Debug.LogError(request.Error);
        actionResult?.Invoke(request);
    }

    /// <summary>A PUT of the bytes to <paramref name="url"/>, sent without a content type; true when it succeeded.</summary>
    public IEnumerator _UploadByPut(string url, byte[] contentBytes, Action<bool>? actionResult)
    {
        using var request = Prepared(new WebRequest(url, "PUT", new DownloadHandlerBuffer(), new UploadHandlerRaw(contentBytes) { ContentType = "" }));
        yield return request.SendWebRequest();
        actionResult?.Invoke(!(request.IsNetworkError || request.IsHttpError));
    }

    /// <summary>
    /// Downloads a route archive into <paramref name="downloadFilePathAndName"/> and extracts it into
    /// <paramref name="outFilePath"/> (no entry may land outside it). Only a complete download is
    /// extracted; a failed one is logged. <paramref name="action"/> runs in every case and is told
    /// whether the archive arrived and was extracted.
    /// </summary>
    public void DownLoadAndDecompression(string url, string downloadFilePathAndName, string outFilePath, Action<bool>? action)
    {
        DownloadFile(url, downloadFilePathAndName, request =>
        {
            bool ok;
            if (request.Result != WebRequestResult.Success)
            {
                Debug.LogError("下载失败:" + url + " " + request.Error);
                ok = false;
            }
            else
            {
                ok = ZipUtility.UnzipFile(downloadFilePathAndName, outFilePath);
            }
            if (ok) Debug.Log("解压成功");
            else Debug.LogError("解压失败");
            action?.Invoke(ok);
        }, null);
    }

    /// <summary>A sprite over the whole picture, pivot in the centre; the size arguments do not change it.</summary>
    public Sprite TextureToSprite(Texture2D texture, int width, int height)
        => Sprite.Create(texture, new Engine.Mathematics.Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
}
