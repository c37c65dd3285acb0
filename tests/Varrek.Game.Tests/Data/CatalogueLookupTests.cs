/*
 * Parses small catalogues written in the test source and checks how lookups and load checks
 * behave, apart from the shipped data. Lookups are tried with known ids, unknown ids and an id
 * present twice, and an unknown id yields zeros or nulls, not an exception. The rejection tests
 * start from one valid gun list, swap a piece of its text and expect a DataAssetException that
 * names the offending field.
 */
using Varrek.Engine.Core;
using Varrek.Game.Data;

namespace Varrek.Game.Tests.Data;

public sealed class CatalogueLookupTests
{
    /// <summary>
    /// Tests below replace pieces of this text literally, so its spacing and number formats matter:
    /// a piece that no longer matches would leave the catalogue valid and the expected exception
    /// would not come.
    /// </summary>
    const string TwoGuns = """
        { "gunList": [
            { "nameGun": "First", "modelGunName": "Gun_1", "modelHandName": "Hands", "animatorHandName": "Hands Controller",
              "animatorGunName": "Gun_1 Controller", "_damage": 40, "_magazine": 30, "_fireRate": 0.5, "_recoil": 1.5, "_cost": 0,
              "stringIdGun": "gun_1", "typeScope": "x0" },
            { "nameGun": "Second", "modelGunName": "Gun_2", "modelHandName": "Hands", "animatorHandName": "Hands Controller",
              "animatorGunName": "Gun_2 Controller", "_damage": 20, "_magazine": 5, "_fireRate": 1, "_recoil": 2, "_cost": 500,
              "stringIdGun": "gun_2", "typeScope": "x1" }
        ] }
        """;

    [Fact]
    public void GetStatGunById_KnownAndUnknownIds_FiguresOrZeros()
    {
        var guns = DataAssets.Parse<DataGun>(TwoGuns, "guns.json");

        // The tuple runs damage, fire rate, recoil, magazine, which differs from the order in the
        // JSON.
        Assert.Equal((40f, 0.5f, 1.5f, 30f), guns.GetStatGunById("gun_1"));
        Assert.Equal(30f, guns.gunList[0].magazine);
        Assert.Equal((0f, 0f, 0f, 0f), guns.GetStatGunById("gun_99"));
        // Ids are matched with regard to case, so GUN_1 counts as unknown.
        Assert.Equal((0f, 0f, 0f, 0f), guns.GetStatGunById("GUN_1"));
        Assert.Equal(DataGun.Gun.TypeScope.x0, guns.GetTypeScope("gun_1"));
        Assert.Null(guns.GetTypeScope("gun_99"));
        var none = guns.GetModelGunAndScaleById("gun_99");
        Assert.Null(none.modelGun);
        // An unknown id gives scale 0, not the 15 that a new gun record starts with.
        Assert.Equal(0f, none.modelScale);
        Assert.Null(none.nameGun);
    }

    [Fact]
    public void NewRecords_Defaults_ScaleFifteenAndScopeX8()
    {
        var gun = new DataGun.Gun();
        // These starting values hold where a record leaves the field out, as both guns above do
        // with modelScale.
        Assert.Equal(15f, gun.modelScale);
        Assert.Equal(DataGun.Gun.TypeScope.x8, gun.typeScope);
        var model = new DataModelHuman.ModelHuman();
        Assert.Equal(15f, model.modelScale);
        Assert.Empty(model.listModelGun);
    }

    [Fact]
    public void DuplicateIds_GunCatalogue_RejectedAtLoadNamingTheField()
    {
        // Only the second gun's id changes, so both are now gun_1. The error points at index 1,
        // the later of the two.
        string json = TwoGuns.Replace("\"stringIdGun\": \"gun_2\"", "\"stringIdGun\": \"gun_1\"");
        var e = Assert.Throws<DataAssetException>(() => DataAssets.Parse<DataGun>(json, "guns.json"));
        Assert.Equal("guns.json", e.File);
        Assert.Contains("gunList[1].stringIdGun", e.Message);
    }

    /// <summary>
    /// Each row breaks the first gun in one way: a model name that is not known, a fire rate of 0,
    /// a scope outside the enum, and a misspelt extra field. The last shows that unknown fields are
    /// refused, not skipped.
    /// </summary>
    [Theory]
    [InlineData("\"modelGunName\": \"Gun_1\"", "\"modelGunName\": \"Cannon\"", "gunList[0].modelGunName")]
    [InlineData("\"_fireRate\": 0.5", "\"_fireRate\": 0", "gunList[0]._fireRate")]
    [InlineData("\"typeScope\": \"x0\"", "\"typeScope\": \"x4\"", "typeScope")]
    [InlineData("\"_recoil\": 1.5", "\"_recoil\": 1.5, \"_recoill\": 3", "_recoill")]
    public void BrokenGun_Catalogue_RejectedAtLoadNamingTheField(string from, string to, string field)
    {
        var e = Assert.Throws<DataAssetException>(() => DataAssets.Parse<DataGun>(TwoGuns.Replace(from, to), "guns.json"));
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void CharacterLookups_IdUnderTwoModels_FirstModelWins()
    {
        // gun_2 stands under both models with different bullets and logos, while gun_5 stands only
        // under the second.
        const string json = """
            { "modelList": [
                { "nameModelHuman": "A", "modelHumanName": "Hunter", "listModelGun": [
                    { "stringIndex": "gun_2", "nameBullet": "first", "animatorHandName": "Hands Controller", "logoGunName": "Logo_Gun_2" } ] },
                { "nameModelHuman": "B", "modelHumanName": "Hunter", "listModelGun": [
                    { "stringIndex": "gun_2", "nameBullet": "second", "animatorHandName": "Hands Controller", "logoGunName": "Logo_Gun_3" },
                    { "stringIndex": "gun_5", "nameBullet": "fifth", "animatorHandName": "Hands Controller", "logoGunName": "Logo_Gun_5" } ] }
            ] }
            """;
        var characters = DataAssets.Parse<DataModelHuman>(json, "characters.json");

        Assert.Equal("first", characters.GetNameBulletGunByStringIndex("gun_2"));
        // The logo must come from the same entry as the bullet name, so the two lookups agree on
        // which model wins.
        Assert.Equal("Logo_Gun_2", characters.GetSpriteByStringIndex("gun_2").name);
        // Finding gun_5 shows that the search goes on past the first model when the id is not
        // there.
        Assert.Equal("fifth", characters.GetNameBulletGunByStringIndex("gun_5"));
        Assert.Null(characters.GetNameByStringIndex("gun_7"));
        Assert.Null(characters.GetSpriteByStringIndex("gun_7"));
        Assert.Null(characters.GetAnimatorHandByStringIndex("gun_7"));
        Assert.Null(characters.GetNameBulletGunByStringIndex("gun_7"));
    }
}
