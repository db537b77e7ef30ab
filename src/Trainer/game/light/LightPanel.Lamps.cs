using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.UI;
using Tolvan;

// The lamp controls: what the knob, the lever and the dashboard show, what the car does, and the
// light tokens each operation records.
public partial class LightPanel
{
    public const string WITH = "WITH";
    public const string LOW = "LOW";
    public const string HEIGHT = "HEIGHT";
    public const string LEFT = "LEFT";
    public const string RIGHT = "RIGHT";
    public const string FOG = "FOG";
    public const string FLASH = "FLASH";

    /// <summary>The light tokens switched on, each once, in the order they went on.</summary>
    public List<string> datas = new();

    /// <summary>The tokens as they were when the hazard lamps went on.</summary>
    public List<string> temp = new();

    public bool isDouble { get; set; }
    public bool IsOpenFogLight;

    /// <summary>A flash was made since the current instruction was spoken.</summary>
    public bool operFlash;

    public void OpenIndicatorLight()
    {
        SetKnob(-30f);
        car?.OpenIndicatorLight();
        DashboardLightInit();
        Lit(clearanceLightImg, true);
        Add(WITH);
        Remove(LOW);
        Remove(HEIGHT);
        SetFogSwitch(true);
    }

    public void MainLight()
    {
        SetKnob(-60f);
        car?.OpenMainLight();
        OpenLightJ();
        Lit(clearanceLightImg, true);
        Add(WITH);
        Add(LOW);
        SetFogSwitch(true);
    }

    /// <summary>Low beam (lever centre).</summary>
    public void OpenLightJ()
    {
        SetKnob(-60f);
        SetLever(up: false, centre: true);
        car?.OpenLightJ();
        DashboardLightInit();
        Lit(nearLightImg, true);
        Add(WITH);
        Add(LOW);
        Remove(HEIGHT);
        Remove(FLASH);
        Debug.Log("打开近光灯");
    }

    /// <summary>High beam (lever up).</summary>
    public void OpenLightY()
    {
        SetKnob(-60f);
        SetLever(up: true, centre: false);
        car?.OpenLightY();
        DashboardLightInit();
        Lit(farLightImg, true);
        Add(WITH);
        Remove(LOW);
        Add(HEIGHT);
        Debug.Log("打开远光灯");
    }

    /// <summary>The lever pulled for a flash: high beam while held.</summary>
    public void AlternateLightDown()
    {
        SetLever(up: false, centre: false);
        car?.OpenLightY();
        DashboardLightInit();
        Lit(farLightImg, true);
        Add(WITH);
        Remove(LOW);
        Add(HEIGHT);
    }

    /// <summary>The lever released: the flash counts, and the low beam is back.</summary>
    public void AlternateLightUp()
    {
        SetLever(up: false, centre: true);
        car?.OpenLightJ();
        DashboardLightInit();
        Lit(nearLightImg, true);
        Add(WITH);
        Remove(HEIGHT);
        Add(FLASH);
        operFlash = true;
        OpenLightJ();
    }

    /// <summary>The fog-lamp switch on the knob, while it is enabled: fog lamps on or off.</summary>
    public void OpenFogLight()
    {
        if (FogLamp is { Interactable: false }) return;
        var on = !IsOpenFogLight;
        IsOpenFogLight = on;
        Lit(leftFog, on);
        Lit(RightFog, on);
        if (on) Add(FOG);
        else Remove(FOG);
        if (routeGame?.GetComponent<Image>() is { } knob) knob.Sprite = on ? lightSpr : darkSpr;
    }

    /// <summary>Far, near and fog icons off; the fog token and the knob's picture stay.</summary>
    public void DashboardLightInit()
    {
        Lit(farLightImg, false);
        Lit(nearLightImg, false);
        Lit(leftFog, false);
        Lit(RightFog, false);
        IsOpenFogLight = false;
    }

    public void TurnLeft()
    {
        SetRocker(20f);
        if (car is not null) car.lightMoudle = LightMoudle.TurnLeft;
        if (isDouble) return;
        car?.TurnLeftLight(null);
        SetLeverBools(left: true, right: false, hazard: false, close: false);
        Add(LEFT);
        Remove(RIGHT);
    }

    public void TurnRight()
    {
        SetRocker(-20f);
        if (car is not null) car.lightMoudle = LightMoudle.TurnRight;
        if (isDouble) return;
        SetLeverBools(left: false, right: true, hazard: false, close: false);
        car?.TurnRightLight(null);
        Remove(LEFT);
        Add(RIGHT);
    }

    public void CloseTurn()
    {
        SetRocker(0f);
        if (!isDouble)
        {
            SetLeverBools(left: false, right: false, hazard: false, close: true);
            car?.CloseTurnLight(null);
            Remove(LEFT);
            Remove(RIGHT);
        }
        if (car is not null) car.lightMoudle = LightMoudle.Close;
    }

    /// <summary>
    /// The hazard toggle. Off again, an indicator that was on before stays on, the one the hazard
    /// lamps added goes, and the beam that was on before is on again.
    /// </summary>
    public void DoubleLight()
    {
        if (!isDouble)
        {
            temp = new List<string>(datas);
            isDouble = true;
            SetBool("Double", false);
            SetBool("CloseTurn", true);
            SetBool("Double", true);
            Add(LEFT);
            Add(RIGHT);
            Remove(HEIGHT);
            Remove(LOW);
            car?.DoubleFlash(null);
            return;
        }

        isDouble = false;
        SetBool("Double", false);
        SetBool("CloseTurn", true);
        foreach (var (token, lever) in new[] { (LEFT, "LeftTurn"), (RIGHT, "RightTurn") })
        {
            if (!datas.Contains(token) || temp.Contains(token)) continue;
            Remove(token);
            SetBool(lever, false);
        }
        // The hazard lamps took the beam token away, not the beam: it comes back as it was.
        if (temp.Contains(LOW)) Add(LOW);
        else if (temp.Contains(HEIGHT)) Add(HEIGHT);
        if (car is null) return;
        switch (car.lightMoudle)
        {
            case LightMoudle.DoubleFlash:
                car.lightMoudle = datas.Count == 0 ? LightMoudle.Close
                    : datas[0] == LEFT ? LightMoudle.TurnLeft
                    : datas[0] == RIGHT ? LightMoudle.TurnRight
                    : LightMoudle.Close;
                break;
            case LightMoudle.TurnRight:
                SetBool("RightTurn", true);
                break;
            case LightMoudle.TurnLeft:
                SetBool("LeftTurn", true);
                break;
            default:
                SetBool("LeftTurn", false);
                SetBool("RightTurn", false);
                break;
        }
        car.isLightChange = true;
        CarManager.GetInstance().CloseTurnLight();
    }

    /// <summary>Every lamp off and every control back at rest.</summary>
    public void CloseMainLight()
    {
        SetKnob(0f);
        car?.CloseLight();
        Lit(clearanceLightImg, false);
        DashboardLightInit();
        SetFogSwitch(false);
        // Forced on first, so the hazard-off steps always run.
        isDouble = true;
        DoubleLight();
        CloseTurn();
        CarManager.GetInstance().CloseTurnLight();
        if (routeGame?.GetComponent<Image>() is { } knob) knob.Sprite = darkSpr;
        datas = new List<string>();
    }

    private void Add(string token)
    {
        if (!datas.Contains(token)) datas.Add(token);
    }

    private void Remove(string token) => datas.Remove(token);

    private static void Lit(Image? icon, bool on)
    {
        if (icon is not null) icon.Color = on ? Color.White : OffColour;
    }

    private void SetFogSwitch(bool enabled)
    {
        if (FogLamp is not null) FogLamp.Interactable = enabled;
    }

    private void SetKnob(float z)
    {
        if (routeGame is not null) routeGame.Transform.LocalEulerAngles = new Vector3(0f, 0f, z);
    }

    private void SetRocker(float z)
    {
        if (turnGame is not null) turnGame.Transform.LocalEulerAngles = new Vector3(0f, 0f, z);
    }

    // Element 0 is "Up", element 1 "Center"; the chosen picture marks the lever's position.
    private void SetLever(bool up, bool centre)
    {
        Face(this.up, (up ? chooseSprs : defaultSprs)?.ElementAtOrDefault(0));
        Face(center, (centre ? chooseSprs : defaultSprs)?.ElementAtOrDefault(1));
    }

    private static void Face(Button? button, Sprite? sprite)
    {
        if (button?.Image is { } image && sprite is not null) image.Sprite = sprite;
    }

    private void SetLeverBools(bool left, bool right, bool hazard, bool close)
    {
        SetBool("LeftTurn", left);
        SetBool("RightTurn", right);
        SetBool("Double", hazard);
        SetBool("CloseTurn", close);
    }

    private void SetBool(string name, bool value) => turnAni?.SetBool(name, value);
}
