namespace GoldSiege.Engine;

/// <summary>
/// Named figures of a run for the program's report (<c>--report</c>): numbers, texts, flags and
/// nested sections, kept in the order first written. Writing a name again replaces its value in
/// place; a section asked for twice is the same section. The game fills it from the report hooks
/// it installs with <see cref="World.AddReportHook"/>, e.g. a nested <c>level</c> section.
/// </summary>
public sealed class ReportSection
{
    private readonly List<ReportEntry> entries = [];

    /// <summary>The figures in order; a value is a double, a string, a bool or a <see cref="ReportSection"/>.</summary>
    public IReadOnlyList<ReportEntry> Entries => entries;

    public int Count => entries.Count;

    /// <summary>A number; NaN and infinities are kept out (JSON has no such numbers) and the name is not written.</summary>
    public ReportSection Number(string name, double value)
    {
        if (double.IsFinite(value))
        {
            Set(name, value);
        }
        return this;
    }

    public ReportSection Text(string name, string? value) => Set(name, value ?? "");

    public ReportSection Flag(string name, bool value) => Set(name, value);

    /// <summary>The nested section named <paramref name="name"/>, made empty on first use.</summary>
    public ReportSection Section(string name)
    {
        var i = IndexOf(name);
        if (i >= 0 && entries[i].Value is ReportSection existing)
        {
            return existing;
        }
        var s = new ReportSection();
        Set(name, s);
        return s;
    }

    /// <summary>The value written under <paramref name="name"/>, or null.</summary>
    public object? Get(string name)
    {
        var i = IndexOf(name);
        return i >= 0 ? entries[i].Value : null;
    }

    private ReportSection Set(string name, object value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var i = IndexOf(name);
        if (i >= 0)
        {
            entries[i] = new ReportEntry(name, value);
        }
        else
        {
            entries.Add(new ReportEntry(name, value));
        }
        return this;
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }
}
