using System.Collections;
using Engine;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

// Head lights, width lamps, the light rig, the indicators and the routine that blinks them.
public partial class PlayCar
{
    private static readonly Color s_lowBeam = new(1f, 0.6f, 0.3f, 1f);
    private static readonly Color s_highBeam = new(1f, 0.9f, 0.61f, 1f);
    private readonly WaitForSeconds m_halfSecond = new(0.5f);

    private void PrepareLamps()
    {
        foreach (var lamp in new[] { turnLeftGame, turnRightGame })
        {
            if (lamp is null) continue;
            foreach (var r in lamp.GetComponentsInChildren<Renderer>(true))
                if (r.Material is { } m) m.Color = Color.Green;
            lamp.SetActive(false);
        }
        foreach (var l in lights) l.Enabled = false;
    }

    /// <summary>The light rig shown, unless the run is light practice.</summary>
    public void OpenCarLight()
    {
        if (GameCarLight is null)
        {
            m_log.Missing("child \"GameCarLight\"");
            return;
        }
        GameCarLight.SetActive(GameMode.CurData?.Mode != 1);
    }

    /// <summary>Width lamps shown, then low beam, which hides them again.</summary>
    public void OpenMainLight()
    {
        shikuandeng?.SetActive(true);
        OpenLightJ();
    }

    /// <summary>Low beam.</summary>
    public void OpenLightJ()
    {
        foreach (var l in lights)
        {
            l.SceneObject.SetActive(true);
            l.SpotAngle = 90f;
            l.InnerSpotAngle = 0f;
            l.Range = 14f;
            l.Color = s_lowBeam;
            l.Intensity = 20f;
            l.Enabled = true;
        }
        shikuandeng?.SetActive(false);
    }

    /// <summary>High beam.</summary>
    public void OpenLightY()
    {
        foreach (var l in lights)
        {
            l.SceneObject.SetActive(true);
            l.Range = 100f;
            l.SpotAngle = 90f;
            l.InnerSpotAngle = 70f;
            l.Color = s_highBeam;
            l.Intensity = 1f;
            l.Enabled = true;
        }
    }

    /// <summary>Width lamps only.</summary>
    public void OpenIndicatorLight()
    {
        shikuandeng?.SetActive(true);
        foreach (var l in lights) l.Enabled = false;
    }

    /// <summary>All lamps off.</summary>
    public void CloseLight()
    {
        foreach (var l in lights) l.Enabled = false;
        shikuandeng?.SetActive(false);
    }

    // ---- indicators ----

    public void DoubleFlash(SceneObject? _)
    {
        isLightChange = true;
        lightMoudle = LightMoudle.DoubleFlash;
        CarManager.GetInstance().HazardIndicator();
    }

    public void CloseTurnLight(SceneObject? _)
    {
        isLightChange = true;
        lightMoudle = LightMoudle.Close;
        CarManager.GetInstance().CloseTurnLight();
    }

    /// <summary>Right indicator; the caller sets <see cref="lightMoudle"/>.</summary>
    public void TurnRightLight(SceneObject? _)
    {
        isLightChange = true;
        CarManager.GetInstance().RightIndicator();
    }

    /// <summary>Left indicator; the caller sets <see cref="lightMoudle"/>.</summary>
    public void TurnLeftLight(SceneObject? _)
    {
        isLightChange = true;
        CarManager.GetInstance().LeftIndicator();
    }

    /// <summary>
    /// Blinks the indicator lamps and the panel's icons by <see cref="lightMoudle"/>. A change is taken up
    /// only at the head of a cycle, so it shows from the next on-phase. Scaled waits: the lamps stand
    /// still while the game is paused. The run mode is read only when a mode's loop is chosen.
    /// </summary>
    private IEnumerator _LightMoudleChange()
    {
        while (true)
        {
            var run = GameMode.CurData;
            var mode = lightMoudle;
            if (run is null || run.Mode == 1 || !Enum.IsDefined(mode))
            {
                yield return null;
                continue;
            }
            while (true)
            {
                if (isLightChange)
                {
                    isLightChange = false;
                    yield return null;
                    break;
                }
                switch (mode)
                {
                    case LightMoudle.None:
                        Lamps(false, false);
                        Panel?.ChangeDoubleFlashUI(false);
                        yield return m_halfSecond;
                        break;
                    case LightMoudle.DoubleFlash:
                        Lamps(true, true);
                        yield return m_halfSecond;
                        Lamps(false, false);
                        yield return m_halfSecond;
                        break;
                    case LightMoudle.TurnLeft:
                        Lamps(true, false);
                        Panel?.ChageLeftTurnUI(true);
                        yield return m_halfSecond;
                        Lamps(false, false);
                        Panel?.ChageLeftTurnUI(false);
                        yield return m_halfSecond;
                        break;
                    case LightMoudle.TurnRight:
                        Lamps(false, true);
                        Panel?.ChangeRightTurnUI(true);
                        yield return m_halfSecond;
                        Lamps(false, false);
                        Panel?.ChangeRightTurnUI(false);
                        yield return m_halfSecond;
                        break;
                    default:
                        Lamps(false, false);
                        Panel?.ChangeDoubleFlashUI(false);
                        yield return null;
                        break;
                }
            }
        }
    }

    private void Lamps(bool left, bool right)
    {
        turnLeftGame?.SetActive(left);
        turnRightGame?.SetActive(right);
    }
}
