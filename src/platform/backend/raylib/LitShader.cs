using System.Numerics;
using ImpactTruck.Platform.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>
/// Our lit, fogged surface shader: one directional light, ambient, up to four point lights (per pixel
/// only), linear fog by depth along the view. Every surface is drawn instanced: the instance's transform,
/// colour and emission come from a per-instance buffer.
/// </summary>
sealed class LitShader : IDisposable
{
    public const int MaxPointLights = 4;

    // Two builds of one source. Per pixel: the full lighting in every pixel (normals, the sun, up to
    // four point lights). Per vertex: the sun and ambient light each vertex, so a pixel only samples,
    // multiplies and fogs; on flat faces the sun's light is the same either way. The renderer takes
    // the per-vertex build whenever no point light shines, and always at the low quality.
    const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        // a painted mesh's colour per vertex (white for the others), times the instance's
        in vec4 vertexColor;
        in mat4 instanceTransform;
        in vec4 instanceColor;
        in vec4 instanceEmission;
        uniform mat4 viewProj;
        uniform vec4 texTransform;
        uniform vec3 cameraPosition;
        uniform vec3 cameraForward;
        uniform vec3 fogParams;
        out vec2 fragTexCoord;
        // emission in rgb, the fog factor in a
        out vec4 fragEmissionFog;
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
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // for rotation times scale, the inverse transpose is the matrix itself with each axis divided by its squared length
            mat3 m = mat3(instanceTransform);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 normal = m * (vertexNormal / s2);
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
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragEmissionFog = vec4(instanceEmission.rgb, fog);
            gl_Position = viewProj * world;
        }
        """;

    const string Fragment = """
        in vec2 fragTexCoord;
        in vec4 fragEmissionFog;
        uniform sampler2D texture0;
        uniform int textured;
        uniform vec3 fogColor;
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
            // a plain surface skips the sampler, the dearest step of a software pixel
            if (textured != 0) base *= texture(texture0, fragTexCoord);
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
            vec3 colour = mix(fogColor, lit + fragEmissionFog.rgb, clamp(fragEmissionFog.a, 0.0, 1.0));
            finalColor = vec4(colour, base.a);
        }
        """;

    public Shader Shader { get; }
    public int InstanceTransform { get; }
    public int InstanceColor { get; }
    public int InstanceEmission { get; }
    readonly int viewProj, texTransform, texture0, textured, ambient, lightDirection, lightColor, pointCount,
        pointPositionRange, pointColor, cameraPosition, cameraForward, fogParams, fogColor;

    public bool PerPixel { get; }

    public LitShader(bool perPixel)
    {
        PerPixel = perPixel;
        string head = perPixel ? "#version 330\n#define PER_PIXEL\n" : "#version 330\n";
        Shader = LoadShaderFromMemory(head + Vertex, head + Fragment);
        if (!IsShaderValid(Shader)) throw new InvalidOperationException("the lit shader did not compile");
        InstanceTransform = GetShaderLocationAttrib(Shader, "instanceTransform");
        InstanceColor = GetShaderLocationAttrib(Shader, "instanceColor");
        InstanceEmission = GetShaderLocationAttrib(Shader, "instanceEmission");
        viewProj = GetShaderLocation(Shader, "viewProj");
        texTransform = GetShaderLocation(Shader, "texTransform");
        texture0 = GetShaderLocation(Shader, "texture0");
        textured = GetShaderLocation(Shader, "textured");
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
    }

    public void SetFrame(in FrameLighting f, Matrix4x4 viewProjection)
    {
        Rlgl.SetUniformMatrix(viewProj, Matrix4x4.Transpose(viewProjection));
        SetShaderValue(Shader, texture0, 0, ShaderUniformDataType.Int);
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

    /// <param name="plain">the white texture: the pixels need not sample it</param>
    public void SetTexture(Vector4 scaleOffset, bool plain)
    {
        SetShaderValue(Shader, texTransform, scaleOffset, ShaderUniformDataType.Vec4);
        SetShaderValue(Shader, textured, plain ? 0 : 1, ShaderUniformDataType.Int);
    }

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
