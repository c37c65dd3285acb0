using System.Text.Json.Serialization;
using Varrek.Game.Content.Models;

namespace Varrek.Game.Data;

/// <summary>The hunter character models and, per model, how each gun is presented: logo, bullet name and hands controller.</summary>
public sealed class DataModelHuman : DataAsset
{
    [JsonRequired] public List<ModelHuman> modelList = new();

    /// <summary>One character model; the first of the list is the one shown.</summary>
    public sealed class ModelHuman
    {
        [JsonRequired] public string nameModelHuman;
        /// <summary>Name of the character model (<see cref="HunterModels"/>).</summary>
        [JsonRequired] public string modelHumanName;
        [JsonRequired] public List<ModelAniGun> listModelGun = new();
        public float modelScale = 15f;

        /// <summary>The character template of the running host.</summary>
        [JsonIgnore] public GameObject modelHuman => HunterModels.Template(modelHumanName);
    }

    /// <summary>How one gun looks in this model's hands.</summary>
    public sealed class ModelAniGun
    {
        /// <summary>The gun id, as in the gun catalogue.</summary>
        [JsonRequired] public string stringIndex;
        [JsonRequired] public string nameBullet;
        [JsonRequired] public string animatorHandName;
        /// <summary>Name of the logo picture (<see cref="LogosSprites"/>).</summary>
        [JsonRequired] public string logoGunName;

        [JsonIgnore] public AnimatorController animatorHand => GunsModels.Controller(animatorHandName);
        [JsonIgnore] public Sprite logoGun => LogosSprites.Get(logoGunName);
    }

    ModelAniGun Find(string id)
    {
        foreach (var model in modelList)
        {
            if (model?.listModelGun == null) continue;
            foreach (var entry in model.listModelGun)
            {
                if (entry != null && string.Equals(entry.stringIndex, id, StringComparison.Ordinal)) return entry;
            }
        }
        return null;
    }

    public AnimatorController GetAnimatorHandByStringIndex(string targetStringIndex) => Find(targetStringIndex)?.animatorHand;
    public Sprite GetSpriteByStringIndex(string targetStringIndex) => Find(targetStringIndex)?.logoGun;
    /// <summary>The id itself when the gun has an entry; null otherwise.</summary>
    public string GetNameByStringIndex(string targetStringIndex) => Find(targetStringIndex)?.stringIndex;
    public string GetNameBulletGunByStringIndex(string targetStringIndex) => Find(targetStringIndex)?.nameBullet;

    public override void Validate(DataAssetCheck check)
    {
        check.RequireNotEmpty(modelList, nameof(modelList));
        if (modelList == null) return;
        for (int i = 0; i < modelList.Count; i++)
        {
            var m = modelList[i];
            string at = $"{nameof(modelList)}[{i}]";
            if (m == null)
            {
                check.Fail(at, "is null");
                continue;
            }
            check.Require(HunterModels.Has(m.modelHumanName), at + ".modelHumanName", $"'{m.modelHumanName}' is not a character model");
            check.RequireText(m.nameModelHuman, at + ".nameModelHuman");
            check.RequireRange(m.modelScale, 0.001f, 1000f, at + ".modelScale");
            if (m.listModelGun == null) continue;
            // Look-ups take the first entry of an index, so a second one would never be seen.
            var indices = new HashSet<string>(StringComparer.Ordinal);
            for (int j = 0; j < m.listModelGun.Count; j++)
            {
                var e = m.listModelGun[j];
                string entryAt = $"{at}.listModelGun[{j}]";
                if (e == null)
                {
                    check.Fail(entryAt, "is null");
                    continue;
                }
                check.RequireText(e.stringIndex, entryAt + ".stringIndex");
                if (e.stringIndex != null) check.Require(indices.Add(e.stringIndex), entryAt + ".stringIndex", $"'{e.stringIndex}' is used by an earlier entry");
                check.RequireText(e.nameBullet, entryAt + ".nameBullet");
                check.Require(GunsModels.IsController(e.animatorHandName), entryAt + ".animatorHandName", $"'{e.animatorHandName}' is not a controller");
                check.Require(LogosSprites.Has(e.logoGunName), entryAt + ".logoGunName", $"'{e.logoGunName}' is not a logo");
            }
        }
    }
}
