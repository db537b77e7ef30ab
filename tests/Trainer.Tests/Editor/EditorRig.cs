using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Trainer.Tests.App;

namespace Trainer.Tests.Editor;

/// <summary>The editor scene on a headless host over a flat ground at height 0, started.</summary>
public sealed class EditorRig : IDisposable
{
    public EditorRig()
    {
        T = new AppTestHost();
        // Screens of an earlier case are still alive in their static fields (a disposed host destroys nothing).
        StaticSceneObjects.Forget();
        EditorPeers.Reset();
        var ground = T.Own(Primitive.Create(PrimitiveType.Cube));
        ground.Name = "kongqidimian";
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(4000f, 1f, 4000f);
        // The exam-place chooser opens with the scene and applies the log switch: the tests read the log.
        EditorDataManager.Instance.PlayerData.openLog = true;
        SceneEditor.Build(SceneManager.ActiveScene);
        T.Frame();
        Editor = JsonEditor.instance!;
        Way = Editor.Way!;
    }

    public AppTestHost T { get; }

    public JsonEditor Editor { get; }

    public Transform Way { get; }

    public void Host(string name, string dataJson)
        => Agreement.Instance!.Execute("{\"Name\":\"" + name + "\",\"Data\":" + dataJson + "}");

    public Color ColorOf(int point) => Way.GetChild(point).SceneObject.GetComponent<Renderer>()!.SharedMaterial!.Color;

    public float ScaleOf(int point) => Way.GetChild(point).LocalScale.X;

    /// <summary>"Way", the two working lists and the saved player data's list name the same points in the same order.</summary>
    public void AssertAligned(int count)
    {
        Assert.Equal(count, Way.ChildCount);
        Assert.Equal(count, Editor.teachGameDatas.Count);
        Assert.Equal(count, Editor.PointsData.Count);
        var shared = Editor.playerData!.GameDatas ?? [];
        Assert.Equal(count, shared.Count);
        for (var i = 0; i < count; i++)
        {
            Assert.Same(Way.GetChild(i).SceneObject, Editor.teachGameDatas[i].Key);
            Assert.Same(Editor.PointsData[i], Editor.teachGameDatas[i].Value);
            Assert.Same(Editor.PointsData[i], shared[i]);
            Assert.Equal("Point" + i, Way.GetChild(i).SceneObject.Name);
        }
    }

    /// <summary>As <see cref="AssertAligned"/>, for plans with new points, whose markers keep their own names.</summary>
    public void AssertAlignedLoosely(int count)
    {
        Assert.Equal(count, Way.ChildCount);
        Assert.Equal(count, Editor.teachGameDatas.Count);
        Assert.Equal(count, Editor.PointsData.Count);
        var shared = Editor.playerData!.GameDatas ?? [];
        Assert.Equal(count, shared.Count);
        for (var i = 0; i < count; i++)
        {
            Assert.Same(Way.GetChild(i).SceneObject, Editor.teachGameDatas[i].Key);
            Assert.Same(Editor.PointsData[i], Editor.teachGameDatas[i].Value);
            Assert.Same(Editor.PointsData[i], shared[i]);
        }
    }

    public void Dispose()
    {
        EditorPeers.Reset();
        T.Dispose();
    }
}
