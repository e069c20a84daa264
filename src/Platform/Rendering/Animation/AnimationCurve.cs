namespace Platform;

/// <summary>
/// A curve through keys, evaluated by cubic Hermite interpolation between neighbouring keys with the keys' tangents,
/// and held at the first and last key's value outside them. Card moves, flips, the win flight and the animator's
/// tracks map progress through such curves; scene and settings files give the keys as
/// <c>{"keys": [{"time": 0, "value": 0, "inTangent": 0, "outTangent": 2}, ...]}</c>.
/// An empty curve evaluates to 0; callers that want "no curve means linear" check <see cref="Length"/> themselves.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    private Keyframe[] _frames = Array.Empty<Keyframe>();

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys) => Keys = keys;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        if (t0 == t1) return new AnimationCurve(new Keyframe(t0, v1));
        float slope = (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>From (t0, v0) to (t1, v1), starting and ending at rest (flat tangents: the smoothstep shape).</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1)
        => t0 == t1 ? new AnimationCurve(new Keyframe(t0, v1)) : new AnimationCurve(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>The same value from t0 to t1 (and, held, everywhere).</summary>
    public static AnimationCurve Constant(float t0, float t1, float value)
        => new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>The keys in time order. Reading gives a copy; setting copies and sorts the given keys by time.</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])_frames.Clone();
        set
        {
            var copy = value is null ? Array.Empty<Keyframe>() : (Keyframe[])value.Clone();
            // A stable sort: keys authored at the same time keep their order (a jump).
            _frames = copy.Select((k, i) => (k, i)).OrderBy(x => x.k.Time).ThenBy(x => x.i).Select(x => x.k).ToArray();
        }
    }

    public int Length => _frames.Length;

    public Keyframe this[int index] => _frames[index];

    /// <summary>Time of the first key (0 without keys).</summary>
    public float StartTime => _frames.Length == 0 ? 0f : _frames[0].Time;

    /// <summary>Time of the last key (0 without keys).</summary>
    public float EndTime => _frames.Length == 0 ? 0f : _frames[^1].Time;

    /// <summary>Adds a key with flat tangents after any key of the same time; answers its index.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public int AddKey(Keyframe key)
    {
        int i = 0;
        while (i < _frames.Length && _frames[i].Time <= key.Time) i++;
        var next = new Keyframe[_frames.Length + 1];
        Array.Copy(_frames, 0, next, 0, i);
        next[i] = key;
        Array.Copy(_frames, i, next, i + 1, _frames.Length - i);
        _frames = next;
        return i;
    }

    /// <summary>The curve's value at a time.</summary>
    public float Evaluate(float time)
    {
        var keys = _frames;
        int n = keys.Length;
        if (n == 0) return 0f;
        if (n == 1 || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;

        // The last key at or before the time (binary search; the ends were handled above).
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        return Segment(keys[lo], keys[hi], time);
    }

    private static float Segment(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float t = (time - a.Time) / dt;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
