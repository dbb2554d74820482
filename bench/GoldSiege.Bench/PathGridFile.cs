/*
 * Parses a text map with its query pairs, parses reference costs kept in a separate table, and
 * labels the connected open regions of a map. Load walks the lines once with a single cursor, so
 * header, rows and pairs must come in that order. LoadCosts needs no instance. Regions reads the
 * loaded cells and answers in the same y * Width + x index as Walkable, so one number finds both a
 * cell and its label.
 */
using System.Globalization;

namespace GoldSiege.Bench;

/// <summary>The "pfgrid 1" map format: header lines, '.'/'#' rows (row k is y = k), then "sx sy gx gy" pairs.</summary>
internal sealed class PathGridFile
{
    public int Width { get; private init; }

    public int Height { get; private init; }

    /// <summary>Row-major, <c>[y * Width + x]</c>.</summary>
    public bool[] Walkable { get; private init; } = [];

    public (int Sx, int Sy, int Gx, int Gy)[] Pairs { get; private init; } = [];

    public static PathGridFile Load(string file)
    {
        var lines = File.ReadAllLines(file);
        var at = 0;
        if (lines[at++].Trim() != "pfgrid 1")
        {
            throw new InvalidDataException($"{file}: not a 'pfgrid 1' file");
        }
        int width = 0, height = 0;
        // Width and height may come in either order and other keys are passed over; a size whose
        // line is missing stays 0.
        while (at < lines.Length && lines[at] != "rows")
        {
            var parts = lines[at++].Split(' ', 2);
            if (parts[0] == "width")
            {
                width = int.Parse(parts[1], CultureInfo.InvariantCulture);
            }
            else if (parts[0] == "height")
            {
                height = int.Parse(parts[1], CultureInfo.InvariantCulture);
            }
        }
        // Steps over the "rows" line; when there was none, the cursor is past the end and the next
        // read throws.
        at++;
        var walkable = new bool[width * height];
        for (var y = 0; y < height; y++)
        {
            var row = lines[at++];
            if (row.Length != width)
            {
                throw new InvalidDataException($"{file}: row {y} has {row.Length} cells, expected {width}");
            }
            for (var x = 0; x < width; x++)
            {
                // Only '.' is open; any other character counts as blocked.
                walkable[y * width + x] = row[x] == '.';
            }
        }
        var header = lines[at++].Split(' ');
        if (header[0] != "pairs")
        {
            throw new InvalidDataException($"{file}: expected 'pairs' after the rows");
        }
        var pairs = new (int, int, int, int)[int.Parse(header[1], CultureInfo.InvariantCulture)];
        for (var i = 0; i < pairs.Length; i++)
        {
            var p = lines[at++].Split(' ');
            pairs[i] = (Int(p[0]), Int(p[1]), Int(p[2]), Int(p[3]));
        }
        return new PathGridFile { Width = width, Height = height, Walkable = walkable, Pairs = pairs };
    }

    /// <summary>The <c>cost</c> column of a results table, in row order.</summary>
    public static double[] LoadCosts(string file)
    {
        var lines = File.ReadAllLines(file);
        var columns = lines[0].Split('\t');
        // IndexOf gives -1 when the column is missing, and the first data row then throws on that
        // index.
        var costColumn = Array.IndexOf(columns, "cost");
        var result = new List<double>();
        for (var i = 1; i < lines.Length; i++)
        {
            if (lines[i].Length > 0)
            {
                result.Add(double.Parse(lines[i].Split('\t')[costColumn], CultureInfo.InvariantCulture));
            }
        }
        return [.. result];
    }

    /// <summary>
    /// 4-connected open regions, row-major labels from 1 (0 = blocked), and the label of the largest.
    /// (With diagonal steps only past two open sides, these are also the regions of 8-way paths.)
    /// </summary>
    public int[] Regions(out int largest)
    {
        var w = Width;
        var n = w * Height;
        var label = new int[n];
        // A cell is labelled when it is queued, so it enters the queue once in the whole scan and
        // n slots are enough.
        var queue = new int[n];
        var bestSize = 0;
        var next = 0;
        largest = 0;
        for (var s = 0; s < n; s++)
        {
            if (!Walkable[s] || label[s] != 0)
            {
                continue;
            }
            next++;
            var head = 0;
            var tail = 0;
            queue[tail++] = s;
            label[s] = next;
            while (head < tail)
            {
                var c = queue[head++];
                int x = c % w, y = c / w;
                // Each neighbour carries its own bounds test, checked before the index is used.
                // The x tests also stop a step from wrapping: with w = 4, cell 4 starts row 1, and
                // c - 1 would be cell 3 at the end of row 0.
                foreach (var (inside, nb) in new[] { (x > 0, c - 1), (x < w - 1, c + 1), (y > 0, c - w), (y < Height - 1, c + w) })
                {
                    if (inside && Walkable[nb] && label[nb] == 0)
                    {
                        label[nb] = next;
                        queue[tail++] = nb;
                    }
                }
            }
            // tail is now the number of cells in this region. On equal sizes the lower label
            // stays; with no open cell, largest stays 0.
            if (tail > bestSize)
            {
                bestSize = tail;
                largest = next;
            }
        }
        return label;
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
}
