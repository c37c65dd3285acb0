/*
 * Carries one analytics value in exactly one of three slots: each constructor fills Text, Integer
 * or Number and leaves the other two null, so the slot that is not null tells the kind.
 */
namespace Varrek.Game.Platform;

/// <summary>One named value of an analytics event: a text, a whole number or a floating-point number.</summary>
public sealed class AnalyticsParameter
{
    public AnalyticsParameter(string name, string value)
    {
        Name = Checked(name);
        // A null text becomes "", because a null Text would make the parameter look like none of
        // the three kinds.
        Text = value ?? "";
    }

    public AnalyticsParameter(string name, long value)
    {
        Name = Checked(name);
        Integer = value;
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = Checked(name);
        Number = value;
    }

    public string Name { get; }
    public string Text { get; }
    public long? Integer { get; }
    public double? Number { get; }

    static string Checked(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return name;
    }

    public override string ToString() => $"{Name}={Text ?? Integer?.ToString() ?? Number?.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
}
