using Varrek.Game.Ballistics;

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
        Require<DataGun>(GunsName);
        Require<DataModelHuman>(CharactersName);
        Require<DataLevel>(LevelsName);
        Require<DailyMission>(MissionsName);
        // The range's bullet and air are read when it is built; a broken one must stop the game here instead.
        Require<BulletProperties>(RangeBulletName);
        Require<EnvironmentProperties>(RangeEnvironmentName);
    }

    public const string RangeBulletName = "BulletRifle308";
    public const string RangeEnvironmentName = "EnvironmentDefault";

    static void Require<T>(string name) where T : class
    {
        // Looked for here first, so a missing file is this one line and not a warning followed by it.
        if (!File.Exists(Path.Combine(DataAssets.ContentRoot, name + ".json")))
            throw new DataAssetException(name + ".json", "(file)", $"not found in '{DataAssets.ContentRoot}'");
        if (Resources.Load<T>(name) == null) throw new DataAssetException(name + ".json", "(file)", $"is not a {typeof(T).Name}");
    }
}
