using Engine.Core;

namespace Tolvan;

/// <summary>Marks a touch area for the orbit camera: templates bind <see cref="Enter"/> and <see cref="Exit"/> to its pointer events.</summary>
public class PressMoveScreen : Behaviour
{
    public void Enter() => DataManager.Instance.PressMoveScreen = true;

    public void Exit() => DataManager.Instance.PressMoveScreen = false;
}
