using Varrek.Game.Content.Models;
using Varrek.Game.Data;
using Varrek.Game.Hunt;

namespace Varrek.Game.Content.Scenes;

/// <summary>
/// A tool scene for the gun models: every gun of the catalogue held in the first-person hands, side-on in a wall of
/// three rows, each named underneath, so silhouettes, proportions and the hands' grip can be judged by eye. Keys
/// 1–9 look at one gun from the player's eye at the hip pose (after C: close up in the wall), A toggles the aiming pose, B works the bolt, R reloads, F shows muzzle flashes
/// (every gun at once in the wall), 0 returns to the wall.
/// </summary>
[BuildOrder(112)]
public sealed class GunCheckScene : SceneBuilder
{
    public const string SceneName = "Gun Check";
    const float ColumnGap = 1.75f;
    const float RowGap = 0.42f;
    /// <summary>Where the first-person rig stands, away from the wall.</summary>
    static readonly Vector3 EyePoint = new(40f, 1.6f, 0f);
    static readonly Vector3 HipPosition = new(0.25f, 1.38f, 0.38f);
    static readonly Vector3 HipEuler = new(25f, -47f, 0f);
    static readonly Vector3 AimPosition = new(0.23f, 1.47f, 0.33f);

    public override string Name => SceneName;

    public override void Build()
    {
        SceneParts.Sky(Color.FromBytes(92, 140, 206), Color.FromBytes(206, 222, 232), Color.FromBytes(120, 130, 110));
        RenderSettings.fog = false;
        RenderSettings.ambientLight = new Color(0.5f, 0.52f, 0.56f);
        SceneParts.Sun(40f, -30f, 1.1f);

        var ground = new MeshBuilder { color = Color.FromBytes(104, 128, 72) };
        ground.AddPlane(new Vector3(20, 0, 60), new Vector2(400, 200), 1);
        // A pale board behind the wall of guns, so dark metal reads against it.
        ground.color = Color.FromBytes(196, 190, 176);
        ground.AddBox(new Vector3(0, 1.05f, 1.2f), new Vector3(6.4f, 2.3f, 0.05f));
        Primitives.Attach(new GameObject("Ground"), ground.ToMesh("Gun check ground"), new Material("Standard") { name = "Ground" });

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 40f;
        camera.nearClipPlane = 0.03f;
        camera.farClipPlane = 300f;
        cam.transform.SetPositionAndRotation(new Vector3(0.15f, 1.02f, -4.3f), QuaternionMath.Euler(1f, 0f, 0f));
        var keys = cam.AddComponent<Keys>();
        keys.wallView = (cam.transform.position, cam.transform.rotation);

        var canvas = UIBuilder.Canvas("Gun Check Canvas");
        keys.labels = canvas.gameObject;
        var guns = GameData.Guns.gunList;
        for (int i = 0; i < guns.Count; i++)
        {
            var gun = guns[i];
            int column = i % 3, row = i / 3;
            // Side-on, muzzle to the right: the right side (bolt handle, ejection port) faces the camera.
            var slot = new Vector3((column - 1) * ColumnGap + 0.15f, 1.72f - row * RowGap * 1.55f, 0f);
            var held = Hold(gun, null);
            if (held == null) continue;
            held.transform.SetPositionAndRotation(slot, QuaternionMath.Euler(0f, 90f, 0f));
            keys.animators.AddRange(held.GetComponentsInChildren<Animator>());
            keys.slots.Add(slot);
            var below = camera.WorldToViewportPoint(slot + new Vector3(0.05f, -0.36f, 0f));
            UIBuilder.Text(canvas.transform, gun.nameGun + " label", $"{gun.nameGun}  ({gun.typeScope})", 26, Color.FromBytes(40, 36, 30),
                new Vector2(below.X, below.Y), Vector2.Zero, new Vector2(460f, 40f), TextAnchor.MiddleCenter);
        }
        UIBuilder.Text(canvas.transform, "Legend", "1-9 first person   C then 1-9 close up   A aim   B bolt   R reload   F flash   0 wall", 28, Color.white,
            new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(1400f, 46f), TextAnchor.MiddleCenter);

        // The first-person rig: a holder under the eye, as the field's weapon holder sits under the camera.
        var eye = new GameObject("Eye");
        eye.transform.position = EyePoint;
        var holder = new GameObject("Holder", eye.transform);
        // As the field carries it at the hip: the weapon motion's hip place plus the holder under it.
        var (carry, turn) = FieldWeaponRig.HipCarry(HipPosition, HipEuler);
        holder.transform.localRotation = turn;
        holder.transform.localPosition = carry + Vector3.Transform(FieldWeaponRig.HolderOffset, turn);
        keys.eye = eye.transform;
        keys.holder = holder.transform;
        keys.guns = guns;
        keys.flashes = EffectsTemplates.Pool("Muzzle Flash Pool", GunsEffects.MuzzleFlash(), 12);
        // Something to aim at: a target board 25 m out.
        var board = new MeshBuilder { color = Color.FromBytes(230, 226, 214) };
        board.AddBox(new Vector3(EyePoint.X, 1.5f, 25f), new Vector3(1.2f, 1.2f, 0.05f));
        board.color = Color.FromBytes(190, 40, 30);
        board.AddBox(new Vector3(EyePoint.X, 1.5f, 24.97f), new Vector3(0.3f, 0.3f, 0.02f));
        Primitives.Attach(new GameObject("Target"), board.ToMesh("Gun check target"), new Material("Standard") { name = "Target" });
    }

    /// <summary>A copy of the gun's hands with a copy of its gun under them, as the field spawns them.</summary>
    static GameObject Hold(DataGun.Gun gun, Transform parent)
    {
        var handsTemplate = gun.modelHand;
        var gunTemplate = gun.ModelGun;
        if (handsTemplate == null || gunTemplate == null) return null;
        var hands = parent != null ? Object.Instantiate(handsTemplate, parent) : Object.Instantiate(handsTemplate);
        hands.GetComponent<Animator>().runtimeAnimatorController = gun.animatorHand;
        var model = Object.Instantiate(gunTemplate, hands.transform);
        model.GetComponent<Animator>().runtimeAnimatorController = gun.animatorGun;
        return hands;
    }

    sealed class Keys : Behaviour
    {
        public readonly List<Animator> animators = new();
        public readonly List<Vector3> slots = new();
        public (Vector3 position, Quaternion rotation) wallView;
        public GameObject labels;
        public Transform eye;
        public Transform holder;
        public List<DataGun.Gun> guns;
        public Varrek.Game.Ballistics.ObjectPooler flashes;
        GameObject m_held;
        bool m_aiming;
        bool m_close;

        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Alpha0))
            {
                transform.SetPositionAndRotation(wallView.position, wallView.rotation);
                GetComponent<Camera>().fieldOfView = 40f;
                labels.SetActive(true);
            }
            if (Input.GetKeyDown(KeyCode.C)) m_close = !m_close;
            for (int i = 0; i < 9 && i < guns.Count; i++)
            {
                if (!Input.GetKeyDown(KeyCode.Alpha1 + i)) continue;
                if (m_close && i < slots.Count) CloseUp(slots[i]);
                else FirstPerson(i);
            }
            if (Input.GetKeyDown(KeyCode.A) && m_held != null)
            {
                m_aiming = !m_aiming;
                Pose();
            }
            if (Input.GetKeyDown(KeyCode.B)) Trigger(GunsAnimations.Bolt);
            if (Input.GetKeyDown(KeyCode.R)) Trigger(GunsAnimations.Reload);
            if (Input.GetKeyDown(KeyCode.F)) Flash();
        }

        /// <summary>A muzzle flash at every gun's muzzle, as the weapon shows one from the hip.</summary>
        void Flash()
        {
            foreach (var a in animators)
            {
                if (a == null || a.transform.FindDeep(GunsModels.MuzzleName) is not { } muzzle || a.GetComponent<PlayerWeaponAnimationEvents>() == null) continue;
                Show(muzzle);
            }
            if (m_held != null && m_held.transform.FindDeep(GunsModels.MuzzleName) is { } held) Show(held);
        }

        void Show(Transform muzzle)
        {
            var flash = flashes.GetPooledObject();
            if (flash == null) return;
            flash.transform.SetPositionAndRotation(muzzle.position, muzzle.rotation);
            flash.SetActive(true);
        }

        void Trigger(string name)
        {
            int id = Animator.StringToHash(name);
            foreach (var a in animators) if (a != null) a.SetTrigger(id);
            if (m_held == null) return;
            foreach (var a in m_held.GetComponentsInChildren<Animator>()) a.SetTrigger(id);
        }

        /// <summary>One gun of the wall, filling the view from its right side.</summary>
        void CloseUp(Vector3 slot)
        {
            var look = slot + new Vector3(0.02f, -0.06f, 0f);
            transform.SetPositionAndRotation(look + new Vector3(0f, 0.05f, -1.55f), QuaternionMath.Euler(2f, 0f, 0f));
            GetComponent<Camera>().fieldOfView = 40f;
            labels.SetActive(false);
        }

        void FirstPerson(int index)
        {
            if (m_held != null) Destroy(m_held);
            m_held = Hold(guns[index], holder);
            m_aiming = false;
            Pose();
            transform.SetPositionAndRotation(eye.position, eye.rotation);
            // The field camera's view: 60° high.
            GetComponent<Camera>().fieldOfView = 60f;
            labels.SetActive(false);
        }

        void Pose()
        {
            if (m_held == null) return;
            var t = m_held.transform;
            // As in the field: the weapon motion carries the holder at the hip and rests unturned where it aims.
            var (carry, turn) = m_aiming ? (Vector3.Zero, Quaternion.Identity) : FieldWeaponRig.HipCarry(HipPosition, HipEuler);
            holder.SetLocalPositionAndRotation(carry + Vector3.Transform(FieldWeaponRig.HolderOffset, turn), turn);
            if (m_aiming) t.SetLocalPositionAndRotation(AimPosition, Quaternion.Identity);
            else t.SetLocalPositionAndRotation(HipPosition, QuaternionMath.Euler(HipEuler.X, HipEuler.Y, HipEuler.Z));
        }
    }
}
