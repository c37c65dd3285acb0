using Varrek.Engine.Core;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;

namespace Varrek.Game.Effects;

/// <summary>
/// Thermal vision for the camera on this object: while it is on, temperature sources are drawn in false colour
/// against the surroundings, which all sit at <see cref="environmentTemperature"/>. Switched by the thermal button.
/// </summary>
public sealed class ThermalCameraScript : Behaviour
{
    const string RenderTypeTag = "RenderType";

    public Shader TVPostProcessing = ThermalShaders.PostProcessing;
    public Shader TVSurfaceReplacement = ThermalShaders.Surface;
    /// <summary>The palette of the palette modes; the generated ironbow palette unless the scene sets another.</summary>
    public Texture paletteTex;
    /// <summary>1 or 2: palette modes (2 stretches the palette from the environment's temperature up); any other value: the gradient.</summary>
    public int useTexture = 1;
    public Color coolColor = new(0.05f, 0.08f, 0.35f);
    public Color midColor = new(0.75f, 0.1f, 0.45f);
    public Color warmColor = new(1f, 0.92f, 0.3f);
    public float environmentTemperature = 0.2f;
    public bool TV;
    public Camera cam;
    public Material TVPostProcessingMaterial;
    public Material SkyboxMaterialCached;
    public Material SkyboxMaterialReplacement;
    public List<GameObject> tree = new();
    public bool isThermalOn;
    public List<TemperatureController> TCs = new();

    protected override void Awake()
    {
        SkyboxMaterialCached = RenderSettings.skybox;
        TVPostProcessingMaterial = new Material(TVPostProcessing);
        SkyboxMaterialReplacement = new Material(TVSurfaceReplacement);
        cam = GetComponent<Camera>();
        paletteTex ??= ThermalPalettes.Ironbow();
        Shader.SetGlobalFloat("_EnvironmentTemperature", environmentTemperature);
    }

    // The list is built afresh every frame (sources come and go with the animals), refilled in place so that a
    // hunt with thermal vision off allocates nothing per frame.
    protected override void Update()
    {
        FindObjectsOfType(TCs ??= new List<TemperatureController>(), true);
        // Set every frame, as the picture pass does while the view is on: with it off that pass is not run at all.
        if (!TV) Shader.SetGlobalFloat("_EnvironmentTemperature", environmentTemperature);
    }

    // A source whose temperature changes while the view is on (a killed animal cooling) shows the change at once.
    protected override void LateUpdate()
    {
        if (!TV) return;
        foreach (var tc in TCs)
        {
            if (tc == null || !tc.gameObject.activeInHierarchy) continue;
            var r = tc.GetComponent<Renderer>();
            if (r == null && SkinnedBone(tc, out var skin, out int bone))
            {
                if (skin.material.GetTag(RenderTypeTag, false, "") == "Temperature") skin.SetBoneColor(bone, new Color(tc.temperature, 0, 0, 0));
                continue;
            }
            var mat = r != null ? r.material : null;
            if (mat != null && mat.GetTag(RenderTypeTag, false, "") == "Temperature") mat.color = new Color(tc.temperature, 0, 0, 0);
        }
    }

    /// <summary>
    /// A source on a bone of a skinned rig (an animal's body part): the rig's renderer and the bone's index in it.
    /// The rig's one material is switched once; each bone then shows its own temperature as its bone colour.
    /// </summary>
    static bool SkinnedBone(TemperatureController tc, out SkinnedMeshRenderer skin, out int bone)
    {
        skin = tc.GetComponentInParent<SkinnedMeshRenderer>();
        bone = skin != null ? skin.BoneIndexOf(tc.transform) : -1;
        return bone >= 0;
    }

    public void OnClickThermalOption() => YourMethodToCall();

    public void YourMethodToCall()
    {
        isThermalOn = true;
        bool wasOn = TV;
        TV = !wasOn;
        if (TV)
        {
            // The surfaces read it while the scene is drawn, before the first picture reaches the effect.
            Shader.SetGlobalFloat("_EnvironmentTemperature", environmentTemperature);
            RenderSettings.skybox = SkyboxMaterialReplacement;
            foreach (var tc in TCs)
            {
                if (SkinnedSourceOn(tc)) continue;
                var mat = SourceMaterial(tc);
                if (mat == null) continue;
                tc.cachedMaterialTag = mat.GetTag(RenderTypeTag, false, "");
                tc.cachedColor = mat.color;
                tc.hasCache = true;
                mat.SetOverrideTag(RenderTypeTag, "Temperature");
            }
            if (cam != null) cam.SetReplacementShader(TVSurfaceReplacement, RenderTypeTag);
            if (tree.Count > 0)
                foreach (var t in tree) t.GetComponent<MeshRenderer>().ToOpaqueMode();
        }
        else
        {
            RenderSettings.skybox = SkyboxMaterialCached;
            foreach (var tc in TCs)
            {
                // A source that appeared while the view was on (new hands after a gun change) has nothing saved:
                // writing the empty cache back would paint it black, so it keeps the material it has.
                if (SkinnedSourceOff(tc)) continue;
                var mat = SourceMaterial(tc);
                if (mat == null || !tc.hasCache) continue;
                mat.SetOverrideTag(RenderTypeTag, tc.cachedMaterialTag);
                mat.color = tc.cachedColor;
                tc.hasCache = false;
            }
            if (cam != null) cam.ResetReplacementShader();
            if (tree.Count > 0)
                foreach (var t in tree) t.GetComponent<MeshRenderer>().Revert();
        }
        if (TV)
            foreach (var tc in TCs)
            {
                if (tc != null && tc.gameObject.activeInHierarchy && tc.GetComponent<Renderer>() == null && SkinnedBone(tc, out var skin, out int bone))
                {
                    skin.SetBoneColor(bone, new Color(tc.temperature, 0, 0, 0));
                    continue;
                }
                var mat = SourceMaterial(tc);
                if (mat != null) mat.color = new Color(tc.temperature, 0, 0, 0);
            }
        Log.Info("Thermal is on: " + isThermalOn);
    }

    /// <summary>
    /// Switches a source on a skinned rig's bone to thermal: the first source of a rig saves the rig material's tag
    /// and colour and tags it (its colour white, so the bone colours carry the temperatures); false for other sources.
    /// </summary>
    static bool SkinnedSourceOn(TemperatureController tc)
    {
        if (tc == null || !tc.gameObject.activeInHierarchy || tc.GetComponent<Renderer>() != null || !SkinnedBone(tc, out var skin, out _)) return false;
        var mat = skin.material;
        tc.savedRigMaterial = mat.GetTag(RenderTypeTag, false, "") != "Temperature";
        if (tc.savedRigMaterial)
        {
            tc.cachedMaterialTag = mat.GetTag(RenderTypeTag, false, "");
            tc.cachedColor = mat.color;
            mat.SetOverrideTag(RenderTypeTag, "Temperature");
            mat.color = Color.white;
        }
        tc.hasCache = true;
        return true;
    }

    /// <summary>Writes back what <see cref="SkinnedSourceOn"/> saved and whitens the bone; false for other sources.</summary>
    static bool SkinnedSourceOff(TemperatureController tc)
    {
        if (tc == null || !tc.gameObject.activeInHierarchy || tc.GetComponent<Renderer>() != null || !SkinnedBone(tc, out var skin, out int bone)) return false;
        if (!tc.hasCache) return true;
        skin.SetBoneColor(bone, Color.white);
        if (tc.savedRigMaterial)
        {
            var mat = skin.material;
            mat.SetOverrideTag(RenderTypeTag, tc.cachedMaterialTag);
            mat.color = tc.cachedColor;
        }
        tc.hasCache = false;
        tc.savedRigMaterial = false;
        return true;
    }

    /// <summary>The per-renderer material of an active source, or null when the source is inactive or has no renderer.</summary>
    static Material SourceMaterial(TemperatureController tc)
    {
        if (tc == null || !tc.gameObject.activeInHierarchy) return null;
        var r = tc.GetComponent<Renderer>();
        return r != null ? r.material : null;
    }

    /// <summary>
    /// Every temperature source of the loaded scenes, active or not, each once. Object templates live outside the
    /// scenes (the engine's hidden objects), so they are never listed.
    /// </summary>
    public List<TemperatureController> GetAllTemperatureControllers()
    {
        var list = new List<TemperatureController>();
        FindObjectsOfType(list, true);
        return list;
    }

    // Switched off, the effect would only copy the picture: the camera then draws straight to the screen.
    protected override bool ChangesImage => TV;

    protected override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        Shader.SetGlobalFloat("_EnvironmentTemperature", environmentTemperature);
        if (!TV)
        {
            Graphics.Blit(source, destination);
            return;
        }
        ApplyThermalColours(source, destination);
    }

    /// <summary>The false-colour pass of this view (its palette or gradient), for another camera filming in it too.</summary>
    public void ApplyThermalColours(RenderTexture source, RenderTexture destination)
    {
        if (useTexture is 1 or 2)
        {
            TVPostProcessingMaterial.SetInt("useTexture", useTexture);
            TVPostProcessingMaterial.SetTexture("_PaletteTex", paletteTex);
        }
        else
        {
            TVPostProcessingMaterial.SetInt("useTexture", 0);
            TVPostProcessingMaterial.SetColor("coolColor", coolColor);
            TVPostProcessingMaterial.SetColor("midColor", midColor);
            TVPostProcessingMaterial.SetColor("warmColor", warmColor);
        }
        Graphics.Blit(source, destination, TVPostProcessingMaterial);
    }
}
