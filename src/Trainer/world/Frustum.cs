using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Rendering;

namespace Tolvan;

/// <summary>
/// Switches the renderers of the repeated scenery on and off by a camera's view volume, on every
/// physics step, so that the many copies of trees and poles out of view cost nothing to draw. The
/// scene build-up hands it its copies' renderers. A renderer it switched off is off for every camera.
/// </summary>
public sealed class Frustum : Behaviour
{
    /// <summary>The live culling component.</summary>
    public static Frustum? instance;

    /// <summary>The camera whose view volume decides (set on the scene object).</summary>
    public Camera? CulingCamera;

    /// <summary>The renderers to switch; each build-up replaces them with its copies'.</summary>
    public Renderer?[] CullingTestObjects = [];

    /// <summary>The view volume's planes, as of the last physics step.</summary>
    public Plane[] planes = new Plane[6];

    private bool m_saidNoCamera;

    protected override void Awake()
    {
        // Tests start a fresh host per case; an earlier case's culling must not linger.
        if (instance is null) SingletonRegistry.Register(static () => instance = null);
        instance = this;
    }

    protected override void OnEnable() => planes = new Plane[6];

    protected override void FixedUpdate()
    {
        if (!CulingCamera)
        {
            if (!m_saidNoCamera) Debug.LogWarning("Frustum has no culling camera: nothing is culled");
            m_saidNoCamera = true;
            return;
        }
        GeometryUtility.CalculateFrustumPlanes(CulingCamera!.WorldToClipMatrix, planes);
        foreach (var renderer in CullingTestObjects)
        {
            // The list may outlive the place it came from; its renderers then test as gone.
            if (!renderer) continue;
            renderer!.Enabled = GeometryUtility.TestPlanesAABB(planes, renderer.Bounds);
        }
    }
}
