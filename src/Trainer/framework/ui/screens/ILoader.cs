namespace Tolvan;

/// <summary>Something told the stages of a scene load run by <see cref="LoadManager.UpdateLoadAsyncOperation"/>.</summary>
public interface ILoader
{
    void StartLoad();

    void UpdateLoad();

    void LoadComplete();
}
