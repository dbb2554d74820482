namespace GoldSiege.Engine;

/// <summary>
/// Keyframes of the local position, rotation and scale of nodes under a controller, plus events.
/// A node is named by a path relative to the controller's node: "" is that node itself, "Body/ArmL"
/// walks children by name, and a single name ("ArmL") is searched in the whole subtree (depth first).
/// Times are seconds from the clip's start. Build clips once (content) and share them; they are not
/// changed while playing.
/// </summary>
public sealed class AnimClip : AnimMotion
{
    private readonly Dictionary<string, Curve<Vec3>> positions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Curve<Quat>> rotations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Curve<Vec3>> scales = new(StringComparer.Ordinal);
    private readonly List<AnimEvent> events = [];
    private float length;

    /// <param name="length">Seconds; 0 takes the time of the last key or event (at least 1/60 s).</param>
    public AnimClip(string name, float length = 0f, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>Seconds; never below 1/60 s.</summary>
    public float Length
    {
        get
        {
            if (length > 0f)
            {
                return length;
            }
            var end = 0f;
            foreach (var c in positions.Values) { end = MathF.Max(end, c.EndTime); }
            foreach (var c in rotations.Values) { end = MathF.Max(end, c.EndTime); }
            foreach (var c in scales.Values) { end = MathF.Max(end, c.EndTime); }
            foreach (var e in events) { end = MathF.Max(end, e.Time); }
            return MathF.Max(end, 1f / 60f);
        }
        set
        {
            length = float.IsNaN(value) || value < 0f ? 0f : value;
            Version++;
        }
    }

    public bool Loop { get; set; }

    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimEvent> Events => events;

    /// <summary>Node paths this clip animates (any channel).</summary>
    public IEnumerable<string> Paths => positions.Keys.Concat(rotations.Keys).Concat(scales.Keys).Distinct(StringComparer.Ordinal);

    internal int Version { get; private set; }

    public AnimClip AddPositionKeys(string path, params (float Time, Vec3 Value)[] keys)
    {
        positions[path ?? ""] = new Curve<Vec3>(keys);
        Version++;
        return this;
    }

    public AnimClip AddRotationKeys(string path, params (float Time, Quat Value)[] keys)
    {
        rotations[path ?? ""] = new Curve<Quat>(keys);
        Version++;
        return this;
    }

    /// <summary>Rotation keys as Euler angles in degrees (the engine's order: z, x, y).</summary>
    public AnimClip AddEulerKeys(string path, params (float Time, Vec3 Degrees)[] keys)
    {
        var q = new (float, Quat)[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            q[i] = (keys[i].Time, MathUtil.FromEulerDegrees(keys[i].Degrees));
        }
        return AddRotationKeys(path, q);
    }

    public AnimClip AddScaleKeys(string path, params (float Time, Vec3 Value)[] keys)
    {
        scales[path ?? ""] = new Curve<Vec3>(keys);
        Version++;
        return this;
    }

    public AnimClip AddEvent(float time, string functionName) =>
        AddEvent(new AnimEvent(time, functionName));

    public AnimClip AddEvent(float time, string functionName, float argument) =>
        AddEvent(new AnimEvent(time, functionName, AnimEventArgKind.Float, FloatArg: argument));

    public AnimClip AddEvent(float time, string functionName, int argument) =>
        AddEvent(new AnimEvent(time, functionName, AnimEventArgKind.Int, IntArg: argument));

    public AnimClip AddEvent(float time, string functionName, string argument) =>
        AddEvent(new AnimEvent(time, functionName, AnimEventArgKind.String, StringArg: argument));

    public AnimClip AddEvent(AnimEvent e)
    {
        ArgumentException.ThrowIfNullOrEmpty(e.FunctionName);
        var i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time)
        {
            i--;
        }
        events.Insert(i, e);
        Version++;
        return this;
    }

    internal Curve<Vec3>? PositionCurve(string path) => positions.GetValueOrDefault(path);

    internal Curve<Quat>? RotationCurve(string path) => rotations.GetValueOrDefault(path);

    internal Curve<Vec3>? ScaleCurve(string path) => scales.GetValueOrDefault(path);
}
