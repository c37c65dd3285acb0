using Varrek.Engine.Animation;

namespace Varrek.Game.Content.Models;

/// <summary>
/// The animator controllers of the guns, the hands and the camera's bolt kick. Every controller has the states
/// "Idle", "Bolt" and "Reload", entered from any state by the triggers of the same names and left for "Idle" when
/// their clip ends. The gun clips carry the weapon's events: "PlayBoltSFX" as the bolt starts to turn, "EjectShell"
/// when it is fully back, "PlayMagEjectSFX" as the magazine leaves, "PlayMagInsertSFX" as it seats; the hand and
/// camera clips carry none, so each sound plays once whichever animators a weapon triggers.
/// </summary>
public static class GunsAnimations
{
    public const string Idle = "Idle";
    public const string Bolt = "Bolt";
    public const string Reload = "Reload";

    /// <summary>Bone names the clips move.</summary>
    public const string BoltBone = "Bolt";
    public const string MagazineBone = "Magazine";
    public const string RightHandBone = "Hand_R";
    public const string LeftHandBone = "Hand_L";

    // Key times of the bolt cycle (seconds): hand on the knob, bolt up, back, forward, down, hand home.
    public const float BoltLength = 1.0f;
    const float TKnob = 0.10f, TUp = 0.22f, TBack = 0.40f, TForward = 0.58f, TDown = 0.70f, THome = 0.85f;
    /// <summary>When the bolt sound starts: its clicks were laid out from this moment (see the bolt clip's synthesis).</summary>
    public const float BoltSoundAt = 0.12f;

    // Key times of the reload: hand on the magazine, out, away, back, seated, hand home.
    public const float ReloadLength = 1.9f;
    const float RGrab = 0.28f, ROut = 0.50f, RAway = 0.80f, RHold = 1.05f, RBack = 1.25f, RSeat = 1.45f, RHome = 1.70f;
    public const float MagEjectAt = 0.32f;
    public const float MagInsertAt = RSeat;

    /// <summary>The rest pose of the right hand on the grip and of the left hand under the fore-end, in the hands' frame.</summary>
    public static Vector3 RightHandRest => GunsLayout.GunToHands(GunsLayout.Grip);
    public static Vector3 LeftHandRest => GunsLayout.GunToHands(GunsLayout.ForeEnd);
    public static readonly Quaternion RightHandRestRotation = QuaternionMath.Euler(8f, 0f, -12f);
    public static readonly Quaternion LeftHandRestRotation = QuaternionMath.Euler(-6f, 4f, 18f);

    /// <summary>The controller of one gun model: its bolt and magazine clips with the weapon's events.</summary>
    public static AnimatorController Gun(string name, GunsFigure figure)
    {
        var c = new AnimatorController(name);
        var idle = c.AddState(Idle, GunIdle(name, figure));
        var bolt = c.AddState(Bolt, GunBolt(name, figure));
        var reload = c.AddState(Reload, GunReload(name, figure));
        Wire(c, idle, bolt, reload);
        return c;
    }

    /// <summary>The controller of the hands: the right hand works the bolt, the left hand changes the magazine.</summary>
    public static AnimatorController Hands(string name)
    {
        var c = new AnimatorController(name);
        var idle = c.AddState(Idle, HandsIdle());
        var bolt = c.AddState(Bolt, HandsBolt());
        var reload = c.AddState(Reload, HandsReload());
        Wire(c, idle, bolt, reload);
        return c;
    }

    /// <summary>
    /// A controller for the camera's bolt kick: the transform named <paramref name="cameraBone"/> (the animator's own
    /// object, or one under it) nods up with the shot and settles while the bolt is worked. Reload leaves it still.
    /// </summary>
    public static AnimatorController CameraKick(string cameraBone)
    {
        var c = new AnimatorController("Camera Controller");
        var rest = Quaternion.Identity;
        var idle = c.AddState(Idle, Hold("Camera Idle", cameraBone, Vector3.Zero, rest, 1f));
        var kick = new AnimationClip("Camera Bolt", BoltLength);
        kick.AddCurve(new BoneCurve(cameraBone,
            new[] { 0f, 0.06f, 0.25f, 0.45f, 0.62f, BoltLength },
            positions: new[] { Vector3.Zero, new Vector3(0, 0.004f, -0.012f), new Vector3(0, 0.001f, -0.004f), Vector3.Zero, Vector3.Zero, Vector3.Zero },
            rotations: new[] { rest, QuaternionMath.Euler(-2.4f, 0.4f, 0.6f), QuaternionMath.Euler(-0.6f, 0.1f, 0.1f), QuaternionMath.Euler(0.4f, 0f, -0.3f), QuaternionMath.Euler(0.2f, 0f, 0f), rest }));
        var bolt = c.AddState(Bolt, kick);
        var reload = c.AddState(Reload, Hold("Camera Reload", cameraBone, Vector3.Zero, rest, 0.1f));
        Wire(c, idle, bolt, reload);
        return c;
    }

    static void Wire(AnimatorController c, AnimatorState idle, AnimatorState bolt, AnimatorState reload)
    {
        c.defaultState = idle;
        c.AddTransition(null, bolt, Bolt, 0.05f);
        c.AddTransition(null, reload, Reload, 0.08f);
        c.AddExitTransition(bolt, idle, 1f, 0.1f);
        c.AddExitTransition(reload, idle, 1f, 0.1f);
    }

    static AnimationClip Hold(string clipName, string bone, Vector3 position, Quaternion rotation, float length)
    {
        var clip = new AnimationClip(clipName, length, isLooping: true);
        clip.AddCurve(new BoneCurve(bone, new[] { 0f, length }, positions: new[] { position, position }, rotations: new[] { rotation, rotation }));
        return clip;
    }

    // ---- the gun ----------------------------------------------------------------------------

    static Quaternion BoltTurn(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    static Vector3 MagazineRest(GunsFigure f) => f.drumMagazine ? GunsLayout.DrumSeat : GunsLayout.MagazineSeat;

    /// <summary>Where the magazine is taken out to: a box drops out under the gun; an air rifle's drum slides out of the left side.</summary>
    static Vector3 MagazineOut(GunsFigure f, float amount) => f.drumMagazine
        ? MagazineRest(f) + new Vector3(-0.06f * amount, -0.02f * amount * amount, 0)
        : MagazineRest(f) + new Vector3(-0.01f * amount * amount, -0.06f * amount, 0.005f * amount);

    static AnimationClip GunIdle(string name, GunsFigure f)
    {
        var clip = new AnimationClip(name + " Idle", 1f, isLooping: true);
        clip.AddCurve(new BoneCurve(BoltBone, new[] { 0f, 1f }, positions: new[] { GunsLayout.BoltPivot, GunsLayout.BoltPivot }, rotations: new[] { Quaternion.Identity, Quaternion.Identity }));
        var seat = MagazineRest(f);
        clip.AddCurve(new BoneCurve(MagazineBone, new[] { 0f, 1f }, positions: new[] { seat, seat }, rotations: new[] { Quaternion.Identity, Quaternion.Identity }, scales: new[] { Vector3.One, Vector3.One }));
        return clip;
    }

    static AnimationClip GunBolt(string name, GunsFigure f)
    {
        var clip = new AnimationClip(name + " Bolt", BoltLength);
        var p = GunsLayout.BoltPivot;
        var back = p - new Vector3(0, 0, GunsLayout.BoltTravel);
        var up = BoltTurn(GunsLayout.BoltLift);
        clip.AddCurve(new BoneCurve(BoltBone,
            new[] { 0f, TKnob, TUp, TBack, TForward, TDown, BoltLength },
            positions: new[] { p, p, p, back, p, p, p },
            rotations: new[] { Quaternion.Identity, Quaternion.Identity, up, up, up, Quaternion.Identity, Quaternion.Identity }));
        clip.AddEvent(new AnimationEvent(BoltSoundAt, "PlayBoltSFX"));
        clip.AddEvent(new AnimationEvent(TBack, "EjectShell"));
        return clip;
    }

    static AnimationClip GunReload(string name, GunsFigure f)
    {
        var clip = new AnimationClip(name + " Reload", ReloadLength);
        var seat = MagazineRest(f);
        var tilt = f.drumMagazine ? QuaternionMath.Euler(0f, 0f, 25f) : QuaternionMath.Euler(-20f, 0f, 12f);
        clip.AddCurve(new BoneCurve(MagazineBone,
            new[] { 0f, RGrab, ROut, RAway, RHold, RBack, RSeat, ReloadLength },
            positions: new[] { seat, seat, MagazineOut(f, 1f), MagazineOut(f, 4f), MagazineOut(f, 4f), MagazineOut(f, 1f), seat, seat },
            rotations: new[] { Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, tilt, tilt, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity },
            // Out of sight under the gun it is the fresh magazine that comes back: it shrinks away and grows back.
            scales: new[] { Vector3.One, Vector3.One, Vector3.One, new Vector3(0.6f), new Vector3(0.6f), Vector3.One, Vector3.One, Vector3.One }));
        clip.AddEvent(new AnimationEvent(MagEjectAt, "PlayMagEjectSFX"));
        clip.AddEvent(new AnimationEvent(MagInsertAt, "PlayMagInsertSFX"));
        return clip;
    }

    // ---- the hands -----------------------------------------------------------------------------

    // The right hand holds the knob from behind and a little below; the left hand holds a box magazine by its base.
    static readonly Vector3 KnobGrip = new(0.012f, -0.018f, -0.03f);
    static readonly Vector3 BoxGrip = new(-0.012f, -0.075f, 0f);
    static readonly Vector3 DrumGrip = new(-0.035f, -0.02f, 0f);

    static Vector3 KnobInHands(float lift, float back) => GunsLayout.GunToHands(GunsLayout.Knob(lift, back) + KnobGrip);

    static AnimationClip HandsIdle()
    {
        var clip = new AnimationClip("Hands Idle", 1f, isLooping: true);
        clip.AddCurve(new BoneCurve(RightHandBone, new[] { 0f, 1f }, positions: new[] { RightHandRest, RightHandRest }, rotations: new[] { RightHandRestRotation, RightHandRestRotation }));
        clip.AddCurve(new BoneCurve(LeftHandBone, new[] { 0f, 1f }, positions: new[] { LeftHandRest, LeftHandRest }, rotations: new[] { LeftHandRestRotation, LeftHandRestRotation }));
        return clip;
    }

    static AnimationClip HandsBolt()
    {
        var clip = new AnimationClip("Hands Bolt", BoltLength);
        float lift = GunsLayout.BoltLift, travel = GunsLayout.BoltTravel;
        var onKnob = QuaternionMath.Euler(-10f, 15f, -35f);
        var lifted = QuaternionMath.Euler(-10f, 15f, -75f);
        clip.AddCurve(new BoneCurve(RightHandBone,
            new[] { 0f, TKnob, TUp, TBack, TForward, TDown, THome, BoltLength },
            positions: new[] { RightHandRest, KnobInHands(0, 0), KnobInHands(lift, 0), KnobInHands(lift, travel), KnobInHands(lift, 0), KnobInHands(0, 0), RightHandRest, RightHandRest },
            rotations: new[] { RightHandRestRotation, onKnob, lifted, lifted, lifted, onKnob, RightHandRestRotation, RightHandRestRotation }));
        clip.AddCurve(new BoneCurve(LeftHandBone, new[] { 0f, BoltLength }, positions: new[] { LeftHandRest, LeftHandRest }, rotations: new[] { LeftHandRestRotation, LeftHandRestRotation }));
        return clip;
    }

    static AnimationClip HandsReload()
    {
        // One clip serves box magazines and drums: the hand goes to the magazine well, below and left of the receiver.
        var clip = new AnimationClip("Hands Reload", ReloadLength);
        var seat = GunsLayout.GunToHands(GunsLayout.MagazineSeat + Vector3.Lerp(BoxGrip, DrumGrip, 0.35f));
        var outOf = seat + new Vector3(-0.02f, -0.06f, 0f) * GunsLayout.ViewScale;
        var away = seat + new Vector3(-0.09f, -0.24f, -0.04f) * GunsLayout.ViewScale;
        var holding = QuaternionMath.Euler(10f, 10f, 60f);
        var lowered = QuaternionMath.Euler(35f, 20f, 70f);
        clip.AddCurve(new BoneCurve(LeftHandBone,
            new[] { 0f, RGrab, ROut, RAway, RHold, RBack, RSeat, RHome, ReloadLength },
            positions: new[] { LeftHandRest, seat, outOf, away, away, outOf, seat, LeftHandRest, LeftHandRest },
            rotations: new[] { LeftHandRestRotation, holding, holding, lowered, lowered, holding, holding, LeftHandRestRotation, LeftHandRestRotation }));
        clip.AddCurve(new BoneCurve(RightHandBone, new[] { 0f, ReloadLength }, positions: new[] { RightHandRest, RightHandRest }, rotations: new[] { RightHandRestRotation, RightHandRestRotation }));
        return clip;
    }
}
