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
/// Meshes are drawn instanced: each instance brings its placement and a tint that multiplies the surface's
/// colours, so one draw covers every mesh of a shape that shares a surface.
/// </summary>
internal sealed class FlatShader : IDisposable
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        in vec4 instanceTint;
        uniform mat4 viewProjection;
        out vec3 fragWorld;
        out vec2 fragUv;
        out vec4 fragTint;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragUv = vertexTexCoord;
            fragTint = instanceTint;
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>The fragment program, shared with the bench's bare raylib loop so both shade alike.</summary>
    internal const string FragmentCode = """
        #version 330
        in vec3 fragWorld;
        in vec2 fragUv;
        in vec4 fragTint;
        uniform vec4 mainColor;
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
            vec4 base = mainColor;
            if (pattern == 1)
                base = fract(p.x) < 0.5 ? mainColor : patternColor;
            else if (pattern == 2)
                base = mod(floor(p.x) + floor(p.y), 2.0) < 0.5 ? mainColor : patternColor;
            base *= fragTint;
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

    private readonly Shader _shader;
    private readonly int _viewProjection;
    private readonly int _mainColor;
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
    private readonly int _sampler;

    public FlatShader()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        if (!Raylib.IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The flat shader did not compile (OpenGL 3.3 is needed).");
        _viewProjection = Raylib.GetShaderLocation(_shader, "viewProjection");
        _mainColor = Raylib.GetShaderLocation(_shader, "mainColor");
        _patternColor = Raylib.GetShaderLocation(_shader, "patternColor");
        _pattern = Raylib.GetShaderLocation(_shader, "pattern");
        _textureScale = Raylib.GetShaderLocation(_shader, "textureScale");
        _textureOffset = Raylib.GetShaderLocation(_shader, "textureOffset");
        _lightDirection = Raylib.GetShaderLocation(_shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _lightIntensity = Raylib.GetShaderLocation(_shader, "lightIntensity");
        _ambient = Raylib.GetShaderLocation(_shader, "ambient");
        _unlit = Raylib.GetShaderLocation(_shader, "unlit");
        _textured = Raylib.GetShaderLocation(_shader, "textured");
        _sampler = Raylib.GetShaderLocation(_shader, "texture0");
        TransformAttribute = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        TintAttribute = Raylib.GetShaderLocationAttrib(_shader, "instanceTint");
        if (TransformAttribute < 0 || TintAttribute < 0)
            throw new InvalidOperationException("The flat shader lost its instance attributes.");
    }

    /// <summary>The first of the four attribute slots of an instance's placement (one column each).</summary>
    public int TransformAttribute { get; }

    /// <summary>The attribute slot of an instance's tint.</summary>
    public int TintAttribute { get; }

    /// <summary>
    /// Binds the shader for a pass of draws seen through a view-projection (raylib's layout) under a light given
    /// in the engine's world space. The rlgl batch must be flushed before; <see cref="End"/> hands GL back to it.
    /// </summary>
    public void Begin(Matrix4x4 viewProjection, LightSettings light)
    {
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_viewProjection, viewProjection);
        var direction = RaylibSpace.FromEngine(light.Direction.LengthSquared() > 0f ? Vector3.Normalize(light.Direction) : -Vector3.UnitY);
        SetVector(_lightDirection, direction);
        SetVector(_lightColor, new Vector3(light.Color.R, light.Color.G, light.Color.B));
        SetFloat(_lightIntensity, light.Intensity);
        SetFloat(_ambient, Math.Clamp(light.Ambient, 0f, 1f));
        SetInt(_sampler, 0);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// Sets the surface of the next draws: a material (null is plain white, lit), its pattern and lighting, and the
    /// GPU copy of the material's main texture, if it has one.
    /// </summary>
    public void SetSurface(Platform.Rendering.Material? material, Texture2D? mainTexture = null)
    {
        SetColor(_mainColor, material?.Color ?? EngineColor.White);
        SetColor(_patternColor, material?.PatternColor ?? EngineColor.White);
        SetInt(_pattern, (int)(material?.Pattern ?? MaterialPattern.None));
        SetVector(_textureScale, material?.TextureScale ?? Vector2.One);
        SetVector(_textureOffset, material?.TextureOffset ?? Vector2.Zero);
        SetInt(_unlit, material?.Unlit == true ? 1 : 0);
        SetTexture(mainTexture, tiled: true);
    }

    /// <summary>A plain white surface, lit or unlit, optionally showing a picture; instances tint it (sprites, particles).</summary>
    public void SetPlain(bool unlit, Texture2D? picture = null)
    {
        SetColor(_mainColor, EngineColor.White);
        SetInt(_pattern, 0);
        SetInt(_unlit, unlit ? 1 : 0);
        SetTexture(picture);
    }

    /// <summary>Ends the pass: rlgl's own batch draws with its default shader again.</summary>
    public static void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>A picture covering the shape once (sprites), or tiled by the surface's scale and offset (main textures).</summary>
    private void SetTexture(Texture2D? picture, bool tiled = false)
    {
        SetInt(_textured, picture is null ? 0 : tiled ? 2 : 1);
        Rlgl.EnableTexture(picture?.Id ?? Rlgl.GetTextureIdDefault());
    }

    private static unsafe void SetColor(int location, EngineColor c)
    {
        var v = new Vector4(c.R, c.G, c.B, c.A);
        Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    private static unsafe void SetVector(int location, Vector3 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);

    private static unsafe void SetVector(int location, Vector2 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec2, 1);

    private static unsafe void SetFloat(int location, float v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Float, 1);

    private static unsafe void SetInt(int location, int v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Int, 1);

    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);

    public void Dispose() => Raylib.UnloadShader(_shader);
}
