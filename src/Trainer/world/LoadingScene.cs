using System.Collections;
using System.Globalization;
using Engine;
using Engine.Content.Bundles;
using Engine.Core;
using Engine.Mathematics;
using Engine.Net;
using Engine.UI.Gui;

namespace Tolvan;

/// <summary>
/// A standalone loader for a scene set up by hand with a ready car and interface: downloads one
/// exam-place bundle (plain, not scrambled), shows its progress, puts the place at the origin, shows
/// the car and the interface, and a frame later gives the place its build-up. A failed download or a
/// file that is no exam-place bundle is shown in the label and logged, and nothing is built.
/// </summary>
public sealed class LoadingScene : Behaviour
{
    public const string ProgressText = "正在加载场景资源:";
    public const string FailedText = "场景资源加载失败:";
    private const float PollSeconds = 0.3f;

    /// <summary>Address of the scene bundle (set on the scene object).</summary>
    public string url = "";

    /// <summary>The scene's car, hidden until the place is there (set on the scene object).</summary>
    public SceneObject? car;

    /// <summary>The scene's interface, hidden until the place is there (set on the scene object).</summary>
    public SceneObject? ui;

    /// <summary>The line the label shows.</summary>
    public string progress = "";

    private WebRequest? m_request;

    protected override void Awake()
    {
        if (!car) Debug.LogWarning("LoadingScene has no car to show");
        if (!ui) Debug.LogWarning("LoadingScene has no interface to show");
        car?.SetActive(false);
        ui?.SetActive(false);
    }

    protected override void Start() => StartCoroutine(LoadScene());

    // A loader that goes while its download runs takes the transfer with it.
    protected override void OnDestroy() => m_request?.Dispose();

    public IEnumerator LoadScene()
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out _))
        {
            Fail("no address to load from: " + url);
            yield break;
        }
        using var request = m_request = WebRequest.Get(url);
        request.SendWebRequest();
        while (!request.IsDone)
        {
            progress = ProgressText + request.DownloadProgress.ToString("0.#########", CultureInfo.InvariantCulture);
            Debug.Log(progress);
            yield return new WaitForSeconds(PollSeconds);
        }
        if (request.Result != WebRequestResult.Success)
        {
            Fail(request.Error ?? request.Result.ToString());
            yield break;
        }
        var bundle = AssetBundle.LoadFromMemory(request.DownloadHandler?.Data ?? []);
        if (bundle is null)
        {
            Fail("not a scene bundle: " + url);
            yield break;
        }
        var places = ScenesOf(bundle, out var error);
        if (places.Length == 0)
        {
            bundle.Unload(true);
            Fail(error ?? "the bundle holds no scene object: " + url);
            yield break;
        }
        var place = Instantiate(places[0]);
        place.Transform.Position = default;
        ui?.SetActive(true);
        car?.SetActive(true);
        yield return null;
        place.AddComponent<InitCity>();
        Destroy(this);
    }

    private static SceneObject[] ScenesOf(AssetBundle bundle, out string? error)
    {
        error = null;
        try
        {
            return bundle.LoadAllAssets<SceneObject>();
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException)
        {
            error = e.Message;
            return [];
        }
    }

    // The car and the interface stay hidden: there is no place for them.
    private void Fail(string reason)
    {
        progress = FailedText + reason;
        Debug.LogError(progress);
    }

    /// <summary>Where the label goes: from the middle of the screen, 100 pixels from the top.</summary>
    public static Rect LabelRect(int screenWidth) => new(screenWidth / 2, 100, 100, 100);

    protected override void OnGUI() => GUI.Label(LabelRect(Screen.Width), progress);
}
