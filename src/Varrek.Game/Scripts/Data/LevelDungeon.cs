using System.Globalization;
using Varrek.Game.Progress;

namespace Varrek.Game.Data;

/// <summary>
/// The level list screen: one entry per level with its preview and progress, the next campaign's mission and
/// reward, and the equipped primary gun's figures. Rebuilt from the stored statuses each time it is enabled;
/// the next campaign's parameters go into the progress store for the level scene.
/// </summary>
public sealed class LevelDungeon : Behaviour
{
    public Transform parentCampain;
    /// <summary>The entry template.</summary>
    public CampainDungeon campainDungeon;
    public DataLevel dataLevel;
    public Text txtDetailMision;
    public Text txtReward;
    public Text txtDamage;
    public Text txtMagazine;
    public Text txtFirerate;
    public Text txtRecoil;
    public Image uiGun;
    public DataModelHuman dataModelHuman;
    public DataGun dataGun;
    /// <summary>Scene name of the next campaign to play; set while the list is built.</summary>
    public string nameCampainNeedPass;

    protected override void OnEnable() => BuildList();

    /// <summary>Replaces the entries with a fresh build from the stored statuses.</summary>
    public void BuildList()
    {
        if (dataLevel == null || dataLevel.levels.Count == 0)
        {
            Log.Warning("LevelDungeon: no level list is set.");
            return;
        }
        if (dataLevel.levels[0].status == 0) dataLevel.levels[0].status = 1;

        if (parentCampain != null)
        {
            for (int i = parentCampain.childCount - 1; i >= 0; i--) Destroy(parentCampain.GetChild(i).gameObject);
        }

        var store = DataSaveManager.Instances;
        string primary = store != null ? store.primaryGun : "";
        ShowStatGun(primary);
        if (uiGun != null && dataModelHuman != null) uiGun.sprite = dataModelHuman.GetSpriteByStringIndex(primary);

        if (campainDungeon == null || parentCampain == null)
        {
            Log.Warning("LevelDungeon: no entry template or container is set.");
            return;
        }
        foreach (var level in dataLevel.levels)
        {
            var entry = Instantiate(campainDungeon, parentCampain);
            var look = entry.transform;
            if (look.childCount < 2)
            {
                Log.Warning("CampainDungeon does not have enough children.");
                continue;
            }
            int status = level.status;
            if (status == 0)
            {
                look.GetChild(0).gameObject.SetActive(true);
                look.GetChild(1).gameObject.SetActive(false);
                SetPreview(look.GetChild(0), level);
            }
            else if (status == 1)
            {
                look.GetChild(0).gameObject.SetActive(false);
                look.GetChild(1).gameObject.SetActive(true);
                SetPreview(look.GetChild(1), level);
                entry.id = level.idLevelCampain;
                ShowOpenLevel(entry, level, store);
            }
        }
    }

    void ShowOpenLevel(CampainDungeon entry, DataLevel.Level level, DataSaveManager store)
    {
        int won = 0;
        Campain next = null;
        foreach (var campain in level.campains)
        {
            int status = campain.status;
            if (status != 0) won++;
            else next ??= campain;
        }
        if (next != null)
        {
            nameCampainNeedPass = next.nameMap;
            SetText(entry.nameCampain, next.nameLevel);
            SetText(txtDetailMision, next.nameMision);
            string reward = Format(next.reward);
            SetText(txtReward, reward);
            if (store != null)
            {
                store.timeRemainning = next.timeGameplay;
                store.amountRatToKill = ExtractNumber(next.nameMision);
                store.reward = reward;
            }
        }
        SetText(entry.progess, won + "/5");
    }

    static void SetPreview(Transform look, DataLevel.Level level)
    {
        var image = look.GetComponent<Image>() ?? look.GetComponentInChildren<Image>(true);
        if (image != null) image.sprite = level.previewMap;
    }

    static void SetText(Text label, string text)
    {
        if (label != null) label.text = text ?? "";
    }

    /// <summary>Figures in the general number format, the same on every machine (1.5, 150).</summary>
    static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows the gun's damage, magazine, recoil and fire rate; zeros for a gun not in the catalogue.</summary>
    public void ShowStatGun(string stringId)
    {
        var (damage, fireRate, recoil, magazine) = dataGun != null ? dataGun.GetStatGunById(stringId) : (0f, 0f, 0f, 0f);
        SetText(txtDamage, "Damage: " + Format(damage));
        SetText(txtMagazine, "Magazine: " + Format(magazine));
        SetText(txtRecoil, "Recoil: " + Format(recoil));
        SetText(txtFirerate, "Firerate: " + Format(fireRate));
    }

    /// <summary>The first space-separated word that is a whole 32-bit number (optional sign, digits only); 0 when none is.</summary>
    public static int ExtractNumber(string input) => WholeNumberWords.First(input);

    /// <summary>Starts the next campaign through the progress store's energy gate.</summary>
    public void OnClickPlay()
    {
        if (DataSaveManager.Instances == null)
        {
            Log.Warning("LevelDungeon: no progress store is live.");
            return;
        }
        DataSaveManager.Instances.PlayGame(nameCampainNeedPass);
    }
}
