using Engine;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

/// <summary>The click behaviour and colours of one marker sphere under "Way".</summary>
public partial class PointItem : Behaviour
{
    /// <summary>The marker is chosen.</summary>
    public bool Choose;

    public Renderer? mr;

    /// <summary>Resting colour: the material's when the marker wakes, later by type or black for a trajectory end.</summary>
    public Color oldColor = Color.White;

    /// <summary>Chosen colour.</summary>
    public Color newColor = Color.Green;

    protected override void Awake()
    {
        mr = SceneObject.GetComponent<Renderer>();
        if (mr?.SharedMaterial is { } material) oldColor = material.Color;
        newColor = Color.Green;
    }

    /// <summary>Resting colour and material colour (the content editor marks and resets trajectory ends).</summary>
    public void SetColor(Color c)
    {
        oldColor = c;
        SetMaterial(c);
    }

    /// <summary>Resting colour only.</summary>
    public void SetMaterialColor(Color c) => oldColor = c;

    private void SetMaterial(Color c)
    {
        if (mr?.SharedMaterial is { } material) material.Color = c;
    }
}
