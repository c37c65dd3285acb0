/*
 * Builds the hunter template from simple shapes gathered under one Figure object. Build makes the
 * fixed parts first, then both pairs of trousers, both jackets and a piece for each catalogue gun
 * that has a model and an id, so rival pieces share the same space until their CostumeEnabler
 * chooses by id. One MeshBuilder is handed through Part, Trousers and Jacket, so each must leave
 * it fit for the next. GameData has to be loaded beforehand, because the gun list and character
 * data are read during the build.
 */
using Varrek.Game.Data;
using Varrek.Game.Home;

namespace Varrek.Game.Content.Models;

/// <summary>
/// The hunter shown on the home screens, with every costume piece and every gun inside the template: two jackets
/// ("ao_1" blaze-orange vest, "ao_2" field jacket), two trousers ("quan_1" khaki, "quan_2" brown camo) and one gun
/// piece per catalogue gun held across the chest. Each piece decides at start whether it is worn or equipped. The
/// template's origin is at the hunter's middle so the viewer turns him about it.
/// </summary>
internal static class HunterCostume
{
    /// <summary>
    /// Must agree with the y values written into the meshes, since Build takes half of it as the
    /// hunter's middle: the head sphere ends at 1.66 + 0.13 = 1.79.
    /// </summary>
    public const float Height = 1.8f;

    public static void Build(GameObject root)
    {
        var body = new GameObject("Figure", root.transform);
        // The pieces' parent carries the hands player, which the gun pieces give the held gun's controller.
        body.AddComponent<CharacterHands>();
        // Mesh heights count up from the soles at y = 0, so lowering the figure by 0.9 puts the
        // root's origin at mid-body.
        body.transform.localPosition = new Vector3(0, -Height / 2f, 0);

        var skin = Primitives.ColoredMaterial(new Color(0.86f, 0.68f, 0.54f), "Hunter skin");
        var boots = Primitives.ColoredMaterial(new Color(0.22f, 0.15f, 0.10f), "Hunter boots");
        var cap = Primitives.ColoredMaterial(new Color(0.30f, 0.34f, 0.20f), "Hunter cap");
        var b = new MeshBuilder();

        // Always there: head, hands, boots, cap, belt.
        b.AddSphere(new Vector3(0, 1.66f, 0), 0.13f, 14, 10);
        b.AddBox(new Vector3(0, 1.50f, 0), new Vector3(0.09f, 0.08f, 0.09f));
        // The hands join the Head mesh because a part takes a single material and they share the
        // skin.
        b.AddSphere(new Vector3(-0.13f, 1.10f, 0.24f), 0.05f);
        b.AddSphere(new Vector3(0.16f, 1.20f, 0.22f), 0.05f);
        Part(body, "Head", b, skin);
        // A face: eyes and brows, a nose, a short beard.
        b.color = new Color(0.12f, 0.10f, 0.09f);
        b.AddBox(new Vector3(-0.045f, 1.68f, 0.118f), new Vector3(0.032f, 0.022f, 0.02f));
        b.AddBox(new Vector3(0.045f, 1.68f, 0.118f), new Vector3(0.032f, 0.022f, 0.02f));
        b.color = new Color(0.30f, 0.20f, 0.12f);
        b.AddBox(new Vector3(-0.045f, 1.712f, 0.116f), new Vector3(0.045f, 0.012f, 0.02f));
        b.AddBox(new Vector3(0.045f, 1.712f, 0.116f), new Vector3(0.045f, 0.012f, 0.02f));
        b.AddBox(new Vector3(0f, 1.585f, 0.085f), new Vector3(0.15f, 0.07f, 0.08f));
        b.color = new Color(0.80f, 0.60f, 0.47f);
        b.AddBox(new Vector3(0f, 1.645f, 0.13f), new Vector3(0.03f, 0.05f, 0.03f));
        // Boots and cap get their colour from their material, so the nose's vertex colour must not
        // carry over to them.
        b.color = Color.white;
        Part(body, "Face", b, Primitives.ColoredMaterial(Color.white, "Hunter face"));
        b.AddBox(new Vector3(-0.11f, 0.06f, 0.03f), new Vector3(0.15f, 0.12f, 0.28f));
        b.AddBox(new Vector3(0.11f, 0.06f, 0.03f), new Vector3(0.15f, 0.12f, 0.28f));
        // The belt spans y 0.90 to 0.96, hiding the seam where trousers end and the torso begins
        // at 0.93.
        b.AddBox(new Vector3(0, 0.93f, 0), new Vector3(0.44f, 0.06f, 0.25f));
        Part(body, "Boots", b, boots);
        b.AddFrustum(new Vector3(0, 1.74f, 0), 0.145f, 0.12f, 0.1f, 14);
        b.AddBox(new Vector3(0, 1.755f, 0.14f), new Vector3(0.22f, 0.02f, 0.12f));
        Part(body, "Cap", b, cap);

        Trousers(body, b, "quan_1", new Color(0.60f, 0.55f, 0.40f), new Color(0.48f, 0.44f, 0.31f));
        Trousers(body, b, "quan_2", new Color(0.36f, 0.29f, 0.20f), new Color(0.24f, 0.27f, 0.15f));
        Jacket(body, b, "ao_1", new Color(0.95f, 0.42f, 0.08f), new Color(0.36f, 0.36f, 0.34f), vest: true);
        Jacket(body, b, "ao_2", new Color(0.30f, 0.37f, 0.21f), new Color(0.22f, 0.28f, 0.15f), vest: false);

        foreach (var gun in GameData.Guns.gunList) GunPiece(body, gun);
    }

    static void Trousers(GameObject body, MeshBuilder b, string id, Color cloth, Color patch)
    {
        var piece = new GameObject(id, body.transform);
        // Trousers and Jacket do not clear the builder after use, so each clears it on entry;
        // otherwise this mesh would also contain the previous garment.
        b.Clear();
        b.color = cloth;
        b.AddBox(new Vector3(-0.11f, 0.52f, 0), new Vector3(0.17f, 0.80f, 0.19f));
        b.AddBox(new Vector3(0.11f, 0.52f, 0), new Vector3(0.17f, 0.80f, 0.19f));
        // Closes the 5 cm gap between the legs at the hips.
        b.AddBox(new Vector3(0, 0.86f, 0), new Vector3(0.42f, 0.14f, 0.22f));
        b.color = patch;
        // The leg's front is at z = 0.095 and the patch reaches 0.101, so it stands proud instead
        // of sharing a plane and flickering.
        b.AddBox(new Vector3(-0.11f, 0.50f, 0.096f), new Vector3(0.13f, 0.14f, 0.01f));
        b.AddBox(new Vector3(0.11f, 0.50f, 0.096f), new Vector3(0.13f, 0.14f, 0.01f));
        b.AddBox(new Vector3(-0.2f, 0.66f, 0.0f), new Vector3(0.02f, 0.16f, 0.12f));
        b.AddBox(new Vector3(0.2f, 0.66f, 0.0f), new Vector3(0.02f, 0.16f, 0.12f));
        Primitives.Attach(piece, b.ToMesh("Hunter " + id), new Material("Standard") { name = "Hunter " + id });
        // The id is assigned after AddComponent, so the enabler can rely on it only in a step
        // later than its own creation.
        piece.AddComponent<CostumeEnabler>().id = id;
        piece.GetComponent<CostumeEnabler>().dataModelHuman = GameData.Characters;
        b.color = Color.white;
    }

    static void Jacket(GameObject body, MeshBuilder b, string id, Color main, Color second, bool vest)
    {
        var piece = new GameObject(id, body.transform);
        b.Clear();
        // Torso.
        b.color = vest ? second : main;
        b.AddBox(new Vector3(0, 1.22f, 0), new Vector3(0.46f, 0.58f, 0.26f));
        if (vest)
        {
            b.color = main;
            // Each panel covers x 0.02 to 0.22, leaving a 4 cm strip of shirt down the middle, and
            // its front at z = 0.145 clears the torso's 0.13. The band added last reaches 0.147 to
            // lie over both panels.
            b.AddBox(new Vector3(-0.12f, 1.22f, 0.01f), new Vector3(0.20f, 0.56f, 0.27f));
            b.AddBox(new Vector3(0.12f, 1.22f, 0.01f), new Vector3(0.20f, 0.56f, 0.27f));
            b.color = new Color(0.95f, 0.9f, 0.3f);
            b.AddBox(new Vector3(0, 1.12f, 0.142f), new Vector3(0.46f, 0.04f, 0.01f));
        }
        else
        {
            b.color = second;
            b.AddBox(new Vector3(-0.12f, 1.06f, 0.135f), new Vector3(0.14f, 0.12f, 0.02f));
            b.AddBox(new Vector3(0.12f, 1.06f, 0.135f), new Vector3(0.14f, 0.12f, 0.02f));
            b.AddBox(new Vector3(0, 1.47f, 0.0f), new Vector3(0.30f, 0.08f, 0.28f));
        }
        // Arms: upper arms down the sides, forearms forward to the gun across the chest.
        b.color = vest ? second : main;
        b.AddBox(new Vector3(-0.29f, 1.30f, 0.02f), new Vector3(0.12f, 0.34f, 0.13f));
        b.AddBox(new Vector3(0.29f, 1.30f, 0.02f), new Vector3(0.12f, 0.34f, 0.13f));
        // Rotation comes first in the product, so the forearm, built around the origin, turns
        // about its own centre before it is moved into place.
        b.matrix = Matrix4x4.CreateRotationY(-0.55f) * Matrix4x4.CreateTranslation(-0.22f, 1.12f, 0.13f);
        b.AddBox(Vector3.Zero, new Vector3(0.11f, 0.11f, 0.30f));
        b.matrix = Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(0.24f, 1.20f, 0.12f);
        b.AddBox(Vector3.Zero, new Vector3(0.11f, 0.11f, 0.28f));
        // Nothing else in this class restores the matrix, and the next jacket's torso is built
        // with the same builder.
        b.matrix = Matrix4x4.Identity;
        Primitives.Attach(piece, b.ToMesh("Hunter " + id), new Material("Standard") { name = "Hunter " + id });
        piece.AddComponent<CostumeEnabler>().id = id;
        piece.GetComponent<CostumeEnabler>().dataModelHuman = GameData.Characters;
        b.color = Color.white;
    }

    /// <summary>The gun's own meshes, held across the chest with the muzzle up by the left shoulder.</summary>
    static void GunPiece(GameObject body, DataGun.Gun gun)
    {
        var template = gun.ModelGun;
        if (template == null || string.IsNullOrEmpty(gun.stringIdGun)) return;
        var piece = new GameObject(gun.stringIdGun, body.transform);
        piece.transform.localPosition = new Vector3(0.02f, 1.16f, 0.22f);
        // Concatenate applies its first argument first: the quarter turn takes the gun's +Z to −X,
        // then the tilt of about 43° lifts that to roughly (−0.73, 0.68), up and to the left.
        piece.transform.localRotation = Quaternion.Concatenate(
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.75f));
        // Passing true includes inactive children. The copy is flat: each mesh becomes a direct
        // child of the piece and keeps only its own local pose.
        foreach (var filter in template.GetComponentsInChildren<MeshFilter>(true))
        {
            var part = new GameObject(filter.gameObject.name, piece.transform);
            part.transform.localPosition = filter.transform.localPosition;
            part.transform.localRotation = filter.transform.localRotation;
            part.transform.localScale = filter.transform.localScale;
            var renderer = filter.GetComponent<MeshRenderer>();
            // Mesh and material are shared with the gun's model, so changing either through this
            // piece would change the gun as well.
            Primitives.Attach(part, filter.sharedMesh, renderer != null ? renderer.sharedMaterial : null);
        }
        var enabler = piece.AddComponent<CostumeEnabler>();
        enabler.id = gun.stringIdGun;
        enabler.dataModelHuman = GameData.Characters;
    }

    static void Part(GameObject body, string name, MeshBuilder b, Material m)
    {
        // ToMesh must run before Clear, which empties the builder so the next part does not repeat
        // this geometry.
        var part = new GameObject(name, body.transform);
        Primitives.Attach(part, b.ToMesh("Hunter " + name.ToLowerInvariant()), m);
        b.Clear();
    }
}
