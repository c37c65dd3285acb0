/*
 * Checks that the shipped ad settings load and that damaged ones are refused with an exception
 * naming the file and the field. The damage is made by changing one value in a parsed copy of the
 * shipped JSON, so everything else stays valid and the named field can be blamed on that change.
 * The last test takes the same fault through GameContent.CheckAll, using a temporary content
 * folder.
 */
using System.Text.Json.Nodes;
using Varrek.Engine.Core;
using Varrek.Game.Services;

namespace Varrek.Game.Tests.Services;

[Collection("GameStatics")]
public sealed class AdConfigTests
{
    [Fact]
    public void ShippedAsset_LoadsByName_WithTheAndroidIdsAndTheKey()
    {
        var config = Resources.Load<AdConfig>("AdConfig");
        Assert.NotNull(config);
        config.OnChangeAdsConfig(out var banner, out var inter, out var reward, out var appOpen, out var key);
        // The out values must be the Android set, in the order banner, interstitial, reward, app
        // open.
        Assert.Equal(new[] { config.AndroidBanner, config.AndroidInter, config.AndroidReward, config.AndroidAppOpenAds }, new[] { banner, inter, reward, appOpen });
        Assert.True(AdConfig.IsSdkKey(key));
        Assert.All(new[] { banner, inter, reward, appOpen, config.IOSBanner, config.IOSInter, config.IOSReward, config.IOSAppOpenAds },
            id => Assert.Matches("^[0-9a-fA-F]{16}$", id));
    }

    /// <summary>
    /// The expected name has two forms: a value of the wrong type or an unknown field is reported
    /// with a "$." path, while a well-typed value that breaks a rule, or a null, is reported by the
    /// plain field name.
    /// </summary>
    [Theory]
    [InlineData("MaxSDKKey", "\"short\"", "MaxSDKKey")]
    [InlineData("MaxSDKKey", null, "MaxSDKKey")]
    [InlineData("Android_Inter", "\"0123456789abcdeg\"", "Android_Inter")]
    [InlineData("IOS_Reward", "\"\"", "IOS_Reward")]
    [InlineData("AdTimeDelay", "\"thirty\"", "$.AdTimeDelay")]
    [InlineData("Unknown", "1", "$.Unknown")]
    [InlineData("LocalNetwork", null, "LocalNetwork")]
    public void DamagedAsset_FailsWithOneFaultNamingTheFileAndTheField(string field, string json, string named)
    {
        var root = ServicesFixture.ShippedJson();
        string key = root["MaxSDKKey"]!.GetValue<string>();
        // A null row writes an explicit JSON null; the property stays present in the text.
        root[field] = json == null ? null : JsonNode.Parse(json);

        var e = Assert.Throws<DataAssetException>(() => DataAssets.Parse<AdConfig>(root.ToJsonString(), "AdConfig.json"));

        Assert.Equal("AdConfig.json", e.File);
        Assert.Equal(named, e.Field);
        // The message may name the field but must not repeat the key's value.
        Assert.DoesNotContain(key, e.Message);
    }

    [Theory]
    [InlineData("fillRate", "1.5")]
    [InlineData("loadLatencyMax", "0.1")]
    [InlineData("networks", "[]")]
    public void DamagedNetworkSettings_NamedWithTheirObject(string field, string json)
    {
        var root = ServicesFixture.ShippedJson();
        root["LocalNetwork"]![field] = JsonNode.Parse(json);
        // Raising the minimum to 0.5 makes the maximum of 0.1 fall below it, so the fault lies in
        // the order of the two.
        if (field == "loadLatencyMax") root["LocalNetwork"]!["loadLatencyMin"] = 0.5;
        var e = Assert.Throws<DataAssetException>(() => DataAssets.Parse<AdConfig>(root.ToJsonString(), "AdConfig.json"));
        Assert.Equal("LocalNetwork." + field, e.Field);
    }

    [Fact]
    public void StartUpCheck_DamagedAdConfig_StopsWithTheFileAndTheField()
    {
        string original = DataAssets.ContentRoot;
        string dir = Directory.CreateTempSubdirectory("varrek-adconfig").FullName;
        try
        {
            foreach (var file in Directory.GetFiles(original)) File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
            var root = ServicesFixture.ShippedJson();
            root["Android_Banner"] = "banner";
            File.WriteAllText(Path.Combine(dir, "AdConfig.json"), root.ToJsonString());
            // The registered asset has to go before the check, or the damaged file might never be
            // read.
            Resources.Unregister(AdConfig.AssetName);
            DataAssets.ContentRoot = dir;

            var e = Assert.Throws<DataAssetException>(GameContent.CheckAll);
            Assert.Equal(("AdConfig.json", "Android_Banner"), (e.File, e.Field));
        }
        finally
        {
            // The content root is static, so it is restored before the temporary folder is
            // deleted. Unregistering again drops whatever was loaded from that folder.
            DataAssets.ContentRoot = original;
            Resources.Unregister(AdConfig.AssetName);
            Directory.Delete(dir, true);
        }
    }
}
