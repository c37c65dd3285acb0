using System.Text.RegularExpressions;

namespace Varrek.Engine.Raylib;

/// <summary>
/// The vertex programs of the skinned and instanced draws. Each is paired with the fragment program of the material's
/// own shader (lit, unlit, or a shader's own source such as the thermal view's), so lighting and fog stay in one place.
/// They write what the surface vertex program writes: <c>fragWorld</c>, <c>fragTexCoord</c>, <c>fragNormal</c>,
/// <c>fragColor</c>; the skinned one also the bone's colour, read by fragment programs as part of <c>colDiffuse</c>.
/// </summary>
internal static partial class VariantShaderSources
{
    public const int MaxBones = Rendering.SkinnedMeshRenderer.MaxBones;

    /// <summary>
    /// Rigid skinning: the bone sits in the second texture coordinate; bone matrices take the mesh straight to the
    /// world (the draw's model matrix is the identity, so <c>mvp</c> is view × projection).
    /// </summary>
    public const string SkinnedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform mat4 boneMatrices[32];
        uniform vec4 boneTints[32];
        out vec3 fragWorld;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragBoneTint;
        void main()
        {
            int bone = clamp(int(vertexTexCoord2.x + 0.5), 0, 31);
            mat4 skin = boneMatrices[bone];
            vec4 world = skin * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = mat3(skin) * vertexNormal;
            fragColor = vertexColor;
            fragBoneTint = boneTints[bone];
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// One mesh drawn many times: each instance's model matrix arrives as the attribute <c>instanceTransform</c>
    /// (raylib's instanced draw; <c>mvp</c> is view × projection).
    /// </summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragWorld;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>The uniform the skinned form reads the material colour from (its <c>colDiffuse</c> is that × the bone's colour).</summary>
    public const string MaterialColorUniform = "colDiffuseMaterial";

    [GeneratedRegex(@"uniform\s+vec4\s+colDiffuse\s*;")]
    private static partial Regex ColDiffuseDeclaration();

    /// <summary>
    /// A fragment program for the skinned form: where it reads <c>colDiffuse</c>, it now reads the material colour
    /// times the colour of the vertex's bone.
    /// </summary>
    public static string SkinnedFragment(string fragment)
    {
        if (!ColDiffuseDeclaration().IsMatch(fragment)) return fragment;
        return ColDiffuseDeclaration().Replace(fragment,
            $"uniform vec4 {MaterialColorUniform};\nin vec4 fragBoneTint;\n#define colDiffuse ({MaterialColorUniform} * fragBoneTint)\n", 1);
    }
}
