using ContentBuilder.Places.Common;
using ContentBuilder.Scene;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using static ContentBuilder.Places.Common.PlaceNames;

namespace ContentBuilder.Screenshots;

/// <summary>
/// What the world build-up does to an exam place's looks, so that a screenshot shows the place as a
/// learner sees it: repeated items copied onto their markers (on layer 12), foliage templates
/// two-sided, railings in the railing material, collision meshes and road-edge triggers hidden. It
/// touches nothing else (no colliders, no traffic): the real build-up belongs to the driving world.
/// </summary>
public static class PreviewBuildUp
{
    public static void Apply(SceneObject root)
    {
        var leaves = Shader.Find("Nature/Tree Soft Occlusion Leaves");
        var railing = Shader.Find("Custom/LanGan");
        foreach (var template in root.Transform.Children.Select(c => c.SceneObject).Where(o => o.Name.EndsWith(PrefabSuffix, StringComparison.Ordinal)).ToList())
        {
            var holder = SceneKit.FindDeep(root, template.Name.Replace(PrefabSuffix, NodeSuffix, StringComparison.Ordinal));
            if (holder is null) continue;
            if (template.Name.Contains(DoubleSided, StringComparison.Ordinal) && leaves is not null
                && template.GetComponent<MeshRenderer>()?.SharedMaterial is { } shared)
            {
                shared.Shader = leaves;
                shared.SetFloat("_AO", 0.11f);
                shared.SetFloat("_Occlusion", 0.11f);
                shared.SetColor("_MainTint", Color.White);
            }
            foreach (var marker in holder.Transform.Children.ToList())
            {
                var copy = EngineObject.Instantiate(template, marker, false);
                copy.Transform.LocalPosition = default;
                copy.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
                copy.Transform.LocalScale = System.Numerics.Vector3.One;
                copy.Layer = RepeatedLayer;
            }
            EngineObject.DestroyImmediate(template);
        }
        var collisions = root.Transform.Find(PlaceNames.Collisions);
        if (collisions is not null)
            foreach (var c in collisions.Children)
                if (c.SceneObject.GetComponent<MeshRenderer>() is { } r) r.Enabled = false;
        var lines = root.Transform.Find(RoadDividingLines);
        if (lines is not null)
            foreach (var c in lines.Children)
                if (c.SceneObject.GetComponent<MeshRenderer>() is { } r) r.Enabled = false;
        if (railing is null) return;
        foreach (var o in SceneKit.Walk(root))
        {
            if (!o.Name.Contains(Railing, StringComparison.Ordinal) || o.Name.Contains(Tree, StringComparison.Ordinal)) continue;
            if (o.GetComponent<MeshRenderer>() is not { } renderer) continue;
            renderer.SharedMaterial = new Material(railing) { MainTexture = renderer.SharedMaterial?.MainTexture };
        }
    }
}
