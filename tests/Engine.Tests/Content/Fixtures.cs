using Engine.Content;
using Engine.Core.Events;

namespace Engine.Tests.Content;

public enum Mood
{
    Calm,
    Angry,
    Sleepy,
}

[Flags]
public enum Traits
{
    None = 0,
    Loud = 1,
    Fast = 2,
    Shy = 4,
}

/// <summary>A behaviour with a member of each kind a template can set, and handlers for its events.</summary>
public sealed class Probe : Behaviour
{
    public float speed;
    public int count;
    public bool loud;
    public string title = "";
    public Vector3 offset;
    public Vector2 size;
    public Color tint;
    public Mood mood;
    public Traits traits;
    public Quaternion turn;
    public TextAsset? note;
    public SceneObject? target;
    public Transform? anchor;
    public Marker? marker;
    public List<int> numbers = new();
    public string[] words = [];
    public SceneObject? itemTemplate;

    public EngineEvent OnClick = new();

    public EngineEvent<float> OnValue { get; } = new();

    public int Awakes { get; private set; }
    public int Clicks { get; private set; }
    public float LastValue { get; private set; }
    public string? LastText { get; private set; }

    protected internal override void Awake() => Awakes++;

    public void HandleClick() => Clicks++;

    public void SetValue(float v) => LastValue = v;

    public void Say(string text) => LastText = text;
}

/// <summary>A second behaviour, target of references and event calls from a <see cref="Probe"/>.</summary>
public sealed class Marker : Behaviour
{
    public string text = "";
    public Probe? owner;
    public int Hits { get; private set; }

    public void Hit() => Hits++;

    public void Jump(int height) => Hits += height;
}

/// <summary>One configured sound: the record shape of the sound configuration.</summary>
public sealed class SoundEntry
{
    public string Name = "";
    public TextAsset? Clip;
    public int Volume = 1;
    public bool Loop;
    public List<string> Tags = new();
}

public sealed class SoundConfig : DataAsset
{
    public string Title = "";
    public List<SoundEntry> Sounds = new();
    public Dictionary<Mood, SoundEntry> ByMood = new();
    public Vector2[] Points = [];
}

/// <summary>A plain record of a template that refers into the template.</summary>
public sealed class Waypoint
{
    public string name = "";
    public Transform? at;
}

/// <summary>The same as a struct.</summary>
public struct Pin
{
    public Transform? at;
    public float weight;
}

public sealed class Route : Behaviour
{
    public List<Waypoint> points = new();
    public Pin pin;
    public Dictionary<string, Waypoint> byName = new();
}

[Serializable]
public sealed class Job
{
    public string title = "";
    public Action? done;
}

public sealed class Worker : Behaviour
{
    public Job job = new();
    public Job sameJob = new();
}
