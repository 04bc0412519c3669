using System.Numerics;
using ImpactTruck.Platform.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>
/// Our lit, fogged surface shader: one directional light, ambient, up to four point lights (per pixel
/// only), linear fog by depth along the view, a texture or none. Every surface is drawn instanced: the
/// instance's transform, colour and emission come from a per-instance buffer; a jointed mesh's build
/// places each vertex by its part's pose instead, from a uniform array of every instance's part poses.
/// </summary>
sealed class LitShader : IDisposable
{
    public const int MaxPointLights = 4;

    // Four builds of one source. Per pixel: the full lighting in every pixel (normals, the sun, up to
    // four point lights). Per vertex: the sun and ambient light each vertex, so a pixel only samples,
    // multiplies and fogs; on flat faces the sun's light is the same either way. The renderer takes
    // the per-vertex build whenever no point light shines, and always at the low quality. Each comes
    // textured and plain: a software GL runs both sides of a branch, so only a build without the
    // sampler saves a plain pixel its texture read.
    const string Vertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        // a painted mesh's colour per vertex (white for the others), times the instance's
        in vec4 vertexColor;
        // fixed places, the same in every build, so a mesh's vertex array serves them all
        layout(location = 8) in mat4 instanceTransform;
        #ifndef JOINTED
        // a jointed mesh's colours are its vertices' own, and it never glows (a glowing part is drawn on its own)
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in vec4 instanceEmission;
        #endif
        uniform mat4 viewProj;
        uniform vec3 cameraPosition;
        uniform vec3 cameraForward;
        uniform vec3 fogParams;
        #ifdef JOINTED
        // the vertex's part (bone) in x, and in y 1 for a unit cube's positive faces, turned toward the eye;
        // each instance of the draw brings boneCount poses, three rows each
        layout(location = 5) in vec2 vertexTexCoord2;
        uniform int boneCount;
        uniform vec4 boneRows[BONE_ROWS];
        #endif
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        uniform vec4 texTransform;
        out vec2 fragTexCoord;
        #endif
        #ifdef FOGGED_PER_VERTEX
        uniform vec3 fogColor;
        #else
        // emission in rgb, the fog factor in a
        out vec4 fragEmissionFog;
        #endif
        #ifdef PER_PIXEL
        out vec4 fragColor;
        out vec3 fragPosition;
        out vec3 fragNormal;
        #else
        uniform vec3 ambientColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        // the instance's colour already lit: fewer values for every triangle to carry to its pixels
        out vec4 fragLitColor;
        #endif
        void main()
        {
            #ifdef JOINTED
            const vec4 instanceColor = vec4(1.0), instanceEmission = vec4(0.0);
            int row = (gl_InstanceID * boneCount + int(vertexTexCoord2.x)) * 3;
            mat4 transform = transpose(mat4(boneRows[row], boneRows[row + 1], boneRows[row + 2], vec4(0.0, 0.0, 0.0, 1.0)));
            #else
            mat4 transform = instanceTransform;
            #endif
            mat3 m = mat3(transform);
            vec3 position = vertexPosition;
            vec3 localNormal = vertexNormal;
            #ifdef JOINTED
            // the side of each of the part's axes the eye is on; the faces are mirrored to it, and where that
            // mirrors an odd number of axes, x and y swap too, so the turn keeps the triangles' winding
            vec3 side = mix(vec3(1.0), sign((cameraPosition - transform[3].xyz) * m + 1e-30), vertexTexCoord2.y);
            if (side.x * side.y * side.z < 0.0)
            {
                position = position.yxz;
                localNormal = localNormal.yxz;
            }
            position *= side;
            localNormal *= side;
            #endif
            vec4 world = transform * vec4(position, 1.0);
            // for rotation times scale, the inverse transpose is the matrix itself with each axis divided by its squared length
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 normal = m * (localNormal / s2);
            #ifdef PER_PIXEL
            fragPosition = world.xyz;
            fragNormal = normal;
            fragColor = instanceColor * vertexColor;
            #else
            vec3 n = normalize(normal);
            // a face seen from behind (a two-sided pane) is lit on the side that shows
            if (dot(n, cameraPosition - world.xyz) < 0.0) n = -n;
            vec3 light = ambientColor + lightColor * max(dot(n, -lightDirection), 0.0);
            fragLitColor = vec4(instanceColor.rgb * vertexColor.rgb * light, instanceColor.a * vertexColor.a);
            #endif
            // linear in the position, so interpolating it is exact: the pixel only clamps it
            float depth = dot(world.xyz - cameraPosition, cameraForward);
            float fog = fogParams.z > 0.5 ? (fogParams.y - depth) / max(fogParams.y - fogParams.x, 0.0001) : 1.0;
            #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
            #endif
            #ifdef FOGGED_PER_VERTEX
            // a part's triangles span a few centimetres of fog: mixed here, each pixel takes half the values to interpolate
            fragLitColor.rgb = mix(fogColor, fragLitColor.rgb, clamp(fog, 0.0, 1.0));
            #else
            fragEmissionFog = vec4(instanceEmission.rgb, fog);
            #endif
            gl_Position = viewProj * world;
        }
        """;

    const string Fragment = """
        #ifndef FOGGED_PER_VERTEX
        in vec4 fragEmissionFog;
        uniform vec3 fogColor;
        #endif
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifdef PER_PIXEL
        in vec4 fragColor;
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec3 ambientColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform int pointCount;
        uniform vec4 pointPositionRange[4];
        uniform vec3 pointColor[4];
        #else
        in vec4 fragLitColor;
        #endif
        out vec4 finalColor;
        void main()
        {
            #ifdef PER_PIXEL
            vec4 base = fragColor;
            #else
            vec4 base = fragLitColor;
            #endif
            #ifdef TEXTURED
            base *= texture(texture0, fragTexCoord);
            #endif
            #ifdef PER_PIXEL
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 light = ambientColor + lightColor * max(dot(n, -lightDirection), 0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPositionRange[i].xyz - fragPosition;
                float dist = length(d);
                float fade = clamp(1.0 - dist / pointPositionRange[i].w, 0.0, 1.0);
                light += pointColor[i] * max(dot(n, d / max(dist, 0.0001)), 0.0) * fade * fade;
            }
            vec3 lit = base.rgb * light;
            #else
            vec3 lit = base.rgb;
            #endif
            #ifdef FOGGED_PER_VERTEX
            vec3 colour = lit;
            #else
            vec3 colour = mix(fogColor, lit + fragEmissionFog.rgb, clamp(fragEmissionFog.a, 0.0, 1.0));
            #endif
            finalColor = vec4(colour, base.a);
        }
        """;

    /// <summary>Where the instance's transform (four columns), colour and emission are read, in every build.</summary>
    public const int InstanceTransform = 8, InstanceColor = 12, InstanceEmission = 13;

    public Shader Shader { get; }
    readonly int boneCount, boneRows;
    readonly int viewProj, texTransform, texture0, ambient, lightDirection, lightColor, pointCount,
        pointPositionRange, pointColor, cameraPosition, cameraForward, fogParams, fogColor;

    public bool PerPixel { get; }
    public bool Textured { get; }
    /// <summary>How many part poses one draw of the jointed build takes (0 in the other builds).</summary>
    public int BoneRoom { get; }

    /// <param name="textured">samples the batch's texture; without, a plain surface's pixels skip the sampler, the dearest step of a software pixel</param>
    /// <param name="boneRoom">above 0: the jointed build, with room for this many part poses a draw</param>
    public LitShader(bool perPixel, bool textured, int boneRoom = 0)
    {
        PerPixel = perPixel;
        Textured = textured;
        BoneRoom = boneRoom;
        string head = "#version 330\n" + (perPixel ? "#define PER_PIXEL\n" : "") + (textured ? "#define TEXTURED\n" : "")
            + (boneRoom > 0 ? $"#define JOINTED\n#define BONE_ROWS {boneRoom * 3}\n" : "")
            + (boneRoom > 0 && !perPixel && !textured ? "#define FOGGED_PER_VERTEX\n" : "");
        Shader = LoadShaderFromMemory(head + Vertex, head + Fragment);
        if (!IsShaderValid(Shader)) throw new InvalidOperationException("the lit shader did not compile");
        viewProj = GetShaderLocation(Shader, "viewProj");
        texTransform = GetShaderLocation(Shader, "texTransform");
        texture0 = GetShaderLocation(Shader, "texture0");
        ambient = GetShaderLocation(Shader, "ambientColor");
        lightDirection = GetShaderLocation(Shader, "lightDirection");
        lightColor = GetShaderLocation(Shader, "lightColor");
        pointCount = GetShaderLocation(Shader, "pointCount");
        pointPositionRange = GetShaderLocation(Shader, "pointPositionRange");
        pointColor = GetShaderLocation(Shader, "pointColor");
        cameraPosition = GetShaderLocation(Shader, "cameraPosition");
        cameraForward = GetShaderLocation(Shader, "cameraForward");
        fogParams = GetShaderLocation(Shader, "fogParams");
        fogColor = GetShaderLocation(Shader, "fogColor");
        boneCount = GetShaderLocation(Shader, "boneCount");
        boneRows = GetShaderLocation(Shader, "boneRows");
    }

    /// <summary>The part poses of the next draw's instances, <paramref name="perInstance"/> each.</summary>
    public void SetBones(ReadOnlySpan<Vector4> rows, int perInstance)
    {
        SetShaderValue(Shader, boneCount, perInstance, ShaderUniformDataType.Int);
        unsafe
        {
            fixed (Vector4* data = rows) Rlgl.SetUniform(boneRows, data, (int)ShaderUniformDataType.Vec4, rows.Length);
        }
    }

    public void SetFrame(in FrameLighting f, Matrix4x4 viewProjection)
    {
        Rlgl.SetUniformMatrix(viewProj, Matrix4x4.Transpose(viewProjection));
        if (Textured) SetShaderValue(Shader, texture0, 0, ShaderUniformDataType.Int);
        SetShaderValue(Shader, ambient, f.Ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, lightDirection, f.LightDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, lightColor, f.LightColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, pointCount, f.PointCount, ShaderUniformDataType.Int);
        if (PerPixel && f.PointCount > 0)
        {
            SetShaderValueV(Shader, pointPositionRange, f.PointPositionRange.AsSpan(0, f.PointCount), ShaderUniformDataType.Vec4, f.PointCount);
            SetShaderValueV(Shader, pointColor, f.PointColor.AsSpan(0, f.PointCount), ShaderUniformDataType.Vec3, f.PointCount);
        }
        SetShaderValue(Shader, cameraPosition, f.CameraPosition, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, cameraForward, f.CameraForward, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, fogParams, f.Fog, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, fogColor, f.FogColor, ShaderUniformDataType.Vec3);
    }

    public void SetTexture(Vector4 scaleOffset) => SetShaderValue(Shader, texTransform, scaleOffset, ShaderUniformDataType.Vec4);

    public void Dispose() => UnloadShader(Shader);
}

/// <summary>The lights and fog of one frame, as the shader takes them.</summary>
sealed class FrameLighting
{
    public Vector3 Ambient, LightDirection = -Axes.Up, LightColor, CameraPosition, CameraForward = Axes.Forward, Fog, FogColor;
    public int PointCount;
    public readonly Vector4[] PointPositionRange = new Vector4[LitShader.MaxPointLights];
    public readonly Vector3[] PointColor = new Vector3[LitShader.MaxPointLights];
}
