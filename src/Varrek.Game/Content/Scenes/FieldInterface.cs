/*
 * Assembles the touch controls on a canvas and wires them to the controller and the desktop input.
 * Build makes the look surface first, so the controls added later lie in front of it, then the
 * sticks, buttons, read-out, radar pad and help overlay through its private helpers. Presses go to
 * controller methods, look drags to `devices.LookBy`, and the finished objects are stored back in
 * controller and device fields. FieldRig calls Build while the player object is still inactive,
 * after setting the weapon controller that the ammunition text is bound to.
 */
using Varrek.Game.Commons;
using Varrek.Game.Content.Models;
using Varrek.Game.Hunt;

namespace Varrek.Game.Content.Scenes;

/// <summary>
/// Builds the field interface of a hunt and binds it to the field controller: the move stick (bottom left), the look
/// stick, aim, fire and reload (bottom right), change gun, the ammunition read-out (top centre, clear of the scope's own labels at the bottom), zoom and zero
/// distance (shown only in the scope, left), radar and settings (top right), the radar pad (top left), the look
/// surface behind everything, and the help overlay. Laid out on the 1920×1080 reference from the corners, so the
/// clusters keep to their corners at 4:3 and 21:9 too.
/// </summary>
public static class FieldInterface
{
    public const string CanvasName = "Field Interface";
    public const string LookSurfaceName = "Look Surface";
    /// <summary>
    /// FieldRig puts the scope overlay's canvas at this value minus 5, so 10 here gives 5 there and
    /// the controls stay above the scope picture. A change here moves both canvases together.
    /// </summary>
    public const int SortingOrder = 10;

    /// <summary>
    /// Also serves as a marker: RoundButton compares its plate colour with this value to choose the
    /// painted plate. Those buttons are then tinted white, so this colour itself tints just the two
    /// stick bases.
    /// </summary>
    static readonly Color Plate = new(0.06f, 0.07f, 0.07f, 0.55f);
    static readonly Color PlateStrong = new(0.06f, 0.07f, 0.07f, 0.72f);
    static readonly Color Symbol = new(0.96f, 0.95f, 0.9f, 0.95f);
    static readonly Color FireRed = new(0.78f, 0.16f, 0.1f, 0.85f);
    static readonly Color Caption = new(0.96f, 0.95f, 0.9f, 0.85f);

    /// <summary>
    /// Anchors are fractions of the parent, with y counted upwards. Offsets from a right or top
    /// anchor are therefore negative to move inwards: TopRight with (-90, -90) lies 90 units in
    /// from both edges.
    /// </summary>
    static readonly Vector2 BottomLeft = new(0f, 0f);
    static readonly Vector2 BottomRight = new(1f, 0f);
    static readonly Vector2 TopCentre = new(0.5f, 1f);
    static readonly Vector2 TopLeft = new(0f, 1f);
    static readonly Vector2 TopRight = new(1f, 1f);
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 MiddleLeft = new(0f, 0.5f);

    /// <summary>Builds the interface and fills the controller's interface fields; returns the canvas.</summary>
    public static Canvas Build(DemoMobileController controller, FieldDesktopInput devices, Transform viewer)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(devices);
        var canvas = UIBuilder.Canvas(CanvasName, SortingOrder);
        var root = canvas.transform;

        // Behind every control: dragging the empty view turns it, a mouse click on it takes the mouse for looking.
        var surface = UIBuilder.Panel(root, LookSurfaceName, new Color(0f, 0f, 0f, 0f));
        var zone = surface.gameObject.AddComponent<TouchZone>();
        zone.onDelta.AddListener(devices.LookBy);
        zone.onClick.AddListener(_ =>
        {
            // Both tests must hold, so a click that arrives while a touch is reported leaves the
            // cursor unlocked.
            if (zone.touchIndex == -3 && Input.touchCount == 0) Input.cursorLocked = true;
        });

        BuildMoveStick(root, controller);
        BuildLookStick(root, controller, devices);

        // Positions are button centres, because RoundButton sets a centred pivot. Aim, reload and
        // change gun share x = -560 as one column. The aim plate is 170 wide, so its right edge at
        // -475 stays 85 units clear of the look stick, which begins at -390.
        var aim = RoundButton(root, "Aim Button", FieldIconSprites.Aim, BottomRight, new Vector2(-560f, 110f), 170f, Plate, controller.PointerDown_AimButton);
        controller.aimButton = aim;
        // Child 0 is the symbol, the one child RoundButton gives its disc. If RoundButton put
        // another child before it, the follower would land on the wrong object.
        aim.transform.GetChild(0).gameObject.AddComponent<FollowParentAlpha>();
        // The lower edge lies at 500 - 95 = 405, just 15 units above the look stick's top at 390.
        // A larger button or stick here needs a new position.
        var fire = RoundButton(root, "Fire Button", FieldIconSprites.Fire, BottomRight, new Vector2(-250f, 500f), 190f, FireRed, controller.PointerDown_FireButton);
        var reload = RoundButton(root, "Reload Button", FieldIconSprites.Reload, BottomRight, new Vector2(-560f, 330f), 130f, Plate, controller.PointerDown_ReloadButton);
        var change = RoundButton(root, "Change Gun Button", FieldIconSprites.ChangeGun, BottomRight, new Vector2(-560f, 520f), 130f, Plate, controller.PointerDown_ChangeGun);

        // Rows at 110 and -20 are 130 apart, which leaves 10 units between buttons of size 120.
        // The captions at 190 are 34 high, so they start at 173, 3 units above the upper buttons.
        var zoomIn = RoundButton(root, "Zoom In Button", FieldIconSprites.ZoomIn, MiddleLeft, new Vector2(120f, 110f), 120f, Plate, controller.PointerDown_ZoomIn);
        var zoomOut = RoundButton(root, "Zoom Out Button", FieldIconSprites.ZoomOut, MiddleLeft, new Vector2(120f, -20f), 120f, Plate, controller.PointerDown_ZoomOut);
        var zeroUp = RoundButton(root, "Zero Up Button", FieldIconSprites.ZeroUp, MiddleLeft, new Vector2(280f, 110f), 120f, Plate, controller.PointerDown_ZeroDistanceUpButton);
        var zeroDown = RoundButton(root, "Zero Down Button", FieldIconSprites.ZeroDown, MiddleLeft, new Vector2(280f, -20f), 120f, Plate, controller.PointerDown_ZeroDistanceDownButton);
        var zoomCaption = CaptionText(root, "Zoom Caption", "ZOOM", MiddleLeft, new Vector2(120f, 190f));
        var zeroCaption = CaptionText(root, "Zero Caption", "ZERO", MiddleLeft, new Vector2(280f, 190f));

        // The handler needs an argument, so RoundButton gets null and the press is bound on the
        // next line. The top row steps by 140 units with buttons 110 wide, leaving gaps of 30.
        var settings = RoundButton(root, "Settings Button", FieldIconSprites.Settings, TopRight, new Vector2(-90f, -90f), 110f, Plate, null);
        UIBuilder.OnPointerDown(settings, () => controller.HandleSettingPopup(true));
        var radar = RoundButton(root, "Radar Button", FieldIconSprites.Radar, TopRight, new Vector2(-230f, -90f), 110f, Plate, null);
        UIBuilder.OnPointerDown(radar, controller.OnClickRadar);
        var help = RoundButton(root, "Help Button", FieldIconSprites.Help, TopRight, new Vector2(-370f, -90f), 110f, Plate, null);
        var thermal = RoundButton(root, "Thermal Button", FieldIconSprites.Thermal, TopRight, new Vector2(-510f, -90f), 110f, Plate, null);
        // The thermal component is looked up at the press, not while building, so it may be
        // assigned later; while it is null a press does nothing.
        UIBuilder.OnPointerDown(thermal, () => { if (devices.thermal != null) devices.thermal.OnClickThermalOption(); });

        var ammo = BuildAmmo(root, controller);
        controller.radarPad = BuildRadar(root, viewer);
        controller.radarPad.SetActive(false);
        devices.helpOverlay = BuildHelp(root);
        devices.helpOverlay.SetActive(false);
        // The overlay's own active flag is the state that is flipped, so the button stays right
        // even when something else has shown or hidden the list in between.
        UIBuilder.OnPointerDown(help, () => devices.helpOverlay.SetActive(!devices.helpOverlay.activeSelf));

        // Build fills this list and the next but switches none of their members on or off. The aim
        // button, both sticks, the ammunition read-out, the radar pad and the help overlay are in
        // neither list. A new control has to be added to one of them if it should follow the
        // scope.
        controller.m_controlsToEnableOnlyInAim =
        [
            fire.gameObject, zoomIn.gameObject, zoomOut.gameObject, zeroUp.gameObject, zeroDown.gameObject,
            zoomCaption.gameObject, zeroCaption.gameObject,
        ];
        controller.hideObject = [reload.gameObject, change.gameObject, radar.gameObject, settings.gameObject, help.gameObject, thermal.gameObject];
        // The weapon controller must be assigned before Build runs; otherwise the read-out is made
        // but stays empty and unbound. Both text fields receive the same Text, so a write through
        // either one shows in the single read-out.
        if (controller.m_weaponController != null)
        {
            controller.m_weaponController.m_ammoText = ammo;
            controller.m_weaponController.m_ammoTextt = ammo;
        }
        return canvas;
    }

    /// <summary>
    /// The controller gets the handle's transform, while the joystick component on the handle does
    /// the work. The forwarder on the base looks that component up, so it has to be added after it.
    /// With the pivot at the lower left corner, the base covers 90 to 390 units on both axes.
    /// </summary>
    static void BuildMoveStick(Transform root, DemoMobileController controller)
    {
        var stickBase = UIBuilder.Image(root, "Move Stick", Plate, BottomLeft, new Vector2(90f, 90f), new Vector2(300f, 300f), FieldIconSprites.Get(FieldIconSprites.StickBase));
        stickBase.rectTransform.pivot = Vector2.Zero;
        var handle = UIBuilder.Image(stickBase.transform, "Move Handle", new Color(0.95f, 0.94f, 0.9f, 0.75f), Centre, Vector2.Zero, new Vector2(130f, 130f), FieldIconSprites.Get(FieldIconSprites.StickHandle));
        handle.gameObject.AddComponent<DemoMobileJoystick>();
        controller.m_moveJoystickHandle = handle.rectTransform;
        // The base passes a press to the handle, so a thumb anywhere on the stick moves it.
        UIBuilder.Image(stickBase.transform, "Move Arrows", new Color(0.96f, 0.95f, 0.9f, 0.35f), Centre, Vector2.Zero, new Vector2(250f, 250f), FieldIconSprites.Get(FieldIconSprites.Ring)).raycastTarget = false;
        // The arrows ring above takes no presses; as a raycast target it would lie over the handle
        // and block it.
        stickBase.gameObject.AddComponent<StickForwarder>().joystick = handle.GetComponent<DemoMobileJoystick>();
    }

    /// <summary>
    /// Mirrors the move stick with the pivot at the lower right corner, so the base covers x from
    /// -390 to -90. A drag on the base has two receivers: the forwarder moves the handle, and the
    /// drag component sends its deltas to the same `LookBy` the look surface uses.
    /// </summary>
    static void BuildLookStick(Transform root, DemoMobileController controller, FieldDesktopInput devices)
    {
        var stickBase = UIBuilder.Image(root, "Look Stick", Plate, BottomRight, new Vector2(-90f, 90f), new Vector2(300f, 300f), FieldIconSprites.Get(FieldIconSprites.StickBase));
        stickBase.rectTransform.pivot = new Vector2(1f, 0f);
        var handle = UIBuilder.Image(stickBase.transform, "Look Handle", new Color(0.95f, 0.94f, 0.9f, 0.75f), Centre, Vector2.Zero, new Vector2(130f, 130f), FieldIconSprites.Get(FieldIconSprites.StickHandle));
        var joystick = handle.gameObject.AddComponent<DemoMobileJoystick>();
        controller.m_lookJoystickBase = stickBase.rectTransform;
        controller.m_lookJoystickHandle = handle.rectTransform;
        stickBase.gameObject.AddComponent<StickForwarder>().joystick = joystick;
        // The look stick's drag deltas turn the view and feed the stick's published input.
        var drag = stickBase.gameObject.AddComponent<DragComponent>();
        drag.onDelta.AddListener(devices.LookBy);
    }

    static Text BuildAmmo(Transform root, DemoMobileController controller)
    {
        var panel = UIBuilder.Image(root, "Ammo", PlateStrong, TopCentre, new Vector2(0f, -14f), new Vector2(320f, 90f), FieldIconSprites.Panel(320, 90, 38f));
        // Presses on the panel fall through to the look surface, so a drag can start there too.
        panel.raycastTarget = false;
        var icon = UIBuilder.Image(panel.transform, "Ammo Icon", new Color(0.86f, 0.68f, 0.3f, 1f), new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(64f, 64f), FieldIconSprites.Get(FieldIconSprites.Cartridge));
        icon.rectTransform.pivot = new Vector2(0f, 0.5f);
        icon.raycastTarget = false;
        var text = UIBuilder.Text(panel.transform, "Ammo Text", "", 54, Symbol, new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(230f, 80f));
        return text;
    }

    static GameObject BuildRadar(Transform root, Transform viewer)
    {
        var pad = UIBuilder.Image(root, "Radar Pad", new Color(0.05f, 0.12f, 0.08f, 0.72f), TopLeft, new Vector2(40f, -40f), new Vector2(230f, 230f), FieldIconSprites.Get(FieldIconSprites.Disc));
        pad.rectTransform.pivot = new Vector2(0f, 1f);
        pad.raycastTarget = false;
        var rings = UIBuilder.Image(pad.transform, "Radar Rings", new Color(0.4f, 0.95f, 0.55f, 0.55f), Centre, Vector2.Zero, new Vector2(215f, 215f), FieldIconSprites.Get(FieldIconSprites.StickBase));
        rings.raycastTarget = false;
        var me = UIBuilder.Image(pad.transform, "Radar Player", new Color(0.95f, 0.95f, 0.9f, 1f), Centre, Vector2.Zero, new Vector2(16f, 16f), FieldIconSprites.Get(FieldIconSprites.Dot));
        me.raycastTarget = false;
        var radar = pad.gameObject.AddComponent<FieldRadar>();
        radar.viewer = viewer;
        // The dots are made once, up to the radar's maximum, and start hidden, so the radar has a
        // fixed set to place and show. They share the pad's centre with the player mark, which
        // makes a zero offset the viewer's own position.
        var dots = new Image[FieldRadar.MaxDots];
        for (int i = 0; i < dots.Length; i++)
        {
            dots[i] = UIBuilder.Image(pad.transform, "Radar Dot " + i, new Color(1f, 0.45f, 0.2f, 1f), Centre, Vector2.Zero, new Vector2(14f, 14f), FieldIconSprites.Get(FieldIconSprites.Dot));
            dots[i].raycastTarget = false;
            dots[i].gameObject.SetActive(false);
        }
        radar.dots = dots;
        return pad.gameObject;
    }

    /// <summary>The lines of the help overlay: each key and what it does, as the field plays on the desktop.</summary>
    public static readonly (string key, string action)[] HelpLines =
    [
        ("W A S D", "walk"),
        ("Mouse", "look (click the view to hold the mouse; Esc frees it)"),
        ("Right button", "raise or lower the scope"),
        ("Left button", "fire (only in the scope)"),
        ("R", "reload"),
        ("Wheel", "zoom in or out"),
        ("PgUp / PgDn", "zero distance up or down"),
        ("Space", "jump"),
        ("Left Shift", "sprint; in the scope, hold the breath"),
        ("1 - 9, Q", "change gun"),
        ("Tab", "radar"),
        ("T", "thermal vision"),
        ("Esc", "settings"),
        ("H", "show or hide this list"),
        ("Gamepad", "left stick walk, right stick look, LT scope, RT fire"),
        ("", "X reload, Y gun, LB/RB zoom, D-pad zero, Back radar"),
    ];

    /// <summary>
    /// Lays HelpLines out as two columns, keys from x = 70 to 310 and actions from 320 to 1060,
    /// inside a panel 1100 wide. An entry with an empty key reads as a continuation of the line
    /// above it.
    /// </summary>
    static GameObject BuildHelp(Transform root)
    {
        var panel = UIBuilder.Image(root, "Help Overlay", new Color(0.04f, 0.05f, 0.05f, 0.86f), Centre, Vector2.Zero, new Vector2(1100f, 880f), FieldIconSprites.Panel(550, 440, 22f));
        panel.raycastTarget = false;
        UIBuilder.Text(panel.transform, "Title", "CONTROLS", 48, new Color(0.95f, 0.78f, 0.35f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(900f, 60f));
        for (int i = 0; i < HelpLines.Length; i++)
        {
            // With 16 lines the last row is centred at -150 - 15 × 44 = -810 and ends at -830,
            // inside the height of 880. A 17th line still fits, ending at -874; an 18th would run
            // out of the panel.
            float y = -150f - i * 44f;
            UIBuilder.Text(panel.transform, "Key " + i, HelpLines[i].key, 30, new Color(0.95f, 0.78f, 0.35f, 1f), new Vector2(0f, 1f), new Vector2(70f, y), new Vector2(240f, 40f), TextAnchor.MiddleLeft).rectTransform.pivot = new Vector2(0f, 0.5f);
            UIBuilder.Text(panel.transform, "Action " + i, HelpLines[i].action, 30, Symbol, new Vector2(0f, 1f), new Vector2(320f, y), new Vector2(740f, 40f), TextAnchor.MiddleLeft).rectTransform.pivot = new Vector2(0f, 0.5f);
        }
        return panel.gameObject;
    }

    /// <summary>A round button: the painted plate (or a disc of <paramref name="plate"/> when it is not the standard plate) and its symbol.</summary>
    static Image RoundButton(Transform root, string name, string icon, Vector2 anchor, Vector2 position, float size, Color plate, Action onDown)
    {
        // Colours are compared by value. The painted plate gets a white tint to keep its own
        // colours, while another colour, such as FireRed, tints the plain disc.
        bool standard = plate == Plate;
        var disc = UIBuilder.Image(root, name, standard ? Color.white : plate, anchor, position, new Vector2(size, size),
            FieldIconSprites.Get(standard ? FieldIconSprites.Plate : FieldIconSprites.Disc));
        disc.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        var button = disc.gameObject.AddComponent<Button>();
        button.targetGraphic = disc;
        var symbol = UIBuilder.Image(disc.transform, "Icon", Symbol, Centre, Vector2.Zero, new Vector2(size * 0.62f, size * 0.62f), FieldIconSprites.Get(icon));
        // The disc carries the Button and the press handler, so the symbol must not catch the
        // pointer in front of it.
        symbol.raycastTarget = false;
        // Null leaves the binding to the caller, as for the top row buttons.
        if (onDown != null) UIBuilder.OnPointerDown(disc, onDown);
        return disc;
    }

    static Text CaptionText(Transform root, string name, string text, Vector2 anchor, Vector2 position)
    {
        var t = UIBuilder.Text(root, name, text, 26, Caption, anchor, position, new Vector2(160f, 34f));
        t.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        return t;
    }

    /// <summary>Shows a button's symbol only as much as the button's plate is shown (the aim button fades out in the scope).</summary>
    internal sealed class FollowParentAlpha : Behaviour
    {
        Image m_own;
        Image m_parent;
        /// <summary>
        /// The symbol's alpha as it was on waking. LateUpdate scales this stored value, not the
        /// current one, so a symbol set to 0 can come back.
        /// </summary>
        float m_alpha;

        protected override void Awake()
        {
            m_own = GetComponent<Image>();
            // Without a parent, or without an Image on it, this stays null and LateUpdate leaves
            // the symbol alone.
            m_parent = transform.parent != null ? transform.parent.GetComponent<Image>() : null;
            m_alpha = m_own != null ? m_own.color.a : 1f;
        }

        /// <summary>
        /// Runs after the frame's Update calls, so it sees a plate alpha changed in them without a
        /// frame's delay.
        /// </summary>
        protected override void LateUpdate()
        {
            if (m_own == null || m_parent == null) return;
            float plate = m_parent.color.a;
            // The symbol is switched, not blended: a plate at 0.3 shows it at its full stored
            // alpha, 0.95 for the aim icon, and a plate at 0 hides it.
            m_own.SetAlpha(m_alpha * (plate > 0f ? 1f : 0f));
        }
    }

    /// <summary>Hands a drag that starts on a stick's base to its handle, so the whole base is the stick.</summary>
    internal sealed class StickForwarder : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Set by the stick builders right after the component is added; while it is null, drags on
        /// the base are dropped. Begin, drag and end are passed on alike, so the joystick receives
        /// the complete gesture.
        /// </summary>
        public DemoMobileJoystick joystick;
        public void OnBeginDrag(PointerEventData eventData) => joystick?.OnBeginDrag(eventData);
        public void OnDrag(PointerEventData eventData) => joystick?.OnDrag(eventData);
        public void OnEndDrag(PointerEventData eventData) => joystick?.OnEndDrag(eventData);
    }
}
