/*
 * Sets up a shooting range for trying the rifle and scope, and handles the test controls. Build
 * lays out light, ground and boards, then the ballistics system and impact effects, then the
 * interface, and last the player, which needs the canvas, the bullet and the ammo text made before
 * it. It then attaches a WeaponCheckShooter and hands it the player's weapon rig, look controller
 * and gun list. The shooter puts the first gun in the hands in Start and turns input into weapon,
 * scope and zeroing calls in Update.
 */
using Varrek.Game.Ballistics;
using Varrek.Game.Content.Models;
using Varrek.Game.Data;
using Varrek.Game.Hunt;

namespace Varrek.Game.Content.Scenes;

/// <summary>
/// A tool scene for the rifle and the scope: the range's boards from 100 to 1000 m in front of a standing shooter
/// with the catalogue's first gun at the hip. The right mouse button raises and lowers the scope, the left fires
/// (from the scope, as in the field), R reloads, the wheel zooms, PgUp/PgDn step the zero distance, Left Shift
/// holds the breath.
/// </summary>
[BuildOrder(115)]
public sealed class WeaponCheckScene : SceneBuilder
{
    public const string BulletAsset = "BulletRifle308";
    public const string EnvironmentAsset = "EnvironmentDefault";

    public override string Name => "Weapon Check";

    public override void Build()
    {
        SceneParts.Sky(Color.FromBytes(92, 140, 206), Color.FromBytes(206, 222, 232), Color.FromBytes(120, 130, 110));
        RenderSettings.ambientLight = new Color(0.45f, 0.47f, 0.5f);
        SceneParts.Sun(50f, -30f);

        RangeProps.Ground(128, 8f, -24f);
        for (int i = 1; i <= 10; i++)
        {
            // The distance is measured straight ahead along z; the sideways shift below comes on
            // top of it.
            float d = i * 100f;
            float size = 1f + i * 0.5f;
            // Integer division pairs the boards and parity picks the side, so they fan out instead
            // of hiding one another: board 1 is at 0 degrees, 2 at -3, 3 at 3, 4 at -6 and 10 at
            // -15.
            float bearing = ((i & 1) == 0 ? -3f : 3f) * (i / 2);
            // tan(bearing) turns the angle into a sideways offset: board 2 stands at 200 *
            // tan(-3°), about -10.5 m. Half the size is added to the height so that larger boards
            // rise with it: 1.95 m for board 1 (size 1.5), 4.2 m for board 10 (size 6).
            RangeProps.TargetBoard($"Target {d:0} m", new Vector3(d * MathF.Tan(bearing * Mathf.Deg2Rad), 1.2f + size / 2f, d), size);
        }

        // When the load gives null, a default-constructed set of properties stands in, so the
        // scene still builds without the asset.
        var environment = Resources.Load<EnvironmentProperties>(EnvironmentAsset) ?? new EnvironmentProperties();
        var bullet = Resources.Load<BulletProperties>(BulletAsset) ?? new BulletProperties();
        var systemTemplate = GameObject.CreateTemplate("Varrek System");
        var system = systemTemplate.AddComponent<VarrekSystem>();
        system.m_environmentProperties = environment;
        // Zero distances of 100 to 500 m in rising order, the list that PgUp and PgDn step
        // through.
        for (int i = 1; i <= 5; i++) system.m_zeroDistances.Add(i * 100f);
        system.m_enableTracerAfterTime = 0f;
        // From here the variable means the live copy, no longer the template. Settings made above
        // reach the scene by being copied; the tracer pool is given to the copy alone.
        system = Object.Instantiate(systemTemplate).GetComponent<VarrekSystem>();
        system.m_tracerPooler = EffectsTemplates.Pool("Tracer Pool", EffectsTemplates.Tracer(), 4);
        var effects = new GameObject("Impact Effects").AddComponent<HitListenerSpawnParticle>();
        effects.m_defaultHitPooler = EffectsTemplates.Pool("Dust Pool", EffectsTemplates.Dust(), 6);
        effects.m_woodHitPooler = EffectsTemplates.Pool("Chips Pool", EffectsTemplates.WoodChips(), 6);
        effects.m_metalHitPooler = EffectsTemplates.Pool("Sparks Pool", EffectsTemplates.MetalSparks(), 6);
        effects.m_bodyHitPooler = EffectsTemplates.Pool("Target Hit Pool", EffectsTemplates.BodyHit(), 6);

        var canvas = UIBuilder.Canvas("Weapon Check Interface");
        var ammo = UIBuilder.Text(canvas.transform, "Ammo", "", 44, Color.white, new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(300f, 60f), TextAnchor.LowerRight);
        // With the pivot in the lower right corner, the text keeps its 40-unit inset from the
        // screen's corner.
        ammo.rectTransform.pivot = new Vector2(1f, 0f);
        UIBuilder.Text(canvas.transform, "Help", "Right button: scope · Left: fire · R: reload · Wheel: zoom · PgUp/PgDn: zero · Shift: hold breath",
            24, new Color(1f, 1f, 1f, 0.85f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(1600f, 40f));

        var guns = GameData.Guns;
        var player = FieldPlayer.Build(new Vector3(0f, 0.05f, 0f), 0f, canvas, bullet, guns, ammo);
        // The fields are filled right after the component is added, ahead of its Start, which
        // already uses m_rig and m_guns.
        var shooter = player.Body.AddComponent<WeaponCheckShooter>();
        shooter.m_rig = player.Weapon;
        shooter.m_look = player.Look;
        shooter.m_guns = guns;
    }

    /// <summary>The check's own controls and the gun spawn, as the field controller will do them.</summary>
    sealed class WeaponCheckShooter : Behaviour
    {
        public FieldWeaponRig m_rig;
        public PlayerCameraController m_look;
        public DataGun m_guns;
        bool m_aiming;
        /// <summary>
        /// Stays null when the catalogue has no gun; Raise then skips posing the hands.
        /// </summary>
        Transform m_hand;

        // As the field controller does for a scoped gun: the hands shrink out of the way behind the scope picture.
        void Raise(bool aim)
        {
            m_aiming = aim;
            m_rig.Weapon.AimInput(aim);
            if (m_hand == null) return;
            // The lowered angles repeat those set in Start; change both together, or the hands
            // come back from the scope in a different pose.
            m_hand.localEulerAngles = aim ? Vector3.Zero : new Vector3(25f, -47f, 0f);
            m_hand.localScale = aim ? new Vector3(0.1f) : Vector3.One;
        }

        protected override void Start()
        {
            // A null catalogue makes the comparison false, so it ends like an empty list: no hands
            // and no gun are made.
            var gun = m_guns?.gunList.Count > 0 ? m_guns.gunList[0] : null;
            if (gun == null) return;
            var hand = Object.Instantiate(gun.modelHand, m_rig.Holder);
            hand.transform.localPosition = new Vector3(0.25f, 1.38f, 0.38f);
            hand.transform.localEulerAngles = new Vector3(25f, -47f, 0f);
            m_hand = hand.transform;
            // The gun hangs under the hand, so the turning and shrinking in Raise carry it along.
            var model = Object.Instantiate(gun.ModelGun, hand.transform);
            m_rig.Weapon.m_weapon = model.GetComponent<Animator>();
        }

        protected override void Update()
        {
            var weapon = m_rig.Weapon;
            // Each press flips the aim; holding does nothing more. It is read before the fire
            // button, so with both pressed in one frame a lowered scope rises and fires, while a
            // raised one drops without a shot.
            if (Input.GetMouseButtonDown(1)) Raise(!m_aiming);
            if (Input.GetMouseButtonDown(0) && m_aiming)
            {
                // The shot is requested while still aiming, and only then is the scope lowered.
                weapon.FireInput();
                Raise(false);
            }
            if (Input.GetKeyDown(KeyCode.R)) weapon.ReloadInput();
            var scope = DynamicScopeSystem.instance;
            float wheel = Input.mouseScrollDelta.Y;
            // One zoom step per frame however far the wheel moved; a reading of 0 does nothing.
            if (scope != null && wheel > 0f) scope.ZoomIn();
            if (scope != null && wheel < 0f) scope.ZoomOut();
            var system = VarrekSystem.instance;
            if (system != null && Input.GetKeyDown(KeyCode.PageUp)) system.CycleZeroDistanceUp();
            if (system != null && Input.GetKeyDown(KeyCode.PageDown)) system.CycleZeroDistanceDown();
            if (Input.GetMouseButton(2)) m_look.OnDrag(Input.mouseDelta * 4f);
        }
    }
}
