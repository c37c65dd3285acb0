namespace Varrek.Game.Content.Models;

/// <summary>
/// Where the working parts sit on every gun model, so one pair of hands and one set of hand clips serve them all.
/// Gun frame: metres, +Z along the bore towards the muzzle, +Y up, +X to the shooter's right, origin on the bore
/// above the trigger. The gun's root sits at <see cref="InHands"/> in the hands model's frame.
/// </summary>
public static class GunsLayout
{
    /// <summary>
    /// Where the eye is, in the hands' frame, at the aiming pose: the hand poses are authored with the eye at about
    /// (0.235, 1.52, 0) of the weapon holder, and the aiming poses put the hands' root about (0.23, 1.47, 0.33),
    /// unturned. Turning the hands about a root this close to the eye keeps the rifle in view at the hip pose.
    /// </summary>
    public static readonly Vector3 EyeInHands = new(0.005f, 0.05f, -0.33f);

    /// <summary>Where the eye is in the weapon holder's frame, for the rig that holds these hands.</summary>
    public static readonly Vector3 EyeInHolder = new(0.235f, 1.52f, 0f);

    /// <summary>
    /// The gun's root in the hands' frame: it puts the sight line on the eye when the hands are held in the aiming pose.
    /// </summary>
    public static readonly Vector3 InHands = EyeInHands - ViewScale * new Vector3(0f, SightHeight, -EyeBehindTrigger);

    /// <summary>
    /// The scale the gun and the hands are drawn at in first person. Scaled about the eye, the aiming view is
    /// unchanged (the scope still fills it the same way); at the hip the rifle covers less of the screen.
    /// </summary>
    public const float ViewScale = 0.62f;

    /// <summary>A point of the gun frame in the hands' frame.</summary>
    public static Vector3 GunToHands(Vector3 gunPoint) => InHands + gunPoint * ViewScale;

    /// <summary>Height of the scope's (or the iron sights') line above the bore.</summary>
    public const float SightHeight = 0.055f;

    /// <summary>How far behind the trigger the eye sits when the cheek is on the stock.</summary>
    public const float EyeBehindTrigger = 0.20f;

    public const float ReceiverRear = -0.11f;
    public const float ReceiverFront = 0.17f;
    public const float ReceiverHeight = 0.052f;
    public const float ReceiverWidth = 0.038f;

    /// <summary>The bolt's pivot on the bore axis at the back of the receiver; the bolt turns and slides about it.</summary>
    public static readonly Vector3 BoltPivot = new(0f, 0.004f, -0.05f);
    /// <summary>The handle's reach from the bolt axis, and its angle below level at rest (degrees).</summary>
    public const float HandleLength = 0.058f;
    public const float HandleRestAngle = -22f;
    /// <summary>How far the bolt turns up to unlock, and how far it slides back.</summary>
    public const float BoltLift = 72f;
    public const float BoltTravel = 0.085f;

    /// <summary>The magazine's seat under the receiver (the top of a box magazine; the centre of an air rifle's drum).</summary>
    public static readonly Vector3 MagazineSeat = new(0f, -ReceiverHeight * 0.5f, 0.055f);
    /// <summary>The drum of an air rifle sits in the receiver's side, level with the bore.</summary>
    public static readonly Vector3 DrumSeat = new(-0.004f, 0.006f, -0.02f);

    /// <summary>The ejection port on the right of the receiver; the shell leaves along its right axis.</summary>
    public static readonly Vector3 ShellPort = new(ReceiverWidth * 0.5f + 0.004f, 0.012f, 0.03f);

    /// <summary>The grip (right hand) and the fore-end (left hand), in the gun frame.</summary>
    public static readonly Vector3 Grip = new(0.004f, -0.075f, -0.085f);
    public static readonly Vector3 ForeEnd = new(0f, -0.05f, 0.30f);

    /// <summary>Rest position of the handle's knob in the gun frame after the bolt turned by <paramref name="lift"/> degrees and slid back by <paramref name="back"/>.</summary>
    public static Vector3 Knob(float lift, float back)
    {
        float a = (HandleRestAngle + lift) * MathF.PI / 180f;
        return BoltPivot + new Vector3(MathF.Cos(a) * HandleLength, MathF.Sin(a) * HandleLength, -back);
    }
}
