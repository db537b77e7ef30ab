namespace Engine.Animation;

/// <summary>One key of a curve: a time in seconds and the property's value there, one number per component.</summary>
public readonly record struct AnimationKey(float Time, float[] Values)
{
    public AnimationKey(float time, float value) : this(time, [value]) { }
}

/// <summary>
/// The values a clip gives one property of one object over time. <see cref="Path"/> names the object
/// below the animator's ("" for its own, "Body/Door" further down); <see cref="Property"/> is
/// "position", "rotation" (Euler angles) or "scale" of the local pose, "active" for the object's active
/// flag, or "Type.Member" for a member of a component found by its type name ("Image.Color").
/// Values are interpolated linearly between keys and held before the first and after the last; flags
/// and whole numbers step from key to key.
/// </summary>
public sealed class AnimationCurve
{
    public AnimationCurve(string path, string property, IReadOnlyList<AnimationKey> keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentException.ThrowIfNullOrEmpty(property);
        if (keys.Count == 0) throw new ArgumentException($"the curve of '{path}' {property} has no keys", nameof(keys));
        var arity = keys[0].Values.Length;
        if (arity is < 1 or > 4) throw new ArgumentException($"the curve of '{path}' {property}: a value has 1 to 4 numbers", nameof(keys));
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        foreach (var k in sorted)
        {
            if (k.Values.Length != arity) throw new ArgumentException($"the curve of '{path}' {property}: every key needs {arity} numbers", nameof(keys));
            if (!float.IsFinite(k.Time)) throw new ArgumentException($"the curve of '{path}' {property}: key time {k.Time} is not a number", nameof(keys));
        }
        Path = path;
        Property = property;
        Keys = sorted;
        Arity = arity;
    }

    public string Path { get; }

    public string Property { get; }

    public IReadOnlyList<AnimationKey> Keys { get; }

    /// <summary>How many numbers each value has.</summary>
    public int Arity { get; }

    public float EndTime => Keys[^1].Time;

    /// <summary>Writes the value at <paramref name="time"/> into <paramref name="into"/>.</summary>
    public void Evaluate(float time, bool stepped, Span<float> into)
    {
        var keys = Keys;
        if (time <= keys[0].Time || keys.Count == 1)
        {
            keys[0].Values.CopyTo(into);
            return;
        }
        if (time >= keys[^1].Time)
        {
            keys[^1].Values.CopyTo(into);
            return;
        }
        int lo = 0, hi = keys.Count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        if (stepped)
        {
            a.Values.CopyTo(into);
            return;
        }
        var t = (time - a.Time) / (b.Time - a.Time);
        for (var i = 0; i < Arity; i++) into[i] = a.Values[i] + (b.Values[i] - a.Values[i]) * t;
    }
}
