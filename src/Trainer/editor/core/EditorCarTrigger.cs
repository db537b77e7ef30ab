using Engine;
using Engine.Core;
using Engine.Physics;
using Tolvan;

/// <summary>
/// On the learner's car while a preview drive runs: each marker sphere of the plan that the car
/// reaches is switched off, and a teaching or project point opens its teaching content, read-only.
/// </summary>
public class EditorCarTrigger : Behaviour
{
    /// <summary>The last point reached.</summary>
    public Data? teachData = new();

    protected override void OnTriggerEnter(Collider other)
    {
        var way = JsonEditor.instance?.Way;
        if (way is null || other.Transform.Parent != way) return;
        other.Enabled = false;
        var index = other.Transform.GetSiblingIndex();
        var points = DataManager.Instance.PlayerData?.GameDatas;
        teachData = points is not null && index < points.Count ? points[index] : null;
        if (teachData is null || teachData.Type == 1) return;
        UIManager.Instance.OpenPanel<ZezoRuzavuPanel>(UIManager.Instance.DefaultWin)?.Init(teachData);
    }
}
