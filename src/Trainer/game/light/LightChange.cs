using Engine;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Tolvan;

/// <summary>
/// Night for light practice, day for every other run: the ambient light, the sun (the UI root's
/// "Directional Light") and, at night, the car's own light "MyLight".
/// </summary>
public class LightChange : Behaviour
{
    public static LightChange? instance;

    public static readonly Color NightAmbient = new(0.570189f, 0.570189f, 0.570189f, 1f);
    public static readonly Color DayAmbient = new(0.8f, 0.8f, 0.8f, 1f);
    public static readonly Color DaySun = new(0.98f, 0.97f, 0.88f, 1f);

    public Light? mainLight;

    private readonly OnceLog m_log = new("LightChange");

    /// <summary>The scene's component while it lives.</summary>
    public static LightChange? Live => instance is { } l && l ? l : null;

    protected override void Awake()
    {
        instance = this;
        SingletonRegistry.Register(static () => instance = null);
        FindSun();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The light of the run's mode: night in light practice, day in the driving modes, else as it is.</summary>
    public void ChangeSunLight() => ChangeSunLight(JsonManagerGame.CurData.Mode);

    public void ChangeSunLight(int mode)
    {
        switch (mode)
        {
            case GameMode.LightPractice:
                IsNight(true);
                break;
            case >= 2 and <= 6:
                IsNight(false);
                break;
        }
    }

    public void IsNight(bool isNight)
    {
        FindSun();
        RenderSettings.AmbientLight = isNight ? NightAmbient : DayAmbient;
        if (mainLight is not null) mainLight.Color = isNight ? Color.Black : DaySun;
        else m_log.Missing("the sun \"Directional Light\"");
        if (!isNight) return;
        var car = PlayCar.instance is { } c && c ? c : null;
        if (car is not null && Misc.findChild(car.Transform, "MyLight") is { } own) own.SetActive(true);
        else m_log.Missing("the car's \"MyLight\"");
    }

    private void FindSun()
    {
        if (mainLight is not null && mainLight) return;
        mainLight = EngineObject.FindObjectOfType<UIRoot>() is { } root ? Misc.findChildComponent<Light>(root.Transform, "Directional Light") : null;
    }
}
