using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Tolvan;

/// <summary>
/// Developer harness: the space key lays out <see cref="datas"/> as coloured spheres under
/// <see cref="Way"/>, the way the game mode lays out a route; every frame it logs the editor-style
/// yaw of its own object.
/// </summary>
public sealed class TestLine : Behaviour
{
    public Transform? Way;
    public Data[] datas = [];

    /// <summary>Nothing reads it; templates set it.</summary>
    public Transform? target;

    public const int TeachingPoint = 2;
    public const int ProjectPoint = 3;

    private bool m_reportedNoWay;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) LayOut();
        var yaw = GetInspectorRotationValueMethod(Transform).Y % 360f;
        Debug.Log(yaw.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The local rotation as the editor shows it.</summary>
    public Vector3 GetInspectorRotationValueMethod(Transform mTransform) => Utils.GetInspectorRotationValueMethod(mTransform);

    /// <summary>What the space key does: one sphere per point under <see cref="Way"/>.</summary>
    public void LayOut()
    {
        if (!Way)
        {
            if (!m_reportedNoWay) Debug.LogWarning("TestLine: no Way to lay the points out under");
            m_reportedNoWay = true;
            return;
        }
        for (var i = 0; i < datas.Length; i++)
        {
            var d = datas[i];
            var sphere = Primitive.Create(PrimitiveType.Sphere);
            sphere.Transform.SetParent(Way, true);
            sphere.Transform.LocalRotation = Quaternion.Identity;
            sphere.GetComponent<MeshRenderer>()!.Enabled = true;
            sphere.GetComponent<SphereCollider>()!.IsTrigger = true;
            sphere.Transform.Position = new Vector3((float)d.Point.X, 5f, (float)d.Point.Y);
            TransformUtils.Instance.SetPoint(sphere, false);
            if (d.Type == TeachingPoint) sphere.GetComponent<MeshRenderer>()!.Material!.Color = Color.Red;
            else if (d.Type == ProjectPoint) sphere.GetComponent<MeshRenderer>()!.Material!.Color = Color.Blue;
            sphere.Name = string.Format(CultureInfo.InvariantCulture, "{0}-{1}-Speed:{2}-{3}", d.Type, i, d.Speed, d.Point.X);
        }
    }
}
