using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Tolvan
{
    /// <summary>
    /// Shrinks the particle systems below it on screens narrower than 9:16, in proportion to the
    /// aspect ratio, once before its first frame; each system by its own captured scale.
    /// </summary>
    public class UIParticleScale : Behaviour
    {
        private const float Portrait916 = 0.5625f;

        public class ScaleData
        {
            public Transform? transform;
            public Vector3 beginScale = Vector3.One;
        }

        public List<ScaleData> scaleDatas = new();

        protected override void Awake()
        {
            scaleDatas = new List<ScaleData>();
            foreach (var system in GetComponentsInChildren<ParticleSystem>(includeInactive: true))
                scaleDatas.Add(new ScaleData { transform = system.Transform, beginScale = system.Transform.LocalScale });
        }

        protected override void Start()
        {
            var r = Screen.Width / (float)Screen.Height;
            foreach (var data in scaleDatas)
            {
                if (!data.transform) continue;
                data.transform!.LocalScale = r < Portrait916 ? data.beginScale * (r / Portrait916) : data.beginScale;
            }
        }
    }
}

/// <summary>The same particle scaling under its top-level name, as older templates name it.</summary>
public class UIParticleScale : Tolvan.UIParticleScale;
