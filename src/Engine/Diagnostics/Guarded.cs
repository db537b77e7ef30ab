using Engine.Core;

namespace Engine;

/// <summary>
/// Runs callbacks of user code so that one that throws is logged and the frame goes on: an exception
/// in a hook, a listener or a wait must never end the frame loop.
/// </summary>
public static class Guarded
{
    public static void Run(Action? action, EngineObject? context = null)
    {
        if (action is null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Debug.LogException(e, context);
        }
    }

    public static void Run<T>(Action<T>? action, T argument, EngineObject? context = null)
    {
        if (action is null) return;
        try
        {
            action(argument);
        }
        catch (Exception e)
        {
            Debug.LogException(e, context);
        }
    }

    /// <summary>Evaluates a condition; one that throws counts as <paramref name="onError"/>.</summary>
    public static bool Test(Func<bool> condition, bool onError, EngineObject? context = null)
    {
        try
        {
            return condition();
        }
        catch (Exception e)
        {
            Debug.LogException(e, context);
            return onError;
        }
    }
}
