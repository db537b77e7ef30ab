using Engine.Core;
using Engine.Input;
using Tolvan;
using Trainer.Platform;

/// <summary>A development probe of the USB bridge library: Space asks the library for a text, then stops it, logging both answers.</summary>
public class TestAAR : Behaviour
{
    public JavaObject? javaObject;
    public bool a = true;

    protected override void Awake()
    {
        try
        {
            javaObject = new JavaObject(UsbDataHelper.JavaClassName);
        }
        catch (JavaClassNotFoundException e)
        {
            Log.E(e.Message);
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) BBBBBB();
    }

    /// <summary>"getStr" with "111", then "stop"; both results logged. Without the library nothing happens.</summary>
    public void BBBBBB()
    {
        if (javaObject is null) return;
        Log.I(javaObject.Call<string>("getStr", "111"));
        Log.I(javaObject.Call<bool>("stop"));
    }
}
