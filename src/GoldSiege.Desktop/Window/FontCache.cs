/*
 * Loads the regular and bold typefaces and uses them to measure and draw text through raylib. Each
 * Face holds one font per entry in Sizes, filled when a size is first needed, and decides what to
 * use if its file fails. Measure and Draw both pick a font with Face.For and turn the text into
 * code points in the shared scratch buffer, which the next call overwrites, so one cache must not
 * be used from two threads at once. Dispose unloads the fonts.
 */
using GoldSiege.Engine;
using Raylib_cs;

namespace GoldSiege.Desktop.Window;

/// <summary>
/// The bundled TTF rasterised at a few pixel sizes on demand (text is drawn from the nearest atlas at
/// or above the asked size, so it stays crisp), with Latin, Latin-1 and Cyrillic glyphs.
/// A missing or unreadable font file falls back to raylib's built-in font with one log line.
/// Drawing and measuring take spans and never allocate.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    /// <summary>
    /// Must stay in ascending order, as Face.For takes the first entry that is large enough, and
    /// must keep 24, which the Face constructor looks up.
    /// </summary>
    private static readonly int[] Sizes = [14, 18, 24, 32, 40, 48, 64, 80, 96, 128];
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Face regular;
    private readonly Face bold;
    private int[] scratch = new int[256];

    public FontCache(string folder, GameLog log)
    {
        regular = new Face(Path.Combine(folder, RegularFile), log);
        // The regular face is built first because the bold one falls back to it.
        bold = new Face(Path.Combine(folder, BoldFile), log, regular);
    }

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Assets");

    public bool UsesBuiltIn => regular.UsesBuiltIn;

    /// <summary>Letter spacing in pixels for a font size.</summary>
    public static float Spacing(float size) => size * 0.02f;

    /// <summary>
    /// Returns the widest line and the height of all lines in pixels. Empty text has width 0 but
    /// still counts as one line: at size 20 its height is 20 * 1.2 = 24.
    /// </summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size, bool isBold = false)
    {
        var face = isBold ? bold : regular;
        var font = face.For(size);
        var count = ToCodepoints(text);
        // Glyph figures are in atlas pixels. Size 20 uses the 24 pixel atlas, so with a base size
        // of 24 they shrink by 20 / 24, about 0.83.
        var scale = size / font.BaseSize;
        var spacing = Spacing(size);
        float width = 0;
        float lineWidth = 0;
        var lines = 1;
        for (var i = 0; i < count; i++)
        {
            var cp = scratch[i];
            if (cp == '\n')
            {
                width = MathF.Max(width, lineWidth);
                lineWidth = 0;
                lines++;
                continue;
            }
            lineWidth += Advance(font, cp) * scale + spacing;
        }
        width = MathF.Max(width, lineWidth);
        // Spacing was added after each glyph, the last one included, so one is taken off again.
        // The lower bound of 0 covers text without glyphs.
        return new Vector2(MathF.Max(width - spacing, 0), lines * size * LineHeight);
    }

    public const float LineHeight = 1.2f;

    /// <summary>Draws one line (no wrapping); <paramref name="position"/> is its top-left in pixels.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Color color, bool isBold = false)
    {
        var face = isBold ? bold : regular;
        var font = face.For(size);
        var count = ToCodepoints(text);
        if (count == 0)
        {
            return;
        }
        // Raylib takes a raw pointer, so the array is pinned to keep the garbage collector from
        // moving it during the call.
        fixed (int* p = scratch)
        {
            Raylib.DrawTextCodepoints(font, p, count, position, size, Spacing(size), color);
        }
    }

    /// <summary>
    /// Some glyphs carry no advance of their own; their width in the atlas stands in, the same
    /// choice raylib makes when drawing, so measured and drawn widths agree.
    /// </summary>
    private static float Advance(Font font, int codepoint)
    {
        var index = Raylib.GetGlyphIndex(font, codepoint);
        var advance = font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : font.Recs[index].Width;
    }

    /// <summary>
    /// Fills scratch from the start and returns how many entries are valid; what lies beyond is
    /// left from earlier calls. A surrogate pair becomes one entry and a carriage return none, so
    /// the count can't exceed the text's length.
    /// </summary>
    private int ToCodepoints(ReadOnlySpan<char> text)
    {
        if (scratch.Length < text.Length)
        {
            // PERF: grows once to the longest text drawn.
            scratch = new int[Math.Max(text.Length, scratch.Length * 2)];
        }
        var n = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                scratch[n++] = char.ConvertToUtf32(c, text[i + 1]);
                i++;
            }
            else if (c != '\r')
            {
                scratch[n++] = c;
            }
        }
        return n;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }
        for (var c = 0x400; c <= 0x45F; c++)
        {
            list.Add(c);
        }
        // The loop goes by char, so a character that needs a surrogate pair can't be added here.
        foreach (var c in "№—–•…«»‘’“”€₽×÷−✓")
        {
            list.Add(c);
        }
        return [.. list];
    }

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }

    /// <summary>One typeface at several sizes.</summary>
    private sealed class Face : IDisposable
    {
        private readonly string path;
        /// <summary>
        /// Runs parallel to Sizes; null means that size has not been loaded yet.
        /// </summary>
        private readonly Font?[] bySize = new Font?[Sizes.Length];
        private readonly Face? fallback;

        public Face(string path, GameLog log, Face? fallback = null)
        {
            this.path = path;
            this.fallback = fallback;
            if (!File.Exists(path))
            {
                UsesBuiltIn = true;
                // A face with a fallback stays silent: the regular face draws its text, or has
                // already logged its own problem.
                if (fallback is null)
                {
                    log.Warning($"Font '{path}' is missing; drawing text with the built-in font (no Cyrillic)");
                }
                return;
            }
            // Load the most used size now so a broken file is reported at start.
            var probe = Load(Array.IndexOf(Sizes, 24));
            if (!Raylib.IsFontValid(probe))
            {
                UsesBuiltIn = true;
                log.Warning($"Font '{path}' could not be read; drawing text with the built-in font (no Cyrillic)");
            }
        }

        public bool UsesBuiltIn { get; }

        public Font For(float size)
        {
            if (UsesBuiltIn)
            {
                return fallback is not null && !fallback.UsesBuiltIn ? fallback.For(size) : Raylib.GetFontDefault();
            }
            var i = 0;
            // Stops at the last entry, so a size above 128 is scaled up from the 128 atlas. Size
            // 20 passes 14 and 18 and stops at 24.
            while (i < Sizes.Length - 1 && Sizes[i] < size)
            {
                i++;
            }
            return bySize[i] ?? Load(i);
        }

        private Font Load(int i)
        {
            var font = Raylib.LoadFontEx(path, Sizes[i], Codepoints, Codepoints.Length);
            if (Raylib.IsFontValid(font))
            {
                // Text is mostly drawn at a size other than the atlas's own, and bilinear
                // filtering smooths that scaling.
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            }
            bySize[i] = font;
            return font;
        }

        public void Dispose()
        {
            for (var i = 0; i < bySize.Length; i++)
            {
                if (bySize[i] is { } f && Raylib.IsFontValid(f))
                {
                    Raylib.UnloadFont(f);
                }
                // Clearing the entry keeps a second Dispose from unloading the same font again.
                // The fallback is left alone, since FontCache disposes it.
                bySize[i] = null;
            }
        }
    }
}
