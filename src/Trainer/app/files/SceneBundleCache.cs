using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Engine.Content.Bundles;
using Engine.Core;
using Engine.IO;
using Tolvan;
using Debug = Engine.Debug;

/// <summary>
/// The exam-place scene bundle of one cache name: kept in the folder "Model" under the persistent
/// data folder and reused while the MD5 of the stored file equals the one the server announces, else
/// downloaded again. A downloaded bundle whose MD5 is not the record's (letter case aside) counts
/// as a failed download; a good one is stored exactly as received, replacing the old file in one
/// rename, and a copy of it is unscrambled for loading; a bundle read from the cache is unscrambled in place. The loaded exam
/// place is instantiated and handed to the driving world to be built. Run <see cref="Load"/> as a
/// routine of the run controller; it fills the controller's loading screen as it goes.
/// </summary>
public sealed class SceneBundleCache
{
    public const string Extension = ".assetbundle";
    private const int FakeProgressSteps = 20;

    private readonly SceneFile m_scene;
    private readonly ILoadPanel m_loadPanel;
    private readonly int m_firstBarStep;
    private byte[]? m_checkedBytes;
    private ContentDownload? m_download;

    /// <param name="cacheName">The run controller's name for the bundle (the game mode: title, "_", user phone); made safe for a file name here.</param>
    /// <param name="firstCachedBarValue">Where the cached bundle's bar starts (0 for the game, 0.05 for the editors); it climbs 0.05 a frame to 1.</param>
    public SceneBundleCache(string cacheName, SceneFile scene, ILoadPanel loadPanel, float firstCachedBarValue = 0f)
    {
        m_firstBarStep = (int)MathF.Round(firstCachedBarValue * FakeProgressSteps);
        m_scene = scene ?? throw new ArgumentNullException(nameof(scene));
        m_loadPanel = loadPanel ?? throw new ArgumentNullException(nameof(loadPanel));
        FileName = SafeFileName.Neutralise(cacheName, SafeFileName.MaxBytes - Extension.Length) + Extension;
    }

    /// <summary>The cache file's name in <see cref="ConstString.modelPath"/>; it never leaves that folder.</summary>
    public string FileName { get; }

    public string CachePath => ConstString.modelPath + "/" + FileName;

    /// <summary>The instantiated exam place once the bundle loaded; null before and after a failure.</summary>
    public SceneObject? Scene { get; private set; }

    /// <summary>Check, then the cached bundle or a download, then the load.</summary>
    public IEnumerator Load()
    {
        FileManager.CreateFile(ConstString.modelPath);
        SideFile.RemoveLeftovers(CachePath);
        Debug.Log("判断本地路径：" + CachePath);
        if (!File.Exists(CachePath))
        {
            yield return LoadServerSceneData();
            yield break;
        }

        if (!TryReadCache(out var bytes, out var local))
        {
            yield return LoadServerSceneData();
            yield break;
        }
        Log.CI(Log.COLOR_ORANGE, "本地MD5：" + local);
        Log.CI(Log.COLOR_ORANGE, "服务器MD5：" + m_scene.MD5);
        if (MD5File.CompareMD5(local, m_scene.MD5))
        {
            Log.CI(Log.COLOR_ORANGE, "更新资源执行");
            yield return LoadServerSceneData();
            yield break;
        }

        Log.CI(Log.COLOR_ORANGE, "没有更新资源");
        m_checkedBytes = bytes;
        m_loadPanel.SetLoadText("正在加载本地场景资源");
        // 0, 0.05, ... 1 for the game: one value a frame, 21 frames before the load starts.
        for (var step = m_firstBarStep; step <= FakeProgressSteps; step++)
        {
            m_loadPanel.SetLoadValue(step / (float)FakeProgressSteps);
            yield return null;
        }
        LoadSceneFromLocal();
    }

    /// <summary>Downloads the bundle with progress; a failed download ends the application.</summary>
    public IEnumerator LoadServerSceneData()
    {
        var download = m_download = new ContentDownload();
        download.Begin(m_scene.URL ?? "");
        var size = ReadSize(m_scene.Size);
        var sizes = ConvertTool.Instance;
        while (!download.IsDone)
        {
            if (download.HasError)
            {
                Debug.LogError("下载失败:" + m_scene.URL + " " + download.Error);
                GameManager.Quit();
                yield break;
            }
            m_loadPanel.SetLoadText("正在加载场景资源:" + sizes.AutoGetSize((long)(download.Progress * size)) + "/" + sizes.AutoGetSize(size));
            m_loadPanel.SetLoadValue(download.Progress);
            yield return null;
        }

        var received = download.Bytes;
        // A body that arrived whole may still not be the bundle the record names (a corrupted
        // transfer, a wrong record): it is a failed download, and the old cache file stays as it was.
        var digest = MD5File.GetMd5(received);
        if (!string.Equals(digest, m_scene.MD5, StringComparison.OrdinalIgnoreCase))
        {
            Debug.LogError("下载的场景资源MD5不符: " + digest + " 服务器MD5: " + m_scene.MD5);
            Debug.LogError("下载失败:" + m_scene.URL);
            GameManager.Quit();
            yield break;
        }

        Debug.Log("要删除的旧的资源路径:" + CachePath);
        if (File.Exists(CachePath)) Debug.Log("删除旧资源:" + CachePath);
        Debug.Log("服务器场景下载加载完成");

        var copy = received.ToArray();
        ByteUtilis.Encypt(copy);
        Store(received);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "下载场景资源字节长度:{0}", copy.Length));
        LoadSceneFromBytes(copy);
    }

    // The new bundle goes to a side file that then replaces the old one, so a kill while it is
    // written never leaves a partial cache file. A failure is logged; the bundle still loads.
    private void Store(byte[] received)
    {
        try
        {
            SideFile.WriteAllBytes(CachePath, received);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("FileWrite Error: " + CachePath + " " + e.Message);
        }
    }

    /// <summary>Stops the download of a start-up that was given up; the cache file stays as it was.</summary>
    public void Abort() => m_download?.Abort();

    /// <summary>The cached bundle (as read by the check, or read now), unscrambled in place and loaded.</summary>
    public void LoadSceneFromLocal()
    {
        var watch = Stopwatch.StartNew();
        var bytes = m_checkedBytes ?? FileManager.ReadFileBytes(CachePath);
        m_checkedBytes = null;
        if (bytes is null)
        {
            Log.E("加载服务器场景资源失败");
            return;
        }
        ByteUtilis.Encypt(bytes);
        if (LoadSceneFromBytes(bytes)) Log.CI(Log.COLOR_YELLOW, "加载本地模型用时：{0}", watch.Elapsed.TotalSeconds);
    }

    /// <summary>Loads unscrambled bundle bytes, instantiates the first exam-place object and hands it to the world; false when no scene came of it.</summary>
    public bool LoadSceneFromBytes(byte[] bytes)
    {
        var bundle = AssetBundle.LoadFromMemory(bytes);
        if (bundle is null)
        {
            Log.E("加载服务器场景资源失败");
            return false;
        }
        try
        {
            var template = FirstSceneObject(bundle);
            if (template is null)
            {
                Log.E("加载服务器场景资源失败");
                return false;
            }
            Scene = EngineObject.Instantiate(template);
            Peers.World.AddInitCity(Scene);
        }
        finally
        {
            bundle.Unload(false);
        }
        Debug.Log(Scene.Name);
        return true;
    }

    // A cache file that cannot be read is as good as a stale one.
    private bool TryReadCache(out byte[] bytes, out string local)
    {
        try
        {
            bytes = FileManager.ReadFileBytes(CachePath)!;
            local = MD5File.GetMd5(bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError(e.Message);
            (bytes, local) = ([], "");
            return false;
        }
    }

    private static SceneObject? FirstSceneObject(AssetBundle bundle)
    {
        foreach (var name in bundle.GetAllAssetNames())
            if (bundle.LoadAsset(name, typeof(SceneObject)) is SceneObject found) return found;
        return null;
    }

    // The announced size only feeds the progress text; an unreadable one shows as 0B.
    private static long ReadSize(string? size)
        => long.TryParse(size, NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
