using System.Collections;
using Engine.Core;

namespace Tolvan;

/// <summary>
/// The frame host: per-frame and lifecycle listener lists and routines for code that is not a scene
/// component, all carried by one persistent object "MonoController".
/// </summary>
public sealed class MonoManager : SingletonBase<MonoManager>
{
    private readonly Dictionary<TaskCoroutineType, Coroutine?> m_taskCoroutineDic;
    private readonly Stack<MonoData> coroutineStack;
    private readonly MonoController controller;

    public MonoManager()
    {
        m_taskCoroutineDic = new Dictionary<TaskCoroutineType, Coroutine?>();
        var go = new SceneObject("MonoController");
        // Kept from the start, not only from the component's first frame: a scene switch at the end of
        // this very frame would otherwise destroy it and silence every listener and timer for good.
        EngineObject.DontDestroyOnLoad(go);
        coroutineStack = new Stack<MonoData>();
        controller = go.AddComponent<MonoController>();
    }

    public void AddUpdateListener(Action listener) => controller.updateEvent.Add(listener);
    public void RemoveUpdateListener(Action listener) => controller.updateEvent.Remove(listener);
    public void AddLateUpdateListener(Action listener) => controller.lateUpdateEvent.Add(listener);
    public void RemoveLateUpdateListener(Action listener) => controller.lateUpdateEvent.Remove(listener);
    public void AddFixedUpdateListener(Action listener) => controller.fixedUpdateEvent.Add(listener);
    public void RemoveFixedUpdateListener(Action listener) => controller.fixedUpdateEvent.Remove(listener);
    public void AddOnDestroyListener(Action listener) => controller.onDestoryEvent.Add(listener);
    public void RemoveOnDestroyListener(Action listener) => controller.onDestoryEvent.Remove(listener);
    public void AddOnApplicationPauseListener(Action listener) => controller.onApplicationPauseEvent.Add(listener);
    public void RemoveOnApplicationPauseListener(Action listener) => controller.onApplicationPauseEvent.Remove(listener);
    public void AddOnApplicationQuitListener(Action listener) => controller.onApplicationQuitEvent.Add(listener);
    public void RemoveOnApplicationQuitListener(Action listener) => controller.onApplicationQuitEvent.Remove(listener);

    // ---- tracked routines: the bulk stop ends them and runs their stop callbacks ----

    public Coroutine StartCoroutine(IEnumerator routine, Action? callback = null)
        => Track(controller.StartCoroutine(routine), callback);

    public Coroutine StartCoroutine(string methodName, object? value, Action? callback = null)
        => Track(controller.StartCoroutine(methodName, value), callback);

    public Coroutine StartCoroutine(string methodName, Action? callback = null)
        => Track(controller.StartCoroutine(methodName), callback);

    private Coroutine Track(Coroutine handle, Action? callback)
    {
        coroutineStack.Push(new MonoData(handle, callback));
        return coroutineStack.Peek().m_Coroutine!;
    }

    // ---- untracked routines: the bulk stop leaves them running ----

    public Coroutine StartCoroutineDontStop(IEnumerator routine) => controller.StartCoroutine(routine);

    public Coroutine StartCoroutineDontStop(string methodName, object? value) => controller.StartCoroutine(methodName, value);

    public Coroutine StartCoroutineDontStop(string methodName) => controller.StartCoroutine(methodName);

    // ---- stopping one routine: no stop callback, the tracking record stays ----

    public void StopCoroutine(IEnumerator routine) => controller.StopCoroutine(routine);

    public void StopCoroutine(string methodName) => controller.StopCoroutine(methodName);

    public void StopCoroutine(Coroutine? routine)
    {
        if (controller) controller.StopCoroutine(routine);
    }

    /// <summary>Stops every tracked routine, most recent first, running each one's stop callback first.</summary>
    public void StopAllCoroutines()
    {
        while (coroutineStack.Count > 0)
        {
            var data = coroutineStack.Pop();
            if (data.m_Coroutine is null) continue;
            data.m_Callback?.Invoke();
            controller.StopCoroutine(data.m_Coroutine);
        }
        m_taskCoroutineDic.Clear();
    }

    public void StartCoroutineByTaskType(TaskCoroutineType type, IEnumerator routine)
    {
        CloseCoroutineByTaskType(type);
        m_taskCoroutineDic[type] = StartCoroutine(routine);
    }

    public void CloseCoroutineByTaskType(TaskCoroutineType type)
    {
        if (m_taskCoroutineDic.TryGetValue(type, out var handle) && handle is not null) StopCoroutine(handle);
    }
}
