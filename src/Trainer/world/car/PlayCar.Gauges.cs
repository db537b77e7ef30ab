using System.Numerics;
using Engine.Tweening;

// The needles of the car's own dashboard and of the controls panel.
public partial class PlayCar
{
    private static readonly double[] s_gearRatios = [4.044, 2.371, 1.556, 1.159, 0.852];
    private Tween? m_rpmNeedleTween;

    /// <summary>
    /// The car's needles, turned about their local y. In the automatic modes they show the route drive's
    /// speed and a computed engine speed; otherwise the physics.
    /// </summary>
    private void UpdateCarNeedles(int mode)
    {
        if (mode is 2 or 3)
        {
            if (carSpeedUpdate is not null) carSpeedUpdate.Transform.LocalEulerAngles = new Vector3(0f, aniSpeed * 360 / 320, 0f);
            if (carRPMUpdate is not null)
            {
                // A new tween each frame towards the latest value; the previous one has nothing left to do.
                m_rpmNeedleTween?.Kill();
                m_rpmNeedleTween = carRPMUpdate.Transform.DOLocalRotate(new Vector3(0f, GetFictitiousRPm(aniSpeed) / 33f, 0f), 0.5f);
            }
            return;
        }
        if (carController is not { } cc) return;
        if (carSpeedUpdate is not null) carSpeedUpdate.Transform.LocalEulerAngles = new Vector3(0f, cc.Speed * 360f / 320f, 0f);
        if (carRPMUpdate is not null) carRPMUpdate.Transform.LocalEulerAngles = new Vector3(0f, cc.EngineRPM / 14000f * 360f + 2f, 0f);
    }

    /// <summary>The panel's needles, turned about their local z: one degree per km/h, and the engine speed.</summary>
    private void UpdatePanelNeedles(ControlPanel panel)
    {
        if (carController is not { } cc) return;
        if (panel.speedUpdate is { } speed) speed.Transform.LocalEulerAngles = new Vector3(0f, 0f, -cc.Speed);
        if (panel.RPMUpdate is { } rpm) rpm.Transform.LocalEulerAngles = new Vector3(0f, 0f, cc.EngineRPM / -14000f * 360f + 2f);
    }

    /// <summary>
    /// The engine speed shown at <paramref name="v"/> km/h in the automatic modes: the gear is the speed's
    /// remainder of 10 (kept to 1..5), for a final drive of 3.683 and a wheel of about 2.27 m; at least 400.
    /// </summary>
    public float GetFictitiousRPm(int v)
    {
        var g = Math.Clamp(v % 10, 1, 5);
        var r = s_gearRatios[g - 1];
        var k = 136.4015956878662 / (r * 3683.0);
        return Math.Max(400f, (float)(v / k));
    }
}
