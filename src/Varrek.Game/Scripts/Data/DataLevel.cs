/*
 * Holds the authored levels and checks them, while the player's progress stays in the preferences
 * under keys built from the authored names. Renaming a level therefore detaches it from its stored
 * status, and it reads as locked again. Validate walks levels and then their campaigns, handing
 * each problem to the check with a path such as levels[0].campains[2].reward, and carries on to
 * the next entry so that one pass can cover the whole list.
 */
using System.Text.Json.Serialization;
using Varrek.Game.Content.Models;

namespace Varrek.Game.Data;

/// <summary>The level list: levels in play order, each with five campaigns. Statuses live in the stored preferences.</summary>
public sealed class DataLevel : DataAsset
{
    /// <summary>
    /// Validate holds every level to this exact count, so changing it means changing the level data
    /// as well.
    /// </summary>
    public const int CampainsPerLevel = 5;

    [JsonRequired] public List<Level> levels = new();

    /// <summary>One level of the list.</summary>
    public sealed class Level
    {
        /// <summary>Level name; also the suffix of the status key.</summary>
        [JsonRequired] public string nameLevel;
        [JsonRequired] public int idLevelCampain;
        /// <summary>Name of the preview picture (<see cref="PreviewsSprites"/>).</summary>
        [JsonRequired] public string previewMapName;
        [JsonRequired] public List<Campain> campains = new();

        /// <summary>Copy of the stored status as last read or written through <see cref="status"/>.</summary>
        [JsonIgnore] public int Status;

        /// <summary>
        /// Looked up by name on each access; Validate checks that the name is a known picture.
        /// </summary>
        [JsonIgnore] public Sprite previewMap => PreviewsSprites.Get(previewMapName);

        /// <summary>0 locked, 1 open, 2 completed; stored under "level" + <see cref="nameLevel"/> (no flush).</summary>
        [JsonIgnore]
        public int status
        {
            get
            {
                // The default of 0 makes a level with no stored status read as locked.
                Status = Prefs.GetInt("level" + nameLevel, 0);
                return Status;
            }
            set
            {
                Prefs.SetInt("level" + nameLevel, value);
                Status = value;
            }
        }
    }

    public override void Validate(DataAssetCheck check)
    {
        check.RequireNotEmpty(levels, nameof(levels));
        // A null list has nothing to walk; the check above has already looked at it.
        if (levels == null) return;
        var levelNames = new HashSet<string>(StringComparer.Ordinal);
        // Shared by all levels, not reset for each one: a campaign's status key holds only its
        // title, so equal titles in two levels would share one stored status.
        var titles = new HashSet<string>(StringComparer.Ordinal);
        var levelIds = new HashSet<int>();
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            string at = $"{nameof(levels)}[{i}]";
            if (level == null)
            {
                check.Fail(at, "is null");
                continue;
            }
            check.RequireText(level.nameLevel, at + ".nameLevel");
            // Two levels of one name would share a status key. Null is left to the text check, so
            // several missing names are not also reported as duplicates.
            if (level.nameLevel != null) check.Require(levelNames.Add(level.nameLevel), at + ".nameLevel", $"'{level.nameLevel}' names an earlier level too");
            check.Require(level.idLevelCampain > 0, at + ".idLevelCampain", "must be positive");
            check.Require(levelIds.Add(level.idLevelCampain), at + ".idLevelCampain", $"{level.idLevelCampain} is used by an earlier level");
            check.Require(PreviewsSprites.Has(level.previewMapName), at + ".previewMapName", $"'{level.previewMapName}' is not a preview picture");
            // A wrong count is reported here, yet the campaigns that do exist are still checked
            // below; only a null list is skipped.
            check.Require(level.campains != null && level.campains.Count == CampainsPerLevel, at + ".campains", $"must hold {CampainsPerLevel} campaigns");
            if (level.campains == null) continue;
            for (int j = 0; j < level.campains.Count; j++)
            {
                var c = level.campains[j];
                string cAt = $"{at}.campains[{j}]";
                if (c == null)
                {
                    check.Fail(cAt, "is null");
                    continue;
                }
                check.RequireText(c.nameLevel, cAt + ".nameLevel");
                if (c.nameLevel != null) check.Require(titles.Add(c.nameLevel), cAt + ".nameLevel", $"'{c.nameLevel}' names an earlier campaign too");
                check.RequireText(c.nameMap, cAt + ".nameMap");
                // The kill target is read out of the mission text, so "Kill 3 rats" passes with 3,
                // while a text without a number yields 0 and fails.
                check.Require(WholeNumberWords.First(c.nameMision) > 0, cAt + ".nameMision", "holds no positive whole-number word for the kill target");
                check.Require(c.timeGameplay > 0 && float.IsFinite(c.timeGameplay), cAt + ".timeGameplay", "must be a positive number of seconds");
                check.Require(c.reward >= 0 && float.IsFinite(c.reward), cAt + ".reward", "must be zero or more");
                check.RequireRange(c.reward, 0f, 1e9f, cAt + ".reward");
                // Narrower than the positive check above: 0.5 seconds passes that one but falls
                // outside this range.
                check.RequireRange(c.timeGameplay, 1f, 86400f, cAt + ".timeGameplay");
                check.Require(c.idLevel > 0, cAt + ".idLevel", "must be positive");
            }
        }
    }
}
