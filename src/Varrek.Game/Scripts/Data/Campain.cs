using System.Text.Json.Serialization;

namespace Varrek.Game.Data;

/// <summary>One hunt of a level, played in its own scene.</summary>
public sealed class Campain
{
    /// <summary>Title shown on the list entry; also the suffix of the status key.</summary>
    [JsonRequired] public string nameLevel;
    [JsonRequired] public int idLevel;
    /// <summary>Name of the scene that plays this campaign.</summary>
    [JsonRequired] public string nameMap;
    /// <summary>Mission text; holds the number of animals to kill as a word of its own.</summary>
    [JsonRequired] public string nameMision;
    /// <summary>Time limit, in seconds.</summary>
    [JsonRequired] public float timeGameplay;
    [JsonRequired] public float reward;

    /// <summary>Copy of the stored status as last read or written through <see cref="status"/>.</summary>
    [JsonIgnore] public int Status;

    /// <summary>0 not yet won, 1 won; stored under "campain" + <see cref="nameLevel"/> (no flush).</summary>
    [JsonIgnore]
    public int status
    {
        get
        {
            Status = Prefs.GetInt("campain" + nameLevel, 0);
            return Status;
        }
        set
        {
            Prefs.SetInt("campain" + nameLevel, value);
            Status = value;
        }
    }
}
