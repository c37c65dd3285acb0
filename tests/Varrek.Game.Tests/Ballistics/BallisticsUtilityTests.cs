/*
 * Checks the stateless ballistics maths and the drag tables without firing a bullet or building a
 * host. Expected values come from formulas written out in the tests or from small hand-computed
 * cases. Where a test compares floats without a tolerance, the precision of the intermediate steps
 * is part of what is being checked.
 */
using Varrek.Game.Ballistics;

namespace Varrek.Game.Tests.Ballistics;

public class BallisticsUtilityTests
{
    /// <summary>
    /// Each row names the factor and exponent of the band that must be chosen. A band's lower bound
    /// is exclusive: 4230.5 still uses exponent 1.9565, while 4230 drops to 1.925.
    /// </summary>
    [Theory]
    [InlineData(DragGModel.G1, 5000f, 1.477404177730177e-04, 1.9565)]
    [InlineData(DragGModel.G1, 4230.5f, 1.477404177730177e-04, 1.9565)]
    [InlineData(DragGModel.G1, 4230f, 1.920339268755614e-04, 1.925)]     // the bound itself belongs to the band below
    [InlineData(DragGModel.G1, 50f, 5.206214107320588e-05, 2.000)]
    [InlineData(DragGModel.G7, 2000f, 2.33355948302505e-03, 1.52693913274526)]
    [InlineData(DragGModel.G8, 900f, 4.3917343795117e-05, 1.99978116283334)]
    public void GetRetardation_Band_IsPowerLawOverCoefficientInMetres(DragGModel model, float fps, double a, double m)
    {
        float expected = (float)(a * Math.Pow(fps, m) / 0.5 / ConversionConstants.s_meterToFeet);
        // The tolerance is relative, since the results differ widely in size between 50 and 5000
        // feet per second.
        Assert.Equal(expected, BallisticsUtility.GetRetardation(fps, 0.5f, model), expected * 1e-5f);
    }

    /// <summary>
    /// Zero means no slowing down. Zero speed, a speed beyond the top band and a model value
    /// without a table all end there instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(2000f, 1f, DragGModel.G1)]          // a coefficient of exactly 1 is a bullet without drag
    [InlineData(0f, 0.5f, DragGModel.G1)]
    [InlineData(100000f, 0.5f, DragGModel.G1)]
    [InlineData(2000f, 0.5f, (DragGModel)6)]
    public void GetRetardation_OutsideTheTables_IsZero(float fps, float coefficient, DragGModel model)
        => Assert.Equal(0f, BallisticsUtility.GetRetardation(fps, coefficient, model));

    [Fact]
    public void DragTables_EmbeddedTable_MatchesTheContentFileAndHasEveryModel()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Content", "Data", "drag-functions.csv");
        var rows = DragTables.Parse(File.ReadAllText(path)).ToList();
        Assert.Equal(41, rows.Count(r => r.model == DragGModel.G1));
        foreach (DragGModel model in Enum.GetValues<DragGModel>())
        {
            // Relies on row order: the slowest band of each model comes last and reaches down to
            // 0, so a lookup at 10 must land in it.
            var last = rows.Last(r => r.model == model);
            Assert.Equal(0f, last.above);
            Assert.True(DragTables.TryGetBand(model, 10f, out double a, out _));
            Assert.Equal(last.factor, a);
        }
    }

    [Fact]
    public void UpdateKEAndVelocity_NeverSpeedsUpAndRecomputesEnergy()
    {
        // 10 g at 100 m/s carries 0.5 × 0.01 × 100² = 50 J. Lowering that to 12.5 J halves the
        // speed to 50, because energy grows with its square.
        var v = new Vector3(0, 0, 100);
        float e = BallisticsUtility.GetKineticEnergy(v, 10);
        Assert.Equal(50f, e, 3);

        BallisticsUtility.UpdateKEAndVelocity(ref v, ref e, 10, 12.5f);
        Assert.Equal(50f, v.Z, 3);
        Assert.Equal(12.5f, e, 3);

        // 1000 J would need about 447 m/s, but the velocity must stay at 50.
        BallisticsUtility.UpdateKEAndVelocity(ref v, ref e, 10, 1000f);
        Assert.Equal(50f, v.Z, 3);

        BallisticsUtility.UpdateKEAndVelocity(ref v, ref e, 10, 0f);
        Assert.Equal(Vector3.Zero, v);
        Assert.Equal(0f, e);
    }

    /// <summary>
    /// The thickness is rounded up to half units and each keeps half the energy: 0.6 and 1.0 both
    /// count as two (0.25), 1.01 as three (0.125). Zero thickness is a case of its own and leaves
    /// no energy.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.6f, 0.25f)]
    [InlineData(1.0f, 0.25f)]
    [InlineData(1.01f, 0.125f)]
    [InlineData(0.01f, 0.5f)]
    [InlineData(0f, 0f)]
    public void EnergyAfterPenetration_StartedHalfUnits_EachCostOneReduction(float thickness, float fraction)
        => Assert.Equal(1000f * fraction, VarrekSystem.EnergyAfterPenetration(1000f, thickness, 0.5f), 3);

    [Fact]
    public void GetSpinDrift_ReturnsTheIncreaseAndKeepsTheTotal()
    {
        var previous = Vector3.Zero;
        var first = BallisticsUtility.GetSpinDrift(ref previous, 1.5f, 0.01f, 1f);
        // The stored total is 1.02 × 2.7 = 2.754, while the returned value is scaled by 0.01 to
        // 0.02754. Repeating the call with the same arguments adds nothing to the total, so it
        // returns 0.
        float total = 1.02f * 2.7f;
        Assert.Equal(total * 0.01f, first.X, 5);
        Assert.Equal(total, previous.X, 5);
        var second = BallisticsUtility.GetSpinDrift(ref previous, 1.5f, 0.01f, 1f);
        Assert.Equal(0f, second.X, 6);
    }

    [Fact]
    public void ConversionConstants_Temperatures_RoundTrip()
    {
        Assert.Equal(68f, ConversionConstants.CelciusToFahrenheit(20f));
        Assert.Equal(20f, ConversionConstants.FahrenheitToCelcius(68f), 4);
    }

    [Theory]
    [InlineData(29.69f, 9f, 254f, 16f, 500f, 101.325f, 25f)]
    [InlineData(31.2f, 7.82f, 254f, 9.7f, 850f, 101.325f, -10f)]
    [InlineData(62.3f, 12.95f, 381f, 45.9f, 880f, 90f, 35f)]
    public void GetStability_Figures_FollowTheFormulaInDoublePrecision(float length, float diameter, float twist, float mass, float speed, float pressure, float celsius)
    {
        double massLb = (double)mass * ConversionConstants.s_gramToPound;
        double d = (double)diameter * ConversionConstants.s_mmToInch;
        // Length and twist are expressed in bullet diameters: 29.69 mm over 9 mm is about 3.3, and
        // 254 mm over 9 mm about 28.2.
        double l = (double)length * ConversionConstants.s_mmToInch / d;
        double w = (double)twist * ConversionConstants.s_mmToInch / d;
        double fahrenheit = (double)celsius * 9.0 / 5.0 + 32.0;
        double sg = 30.0 * massLb / (w * w * d * d * d * l * (1 + l * l))
            * Math.Pow((double)speed * ConversionConstants.s_meterToFeet / 0.3048 / 2800.0, 0.33333334f)
            * ((fahrenheit + 273.15) / 288.15) * (1013.25 / pressure);
        // Compared exactly: only the final result is narrowed to float, so rounding an
        // intermediate value to float can break this.
        Assert.Equal((float)sg, BallisticsUtility.GetStability(length, diameter, twist, mass, speed, pressure, celsius));
    }
}
