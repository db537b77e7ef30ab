/*
 * Supplies in-memory replacements for the screen manager, simulation, driving world and canvas, so
 * that tests can run the code that calls them without real screens. The fakes store what they are
 * given or count calls, and tests set their properties beforehand or read the records afterwards.
 * MenuScreen and its two subclasses are real behaviours, which must be attached to a SceneObject
 * before OnClose can hide it.
 */
using Engine.Core;
using Engine.Mathematics;
using Tolvan;

namespace Trainer.Tests.App;

/// <summary>A screen manager that records what it is asked; its object is a real one.</summary>
public sealed class FakeUIManager(SceneObject? root = null) : IUIManager, ITipPanel
{
    public readonly List<Type> Opened = new();
    public readonly List<(string Text, Color Color, float Delay, bool IsDelete, bool Animation, int Frame)> Tips = new();

    public SceneObject? SceneObject { get; } = root;

    public void OpenPanel(Type type, Transform? parent = null) => Opened.Add(type);

    /// <summary>
    /// Returns the manager itself, which is also the tip panel, so tips set through the returned
    /// panel land in the same Tips list.
    /// </summary>
    public ITipPanel OpenTipPanel() => this;

    /// <summary>
    /// Stores the frame number with each tip, so a test can check when it was shown as well as its
    /// text.
    /// </summary>
    public void SetTip(string text, Color color, float delay = 1f, bool isDelete = true, bool deleteAnimation = false)
        => Tips.Add((text, color, delay, isDelete, deleteAnimation, Time.FrameCount));
}

public sealed class FakeSimulation : ISimulationMode
{
    public int Homes;

    public void CallHome() => Homes++;

    public bool isPracticing { get; set; }

    public (int ID, string? type)? Project { get; set; }

    public (int ID, string? type)? GetCurretProject() => Project;

    public SceneObject? SimulationGamePanel { get; set; }
}

public sealed class FakeWorld : IDrivingWorld
{
    /// <summary>
    /// Keeps the place it is given as World, so a test can read back what was handed over.
    /// </summary>
    public void AddInitCity(SceneObject examPlace) => World = examPlace;

    public SceneObject? World { get; set; }

    public SceneObject? Car { get; set; }

    public SceneObject? ChaseCamera { get; set; }
}

public sealed class FakeCanvas : ICanvasManager
{
    public SceneObject? mainCamera { get; set; }
}

/// <summary>A menu screen that counts its closes; closing hides it, as the screen base does.</summary>
public class MenuScreen : Behaviour, IPanelEvent
{
    public int Closes;

    public void OnOpen() { }

    public void OnPause() { }

    public void OnResume() { }

    public void OnClose()
    {
        Closes++;
        SceneObject.SetActive(false);
    }
}

public sealed class ProjectChooser : MenuScreen;

public sealed class VideoScreen : MenuScreen;
