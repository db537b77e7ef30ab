using System.Collections;
using Engine;
using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Tweening;

namespace Tolvan;

/// <summary>
/// Plays the configured sound effects and given clips. A channel is the first sound source this
/// manager added to a target object; sounds without a target share the channel of the one object
/// "AudioSources" under the manager, made on demand. A new sound on a channel cuts off the one there.
/// </summary>
public sealed class AudioManager : MonoSingleton<AudioManager>
{
    private const string CarAudioGroup = "All Audio Sources";

    private static readonly ObjectPool<AudioData> m_ObjectPool = new(null, null);

    public AudioConfig? MyAudioConfig;

    private Dictionary<SceneObject, List<AudioSource>> m_AudioSourceDic = new();
    private SceneObject? m_AudioObject;
    private float m_MainVolume = 1f;
    private Dictionary<string, AudioData> audioDic = new();

    protected override void Awake()
    {
        MyAudioConfig = Resources.Load<AudioConfig>(AudioConfig.ResourcePath);
        m_AudioSourceDic = new Dictionary<SceneObject, List<AudioSource>>();
        audioDic = new Dictionary<string, AudioData>();
    }

    /// <summary>Restarts the configured sound on the target's channel, or on the shared one.</summary>
    public void PlayMusic(AudioName audioEnum, SceneObject? target = null)
    {
        var data = GetAudioData(audioEnum);
        if (data is null) return;
        var source = GetAudioSource(target ?? SharedObject());
        if (source.IsPlaying) source.Stop();
        source.Clip = data.Clip;
        source.Time = data.Progress;
        source.Volume = data.Volume;
        source.Loop = data.Loop;
        source.Play();
    }

    public void PlayMusic(int audioID, SceneObject? target = null) => PlayMusic((AudioName)audioID, target);

    /// <summary>Starts the sound with the given volume and loop flag, unless the channel is busy.</summary>
    public void PlayMusic(AudioName audioEnum, float volume, bool loop, SceneObject? target = null)
    {
        var data = GetAudioData(audioEnum);
        if (data is null) return;
        var source = GetAudioSource(target ?? SharedObject());
        if (source.IsPlaying) return;
        source.Clip = data.Clip;
        source.Time = data.Progress;
        source.Volume = volume;
        source.Loop = loop;
        source.Play();
    }

    /// <summary>
    /// Plays the clip and calls back with it once its length has passed in scaled time, whether or not
    /// it was cut off meanwhile; not at all when the channel went away. The clip plays once: a voice
    /// prompt after the looped brake sound must not repeat for ever. The volume stays as the last play
    /// on the channel left it.
    /// </summary>
    public void PlayMusic(AudioClip _clip, Action<AudioClip>? _callback, SceneObject? target = null)
    {
        ArgumentNullException.ThrowIfNull(_clip);
        var source = GetAudioSource(target ?? SharedObject());
        source.Loop = false;
        source.Clip = _clip;
        source.Play();
        StartCoroutine(AudioClipCallback(_clip, _callback, source));
    }

    public IEnumerator AudioClipCallback(AudioClip clip, Action<AudioClip>? callback, AudioSource source)
    {
        yield return new WaitForSeconds(clip.Length);
        if (IsLiveChannel(source)) callback?.Invoke(clip);
    }

    /// <summary>The target's channel: its first source added here, added now when there is none.</summary>
    public AudioSource GetAudioSource(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (m_AudioSourceDic.TryGetValue(target, out var list) && list.Count > 0) return list[0];
        var source = target.AddComponent<AudioSource>();
        if (list is null)
        {
            list = new List<AudioSource>();
            m_AudioSourceDic[target] = list;
        }
        list.Add(source);
        return source;
    }

    /// <summary>Silences the shared channel and destroys its object; the next play without target makes a new one.</summary>
    public void StopMusic()
    {
        if (!m_AudioObject) return;
        // The engine destroys at the end of the frame; the sound stops now, and from now on the object
        // counts as gone, so a play later in this frame gets a fresh channel and no pending clip
        // callback of the old one is delivered.
        if (m_AudioSourceDic.Remove(m_AudioObject!, out var sources))
            foreach (var s in sources)
                if (s) s.Stop();
        Destroy(m_AudioObject);
        m_AudioObject = null;
    }

    public void PauseMusic()
    {
        if (m_AudioObject) GetAudioSource(m_AudioObject!).Pause();
    }

    /// <summary>Resumes a paused shared channel; a sound that plays or has ended is left as it is.</summary>
    public void RePlayMusic()
    {
        if (m_AudioObject) GetAudioSource(m_AudioObject!).UnPause();
    }

    /// <summary>Sets the volume of every source added here, faded over the time unless it is 0.</summary>
    public void SetVolume(float volume, float fadeTime = 0.5f)
    {
        m_MainVolume = volume;
        foreach (var list in m_AudioSourceDic.Values)
        {
            foreach (var source in list)
            {
                if (!source) continue;
                if (fadeTime != 0f)
                {
                    var s = source;
                    DOTween.To(() => s.Volume, v => s.Volume = v, m_MainVolume, fadeTime).SetTarget(s);
                }
                else
                {
                    source.Volume = m_MainVolume;
                }
            }
        }
    }

    public AudioClip? GetAudioClicp(AudioName audioEnum) => GetAudioData(audioEnum)?.Clip;

    public bool UnLoadAudioAsset(string audioName)
    {
        if (!audioDic.Remove(audioName, out var data)) return false;
        m_ObjectPool.Release(data);
        return true;
    }

    public void UnLoadAllAudioAsset()
    {
        foreach (var data in audioDic.Values) m_ObjectPool.Release(data);
        audioDic.Clear();
        Resources.UnloadUnusedAssets();
        GC.Collect();
    }

    /// <summary>
    /// Switches the learner car's sound group: with <paramref name="isParent"/> the whole group falls
    /// silent (its object is deactivated); otherwise the group is active and each of its sources plays
    /// or stops.
    /// </summary>
    public void PlayAndPauseCarAudio(bool isPlay, bool isParent = false)
    {
        var car = LearnerCar.Current;
        if (car is null)
        {
            Log.W("PlayAndPauseCarAudio: no learner car");
            return;
        }
        var group = Misc.findChild(car.Transform, CarAudioGroup);
        if (group is null)
        {
            Log.W("PlayAndPauseCarAudio: the learner car has no \"" + CarAudioGroup + "\"");
            return;
        }
        if (isParent)
        {
            group.SetActive(false);
            return;
        }
        group.SetActive(true);
        var sources = group.GetComponentsInChildren<AudioSource>(true);
        if (sources.Length == 0)
        {
            Debug.LogError("汽车音频父物体下音频组件为0");
            return;
        }
        foreach (var source in sources)
        {
            if (isPlay) source.Play();
            else source.Stop();
        }
    }

    private AudioData? GetAudioData(AudioName audioEnum)
    {
        if (MyAudioConfig is not null && MyAudioConfig.AudioDatas.TryGetValue(audioEnum, out var data)) return data;
        Log.E("AudioConfig has no sound " + audioEnum);
        return null;
    }

    private SceneObject SharedObject()
    {
        if (!m_AudioObject)
        {
            m_AudioObject = new SceneObject("AudioSources");
            m_AudioObject.Transform.SetParent(Transform, false);
        }
        return m_AudioObject!;
    }

    private bool IsLiveChannel(AudioSource source)
        => source && m_AudioSourceDic.TryGetValue(source.SceneObject, out var list) && list.Contains(source);
}
