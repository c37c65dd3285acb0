namespace Varrek.Engine.UI;

/// <summary>How a <see cref="GridLayoutGroup"/> picks its column count.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}
