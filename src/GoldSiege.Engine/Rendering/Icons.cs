/*
 * Turns an icon kind into a square texture by layering simple shapes, so no image files are read.
 * The named properties go through the lookup, which paints a kind on its first request and then
 * hands out the stored texture; a direct call to the painting method bypasses that store. Each
 * painter receives the same scale factor and multiplies its 64-grid coordinates by it. Order
 * matters inside a painter, because later shapes cover earlier ones: outlines and shadows come
 * first, highlights last.
 */
namespace GoldSiege.Engine;

/// <summary>
/// Game icons painted in code (transparent background, square). <see cref="Get"/> keeps one shared
/// copy per world; <see cref="Create"/> paints a fresh one (for example at another size).
/// </summary>
public static class Icons
{
    private static readonly WorldStatic<Dictionary<IconKind, Texture>> Cache = new(() => []);

    /// <summary>
    /// Looked up anew on each read, so the result follows the current world; a texture held in a
    /// field would not.
    /// </summary>
    public static Texture Coin => Get(IconKind.Coin);

    public static Texture Wood => Get(IconKind.Wood);

    public static Texture Stone => Get(IconKind.Stone);

    public static Texture GoldBag => Get(IconKind.GoldBag);

    public static Texture Sword => Get(IconKind.Sword);

    public static Texture Tornado => Get(IconKind.Tornado);

    /// <summary>The current world's shared 64×64 icon.</summary>
    public static Texture Get(IconKind kind)
    {
        var cache = Cache.Value;
        // Callers share the stored instance, so painting on it changes the icon for all of them.
        // An undefined kind throws inside Create before anything is stored.
        if (!cache.TryGetValue(kind, out var t))
        {
            t = Create(kind);
            cache[kind] = t;
        }
        return t;
    }

    /// <summary>Paints a new icon of <paramref name="size"/> pixels square (at least 8).</summary>
    public static Texture Create(IconKind kind, int size = 64)
    {
        // A request for 0 or a negative size yields an 8-pixel texture, with a scale of 0.125.
        size = Math.Max(size, 8);
        var tex = new Texture("icon_" + kind.ToString().ToLowerInvariant(), size, size);
        var p = new TexturePainter(tex);
        var s = size / 64f; // designs are drawn on a 64-pixel grid
        switch (kind)
        {
            case IconKind.Coin:
                PaintCoin(p, s);
                break;
            case IconKind.Wood:
                PaintWood(p, s);
                break;
            case IconKind.Stone:
                PaintStone(p, s);
                break;
            case IconKind.GoldBag:
                PaintGoldBag(p, s);
                break;
            case IconKind.Sword:
                PaintSword(p, s);
                break;
            case IconKind.Tornado:
                PaintTornado(p, s);
                break;
            default:
                // A new icon kind needs its own case above, or asking for it ends here.
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
        // Comes after the last shape, so the change is flagged on the finished picture.
        tex.MarkChanged();
        return tex;
    }

    private static readonly Rgba GoldDark = Rgba.FromHex("#B07A12");
    private static readonly Rgba Gold = Rgba.FromHex("#F2C230");
    private static readonly Rgba GoldLight = Rgba.FromHex("#FFE68A");

    private static void PaintCoin(TexturePainter p, float s)
    {
        p.Circle(32 * s, 32 * s, 29 * s, GoldDark);
        // Four grid units smaller than the disc beneath, which stays visible as a dark rim.
        p.Circle(32 * s, 32 * s, 25 * s, Gold);
        p.Ring(32 * s, 32 * s, 19 * s, 2.5f * s, GoldDark.WithAlpha(0.7f));
        // A raised bar for the mint mark, and a highlight at the top left.
        p.Rect(28 * s, 20 * s, 36 * s, 44 * s, GoldDark, 3 * s);
        // Inset by 1.5 units on each side (28 to 29.5, 36 to 34.5), leaving the darker bar as a
        // border.
        p.Rect(29.5f * s, 21.5f * s, 34.5f * s, 42.5f * s, GoldLight, 2 * s);
        p.Ellipse(22 * s, 20 * s, 7 * s, 4 * s, Rgba.White.WithAlpha(0.55f));
    }

    private static void PaintWood(TexturePainter p, float s)
    {
        var bark = Rgba.FromHex("#7A4A22");
        var barkDark = Rgba.FromHex("#5A3416");
        var end = Rgba.FromHex("#E3B878");
        var ring = Rgba.FromHex("#B5834A");
        // Two logs lying on a third, seen end-on at the right.
        void Log(float y)
        {
            p.Rect(6 * s, (y - 9) * s, 48 * s, (y + 9) * s, bark, 2 * s);
            p.Line(10 * s, (y - 3) * s, 40 * s, (y - 3) * s, 2 * s, barkDark);
            p.Line(14 * s, (y + 4) * s, 44 * s, (y + 4) * s, 2 * s, barkDark);
            // Painted after the bark and grain, so it hides their right ends.
            p.Ellipse(48 * s, y * s, 8 * s, 9 * s, end);
            p.Ring(48 * s, y * s, 5.5f * s, 1.5f * s, ring);
            p.Circle(48 * s, y * s, 1.8f * s, ring);
        }
        // The argument is the log's centre height in unscaled grid units: 44 covers 35 to 53 and
        // 24 covers 15 to 33.
        Log(44);
        Log(24);
    }

    private static void PaintStone(TexturePainter p, float s)
    {
        p.Polygon(Rgba.FromHex("#5E6470"), 8 * s, 44 * s, 14 * s, 20 * s, 30 * s, 10 * s, 50 * s, 16 * s, 58 * s, 38 * s, 50 * s, 54 * s, 22 * s, 56 * s);
        p.Polygon(Rgba.FromHex("#8E95A3"), 14 * s, 22 * s, 30 * s, 12 * s, 48 * s, 18 * s, 40 * s, 30 * s, 20 * s, 32 * s);
        // Shares the edge from (48, 18) to (40, 30) with the lighter top face, so the two meet
        // without a gap.
        p.Polygon(Rgba.FromHex("#747B88"), 40 * s, 30 * s, 48 * s, 18 * s, 56 * s, 38 * s, 46 * s, 44 * s);
        p.Ellipse(26 * s, 18 * s, 6 * s, 3 * s, Rgba.White.WithAlpha(0.35f));
    }

    private static void PaintGoldBag(TexturePainter p, float s)
    {
        var sack = Rgba.FromHex("#A8743A");
        var sackDark = Rgba.FromHex("#7C5226");
        p.Ellipse(32 * s, 41 * s, 22 * s, 19 * s, sack);
        p.Polygon(sack, 22 * s, 14 * s, 42 * s, 14 * s, 38 * s, 26 * s, 26 * s, 26 * s);
        p.Ellipse(32 * s, 13 * s, 11 * s, 4 * s, sackDark);
        // Drawn over the place where the neck, ending at 26, overlaps the body, which starts at
        // 22.
        p.Rect(24 * s, 24 * s, 40 * s, 28 * s, sackDark, 2 * s);
        // The coin mark on the front.
        p.Circle(32 * s, 43 * s, 10 * s, GoldDark);
        p.Circle(32 * s, 43 * s, 8 * s, Gold);
        p.Rect(30.5f * s, 37 * s, 33.5f * s, 49 * s, GoldDark, 1 * s);
        p.Ellipse(22 * s, 34 * s, 5 * s, 7 * s, Rgba.White.WithAlpha(0.18f));
    }

    private static void PaintSword(TexturePainter p, float s)
    {
        var steel = Rgba.FromHex("#D7DDE6");
        var steelDark = Rgba.FromHex("#8D97A6");
        var guard = Rgba.FromHex("#C9962B");
        var grip = Rgba.FromHex("#6B3E1E");
        // Blade from the lower left to the upper right.
        p.Polygon(steelDark, 20 * s, 40 * s, 50 * s, 8 * s, 57 * s, 7 * s, 56 * s, 14 * s, 24 * s, 44 * s);
        // Narrower than the dark blade along the lower right, where the uncovered strip reads as
        // the shaded edge.
        p.Polygon(steel, 20 * s, 40 * s, 50 * s, 8 * s, 57 * s, 7 * s, 22 * s, 42 * s);
        // Runs at right angles to the blade and grip; its midpoint (22, 42) is the light blade's
        // last corner.
        p.Line(14 * s, 34 * s, 30 * s, 50 * s, 6 * s, guard);
        p.Line(10 * s, 54 * s, 20 * s, 44 * s, 6 * s, grip);
        p.Circle(8.5f * s, 55.5f * s, 4.5f * s, guard);
    }

    private static void PaintTornado(TexturePainter p, float s)
    {
        var outer = Rgba.FromHex("#E0461B");
        var mid = Rgba.FromHex("#F7852A");
        var inner = Rgba.FromHex("#FFD25A");
        // A funnel of stacked swirls, widest at the top.
        for (var i = 0; i < 6; i++)
        {
            // Steps of 8.5 against swirls 9 units tall make neighbours overlap by half a unit.
            // From first to last, the height goes from 10 to 52.5 and the half-width from 26 to 7.
            var y = 10 + i * 8.5f;
            var w = 26 - i * 3.8f;
            var x = 32 + MathF.Sin(i * 1.1f) * 3f;
            p.Ellipse(x * s, y * s, w * s, 4.5f * s, outer);
            p.Ellipse((x - 1) * s, (y - 0.5f) * s, (w - 4) * s, 2.8f * s, mid);
            // The floor of 2 serves the last two swirls, where the half-width less 10 is 0.8 and
            // -3. The middle ellipse has no floor: a seventh swirl would give it 3.2 - 4, below
            // zero.
            p.Ellipse((x - 2) * s, (y - 1) * s, MathF.Max(w - 10, 2) * s, 1.4f * s, inner);
        }
        p.Circle(30 * s, 58 * s, 2.5f * s, outer);
    }
}
