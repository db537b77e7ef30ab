using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.Core;
using Engine.IO;
using Engine.Net;
using Debug = Engine.Debug;

namespace Tolvan;

public partial class JsonManagerGame
{
    public const string SpeechPath = "/v1/common/custom/baidutts";

    /// <summary>
    /// Synthesises the voice of every plan point that has none cached yet, one at a time, and keeps
    /// each as a WAV file in the plan's voice folder. A failed point is left without a file.
    /// </summary>
    public IEnumerator LoadMusicResource(Data[]? points)
    {
        var watch = Stopwatch.StartNew();
        if (points is null)
        {
            Debug.LogError("教案数据是空的，加载音频数据失败");
            yield break;
        }
        var table = new List<(int Index, string Voice)>();
        for (var i = 0; i < points.Length; i++)
            if (points[i].Teachplan?.Voice is { Length: > 0 } voice) table.Add((i, voice));
        if (table.Count == 0)
        {
            Debug.Log("没有需要转换的音频数据");
            yield break;
        }
        var folder = VoiceFolder();
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError("无法创建音频文件夹: " + folder + " " + e.Message);
            yield break;
        }
        var panel = new LoadPanelFill(loadPanel);
        for (var k = 0; k < table.Count; k++)
        {
            var (index, voice) = table[k];
            var file = folder + "/" + VoiceFileName(index, voice);
            var exists = File.Exists(file);
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "判断音频文件本地是否存在:{0}---下标：{1}---{2}", exists, index, voice));
            if (exists) continue;
            panel.SetLoadText(string.Format(CultureInfo.InvariantCulture, "正在加载音频资源包：{0}/{1}", k, table.Count));
            panel.SetLoadValue(k / (float)table.Count, true, 0.1f);
            yield return null;
            var clip = new AudioClip?[1];
            yield return Synthesise(voice, clip);
            if (clip[0] is { } audio) WriteVoice(file, audio);
        }
        Log.CI(Log.COLOR_YELLOW, "下载合成音频资源用时：{0}", watch.Elapsed.TotalSeconds);
        if (WaitPanel.Instance is { } waiting && waiting) waiting.WaitOver();
    }

    /// <summary>Synthesises one text and plays it on the shared sound object; its end counts as the speech finished.</summary>
    public IEnumerator PlayMusic(string text)
    {
        yield return null;
        var clip = new AudioClip?[1];
        yield return Synthesise(text, clip);
        if (clip[0] is { } audio) AudioManager.Instance.PlayMusic(audio, _ => PlayFinshed());
    }

    /// <summary>
    /// Pictures of the teaching points under "/Screen"; nothing starts this in a run. An existing
    /// file stays as it is.
    /// </summary>
    public IEnumerator LoadScreenShot(Data? point = null)
    {
        new LoadPanelFill(loadPanel).SetLoadText("加载视频图片资源");
        var folder = ConstString.Screenpicture;
        Directory.CreateDirectory(folder);
        foreach (var p in teachDatas)
        {
            if (p.Type == PointType.PathPoint || p.Teachplan?.Image is not { Length: > 0 } url) continue;
            var file = folder + "/" + SafeFileName.Neutralise(LastSegment(url));
            if (!File.Exists(file))
            {
                var done = false;
                DownLoadUtils.Instance.GetTexture(url, texture =>
                {
                    if (texture is not null) SideFile.WriteAllBytes(file, texture.EncodeToPNG());
                    done = true;
                });
                while (!done) yield return null;
            }
            Log.CI(Log.COLOR_ORANGE, "教案截图加载完成");
            yield return null;
        }
    }

    /// <summary>The plan's voice folder: the descriptor file's name without ".plan", as one safe name.</summary>
    public static string VoiceFolder()
    {
        var plans = CurData.TeachPlan;
        var index = GamePeers.Screens.StatusBarOpen ? GamePeers.Screens.ChooseIndex : 0;
        var url = plans is { Count: > 0 } && index >= 0 && index < plans.Count ? plans[index]?.URL : null;
        return ConstString.musicPath + "/" + VoiceFolderName(url);
    }

    public static string VoiceFolderName(string? url) => SafeFileName.Neutralise(LastSegment(url).Replace(".plan", "", StringComparison.Ordinal));

    /// <summary>index + "-" + the upper-case MD5 of the text without carriage returns, line feeds and spaces + ".mp3".</summary>
    public static string VoiceFileName(int index, string voice)
        => index.ToString(CultureInfo.InvariantCulture) + "-" + MD5File.ToMD5(voice.Replace("\r", "").Replace("\n", "").Replace(" ", ""), true) + ".mp3";

    // The last path segment, query and fragment left out, escapes undone.
    private static string LastSegment(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "";
        var path = Uri.TryCreate(url, UriKind.Absolute, out var absolute) ? absolute.AbsolutePath : url.Split('?', '#')[0];
        var segment = path[(path.LastIndexOf('/') + 1)..];
        return Uri.UnescapeDataString(segment);
    }

    // Request, reply and audio fetch of one text; clip[0] is the decoded audio, or null when any
    // step failed, stalled or was refused.
    private IEnumerator Synthesise(string text, AudioClip?[] clip)
    {
        var body = SpeechRequest.For(text, spd, pit, vol, per, aue, TrainerSettings.Current.TtsSignMarker).ToJson();
        string? reply = null;
        WebRequest? running = null;
        var untrack = Track(() => running?.Abort());
        var timeout = TrainerSettings.Current.SpeechTimeout;
        var watch = Stopwatch.StartNew();
        var post = DownLoadUtils.Instance.StartCoroutine(DownLoadUtils.Instance._HttpPostUpdate(
            TrainerSettings.Current.ApiServer + SpeechPath, body,
            r => reply = r.DownloadHandler?.Text,
            r =>
            {
                running = r;
                if (watch.Elapsed.TotalSeconds > timeout) r.Abort();
            }));
        while (!post.IsFinished) yield return null;
        untrack();
        if (AudioUrl(reply) is not { } url) yield break;
        Debug.Log("Music URL:" + url);

        using var fetch = WebRequestMultimedia.GetAudioClip(url, AudioType.Mpeg);
        fetch.Timeout = (int)Math.Ceiling(timeout);
        untrack = Track(fetch.Abort);
        yield return fetch.SendWebRequest();
        untrack();
        if (fetch.Result != WebRequestResult.Success)
        {
            Debug.LogWarning("语音获取失败:" + url + " " + fetch.Error);
            yield break;
        }
        clip[0] = DownloadHandlerAudioClip.GetContent(fetch);
    }

    /// <summary>The audio address of a success envelope; null for anything else.</summary>
    public static string? AudioUrl(string? reply)
    {
        if (string.IsNullOrEmpty(reply)) return null;
        try
        {
            var msg = reply.ToEntity<Msg>();
            return msg is { code: 200, data: { Length: > 0 } url } ? url : null;
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or JsonNestingException or ArgumentException)
        {
            Debug.LogError("语音合成回复无法解析: " + e.Message);
            return null;
        }
    }

    // A side file renamed into place: a write cut short never leaves a file the cache would keep.
    private static void WriteVoice(string file, AudioClip clip)
    {
        try
        {
            SideFile.WriteAllBytes(file, WavCodec.Encode(clip));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogError("FileWrite Error: " + file + " " + e.Message);
        }
    }
}
