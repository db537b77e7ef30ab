namespace Tolvan;

/// <summary>On the scene's root canvas: hands the canvas to the screen manager when it wakes, which is how each scene sets the manager up.</summary>
public sealed class UIRoot : MonoSingleton<UIRoot>
{
    protected override void Awake() => UIManager.Instance.Init(SceneObject);
}
