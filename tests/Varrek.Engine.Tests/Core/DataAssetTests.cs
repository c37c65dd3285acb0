/*
 * Parses small JSON texts into a DataAsset subclass and checks the loaded fields, or the one
 * exception that describes what is wrong. Parse first maps the JSON onto the public fields and
 * then runs the asset's Validate, so faults from either stage surface as a DataAssetException with
 * file, field and fault.
 */
using Varrek.Engine.Core;

namespace Varrek.Engine.Tests.Core;

public class DataAssetTests
{
    public sealed class BulletData : DataAsset
    {
        public string id;
        public float speed;
        public List<float> drops = new();

        public override void Validate(DataAssetCheck check)
        {
            // Reading Count on a null list throws here, and Parse reports that under (check)
            // instead of letting the NullReferenceException escape.
            check.Require(drops.Count <= 8, nameof(drops), "holds more than 8 entries");
            check.RequireText(id, nameof(id));
            check.RequireRange(speed, 1f, 2000f, nameof(speed));
        }
    }

    [Fact, Trait("Intent", "Api")]
    public void Parse_WellFormed_ReadsFieldsAndNamesTheAsset()
    {
        var asset = DataAssets.Parse<BulletData>("{ \"id\": \"308\", \"speed\": 820, \"drops\": [0.1, 0.2] }", "bullets/308.json");
        Assert.Equal("308", asset.id);
        Assert.Equal(820f, asset.speed);
        Assert.Equal(new[] { 0.1f, 0.2f }, asset.drops);
        Assert.Equal("308", asset.name);
    }

    /// <summary>
    /// The row with an empty id and a speed of 5000 breaks two rules: the first names the field,
    /// and the second is only counted as "and 1 more".
    /// </summary>
    [Theory, Trait("Intent", "Robustness")]
    [InlineData("{ \"id\": \"a\", \"speed\": 10, \"sped\": 3 }", "sped", "could not be mapped")]
    [InlineData("{ \"id\": \"a\", \"speed\": \"fast\" }", "speed", "could not be converted")]
    [InlineData("{ \"id\": \"a\", \"speed\": 10, \"drops\": [1, true] }", "drops", "could not be converted")]
    [InlineData("{ \"id\": \"a\", \"speed\": 0 }", "speed", "outside [1, 2000]")]
    [InlineData("{ \"id\": \"\", \"speed\": 5000 }", "id", "and 1 more")]
    [InlineData("{ \"id\": \"a\", \"speed\": 10 ", "(root)", "depth to be zero at the end")]
    [InlineData("null", "(root)", "is null")]
    [InlineData("{ \"id\": \"a\", \"speed\": 10, \"drops\": null }", "(check)", "NullReferenceException")]
    public void Parse_Malformed_OneExceptionNamingFileFieldAndFault(string json, string field, string fault)
    {
        var e = Assert.Throws<DataAssetException>(() => DataAssets.Parse<BulletData>(json, "bullets/bad.json"));
        Assert.Equal("bullets/bad.json", e.File);
        Assert.Contains(field, e.Field);
        Assert.Contains(fault, e.Fault);
        // The message repeats file and field, so it can be understood without reading the
        // properties.
        Assert.Contains("bullets/bad.json", e.Message);
        Assert.Contains(field, e.Message);
    }
}
