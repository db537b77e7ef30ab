using System.Runtime.CompilerServices;
using Engine.Content;

namespace Engine.Animation;

/// <summary>Makes clips and controllers loadable from resources: "X.anim.xml" and "X.controller.xml".</summary>
internal static class AnimationAssets
{
#pragma warning disable CA2255 // Loader kinds join the registry once, as the assembly loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        ResourceLoaders.Register<AnimationClip>(".anim.xml", f => AnimationXml.ParseClip(f.ReadAllText(), f.Name));
        // A controller names its clips by resource path ("Anim/Seat") unless it holds them itself.
        ResourceLoaders.Register<RuntimeAnimatorController>(".controller.xml",
            f => AnimationXml.ParseController(f.ReadAllText(), Resources.Load<AnimationClip>, f.Name));
    }
}
