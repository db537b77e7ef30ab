using Engine;
using Engine.Content;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

/// <summary>The editors' selection: the chosen marker sphere, and the white point material for new markers.</summary>
public class OperationManager : Behaviour
{
    public const string PointMaterial = "MyMaterials/Point";

    public static OperationManager? instance;

    /// <summary>The chosen marker; its sibling index under "Way" is the chosen point's index in every working list.</summary>
    public SceneObject? chooseObject;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Gives the object its own white copy of the point material: colouring the shared one would
    /// repaint every marker.
    /// </summary>
    public SceneObject SetObjectMaterial(SceneObject go)
    {
        if (go.GetComponent<Renderer>() is { } renderer) renderer.SharedMaterial = OwnPointMaterial(Color.White);
        return go;
    }

    /// <summary>A fresh copy of the point material in the colour; the engine's default material when the resource is missing.</summary>
    public static Material OwnPointMaterial(Color color)
    {
        var shared = Resources.Load<Material>(PointMaterial) ?? Primitive.DefaultMaterial;
        return new Material(shared) { Color = color };
    }
}
