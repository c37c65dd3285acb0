namespace Varrek.Game.Data;

/// <summary>
/// The authored catalogues under <c>Content/Data</c>, read through <see cref="Resources"/> on first use and checked
/// as they load. <see cref="LoadAll"/> reads every one at start-up so a broken file stops the game with one message.
/// </summary>
public static class GameData
{
    public const string GunsName = "guns";
    public const string CharactersName = "characters";
    public const string LevelsName = "levels";
    public const string MissionsName = "missions";

    public static DataGun Guns => Resources.Load<DataGun>(GunsName);
    public static DataModelHuman Characters => Resources.Load<DataModelHuman>(CharactersName);
    public static DataLevel Levels => Resources.Load<DataLevel>(LevelsName);
    public static DailyMission Missions => Resources.Load<DailyMission>(MissionsName);

    /// <summary>Reads and checks every catalogue; throws <see cref="DataAssetException"/> naming the file, field and fault.</summary>
    public static void LoadAll()
    {
        Require(Guns, GunsName);
        Require(Characters, CharactersName);
        Require(Levels, LevelsName);
        Require(Missions, MissionsName);
    }

    static void Require(object asset, string name)
    {
        if (asset == null) throw new DataAssetException(name + ".json", "(file)", $"not found in '{DataAssets.ContentRoot}'");
    }
}
