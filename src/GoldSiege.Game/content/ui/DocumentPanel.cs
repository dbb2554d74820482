using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>
/// An in-game reader for the bundled texts (the privacy policy and the terms of use), shown where no
/// browser can open their web pages. The text scrolls a paragraph at a time: the arrow keys, the
/// "Up" and "Down" buttons, or Tab to them and Enter. It shows as many whole paragraphs as fit from
/// the first one in view; Escape or "Close" closes it.
/// </summary>
public sealed class DocumentPanel : Behaviour
{
    public TextLabel? Heading;

    /// <summary>The area the paragraphs fill, top to bottom.</summary>
    public RectTransform? Page;

    /// <summary>Shows which paragraphs are in view ("3-5 of 9").</summary>
    public TextLabel? Position;

    public KeyboardMenu? Keys;

    private const float ParagraphGap = 14f;
    private readonly List<TextLabel> paragraphs = [];
    private int first;
    private Vec2 laidOutFor = new(-1, -1);
    private int laidOutFirst = -1;

    /// <summary>The bundled text named <paramref name="name"/> (content/text/NAME.txt): its first line is the title.</summary>
    public static string Bundled(string name)
    {
        using var s = typeof(DocumentPanel).Assembly.GetManifestResourceStream($"GoldSiege.Game.content.text.{name}.txt")
            ?? throw new InvalidOperationException($"no bundled text '{name}'");
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    /// <summary>The paragraph shown at the top.</summary>
    public int FirstParagraph => first;

    public int ParagraphCount => paragraphs.Count;

    /// <summary>Paragraphs in view after the last layout.</summary>
    public int ShownCount { get; private set; }

    /// <summary>Opens the panel on <paramref name="text"/>: the first line is the heading, blank lines part paragraphs.</summary>
    public void Show(string text)
    {
        var parts = text.Replace("\r", "", StringComparison.Ordinal).Split("\n\n", StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (Heading is not null)
        {
            Heading.Text = parts.Length > 0 ? parts[0] : "";
        }
        foreach (var p in paragraphs)
        {
            Destroy(p.Node);
        }
        paragraphs.Clear();
        if (Page is not null)
        {
            for (var i = 1; i < parts.Length; i++)
            {
                var n = Page.Node.World.CreateNode($"Paragraph{i}", Page.Node);
                var rt = n.AddComponent<RectTransform>();
                rt.SetAnchor(Vec2.Zero);
                rt.Pivot = Vec2.Zero;
                paragraphs.Add(n.AddComponent(new TextLabel { Text = parts[i].Replace('\n', ' '), FontSize = 22, Color = Palette.Text, Alignment = UiAlignment.UpperLeft }));
            }
        }
        first = 0;
        laidOutFirst = -1;
        Node.SetActive(true);
    }

    public void Close() => Node.SetActive(false);

    /// <summary>Scrolls by <paramref name="step"/> paragraphs, kept within the text.</summary>
    public void ScrollBy(int step)
    {
        first = Math.Clamp(first + step, 0, Math.Max(0, paragraphs.Count - 1));
    }

    public void ScrollUp() => ScrollBy(-1);

    public void ScrollDown() => ScrollBy(1);

    protected override void Update()
    {
        if (Keys is not null && KeyboardMenu.Topmost == Keys)
        {
            if (Input.GetKeyDown(Key.Down))
            {
                ScrollDown();
            }
            else if (Input.GetKeyDown(Key.Up))
            {
                ScrollUp();
            }
        }
        Arrange();
    }

    // Whole paragraphs from the first in view while they fit the page; the others are hidden, so
    // nothing is drawn outside the panel. Redone only when the page size or the scroll changes.
    private void Arrange()
    {
        if (Page is null || !Page.IsLaidOut)
        {
            return;
        }
        var size = Page.Size;
        if (size == laidOutFor && first == laidOutFirst)
        {
            return;
        }
        laidOutFor = size;
        laidOutFirst = first;
        var y = 0f;
        var shown = 0;
        var full = false;
        foreach (var (i, p) in paragraphs.Index())
        {
            var show = false;
            if (i >= first && !full)
            {
                var h = p.PreferredHeightAt(size.X);
                if (shown == 0 || y + h <= size.Y)
                {
                    var rt = p.Node.GetComponent<RectTransform>()!;
                    rt.SizeDelta = new Vec2(size.X, h);
                    rt.AnchoredPosition = new Vec2(0, y);
                    y += h + ParagraphGap;
                    shown++;
                    show = true;
                }
                else
                {
                    full = true;
                }
            }
            p.Node.SetActive(show);
        }
        ShownCount = shown;
        if (Position is not null)
        {
            Position.Text = paragraphs.Count == 0 ? "" : $"{first + 1}-{first + shown} of {paragraphs.Count}";
        }
    }
}
