/*
 * Gathers faults as text instead of throwing, so one DataAsset.Validate pass can report several.
 * Each Require method adds at most one fault, through Fail, and Ok holds until the first is added.
 */
namespace Varrek.Engine.Core;

/// <summary>Collects the faults found while checking one data asset.</summary>
public sealed class DataAssetCheck
{
    readonly List<string> m_faults = new();

    public DataAssetCheck(string file) => File = file;

    public string File { get; }
    public IReadOnlyList<string> Faults => m_faults;
    public bool Ok => m_faults.Count == 0;

    /// <summary>Records that <paramref name="field"/> is wrong, and how.</summary>
    public void Fail(string field, string fault) => m_faults.Add($"{field}: {fault}");

    public void Require(bool condition, string field, string fault)
    {
        if (!condition) Fail(field, fault);
    }

    public void RequireText(string value, string field)
    {
        if (string.IsNullOrWhiteSpace(value)) Fail(field, "is missing or empty");
    }

    public void RequireRange(float value, float min, float max, string field)
    {
        // NaN needs its own test because both comparisons are false for it. The bounds themselves
        // pass: 1 is accepted in [0, 1].
        if (float.IsNaN(value) || value < min || value > max) Fail(field, $"is {value}, outside [{min}, {max}]");
    }

    public void RequireNotEmpty<T>(ICollection<T> list, string field)
    {
        if (list == null || list.Count == 0) Fail(field, "is missing or empty");
    }
}
