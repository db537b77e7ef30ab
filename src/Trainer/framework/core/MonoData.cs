using Engine.Core;

namespace Tolvan;

/// <summary>A routine started through the frame host and the callback its bulk stop runs.</summary>
public readonly struct MonoData(Coroutine? coroutine, Action? callback)
{
    public readonly Coroutine? m_Coroutine = coroutine;
    public readonly Action? m_Callback = callback;
}
