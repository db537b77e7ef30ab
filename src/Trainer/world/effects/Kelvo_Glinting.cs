using System.Collections;
using Engine;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

/// <summary>
/// Lets the emission of its object's second material pulse: the colour's hue and saturation stay,
/// its brightness runs between <see cref="minBrightness"/> and <see cref="maxBrightness"/>, one way
/// in 1 / <see cref="rate"/> seconds.
/// </summary>
public sealed class Kelvo_Glinting : Behaviour
{
    public Color color = new(0.23921569f, 0.8862745f, 0f, 1f);

    /// <summary>Lowest brightness (HSV value), 0 to 1.</summary>
    public float minBrightness;

    /// <summary>Highest brightness, 0 to 1.</summary>
    public float maxBrightness = 0.5f;

    /// <summary>Speed: lowest to highest in 1 / rate seconds.</summary>
    public float rate = 1f;

    public bool isGlinting;
    public bool _autoStart;

    public float _h;
    public float _s;
    public float _v;
    public float _deltaBrightness;
    public Renderer? _renderer;
    public Material?[] _materials = [];
    public string _keyword = "_EMISSION";
    public string _colorName = "_EmissionColor";
    public Coroutine? _glinting;

    private const int GlowMaterial = 1;
    private bool m_reportedNoRenderer;

    protected override void OnEnable()
    {
        _renderer = GetComponent<Renderer>();
        if (_renderer is null)
        {
            if (!m_reportedNoRenderer) Debug.LogWarning("Kelvo_Glinting: " + SceneObject.Name + " has no renderer to glint");
            m_reportedNoRenderer = true;
            _materials = [];
        }
        else _materials = _renderer.Materials;
        if (_autoStart) StartGlinting();
    }

    public void StartGlinting()
    {
        isGlinting = true;
        if (_materials.Length < 2) return;
        _materials[GlowMaterial]?.EnableKeyword(_keyword);
        if (_glinting is not null) StopCoroutine(_glinting);
        _glinting = StartCoroutine(IEGlinting());
    }

    public void StopGlinting()
    {
        isGlinting = false;
        // A renderer with one material never started: nothing of it to switch off.
        if (_materials.Length < 2) return;
        _materials[GlowMaterial]?.DisableKeyword(_keyword);
        if (_glinting is not null) StopCoroutine(_glinting);
        _glinting = null;
    }

    public IEnumerator IEGlinting()
    {
        Color.RGBToHSV(color, out _h, out _s, out _);
        _v = minBrightness;
        _deltaBrightness = maxBrightness - minBrightness;
        var rising = true;
        while (true)
        {
            var step = _deltaBrightness * Time.DeltaTime * rate;
            if (rising)
            {
                _v += step;
                rising = _v <= maxBrightness;
            }
            else
            {
                _v -= step;
                if (_v <= minBrightness) rising = true;
            }
            _materials[GlowMaterial]?.SetColor(_colorName, Color.HSVToRGB(_h, _s, _v));
            yield return null;
        }
    }

    /// <summary>Puts edited settings back into their ranges, saying what was reset, and refreshes the derived values.</summary>
    public void OnValidate()
    {
        if (minBrightness is < 0f or > 1f)
        {
            minBrightness = 0f;
            Debug.LogError("最低亮度超出取值范围[0, 1]，已重置为0。");
        }
        if (maxBrightness is < 0f or > 1f)
        {
            maxBrightness = 1f;
            Debug.LogError("最高亮度超出取值范围[0, 1]，已重置为1。");
        }
        if (maxBrightness <= minBrightness)
        {
            minBrightness = 0f;
            maxBrightness = 1f;
            Debug.LogError("最低亮度[MinBrightness]必须低于最高亮度[MaxBrightness]，已分别重置为0/1！");
        }
        if (rate is < 0.2f or > 30f)
        {
            rate = 1f;
            Debug.LogError("闪烁频率超出取值范围[0.2, 30.0]，已重置为1.0。");
        }
        _deltaBrightness = maxBrightness - minBrightness;
        Color.RGBToHSV(color, out _h, out _s, out _);
    }
}
