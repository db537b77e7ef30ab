using System.Collections;
using Engine.Core;

namespace Tolvan;

/// <summary>Switches scenes at once or through an asynchronous load.</summary>
public sealed class SceneChange : MonoSingleton<SceneChange>
{
    /// <summary>Called once an asynchronous switch has been let go.</summary>
    public Action? m_LoadingFinishLoadEvent;

    public void LoadScene(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.E("Change scene is null");
            return;
        }
        SceneManager.LoadScene(name);
    }

    /// <summary>Starts the load held, lets it activate a frame later and calls back at once, without waiting for the switch.</summary>
    public void LoadSceneAsync(string name) => StartCoroutine(LoadAsync(name));

    private IEnumerator LoadAsync(string name)
    {
        var operation = SceneManager.LoadSceneAsync(name);
        operation.AllowSceneActivation = false;
        yield return null;
        operation.AllowSceneActivation = true;
        m_LoadingFinishLoadEvent?.Invoke();
    }
}
