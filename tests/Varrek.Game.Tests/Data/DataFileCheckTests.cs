/*
 * Takes each shipped data file as text, confirms that it parses, then writes a single fault into
 * it and expects the parser to refuse it. Shipped reads the file and Check sends the text to the
 * parser for the matching record type, so both theories take the same way in. Working on the real
 * files also ties the rows to their content: editing a value in the data may require editing the
 * row that quotes it.
 */
using Varrek.Engine.Core;
using Varrek.Game.Ballistics;
using Varrek.Game.Data;

namespace Varrek.Game.Tests.Data;

/// <summary>The shipped data files, each with one fault written in: every fault is named by file and field.</summary>
public sealed class DataFileCheckTests
{
    /// <summary>
    /// The files are read from the Content/Data folder beside the test assembly, so they must be
    /// copied there by the build.
    /// </summary>
    static string Shipped(string file) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Data", file));

    static void Check(string file, string json)
    {
        switch (file)
        {
            case "BulletRifle308.json": DataAssets.Parse<BulletProperties>(json, file); break;
            case "EnvironmentDefault.json": DataAssets.Parse<EnvironmentProperties>(json, file); break;
            case "guns.json": DataAssets.Parse<DataGun>(json, file); break;
            case "characters.json": DataAssets.Parse<DataModelHuman>(json, file); break;
            case "levels.json": DataAssets.Parse<DataLevel>(json, file); break;
            case "missions.json": DataAssets.Parse<DailyMission>(json, file); break;
            // A file name not listed here fails with a different exception type, so a mistyped row
            // cannot pass as a refused file.
            default: throw new ArgumentException(file);
        }
    }

    [Theory]
    [InlineData("BulletRifle308.json")]
    [InlineData("EnvironmentDefault.json")]
    [InlineData("guns.json")]
    [InlineData("characters.json")]
    [InlineData("levels.json")]
    [InlineData("missions.json")]
    public void ShippedFile_PassesItsCheck(string file) => Check(file, Shipped(file));

    /// <summary>
    /// The faults cover values beyond a float (1e39), values a float can hold but the check refuses
    /// (3e38, 1e-45), enum numbers out of range, a wrong sign, a duplicate id and missing fields. A
    /// missing field must be refused, not quietly read as zero.
    /// </summary>
    [Theory]
    [InlineData("BulletRifle308.json", "\"m_massInMetric\": 9.7", "\"m_massInMetric\": 1e39", "m_massInMetric")]
    [InlineData("BulletRifle308.json", "\"m_ballisticCoef\": 0.5", "\"m_ballisticCoef\": 1e-45", "m_ballisticCoef")]
    [InlineData("BulletRifle308.json", "\"m_dragModel\": \"G1\"", "\"m_dragModel\": 7", "m_dragModel")]
    [InlineData("BulletRifle308.json", "\"m_dragModel\": \"G1\"", "\"m_dragModel\": -1", "m_dragModel")]
    [InlineData("BulletRifle308.json", "\"m_muzzleVelocityInMetric\": 850", "\"m_muzzleVelocityInMetric\": 1e30", "m_muzzleVelocityInMetric")]
    [InlineData("BulletRifle308.json", "\"m_lifeTime\": 3,", "", "m_lifeTime")]
    [InlineData("EnvironmentDefault.json", "\"m_windSpeedInMetric\": { \"X\": 6", "\"m_windSpeedInMetric\": { \"X\": 3e38", "m_windSpeedInMetric.X")]
    [InlineData("EnvironmentDefault.json", "\"m_windSpeedInMetric\": { \"X\": 6", "\"m_windSpeedInMetric\": { \"X\": -3e38", "m_windSpeedInMetric.X")]
    [InlineData("EnvironmentDefault.json", "\"m_gravityInMetric\": -9.81", "\"m_gravityInMetric\": 9.81", "m_gravityInMetric")]
    [InlineData("EnvironmentDefault.json", "\"m_airPressureInMetric\": 101.325,", "", "m_airPressureInMetric")]
    [InlineData("guns.json", "\"_cost\": 500,", "", "_cost")]
    [InlineData("guns.json", "\"_cost\": 500,", "\"_cost\": -500,", "_cost")]
    [InlineData("guns.json", "\"_cost\": 500,", "\"_cost\": 1e38,", "_cost")]
    [InlineData("characters.json", "\"stringIndex\": \"gun_2\"", "\"stringIndex\": \"gun_1\"", "stringIndex")]
    [InlineData("levels.json", "\"reward\": 150", "\"reward\": 1e38", "reward")]
    [InlineData("levels.json", "\"idLevel\": 1,", "", "idLevel")]
    [InlineData("missions.json", "\"typeMission\": \"KillRat\"", "\"typeMission\": 9", "typeMission")]
    [InlineData("missions.json", ",\n      \"typeMission\": \"KillRat\"", "", "typeMission")]
    [InlineData("missions.json", "\"reward\": 100,", "", "reward")]
    public void ShippedFileWithOneFault_RefusedNamingFileAndField(string file, string from, string to, string field)
    {
        // One row searches across a line break, so line endings are made uniform before matching.
        string shipped = Shipped(file).Replace("\r\n", "\n");
        // If the data has changed and the quoted text is gone, this fails plainly. Otherwise the
        // index would be -1 and the slicing below would throw.
        Assert.Contains(from, shipped);
        int at = shipped.IndexOf(from, StringComparison.Ordinal);
        // Only the first match is swapped, since text such as a reward may occur more than once
        // and each case is to carry a single fault.
        string broken = shipped[..at] + to + shipped[(at + from.Length)..];
        var e = Assert.Throws<DataAssetException>(() => Check(file, broken));
        Assert.Equal(file, e.File);
        // The field may be named in the path or in the fault's wording, as with an unknown or
        // missing field, so both are searched.
        Assert.Contains(field, e.Field + " " + e.Fault);
    }
}
