using Varrek.Game.Effects;
using static Varrek.Game.Content.Models.GunsMeshes;

namespace Varrek.Game.Content.Models;

/// <summary>
/// The first-person hands: two gloved hands on jacket sleeves that reach back and down out of view. The root carries
/// an <see cref="Animator"/> running the "Hands Controller"; its bones "Hand_R" (on the grip) and "Hand_L" (under the
/// fore-end) are where <see cref="GunsLayout"/> puts every gun's grip and fore-end once the gun is a child of the root.
/// </summary>
public static class HandsModel
{
    static readonly Color Sleeve = new(0.30f, 0.34f, 0.20f);
    static readonly Color SleeveDark = new(0.22f, 0.25f, 0.15f);
    static readonly Color Cuff = new(0.16f, 0.16f, 0.14f);
    static readonly Color Glove = new(0.23f, 0.17f, 0.11f);
    static readonly Color GloveSeam = new(0.15f, 0.11f, 0.07f);
    static readonly Color Knuckle = new(0.30f, 0.23f, 0.15f);

    public static GameObject Build(string name)
    {
        var root = GameObject.CreateTemplate(name);
        var paint = Primitives.ColoredMaterial(Color.white, name + " cloth");
        var b = new MeshBuilder();

        // The right hand wraps the pistol grip: fingers round its front, thumb over the top of the wrist.
        RightHand(b);
        Bone(root.transform, GunsAnimations.RightHandBone, GunsAnimations.RightHandRest, GunsAnimations.RightHandRestRotation, b.ToMesh(name + " right"), paint);

        b.Clear();
        LeftHand(b);
        Bone(root.transform, GunsAnimations.LeftHandBone, GunsAnimations.LeftHandRest, GunsAnimations.LeftHandRestRotation, b.ToMesh(name + " left"), paint);

        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = GunsModels.Controller(name + " Controller");
        return root;
    }

    static void Bone(Transform parent, string boneName, Vector3 position, Quaternion rotation, Mesh mesh, Material material)
    {
        var bone = new GameObject(boneName, parent);
        bone.transform.SetLocalPositionAndRotation(position, rotation);
        bone.transform.localScale = new Vector3(GunsLayout.ViewScale);
        Primitives.Attach(bone, mesh, material);
        // Gloved hands: warmer than the ground in the thermal view, cooler than an animal's body.
        bone.AddComponent<TemperatureController>().temperature = 0.5f;
    }

    // In each hand's own frame: origin in the palm, +Z along the gun, +Y up, +X right.
    static void RightHand(MeshBuilder b)
    {
        // Forearm: back, down and out to the right towards an elbow off screen.
        var wrist = new Vector3(0.01f, -0.02f, -0.055f);
        var elbow = wrist + Vector3.Normalize(new Vector3(0.55f, -0.42f, -0.72f)) * 0.36f;
        Arm(b, wrist, elbow, 0.034f, 0.052f);

        b.color = Glove;
        // Back of the hand on the right of the grip, palm against it.
        b.AddEllipsoid(new Vector3(0.022f, -0.005f, -0.02f), new Vector3(0.014f, 0.036f, 0.042f), 12, 8);
        // Four fingers curled round the front of the grip, stacked down it.
        // The fingers lie close together, so they read as one gloved fist from behind and from the side.
        for (int i = 0; i < 4; i++)
        {
            float y = 0.010f - i * 0.0165f;
            float len = i == 3 ? 0.018f : 0.022f;
            b.color = i % 2 == 0 ? Glove : Shade(Glove, 0.92f);
            Rod(b, new Vector3(0.026f, y, 0.010f), new Vector3(0.006f, y - 0.002f, 0.026f), 0.0095f, 8);
            Rod(b, new Vector3(0.006f, y - 0.002f, 0.026f), new Vector3(-0.016f, y - 0.004f, 0.016f + len * 0.2f), 0.009f, 8);
            b.color = Knuckle;
            b.AddSphere(new Vector3(0.006f, y - 0.002f, 0.027f), 0.0097f, 8, 6);
        }
        // The fist's back, bridging the knuckles to the back of the hand.
        b.color = Glove;
        b.AddEllipsoid(new Vector3(0.02f, -0.014f, 0.016f), new Vector3(0.012f, 0.034f, 0.014f), 10, 6);
        // Thumb over the wrist of the stock, on the left side.
        b.color = Glove;
        Rod(b, new Vector3(0.012f, 0.03f, -0.02f), new Vector3(-0.012f, 0.04f, 0.0f), 0.009f, 8);
        Rod(b, new Vector3(-0.012f, 0.04f, 0.0f), new Vector3(-0.024f, 0.036f, 0.022f), 0.008f, 8);
        // Seam and cuff of the glove.
        b.color = GloveSeam;
        b.AddEllipsoid(new Vector3(0.034f, -0.01f, -0.02f), new Vector3(0.003f, 0.028f, 0.03f), 8, 6);
        b.color = Shade(Glove, 0.8f);
        Loft(b, stackalloc Section[]
        {
            new(new Vector3(0.014f, -0.012f, -0.05f), Vector3.UnitX, Vector3.UnitY, 0.03f, 0.034f),
            new(wrist + (elbow - wrist) * 0.08f, Vector3.UnitX, Vector3.UnitY, 0.033f, 0.036f),
        }, 12, 0.8f);
    }

    static void LeftHand(MeshBuilder b)
    {
        var wrist = new Vector3(-0.012f, -0.035f, -0.04f);
        var elbow = wrist + Vector3.Normalize(new Vector3(-0.30f, -0.62f, -0.72f)) * 0.38f;
        Arm(b, wrist, elbow, 0.033f, 0.05f);

        b.color = Glove;
        // The palm cups the fore-end from below; fingers come up its right side, the thumb up its left.
        b.AddEllipsoid(new Vector3(0f, -0.03f, -0.002f), new Vector3(0.03f, 0.014f, 0.045f), 12, 8);
        for (int i = 0; i < 4; i++)
        {
            float z = 0.026f - i * 0.016f;
            b.color = i % 2 == 0 ? Glove : Shade(Glove, 0.92f);
            Rod(b, new Vector3(0.022f, -0.032f, z), new Vector3(0.03f, -0.008f, z + 0.002f), 0.009f, 8);
            b.color = Knuckle;
            b.AddSphere(new Vector3(0.024f, -0.03f, z), 0.0092f, 8, 6);
        }
        b.color = Glove;
        Rod(b, new Vector3(-0.022f, -0.03f, -0.015f), new Vector3(-0.03f, -0.008f, 0.02f), 0.009f, 8);
        b.color = Shade(Glove, 0.8f);
        Loft(b, stackalloc Section[]
        {
            new(new Vector3(-0.006f, -0.032f, -0.04f), Vector3.UnitX, Vector3.UnitY, 0.032f, 0.02f),
            new(wrist + (elbow - wrist) * 0.08f, Vector3.UnitX, Vector3.UnitY, 0.032f, 0.03f),
        }, 12, 0.8f);
    }

    /// <summary>A sleeve from the wrist to the elbow: knit cuff, jacket cloth with a darker fold band.</summary>
    static void Arm(MeshBuilder b, Vector3 wrist, Vector3 elbow, float wristRadius, float elbowRadius)
    {
        var axis = Vector3.Normalize(elbow - wrist);
        var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, axis));
        if (across.LengthSquared() < 1e-6f) across = Vector3.UnitX;
        var up = Vector3.Normalize(Vector3.Cross(axis, across));
        Section At(float t, float r) => new(Vector3.Lerp(wrist, elbow, t), across, up, r, r * 0.92f);
        b.color = Cuff;
        Loft(b, stackalloc Section[] { At(0.06f, wristRadius * 1.05f), At(0.16f, wristRadius * 1.1f) }, 14, 0.9f);
        b.color = Sleeve;
        Loft(b, stackalloc Section[] { At(0.16f, wristRadius * 1.25f), At(0.45f, (wristRadius + elbowRadius) * 0.55f), At(0.62f, elbowRadius * 0.98f) }, 14, 0.9f);
        b.color = SleeveDark;
        Loft(b, stackalloc Section[] { At(0.62f, elbowRadius), At(0.7f, elbowRadius * 1.03f) }, 14, 0.9f);
        b.color = Sleeve;
        Loft(b, stackalloc Section[] { At(0.7f, elbowRadius * 1.02f), At(1f, elbowRadius * 1.08f) }, 14, 0.9f);
    }

    static Color Shade(Color c, float k) => new(Math.Clamp(c.r * k, 0, 1), Math.Clamp(c.g * k, 0, 1), Math.Clamp(c.b * k, 0, 1), c.a);
}
