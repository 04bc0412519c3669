using System.Numerics;
using ImpactTruck.Platform.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>
/// Our lit, fogged surface shader: one directional light, ambient, up to four point lights, linear
/// fog by distance from the camera. Every surface is drawn instanced: the instance's transform,
/// colour and emission come from a per-instance buffer.
/// </summary>
sealed class LitShader : IDisposable
{
    public const int MaxPointLights = 4;

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        in vec4 instanceColor;
        in vec4 instanceEmission;
        uniform mat4 viewProj;
        uniform vec4 texTransform;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragEmission;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // for rotation times scale, the inverse transpose is the matrix itself with each axis divided by its squared length
            mat3 m = mat3(instanceTransform);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = m * (vertexNormal / s2);
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragColor = instanceColor;
            fragEmission = instanceEmission.rgb;
            gl_Position = viewProj * world;
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragEmission;
        uniform sampler2D texture0;
        uniform vec3 ambientColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform int pointCount;
        uniform vec4 pointPositionRange[4];
        uniform vec3 pointColor[4];
        uniform vec3 cameraPosition;
        uniform vec3 fogParams;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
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
            vec3 colour = base.rgb * light + fragEmission;
            if (fogParams.z > 0.5)
            {
                float dist = length(fragPosition - cameraPosition);
                float visible = clamp((fogParams.y - dist) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
                colour = mix(fogColor, colour, visible);
            }
            finalColor = vec4(colour, base.a);
        }
        """;

    public Shader Shader { get; }
    public int InstanceTransform { get; }
    public int InstanceColor { get; }
    public int InstanceEmission { get; }
    readonly int viewProj, texTransform, texture0, ambient, lightDirection, lightColor, pointCount,
        pointPositionRange, pointColor, cameraPosition, fogParams, fogColor;

    public LitShader()
    {
        Shader = LoadShaderFromMemory(Vertex, Fragment);
        if (!IsShaderValid(Shader)) throw new InvalidOperationException("the lit shader did not compile");
        InstanceTransform = GetShaderLocationAttrib(Shader, "instanceTransform");
        InstanceColor = GetShaderLocationAttrib(Shader, "instanceColor");
        InstanceEmission = GetShaderLocationAttrib(Shader, "instanceEmission");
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
        if (f.PointCount > 0)
        {
            SetShaderValueV(Shader, pointPositionRange, f.PointPositionRange.AsSpan(0, f.PointCount), ShaderUniformDataType.Vec4, f.PointCount);
            SetShaderValueV(Shader, pointColor, f.PointColor.AsSpan(0, f.PointCount), ShaderUniformDataType.Vec3, f.PointCount);
        }
        SetShaderValue(Shader, cameraPosition, f.CameraPosition, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, fogParams, f.Fog, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, fogColor, f.FogColor, ShaderUniformDataType.Vec3);
    }

    public void SetTextureTransform(Vector4 scaleOffset) =>
        SetShaderValue(Shader, texTransform, scaleOffset, ShaderUniformDataType.Vec4);

    public void Dispose() => UnloadShader(Shader);
}

/// <summary>The lights and fog of one frame, as the shader takes them.</summary>
sealed class FrameLighting
{
    public Vector3 Ambient, LightDirection = -Axes.Up, LightColor, CameraPosition, Fog, FogColor;
    public int PointCount;
    public readonly Vector4[] PointPositionRange = new Vector4[LitShader.MaxPointLights];
    public readonly Vector3[] PointColor = new Vector3[LitShader.MaxPointLights];
}
