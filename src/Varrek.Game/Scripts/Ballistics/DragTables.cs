using System.Globalization;

namespace Varrek.Game.Ballistics;

/// <summary>
/// The piecewise power-law drag figures of the standard projectiles, read once from the game's
/// drag-function table (<c>Content/Data/drag-functions.csv</c>, also embedded in the assembly).
/// </summary>
internal static class DragTables
{
    const string ResourceName = "Varrek.Game.Content.Data.drag-functions.csv";

    // Per model: band lower bounds (feet per second, fastest first), factors and exponents.
    static readonly float[][] s_above;
    static readonly double[][] s_factor;
    static readonly double[][] s_exponent;

    static DragTables()
    {
        int models = (int)DragGModel.G8 + 1;
        var above = new List<float>[models];
        var factor = new List<double>[models];
        var exponent = new List<double>[models];
        for (int i = 0; i < models; i++) { above[i] = new(); factor[i] = new(); exponent[i] = new(); }
        foreach (var (model, a, f, e) in Parse(ReadText()))
        {
            above[(int)model].Add(a);
            factor[(int)model].Add(f);
            exponent[(int)model].Add(e);
        }
        s_above = above.Select(l => l.ToArray()).ToArray();
        s_factor = factor.Select(l => l.ToArray()).ToArray();
        s_exponent = exponent.Select(l => l.ToArray()).ToArray();
    }

    static string ReadText()
    {
        using var stream = typeof(DragTables).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The drag table '{ResourceName}' is missing from the game assembly.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Rows of the table text: comments (#) and the header are skipped.</summary>
    internal static IEnumerable<(DragGModel model, float above, double factor, double exponent)> Parse(string text)
    {
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#' || line.StartsWith("model,", StringComparison.Ordinal)) continue;
            var cells = line.Split(',');
            if (cells.Length != 4 || !Enum.TryParse<DragGModel>(cells[0], out var model))
                throw new FormatException($"Drag table row '{line}' is not 'model,above_fps,A,M'.");
            yield return (model,
                float.Parse(cells[1], CultureInfo.InvariantCulture),
                double.Parse(cells[2], CultureInfo.InvariantCulture),
                double.Parse(cells[3], CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Factor A and exponent M of the first band whose lower bound is strictly below <paramref name="feetPerSecond"/>.</summary>
    public static bool TryGetBand(DragGModel model, float feetPerSecond, out double factor, out double exponent)
    {
        factor = 0;
        exponent = 0;
        int m = (int)model;
        if ((uint)m >= (uint)s_above.Length) return false;
        var above = s_above[m];
        for (int i = 0; i < above.Length; i++)
        {
            if (above[i] < feetPerSecond)
            {
                factor = s_factor[m][i];
                exponent = s_exponent[m][i];
                return true;
            }
        }
        return false;
    }
}
