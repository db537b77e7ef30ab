using System.Collections;
using Engine;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

/// <summary>Makes its object blink: shown for <see cref="shankeTime"/> seconds, hidden as long, while <see cref="isShake"/> holds.</summary>
public sealed class Flash : Behaviour
{
    public MeshRenderer? thisRenderer;

    /// <summary>The blink interval in seconds.</summary>
    public float shankeTime;

    public bool isShake;

    private static readonly Color s_flicker = new(0.2f, 1f, 0f, 1f);

    protected override void Start()
    {
        thisRenderer = GetComponent<MeshRenderer>();
        if (thisRenderer is null)
        {
            Debug.LogWarning("Flash: " + SceneObject.Name + " has no mesh renderer to blink");
            return;
        }
        StartCoroutine(LoopFlash());
    }

    public IEnumerator LoopFlash()
    {
        if (!isShake || thisRenderer is null) yield break;
        do
        {
            yield return new WaitForSeconds(shankeTime);
            thisRenderer.Enabled = true;
            if (thisRenderer.Material is { } m) m.Color = Color.White;
            yield return new WaitForSeconds(shankeTime);
            thisRenderer.Enabled = false;
        } while (isShake);
    }

    /// <summary>Flickers the colour between green and white, two seconds a cycle.</summary>
    public void ToChangeColor()
    {
        if (!isShake || thisRenderer?.Material is not { } m) return;
        shankeTime += Time.DeltaTime;
        m.Color = shankeTime % 2f > 0.5f ? s_flicker : Color.White;
    }

    // The loop sees the switch after its current wait and ends.
    protected override void OnDisable() => isShake = false;
}
