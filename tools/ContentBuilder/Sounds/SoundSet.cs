/*
 * Builds the trainer's sounds as in-memory files: a WAV for each audio name, then one XML asset
 * that lists them. Files walks the enum and looks each name up in Spoken first; a hit goes to
 * Speech, anything else to Made, which picks a Synth recipe. Looping affects only the flag written
 * to the XML, so a looped sound needs samples whose end meets their start. A new enum member needs
 * an entry in Spoken or Made, or the build throws.
 */
using System.Security;
using System.Text;
using Tolvan;

namespace ContentBuilder.Sounds;

/// <summary>
/// The trainer's sound configuration, the data asset "Config/AudioConfig": one clip per
/// <see cref="AudioName"/> under "Sounds/", spoken prompts through espeak-ng and the rest made in code.
/// </summary>
public static class SoundSet
{
    public const string ClipFolder = "Sounds";

    /// <summary>What is said for each spoken sound.</summary>
    public static readonly IReadOnlyDictionary<AudioName, string> Spoken = new Dictionary<AudioName, string>
    {
        [AudioName.汽车未系安全带] = "请系好安全带",
        [AudioName.挂一档] = "一档",
        [AudioName.挂二档] = "二档",
        [AudioName.挂三档] = "三档",
        [AudioName.挂四档] = "四档",
        [AudioName.挂五档] = "五档",
        [AudioName.挂倒档] = "倒档",
        [AudioName.挂空挡] = "空挡",
        [AudioName.发动机熄火] = "发动机熄火",
        [AudioName.请勿长时间点火] = "请勿长时间点火",
    };

    /// <summary>Sounds that play on until stopped.</summary>
    public static readonly AudioName[] Looping = [AudioName.匀速开车音效, AudioName.汽车转向];

    /// <summary>
    /// Reached only for names absent from Spoken. Entries sharing a generator differ by its
    /// arguments: the two chimes take three notes each, rising for success and falling for failure,
    /// and both last 2 × 0.16 + 0.6 = 0.92 s.
    /// </summary>
    private static float[] Made(AudioName name) => name switch
    {
        AudioName.匀速开车音效 => Synth.EngineHum(),
        AudioName.喇叭音 => Synth.Horn(0.6f),
        AudioName.汽车喇叭 => Synth.Horn(1.0f),
        AudioName.汽车喇叭1 => Synth.Horn(0.8f, 370f, 440f),
        AudioName.汽车喇叭2 => Synth.Horn(0.8f, 440f, 554f),
        AudioName.汽车喇叭3 => Synth.Horn(1.5f, 330f, 415f),
        AudioName.汽车喇叭哔哔声 => Synth.Beeps(2),
        AudioName.汽车失事撞墙音效 => Synth.Crash(),
        AudioName.汽车换挡 => Synth.GearShift(),
        AudioName.汽车转向 => Synth.Indicator(),
        AudioName.突然踩刹车 => Synth.Screech(1.2f, 1900f),
        AudioName.行驶的汽车刹车声 => Synth.Screech(0.8f, 2600f),
        AudioName.汽车启动提速音效 => Synth.EngineRevUp(),
        AudioName.截屏 => Synth.Shutter(),
        AudioName.拉起手刹 => Synth.Ratchet(up: true),
        AudioName.放下手刹 => Synth.Ratchet(up: false),
        AudioName.刹车 => Synth.Noise("brake", 0.6f, 0.85f, 0.01f, 4f, 0.5f),
        AudioName.按钮点击 => Synth.Click(),
        AudioName.判定成功 => Synth.Chime(523.25f, 659.25f, 783.99f),
        AudioName.判定失败 => Synth.Chime(392f, 311.13f, 261.63f),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no sound is made for it"),
    };

    /// <summary>The clips and the configuration, by their path under Resources/, in the order of <see cref="AudioName"/>.</summary>
    public static IReadOnlyList<(string path, byte[] data)> Files()
    {
        var files = new List<(string, byte[])>();
        var xml = new StringBuilder("<Asset type=\"Tolvan.AudioConfig\">\n  <Field name=\"AudioDatas\">\n");
        // Sorting by signed value fixes the order, since GetValues sorts by unsigned magnitude and
        // would put negative members last.
        foreach (var name in Enum.GetValues<AudioName>().OrderBy(n => (int)n))
        {
            var clip = $"{ClipFolder}/{name}";
            // Each spoken name runs the external speech program once, and a failure there ends the
            // whole build.
            files.Add(($"{clip}.wav", Spoken.TryGetValue(name, out var text) ? Speech.Say(text) : Wav.Bytes(Made(name))));
            var loop = Looping.Contains(name) ? "true" : "false";
            // Clip carries no suffix, while the file has one: "Sounds/挂一档" refers to
            // "Sounds/挂一档.wav". Volume is 1 throughout, so relative loudness comes from the
            // samples themselves.
            xml.Append($"    <Entry key=\"{SecurityElement.Escape(name.ToString())}\" Clip=\"{SecurityElement.Escape(clip)}\" Volume=\"1\" Loop=\"{loop}\"/>\n");
        }
        xml.Append("  </Field>\n</Asset>\n");
        files.Add(($"{AudioConfig.ResourcePath}.asset.xml", new UTF8Encoding(false).GetBytes(xml.ToString())));
        return files;
    }
}
