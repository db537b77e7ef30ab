using System.Collections;
using Engine.Core;

namespace Tolvan;

/// <summary>A scene-switching utility with one callback for each stage of a load.</summary>
public class LoadManager : Behaviour
{
    private const float ReadyProgress = 0.9f;

    public static LoadManager? instance;

    public Action? LoadStartEvent;
    public Action? UpdateLoadEvent;
    public Action? LoadCompleteEvent;

    /// <summary>
    /// The manager, made on first use on an object of its own (a component needs one to run its
    /// routines), kept across scene loads so that it outlives the scene it switches away from.
    /// </summary>
    public static LoadManager Instance
    {
        get
        {
            if (instance) return instance!;
            instance = new SceneObject(nameof(LoadManager)).AddComponent<LoadManager>();
            DontDestroyOnLoad(instance.SceneObject);
            SingletonRegistry.Register(static () => instance = null);
            return instance;
        }
    }

    public void RegisterStartEvent(Action callback) => LoadStartEvent = callback;

    public void RegisterUpdateEvent(Action callback) => UpdateLoadEvent = callback;

    public void RegisterEndEvent(Action callback) => LoadCompleteEvent = callback;

    public void LoadScene(string name) => SceneManager.LoadScene(name);

    public void LoadScene(int buildIndex) => SceneManager.LoadScene(buildIndex);

    public SceneLoadOperation LoadAsynScene(string name) => SceneManager.LoadSceneAsync(name);

    public SceneLoadOperation LoadAsynScene(int buildIndex) => SceneManager.LoadSceneAsync(buildIndex);

    public SceneLoadOperation LoadAsyncScene(string name) => SceneManager.LoadSceneAsync(name);

    /// <summary>Tells the loader and the callbacks the load's stages: its start, each frame until it is ready, then its activation.</summary>
    public IEnumerator UpdateLoadAsyncOperation(SceneLoadOperation operation, ILoader? loader)
    {
        loader?.StartLoad();
        LoadStartEvent?.Invoke();
        while (!operation.IsDone && operation.Progress < ReadyProgress)
        {
            loader?.UpdateLoad();
            UpdateLoadEvent?.Invoke();
            yield return new WaitForEndOfFrame();
        }
        operation.AllowSceneActivation = true;
        loader?.LoadComplete();
        LoadCompleteEvent?.Invoke();
    }
}
