using System.Text.Json.Serialization;
using Varrek.Game.Content.Models;
using Varrek.Game.Hunt;

namespace Varrek.Game.Data;

/// <summary>
/// The gun catalogue: every gun with its figures and models. Read-only at run time; everything else refers to
/// a gun by its <see cref="Gun.stringIdGun"/>. Models and controllers are named in the JSON and built in code.
/// </summary>
public sealed class DataGun : DataAsset
{
    [JsonRequired] public List<Gun> gunList = new();

    /// <summary>One gun of the catalogue.</summary>
    public sealed class Gun : IDamageAble
    {
        /// <summary>The kind of scope a gun carries.</summary>
        public enum TypeScope
        {
            x8 = 0,
            x1 = 1,
            x0 = 2,
        }

        [JsonRequired] public string nameGun;
        /// <summary>Name of the gun model (<see cref="GunsModels"/>).</summary>
        [JsonRequired] public string modelGunName;
        /// <summary>Name of the hands model (<see cref="HunterModels"/>).</summary>
        [JsonRequired] public string modelHandName;
        [JsonRequired] public string animatorHandName;
        [JsonRequired] public string animatorGunName;
        [JsonRequired] public int _damage;
        [JsonRequired] public int _magazine;
        /// <summary>Minimum time between two shots, in seconds.</summary>
        [JsonRequired] public float _fireRate;
        [JsonRequired] public float _recoil;
        [JsonRequired] public float _cost;
        public float modelScale = 15f;
        [JsonRequired] public string stringIdGun;
        public TypeScope typeScope = TypeScope.x8;

        /// <summary>The gun model template of the running host.</summary>
        [JsonIgnore] public GameObject ModelGun => GunsModels.Template(modelGunName);
        /// <summary>The hands model template of the running host.</summary>
        [JsonIgnore] public GameObject modelHand => HunterModels.Template(modelHandName);
        [JsonIgnore] public AnimatorController animatorHand => GunsModels.Controller(animatorHandName);
        [JsonIgnore] public AnimatorController animatorGun => GunsModels.Controller(animatorGunName);

        [JsonIgnore] public int damage => _damage;
        [JsonIgnore] public float magazine => _magazine;
        [JsonIgnore] public float fireRate => _fireRate;
        [JsonIgnore] public float recoil => _recoil;
        [JsonIgnore] public float cost => _cost;
    }

    Gun Find(string id)
    {
        foreach (var gun in gunList)
        {
            if (gun != null && string.Equals(gun.stringIdGun, id, StringComparison.Ordinal)) return gun;
        }
        return null;
    }

    /// <summary>Damage, fire rate, recoil and magazine of the gun; zeros for an unknown id.</summary>
    public (float damage, float fireRate, float recoil, float magazine) GetStatGunById(string id)
    {
        var gun = Find(id);
        return gun == null ? (0f, 0f, 0f, 0f) : (gun.damage, gun.fireRate, gun.recoil, gun.magazine);
    }

    /// <summary>The gun's models, scale, controllers and name; all empty with scale 0 for an unknown id.</summary>
    public (GameObject modelGun, float modelScale, GameObject modelHand, AnimatorController animatorHand, AnimatorController animatorGun, string nameGun)
        GetModelGunAndScaleById(string id)
    {
        var gun = Find(id);
        return gun == null ? (null, 0f, null, null, null, null) : (gun.ModelGun, gun.modelScale, gun.modelHand, gun.animatorHand, gun.animatorGun, gun.nameGun);
    }

    public Gun.TypeScope? GetTypeScope(string id) => Find(id)?.typeScope;

    public override void Validate(DataAssetCheck check)
    {
        check.RequireNotEmpty(gunList, nameof(gunList));
        if (gunList == null) return;
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < gunList.Count; i++)
        {
            var g = gunList[i];
            string at = $"{nameof(gunList)}[{i}]";
            if (g == null)
            {
                check.Fail(at, "is null");
                continue;
            }
            check.RequireText(g.nameGun, at + ".nameGun");
            check.RequireText(g.stringIdGun, at + ".stringIdGun");
            if (g.stringIdGun != null) check.Require(ids.Add(g.stringIdGun), at + ".stringIdGun", $"'{g.stringIdGun}' is used by an earlier gun");
            check.Require(GunsModels.Has(g.modelGunName), at + ".modelGunName", $"'{g.modelGunName}' is not a gun model");
            check.Require(HunterModels.Has(g.modelHandName), at + ".modelHandName", $"'{g.modelHandName}' is not a hands model");
            check.Require(GunsModels.IsController(g.animatorHandName), at + ".animatorHandName", $"'{g.animatorHandName}' is not a controller");
            check.Require(GunsModels.IsController(g.animatorGunName), at + ".animatorGunName", $"'{g.animatorGunName}' is not a controller");
            check.Require(g._damage > 0, at + "._damage", "must be positive");
            check.Require(g._magazine > 0, at + "._magazine", "must be positive");
            check.Require(g._fireRate > 0 && float.IsFinite(g._fireRate), at + "._fireRate", "must be a positive number of seconds");
            check.RequireRange(g._fireRate, 0.01f, 60f, at + "._fireRate");
            check.Require(g._damage <= 100000, at + "._damage", $"is {g._damage}, more than 100000");
            check.Require(g._magazine <= 1000, at + "._magazine", $"is {g._magazine}, more than 1000");
            check.RequireRange(g._recoil, 0f, 100f, at + "._recoil");
            check.RequireRange(g._cost, 0f, 1e9f, at + "._cost");
            check.RequireRange(g.modelScale, 0.001f, 1000f, at + ".modelScale");
            check.Require(Enum.IsDefined(g.typeScope), at + ".typeScope", $"is {(int)g.typeScope}, not a scope type");
        }
        check.Require(ids.Contains("gun_1") && ids.Contains("gun_2"), nameof(gunList), "must hold 'gun_1' and 'gun_2', the guns of every new player");
    }
}
