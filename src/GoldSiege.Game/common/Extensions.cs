using System.Globalization;
using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// Stateless helpers on vectors, nodes, numbers and lists. Angles are in degrees, the ground plane is
/// XZ (a ground-plane <see cref="Vec2"/> holds world x and world z), and random draws come from the
/// world's shared generator, so a seed pins their results.
/// </summary>
public static class Extensions
{
    /// <summary>Window size assumed when no screen size is given (the desktop window's default).</summary>

    private static readonly string[] MoneySuffixes = ["", "K", "M", "B"];

    // ---- vectors and numbers ---------------------------------------------------------

    /// <summary>The ground-plane part (x, z), not (x, y).</summary>
    public static Vec2 ToVector2(this Vec3 vector3) => new(vector3.X, vector3.Z);

    /// <summary>The vector turned counter-clockwise by <paramref name="angle"/> degrees.</summary>
    public static Vec2 VectorDeviation(this Vec2 vector, float angle)
    {
        var a = angle * Math.PI / 180.0;
        return vector.VectorDeviation((float)Math.Cos(a), (float)Math.Sin(a));
    }

    /// <summary>The rotation with its cosine and sine given (for turning many vectors by one angle).</summary>
    public static Vec2 VectorDeviation(this Vec2 vector, float cos, float sin) =>
        new(cos * vector.X - sin * vector.Y, cos * vector.Y + sin * vector.X);

    /// <summary>
    /// Maps <paramref name="value"/> from [iMin, iMax] onto [oMin, oMax], clamped to the output range;
    /// an empty input range maps everything to <paramref name="oMin"/>.
    /// </summary>
    public static float Remap(float iMin, float iMax, float oMin, float oMax, float value)
    {
        var t = iMin == iMax ? 0f : MathUtil.Clamp01((value - iMin) / (iMax - iMin));
        return oMin + (oMax - oMin) * t;
    }

    public static float GetNonNegative(this float val) => val > 0f ? val : 0f;

    public static int GetNonNegative(this int val) => val > 0 ? val : 0;

    /// <summary>
    /// Heading of firstPoint − secondPoint in (0, 360]: 90 toward +x, 180 toward +y, 270 toward −x and
    /// 360 (not 0) toward −y. A zero-length difference gives 0.
    /// </summary>
    public static float CalculateAngle(this Vec2 firstPoint, Vec2 secondPoint)
    {
        var d = firstPoint - secondPoint;
        var lengthSquared = (double)d.X * d.X + (double)d.Y * d.Y;
        if (lengthSquared < 1e-10)
        {
            return 0f;
        }
        var cosine = Math.Clamp(d.Y / Math.Sqrt(lengthSquared), -1.0, 1.0);
        var alpha = Math.Acos(cosine) * (180.0 / Math.PI);
        return (float)(d.X > 0f ? 180.0 - alpha : 180.0 + alpha);
    }

    /// <summary><see cref="CalculateAngle(Vec2, Vec2)"/> from the origin.</summary>
    public static float CalculateAngle(this Vec2 secondPoint) => CalculateAngle(Vec2.Zero, secondPoint);

    /// <summary>
    /// A random ground-plane point at whole-degree headings around <paramref name="originalPoint"/>, at its
    /// height: on the circle of <paramref name="radius"/>, or inside the disc with the radius drawn
    /// uniformly (so points cluster toward the centre).
    /// </summary>
    public static Vec3 GetRandomCoordinatesAroundPoint(this Vec3 originalPoint, float radius, bool pointOnRadiusLine)
    {
        var deg = Rng.Range(0, 360);
        var r = pointOnRadiusLine ? radius : Rng.Range(0f, radius);
        var a = deg * Math.PI / 180.0;
        return new Vec3(
            originalPoint.X + (float)Math.Cos(a) * r,
            originalPoint.Y,
            originalPoint.Z + (float)Math.Sin(a) * r);
    }

    /// <summary>A random point of the rectangle ±x, ±y around the point in the XY plane; z is kept.</summary>
    public static Vec3 GetRandomPointInsideRectangle(this Vec3 originalPoint, float x, float y)
    {
        var dx = Rng.Range(-x, x);
        var dy = Rng.Range(-y, y);
        return originalPoint + new Vec3(dx, dy, 0f);
    }

    /// <summary>
    /// True when the point projects outside the screen seen through <paramref name="cam"/> (the main
    /// camera when none). With no camera at all nothing can be projected and the point is reported on
    /// screen. Depth is not tested: a point behind the camera projects too.
    /// </summary>
    public static bool IsOutOfScreen(this Vec3 point, Camera? cam)
    {
        if (!cam.Exists())
        {
            cam = Camera.Main;
            if (!cam.Exists())
            {
                return false;
            }
        }
        var p = cam.WorldToScreenPoint(point);
        return IsOutsideScreen(new Vec2(p.X, p.Y), cam.World.Ui.ScreenSize);
    }

    /// <summary>Outside [0, width] × [0, height]; the edges themselves are on screen.</summary>
    internal static bool IsOutsideScreen(Vec2 screenPoint, Vec2 screenSize) =>
        screenPoint.X < 0f || screenPoint.X > screenSize.X || screenPoint.Y < 0f || screenPoint.Y > screenSize.Y;

    // ---- scene nodes -----------------------------------------------------------------

    /// <summary>
    /// Destroys every child. Each is detached first, so the child count drops at once although the
    /// objects themselves go at the end of the frame.
    /// </summary>
    public static void ClearChildren(this SceneNode transform)
    {
        for (var i = transform.ChildCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i);
            child.SetParent(null);
            EngineObject.Destroy(child);
        }
    }

    /// <summary>
    /// Puts the children (and with <paramref name="recursiveChangeChildren"/> all descendants) on the named
    /// layer; the node itself keeps its layer. A name no layer has changes nothing.
    /// </summary>
    public static void SetLayer(this SceneNode transform, string layerName, bool recursiveChangeChildren)
    {
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            var layer = LayerNames.NameToLayer(layerName);
            if (layer < 0)
            {
                continue;
            }
            child.Layer = layer;
            if (recursiveChangeChildren)
            {
                child.SetLayer(layerName, true);
            }
        }
    }

    /// <summary>The same with the layer given by its index.</summary>
    public static void SetLayer(this SceneNode transform, int layerIndex, bool recursiveChangeChildren)
    {
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            child.Layer = layerIndex;
            if (recursiveChangeChildren)
            {
                child.SetLayer(layerIndex, true);
            }
        }
    }

    // ---- strings ---------------------------------------------------------------------

    /// <summary>Truncated toward zero; plain digits with a leading "-", whatever the culture's minus sign.</summary>
    public static string ToIntString(this float value)
    {
        var i = TruncateToInt(value);
        return (uint)i < (uint)IntTexts.Count ? IntTexts.Of[i] : i.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The current culture's general float text with every "," turned into ".".</summary>
    public static string ToDotString(this float value) =>
        value.ToString(CultureInfo.CurrentCulture).Replace(',', '.');

    /// <summary>Truncated toward zero, absolute, at least 1: "1" for 0, 0.7 and −1.9.</summary>
    public static string ToUIntString(this float value)
    {
        // long: the absolute value of int.MinValue does not fit an int.
        var magnitude = Math.Abs((long)TruncateToInt(value));
        return Math.Max(1L, magnitude).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The largest unit of a countdown, as two digits: "02h ", "05m " or "09s". Whole seconds are counted
    /// up the way a countdown shows them (0 shows as "01s", 59.0 as "01m ").
    /// </summary>
    public static string ToShortTimeString(this float timeValue)
    {
        // long: +1 on the largest int must not wrap.
        var s = (long)TruncateToInt(timeValue) + 1;
        var hours = s / 3600;
        var minutes = s / 60 % 60;
        var culture = CultureInfo.CurrentCulture;
        if (s >= 3600)
        {
            return hours.ToString("00", culture) + "h ";
        }
        if (minutes >= 1)
        {
            return minutes.ToString("00", culture) + "m ";
        }
        float seconds = s % 60;
        return seconds.ToString("00", culture) + "s";
    }

    /// <summary>
    /// The value in thousands, millions or billions with "K", "M" or "B" and at most one decimal, in the
    /// current culture: 1500 gives "1.5K", 999999 gives "1000K". Magnitudes below 1000 (also below 1, and
    /// 0) keep no suffix; from 10^12 on the value stays in billions ("1000B"); non-finite values are
    /// written as they are.
    /// </summary>
    public static string ToShortMoneyString(this float value)
    {
        var a = Math.Abs((double)value);
        var index = 0;
        if (a >= 1.0 && double.IsFinite(a))
        {
            var m = Math.Floor(Math.Log10(a)) / 3.0;
            index = (int)Math.Min(Math.Truncate(m), MoneySuffixes.Length - 1);
        }
        var scaled = value / Math.Pow(10.0, 3 * index);
        if (Math.Round(scaled, 1, MidpointRounding.AwayFromZero) == 0.0)
        {
            scaled = 0.0; // no "-0" for tiny negatives
        }
        return string.Format(CultureInfo.CurrentCulture, "{0}{1}", scaled.ToString("0.#", CultureInfo.CurrentCulture), MoneySuffixes[index]);
    }

    /// <summary>The int as a float, then as <see cref="ToShortMoneyString(float)"/>.</summary>
    public static string ToShortMoneyString(this int value) => ((float)value).ToShortMoneyString();

    /// <summary>Truncation toward zero that saturates at the int range; NaN gives 0.</summary>
    internal static int TruncateToInt(float value)
    {
        if (float.IsNaN(value))
        {
            return 0;
        }
        if (value >= 2147483648f)
        {
            return int.MaxValue;
        }
        if (value <= -2147483648f)
        {
            return int.MinValue;
        }
        return (int)value;
    }

    // ---- lists -----------------------------------------------------------------------

    /// <summary>The last element, or the default value for an empty (or missing) list.</summary>
    public static T? GetLast<T>(this IList<T>? list) => list is null || list.Count == 0 ? default : list[list.Count - 1];

    /// <summary>An element at a random index, or the default value for an empty (or missing) list.</summary>
    public static T? GetRandomItem<T>(this IList<T>? list) =>
        list is null || list.Count == 0 ? default : list[Rng.Range(0, list.Count)];

    /// <summary>An element at a random index, or the default value for an empty (or missing) array.</summary>
    public static T? GetRandomItem<T>(this T[]? list) =>
        list is null || list.Length == 0 ? default : list[Rng.Range(0, list.Length)];

    /// <summary>
    /// Shuffles in place into a random cyclic permutation (Sattolo): every element leaves its place, and
    /// two elements are always swapped.
    /// </summary>
    public static void Shuffle<T>(this IList<T>? list)
    {
        if (list is null)
        {
            return;
        }
        var i = list.Count;
        while (i > 1)
        {
            i--;
            var j = Rng.Range(0, i);
            (list[j], list[i]) = (list[i], list[j]);
        }
    }

    /// <summary>True for an instance of T or of a type derived from it; false for none and for a destroyed object.</summary>
    public static bool IsA<T>(this object? obj) => obj is T && (obj is not EngineObject engineObject || engineObject.Exists());

    /// <summary>The texts of 0 to <see cref="Count"/> − 1, made together on the first use.</summary>
    // PERF: a coin count running up shows a new number every frame or two; with its texts made in advance
    // (about 300 KB, once per run) the label allocates nothing in play. Numbers past the table are made
    // as they come.
    private static class IntTexts
    {
        public const int Count = 10_000;

        public static readonly string[] Of = Make();

        private static string[] Make()
        {
            var texts = new string[Count];
            for (var i = 0; i < texts.Length; i++)
            {
                texts[i] = i.ToString(CultureInfo.InvariantCulture);
            }
            return texts;
        }
    }
}
