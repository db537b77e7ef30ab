using Engine.Core;

namespace Tolvan;

/// <summary>Carries its object across scene loads.</summary>
public class EmptyScript : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(SceneObject);
}
