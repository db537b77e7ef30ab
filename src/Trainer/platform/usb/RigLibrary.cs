using Tolvan;

namespace Trainer.Platform;

/// <summary>
/// The setting that puts the USB bridge library's stand-in into this build: with a frame source the
/// class "com.dorlen.palvorin.JavaUsbManager" exists and reads from it; without one, making the class
/// fails as on any build that lacks the library. The program sets it from "--rig FILE".
/// </summary>
public static class RigLibrary
{
    private static RigFrameSource? s_source;
    private static bool s_registered;

    public const string ClassName = JavaUsbManager.ClassName;

    public static RigFrameSource? FrameSource
    {
        get => s_source;
        set
        {
            s_source = value;
            if (value is null)
            {
                JavaClasses.Unregister(JavaUsbManager.ClassName);
                return;
            }
            JavaClasses.Register(JavaUsbManager.ClassName, () => new JavaUsbManager(value));
            // Tests start a fresh host per case; an earlier case's rig must not linger.
            if (s_registered) return;
            s_registered = true;
            SingletonRegistry.Register(static () =>
            {
                s_registered = false;
                FrameSource = null;
            });
        }
    }
}
