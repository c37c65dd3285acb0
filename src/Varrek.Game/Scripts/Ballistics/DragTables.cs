using System.Globalization;
using System.Runtime.CompilerServices;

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
    // A slowing bullet can search on from its band only where the bounds run fastest first.
    static readonly bool[] s_descending;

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
        s_descending = new bool[models];
        for (int i = 0; i < models; i++)
        {
            var bounds = s_above[i];
            bool descending = true;
            for (int k = 1; k < bounds.Length; k++) descending &= bounds[k] <= bounds[k - 1];
            s_descending[i] = descending;
        }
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
        int i = BandIndex(model, feetPerSecond);
        if (i < 0) return false;
        factor = s_factor[(int)model][i];
        exponent = s_exponent[(int)model][i];
        return true;
    }

    /// <summary>
    /// The band of <paramref name="feetPerSecond"/> with the speeds it covers, so a flight can keep it while its
    /// speed stays inside; an empty band when no band holds the speed.
    /// </summary>
    public static bool TryGetBand(DragGModel model, float feetPerSecond, out Band band)
    {
        band = default;
        return TryGetNextBand(model, feetPerSecond, ref band);
    }

    /// <summary>
    /// <see cref="TryGetBand(DragGModel, float, out Band)"/> for a bullet that slowed out of <paramref name="band"/>:
    /// the faster bands cannot hold the speed, so the search starts past it.
    /// </summary>
    internal static bool TryGetNextBand(DragGModel model, float feetPerSecond, ref Band band)
    {
        int m = (int)model;
        int from = band.IsSet && band.Model == model && feetPerSecond <= band.Lower && (uint)m < (uint)s_descending.Length && s_descending[m]
            ? band.Index + 1 : 0;
        int i = BandIndex(model, feetPerSecond, from);
        if (i < 0)
        {
            band = default;
            return false;
        }
        var above = s_above[m];
        band = new Band(model, i, above[i], i == 0 ? float.PositiveInfinity : above[i - 1],
            (float)s_factor[m][i], (float)s_exponent[m][i]);
        return true;
    }

    static int BandIndex(DragGModel model, float feetPerSecond, int from = 0)
    {
        int m = (int)model;
        if ((uint)m >= (uint)s_above.Length) return -1;
        var above = s_above[m];
        for (int i = from; i < above.Length; i++)
        {
            if (above[i] < feetPerSecond) return i;
        }
        return -1;
    }

    /// <summary>One band of a model: the speeds above <see cref="Lower"/> up to <see cref="Upper"/> (feet per second), its factor and exponent.</summary>
    internal readonly struct Band
    {
        public readonly DragGModel Model;
        public readonly float Lower;
        public readonly float Upper;
        public readonly float Factor;
        public readonly float Exponent;
        public readonly int Index;
        readonly bool m_set;

        public Band(DragGModel model, int index, float lower, float upper, float factor, float exponent)
        {
            Model = model;
            Index = index;
            Lower = lower;
            Upper = upper;
            Factor = factor;
            Exponent = exponent;
            m_set = true;
        }

        /// <summary>True when this band is the one <see cref="TryGetBand(DragGModel, float, out Band)"/> gives for the speed.</summary>
        public bool IsSet => m_set;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Holds(DragGModel model, float feetPerSecond)
            => m_set && model == Model && feetPerSecond > Lower && feetPerSecond <= Upper;
    }
}
