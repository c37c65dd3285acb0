namespace Varrek.Game.Ballistics;

/// <summary>The unit an asset's authored fields are written in; the flight reads the metric copies only.</summary>
public enum MeasurementUnits
{
    Imperial = 0,
    Metric = 1,
}
