/*
 * Builds the exam place from the bytes of an asset bundle. LoadScene reads them from the model
 * folder and unscrambles them, LoadSceneFromWebRequest takes them from a finished request, and
 * both hand over to BuildPlace, which keeps the new object in m_place.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Engine.Content.Bundles;
using Engine.Core;
using Engine.Net;
using Debug = Engine.Debug;

namespace Tolvan;

public partial class JsonManagerGame
{
    /// <summary>Loads a cached exam place by name from the "Model" folder and builds it; start-up uses the bundle cache instead.</summary>
    public IEnumerator LoadScene(string name)
    {
        var watch = Stopwatch.StartNew();
        var bytes = FileManager.ReadFileBytes(ConstString.modelPath + "/" + SafeFileName.Neutralise(name + SceneBundleCache.Extension));
        yield return null;
        // A file that could not be read ends the load with an error; m_place is left as it was.
        if (bytes is null)
        {
            Debug.LogError("加载服务器场景资源失败");
            yield break;
        }
        // The cache keeps bundles scrambled, as served.
        ByteUtilis.Encypt(bytes);
        if (BuildPlace(bytes)) Log.CI(Log.COLOR_YELLOW, "加载本地模型用时：{0}", watch.Elapsed.TotalSeconds);
    }

    /// <summary>Builds the exam place from a finished request's (unscrambled) bundle bytes.</summary>
    public void LoadSceneFromWebRequest(WebRequest request)
    {
        var watch = Stopwatch.StartNew();
        var bytes = request.DownloadHandler?.Data ?? [];
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "加载场景资源字节长度:{0}", bytes.Length));
        if (BuildPlace(bytes)) Log.CI(Log.COLOR_YELLOW, "加载服务器模型用时：{0}", watch.Elapsed.TotalSeconds);
    }

    /// <summary>
    /// Takes the first asset that loads as a SceneObject and ignores the rest. A null bundle and a
    /// bundle without such an asset both return false.
    /// </summary>
    private bool BuildPlace(byte[] bytes)
    {
        var bundle = AssetBundle.LoadFromMemory(bytes);
        SceneObject? template = null;
        if (bundle is not null)
        {
            foreach (var asset in bundle.GetAllAssetNames())
                if (bundle.LoadAsset(asset, typeof(SceneObject)) is SceneObject found)
                {
                    template = found;
                    break;
                }
        }
        if (template is null)
        {
            bundle?.Unload(false);
            Debug.LogError("加载服务器场景资源失败");
            return false;
        }
        // The copy is made before the bundle is unloaded. StopRun destroys it through m_place.
        m_place = EngineObject.Instantiate(template);
        bundle!.Unload(false);
        Peers.World.AddInitCity(m_place);
        return true;
    }
}
