using System.Numerics;

namespace Varrek.Engine.Raylib;

/// <summary>A linked GLSL program and the locations of the scene-wide uniforms it may use (−1 when absent).</summary>
internal sealed class ShaderProgram
{
    public readonly string Name;
    public readonly RL.Shader Shader;
    public readonly int LightDir, LightColor, Ambient, CameraPos, FogColor, FogParams;
    public readonly int SunDir, SunGlow, ShadowMap, ShadowMatrix, ShadowParams;
    /// <summary>The sources it was built from, so the skinned and instanced forms can share its fragment program.</summary>
    public readonly string VertexSource, FragmentSource;

    public ShaderProgram(string name, string vertex, string fragment)
    {
        Name = name;
        VertexSource = vertex;
        FragmentSource = fragment;
        Shader = R.LoadShaderFromMemory(vertex, fragment);
        LightDir = R.GetShaderLocation(Shader, "lightDir");
        LightColor = R.GetShaderLocation(Shader, "lightColor");
        Ambient = R.GetShaderLocation(Shader, "ambient");
        CameraPos = R.GetShaderLocation(Shader, "cameraPos");
        FogColor = R.GetShaderLocation(Shader, "fogColor");
        FogParams = R.GetShaderLocation(Shader, "fogParams");
        SunDir = R.GetShaderLocation(Shader, "sunDir");
        SunGlow = R.GetShaderLocation(Shader, "sunGlow");
        ShadowMap = R.GetShaderLocation(Shader, "shadowMap");
        ShadowMatrix = R.GetShaderLocation(Shader, "shadowMatrix");
        ShadowParams = R.GetShaderLocation(Shader, "shadowParams");
    }

    public bool IsValid => Shader.Id != 0;

    /// <summary>True when the program samples the shadow map (it reads <c>shadowParams</c>).</summary>
    public bool SamplesShadows => ShadowParams >= 0;

    /// <summary>This program built without the shadow taps, once asked for; null until then or when it failed.</summary>
    public ShaderProgram? ShadowlessTwin;
    public bool ShadowlessTwinTried;

    /// <summary>This program built without its texture read, once asked for; null until then or when it failed.</summary>
    public ShaderProgram? TexturelessTwin;
    public bool TexturelessTwinTried;

    /// <summary>This program built for linear fog (no exponential), once asked for; null until then or when it failed.</summary>
    public ShaderProgram? LinearFogTwin;
    public bool LinearFogTwinTried;

    /// <summary>True when the program can be built without the fog's exponential (its source tests the define).</summary>
    public bool FogsOptionally => FragmentSource.Contains("#ifdef " + ShaderSources.LinearFogDefine, StringComparison.Ordinal);

    /// <summary>True when the program can be built without its texture read (its source tests the define).</summary>
    public bool ReadsTextureOptionally => FragmentSource.Contains("#ifdef " + ShaderSources.TexturelessDefine, StringComparison.Ordinal);

    /// <summary>True for programs that take the material's named values (shaders that bring their own source).</summary>
    public bool TakesMaterialValues;

    readonly Dictionary<string, int> m_locations = new(StringComparer.Ordinal);

    /// <summary>The uniform's location by name, looked up once (−1 when the program has none).</summary>
    public int Location(string name)
    {
        if (!m_locations.TryGetValue(name, out int loc)) m_locations[name] = loc = R.GetShaderLocation(Shader, name);
        return loc;
    }

    public void Set(int location, float v)
    {
        if (location >= 0) R.SetShaderValue(Shader, location, v, RL.ShaderUniformDataType.Float);
    }

    public void Set(int location, int v)
    {
        if (location >= 0) R.SetShaderValue(Shader, location, v, RL.ShaderUniformDataType.Int);
    }

    public void Set(int location, Vector3 v)
    {
        if (location >= 0) R.SetShaderValue(Shader, location, v, RL.ShaderUniformDataType.Vec3);
    }

    public void Set(int location, Vector4 v)
    {
        if (location >= 0) R.SetShaderValue(Shader, location, v, RL.ShaderUniformDataType.Vec4);
    }

    public void Set(int location, Vector2 v)
    {
        if (location >= 0) R.SetShaderValue(Shader, location, v, RL.ShaderUniformDataType.Vec2);
    }

    public void Set(int location, Matrix4x4 m)
    {
        if (location >= 0) R.SetShaderValueMatrix(Shader, location, m);
    }

    SceneUniforms m_scene;
    bool m_hasScene, m_hasShadowMap;

    /// <summary>Gives the program the scene's values it uses, sending only those that changed since it last got them.</summary>
    public void ApplyScene(in SceneUniforms s)
    {
        bool all = !m_hasScene;
        ref var old = ref m_scene;
        if (all || s.LightDir != old.LightDir) Set(LightDir, old.LightDir = s.LightDir);
        if (all || s.LightColor != old.LightColor) Set(LightColor, old.LightColor = s.LightColor);
        if (all || s.Ambient != old.Ambient) Set(Ambient, old.Ambient = s.Ambient);
        if (all || s.CameraPos != old.CameraPos) Set(CameraPos, old.CameraPos = s.CameraPos);
        if (all || s.FogColor != old.FogColor) Set(FogColor, old.FogColor = s.FogColor);
        if (all || s.FogParams != old.FogParams) Set(FogParams, old.FogParams = s.FogParams);
        if (all || s.SunDir != old.SunDir) Set(SunDir, old.SunDir = s.SunDir);
        if (all || s.SunGlow != old.SunGlow) Set(SunGlow, old.SunGlow = s.SunGlow);
        m_hasScene = true;
        if (ShadowParams < 0) return;
        if (all || s.ShadowParams != old.ShadowParams) Set(ShadowParams, old.ShadowParams = s.ShadowParams);
        // The map's unit and matrix matter only while the map is read.
        if (s.ShadowParams.X <= 0) return;
        bool map = !m_hasShadowMap;
        if (map || s.ShadowUnit != old.ShadowUnit) Set(ShadowMap, old.ShadowUnit = s.ShadowUnit);
        if (map || s.ShadowMatrix != old.ShadowMatrix) Set(ShadowMatrix, old.ShadowMatrix = s.ShadowMatrix);
        m_hasShadowMap = true;
    }

    public void Unload()
    {
        if (Shader.Id != 0) R.UnloadShader(Shader);
    }
}
