using Engine.Core;
using Engine.Input;

namespace Trainer.Platform.Host;

/// <summary>
/// A cockpit rig made of the keyboard, for the simulation on a machine without one: the keys held
/// and toggled become eight-byte frames that the rig library's stand-in reads as if from the USB rig,
/// so the car is driven through the rig control as a real rig drives it. It starts in the rest state
/// the reset check asks for (hand brake up, belt fastened, wheel centred, no gear, lamps off). W, A,
/// S and D are left alone: the learner car's own keys act in every mode.
/// </summary>
public sealed class KeyboardRig
{
    /// <summary>The keys, as the host bar lists them.</summary>
    public const string Keys =
        "键盘驾驶台：←→ 方向盘  ↑ 油门  ↓ 刹车  C 离合  1-5 档位  R 倒挡  N 空挡  H 手刹  B 安全带  P 电源  K 点火  Q/E 转向灯  L 近光  U 远光  O 示宽灯  G 喇叭";

    private const int WheelCentre = 512;
    private const float WheelPerSecond = 1024f;
    private const float PedalPerSecond = 2.5f;
    private const byte ClutchUp = 0x84, ClutchDown = 0xFD;

    private readonly object m_lock = new();
    private readonly byte[] m_frame = new byte[8];
    private float m_wheel = WheelCentre;
    private float m_accelerator, m_brake, m_clutch;
    private int m_gear;
    private bool m_handBrake = true, m_belt = true, m_power, m_key, m_left, m_right, m_low, m_high, m_side, m_horn;

    public KeyboardRig()
    {
        Compose();
    }

    /// <summary>The frame the keys make now.</summary>
    public byte[] Frame
    {
        get
        {
            lock (m_lock) return (byte[])m_frame.Clone();
        }
    }

    /// <summary>A frame every 20 ms for as long as the library reads, each the keys' latest.</summary>
    public Trainer.Platform.RigFrameSource Source => Trainer.Platform.RigFrameSource.FromGenerator(Frames);

    private IEnumerable<Trainer.Platform.RigFrame> Frames(CancellationToken stop)
    {
        for (long i = 0; !stop.IsCancellationRequested; i++)
            yield return new Trainer.Platform.RigFrame(Trainer.Platform.RigFrameSource.FileFrameInterval * i, Frame);
    }

    /// <summary>Reads the keys; once a frame on the main thread, on the unscaled clock (a pause holds the car, not the rig).</summary>
    public void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        var steer = (Input.GetKey(KeyCode.RightArrow) ? 1 : 0) - (Input.GetKey(KeyCode.LeftArrow) ? 1 : 0);
        // A wheel turned by keys comes back to the centre when they are let go.
        var target = steer == 0 ? WheelCentre : steer < 0 ? 0 : 2 * WheelCentre;
        m_wheel = Toward(m_wheel, target, WheelPerSecond * dt);
        m_accelerator = Toward(m_accelerator, Input.GetKey(KeyCode.UpArrow) ? 1 : 0, PedalPerSecond * dt);
        m_brake = Toward(m_brake, Input.GetKey(KeyCode.DownArrow) ? 1 : 0, PedalPerSecond * dt);
        // The clutch comes up slowly, so the car can move off.
        m_clutch = Toward(m_clutch, Input.GetKey(KeyCode.C) ? 1 : 0, (Input.GetKey(KeyCode.C) ? PedalPerSecond : 1f) * dt);
        for (var g = 1; g <= 5; g++)
            if (Input.GetKeyDown(KeyCode.Alpha0 + g)) m_gear = g;
        if (Input.GetKeyDown(KeyCode.R)) m_gear = -1;
        if (Input.GetKeyDown(KeyCode.N)) m_gear = 0;
        Toggle(KeyCode.H, ref m_handBrake);
        Toggle(KeyCode.B, ref m_belt);
        Toggle(KeyCode.P, ref m_power);
        Toggle(KeyCode.K, ref m_key);
        Toggle(KeyCode.L, ref m_low);
        Toggle(KeyCode.U, ref m_high);
        Toggle(KeyCode.O, ref m_side);
        if (Input.GetKeyDown(KeyCode.Q))
        {
            m_left = !m_left;
            m_right = false;
        }
        if (Input.GetKeyDown(KeyCode.E))
        {
            m_right = !m_right;
            m_left = false;
        }
        m_horn = Input.GetKey(KeyCode.G);
        Compose();
    }

    private static void Toggle(KeyCode key, ref bool state)
    {
        if (Input.GetKeyDown(key)) state = !state;
    }

    private static float Toward(float value, float target, float step)
        => value < target ? Math.Min(target, value + step) : Math.Max(target, value - step);

    private void Compose()
    {
        var wheel = (int)Math.Round(m_wheel);
        byte Bits(params bool[] bits)
        {
            var b = 0;
            for (var i = 0; i < bits.Length; i++)
                if (bits[i]) b |= 1 << i;
            return (byte)b;
        }
        lock (m_lock)
        {
            m_frame[0] = (byte)(wheel & 0xFF);
            m_frame[1] = (byte)(wheel >> 8);
            m_frame[2] = (byte)(128 + (int)Math.Round(127 * m_brake));
            m_frame[3] = (byte)(ClutchUp + (int)Math.Round((ClutchDown - ClutchUp) * m_clutch));
            m_frame[4] = Bits(m_power, m_left, m_right, m_low, m_high, m_belt, m_side, m_key);
            m_frame[5] = Bits(m_gear == 1, m_gear == 2, m_gear == 3, m_gear == 4, m_gear == 5, m_gear == -1, m_handBrake, false);
            m_frame[6] = Bits(m_horn);
            m_frame[7] = (byte)(128 + (int)Math.Round(127 * m_accelerator));
        }
    }
}
