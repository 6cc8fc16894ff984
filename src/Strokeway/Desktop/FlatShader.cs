using System.Numerics;
using Raylib_cs;
using Strokeway.Platform.Rendering;
using EngineColor = Strokeway.Platform.Mathematics.Color;

namespace Strokeway.Desktop;

/// <summary>
/// The flat-shaded look of every mesh: one directional light plus an ambient share, each face lit by a normal
/// taken from the screen-space derivatives of its world position (so faces stay crisp whatever the mesh's
/// vertices share), in the material's colour or its stripes or checker over the shape's texture coordinates, times its
/// generated main texture where it has one.
/// The lighting is <see cref="LightSettings.Shade"/>, the patterns <see cref="Platform.Rendering.Material.Sample"/>.
/// </summary>
internal sealed class FlatShader : IDisposable
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragWorld;
        out vec2 fragUv;
        void main()
        {
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragUv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec3 fragWorld;
        in vec2 fragUv;
        uniform vec4 colDiffuse;
        uniform vec4 patternColor;
        uniform int pattern;
        uniform vec2 textureScale;
        uniform vec2 textureOffset;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform float lightIntensity;
        uniform float ambient;
        uniform int unlit;
        uniform int textured;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec2 p = fragUv * textureScale + textureOffset;
            vec4 base = colDiffuse;
            if (pattern == 1)
                base = fract(p.x) < 0.5 ? colDiffuse : patternColor;
            else if (pattern == 2)
                base = mod(floor(p.x) + floor(p.y), 2.0) < 0.5 ? colDiffuse : patternColor;
            // Pictures are stored top row first while v grows upward. A sprite's picture covers the shape once;
            // a material's main texture repeats with the texture scale and offset.
            if (textured == 1)
                base *= texture(texture0, vec2(fragUv.x, 1.0 - fragUv.y));
            else if (textured == 2)
                base *= texture(texture0, vec2(p.x, 1.0 - p.y));
            if (base.a < 0.004)
                discard;
            if (unlit == 1)
            {
                finalColor = base;
                return;
            }
            // Window y grows upward, so this cross product points at the viewer on every visible face.
            vec3 n = normalize(cross(dFdx(fragWorld), dFdy(fragWorld)));
            float direct = max(dot(n, -lightDirection), 0.0) * lightIntensity;
            float shade = ambient + (1.0 - ambient) * direct;
            finalColor = vec4(base.rgb * lightColor * shade, base.a);
        }
        """;

    private readonly int _patternColor;
    private readonly int _pattern;
    private readonly int _textureScale;
    private readonly int _textureOffset;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _lightIntensity;
    private readonly int _ambient;
    private readonly int _unlit;
    private readonly int _textured;
    private readonly Texture2D _whiteTexture;

    public FlatShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The flat shader did not compile (OpenGL 3.3 is needed).");
        _patternColor = Raylib.GetShaderLocation(Shader, "patternColor");
        _pattern = Raylib.GetShaderLocation(Shader, "pattern");
        _textureScale = Raylib.GetShaderLocation(Shader, "textureScale");
        _textureOffset = Raylib.GetShaderLocation(Shader, "textureOffset");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _lightIntensity = Raylib.GetShaderLocation(Shader, "lightIntensity");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _textured = Raylib.GetShaderLocation(Shader, "textured");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        unsafe
        {
            _whiteTexture = Material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        }
    }

    public Shader Shader { get; }

    /// <summary>The raylib material that draws with this shader; its diffuse colour is the surface's main colour.</summary>
    public Raylib_cs.Material Material;

    /// <summary>Sets the frame's light, given in the engine's world space.</summary>
    public void SetLight(LightSettings light)
    {
        var direction = RaylibSpace.FromEngine(light.Direction.LengthSquared() > 0f ? Vector3.Normalize(light.Direction) : -Vector3.UnitY);
        Raylib.SetShaderValue(Shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, new Vector3(light.Color.R, light.Color.G, light.Color.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightIntensity, light.Intensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _ambient, Math.Clamp(light.Ambient, 0f, 1f), ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Sets the surface of the next draws: a material (null is plain white, lit), a tint multiplying its colours, and
    /// the GPU copy of the material's main texture, if it has one.
    /// </summary>
    public unsafe void SetSurface(Platform.Rendering.Material? material, EngineColor tint, Texture2D? mainTexture = null)
    {
        var color = Multiply(material?.Color ?? EngineColor.White, tint);
        var second = Multiply(material?.PatternColor ?? EngineColor.White, tint);
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
        Raylib.SetShaderValue(Shader, _patternColor, new Vector4(second.R, second.G, second.B, second.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _pattern, (int)(material?.Pattern ?? MaterialPattern.None), ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _textureScale, material?.TextureScale ?? Vector2.One, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _textureOffset, material?.TextureOffset ?? Vector2.Zero, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _unlit, material?.Unlit == true ? 1 : 0, ShaderUniformDataType.Int);
        SetTexture(mainTexture, tiled: true);
    }

    /// <summary>A plain surface of one colour, lit or unlit, optionally showing a picture (sprites, particles).</summary>
    public unsafe void SetPlain(EngineColor color, bool unlit, Texture2D? picture = null)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
        Raylib.SetShaderValue(Shader, _pattern, 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1 : 0, ShaderUniformDataType.Int);
        SetTexture(picture);
    }

    private unsafe void SetTexture(Texture2D? picture, bool tiled = false)
    {
        Raylib.SetShaderValue(Shader, _textured, picture is null ? 0 : tiled ? 2 : 1, ShaderUniformDataType.Int);
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = picture ?? _whiteTexture;
    }

    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);

    private static EngineColor Multiply(EngineColor a, EngineColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public unsafe void Dispose()
    {
        // The material's maps are freed here; the shader separately (UnloadMaterial would also unload it).
        Raylib.MemFree(Material.Maps);
        Material.Maps = null;
        Raylib.UnloadShader(Shader);
    }
}
