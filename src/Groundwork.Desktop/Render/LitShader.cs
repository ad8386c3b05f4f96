/*
 * Builds one GLSL program in up to four variants and feeds it from C#. The constructor puts the
 * chosen defines ahead of both stages and looks up the uniform locations. SetLight, SetShadow,
 * SetView and SetSurface then write through those locations, and the values stay in the program
 * until written again. Colour and transform travel separately, packed per instance by Instance and
 * read back by the vertex stage. That stage works out light, shadow position and texture
 * coordinates per corner, leaving the pixel stage to combine them and add fog.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Groundwork.Desktop.Render;

/// <summary>
/// The sun with its shadow map, a sky-and-ground ambient, darkening at wall bases, and fog
/// into the horizon's colour; drawn instanced. A surface's texture runs on its mesh's coordinates, or in world metres
/// (so a 120 m ground and a 2 m kerb share one grain).
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// World-space vertex stage. The normal is divided by the squared column lengths before the
    /// matrix multiplies it: with a scale of 2 on x, x is divided by 4 and multiplied by 2, giving
    /// the 1/2 an inverse-transpose would. The 1e-8 floor avoids dividing by zero on a flattened
    /// axis. Wall darkening runs from 0.7 at groundY to 1 at 0.8 m above it, so 0.4 m gives 0.85.
    /// An unlit part gets a zero eye vector, which makes the pixel stage's fog term zero without a
    /// branch there.
    /// </summary>
    private const string Vs = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        // One fixed place for the instance matrix in every shader that draws our meshes: raylib leaves it enabled
        // on a mesh after an instanced draw, and a shader that put it elsewhere would read it as normals.
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float groundY;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 viewPos;
        uniform int unlit;
        out vec4 fragTint;
        out vec3 fragEye;
        #ifdef SURFACES
        uniform vec2 texOffset;
        uniform vec2 texScale;
        uniform float tile;
        out vec2 fragUV;
        #endif
        #ifdef SHADOWS
        uniform mat4 lightVP;
        uniform float shadowTexel;
        out vec3 fragAmbient;
        out vec3 fragSun;
        out vec3 fragShadow;
        #else
        out vec3 fragLight;
        #endif
        void main()
        {
            // The bottom row of an instance's matrix carries its colour (see Instance); the matrix itself is affine.
            mat4 t = instanceTransform;
            fragTint = vec4(t[0].w, t[1].w, t[2].w, t[3].w) * colDiffuse;
            t[0].w = 0.0; t[1].w = 0.0; t[2].w = 0.0; t[3].w = 1.0;
            vec4 world = t * vec4(vertexPosition, 1.0);
            mat3 m = mat3(t);
            // Inverse-transpose for a rotation times a scale, without an inverse per vertex.
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 n = normalize(m * (vertexNormal / max(s2, vec3(1e-8))));
            // Everything that is the same across a flat face, or changes linearly over it, is worked out per corner:
            // software GL runs the pixel shader a million times a frame. Sky light from above, ground light from below,
            // less of both low on a wall (its base meets the ground), and the sun's share.
            float h = world.y - groundY;
            float wall = n.y < 0.5 ? mix(0.7, 1.0, clamp(h / 0.8, 0.0, 1.0)) : 1.0;
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) * wall;
            float ndl = max(dot(n, -lightDir), 0.0);
            vec3 sun = lightColor * ndl;
            // An unlit part takes no light and no fog.
            if (unlit != 0) { ambient = vec3(1.0); sun = vec3(0.0); }
            fragEye = unlit != 0 ? vec3(0.0) : world.xyz - viewPos;
        #ifdef SURFACES
            // A surface runs on the mesh's coordinates, or in world metres along the face's main axis.
            vec2 uv = vertexTexCoord;
            if (tile > 0.0)
            {
                vec3 a = abs(n);
                uv = (a.y > 0.7 ? world.xz : (a.x > a.z ? world.zy : world.xy)) / tile;
            }
            fragUV = uv * texScale + texOffset;
        #endif
        #ifdef SHADOWS
            fragAmbient = ambient;
            fragSun = sun;
            // Where the corner falls in the sun's map, pushed off the surface by a texel or two (more where the sun
            // grazes it): no acne, and too little to lift a shadow off its caster. The map's projection is flat, so
            // the pixels between corners get it by interpolation instead of a matrix each.
            vec4 s = lightVP * vec4(world.xyz + n * shadowTexel * (1.2 + 2.0 * (1.0 - ndl)), 1.0);
            fragShadow = s.xyz / s.w * 0.5 + 0.5;
            fragShadow.z = min(fragShadow.z - 0.0004, 1.0);
        #else
            fragLight = ambient + sun;
        #endif
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Pixel stage; its inputs must match the vertex stage's outputs under the same defines. The
    /// shadow fade starts at 0.8 of the way from the map's centre to its border: 0.9 gives 0.5, and
    /// from 1.0 outward the sun is unshadowed. Only the sun's share is multiplied by the shadow, so
    /// ambient light remains in shade. With a fog density of 0.01, a point 100 m away is 1 -
    /// exp(-1), about 63%, fog colour. Fog leaves alpha alone.
    /// </summary>
    private const string Fs = """
        in vec4 fragTint;
        in vec3 fragEye;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        #ifdef SURFACES
        in vec2 fragUV;
        uniform sampler2D texture0;
        #endif
        #ifdef SHADOWS
        in vec3 fragAmbient;
        in vec3 fragSun;
        in vec3 fragShadow;
        // The map compares depths as it is read; filtered, it blends four texels' answers by where the point falls
        // between them, a soft edge one texel wide instead of a staircase.
        uniform sampler2DShadow shadowMap;
        #else
        in vec3 fragLight;
        #endif

        void main()
        {
        #ifdef SURFACES
            vec4 base = texture(texture0, fragUV) * fragTint;
        #else
            vec4 base = fragTint;
        #endif
        #ifdef SHADOWS
            // Fades out toward the map's border, so its square never shows.
            vec2 e = abs(fragShadow.xy * 2.0 - 1.0);
            float fade = clamp(max(e.x, e.y) * 5.0 - 4.0, 0.0, 1.0);
            vec3 light = fragAmbient + fragSun * mix(texture(shadowMap, fragShadow), 1.0, fade);
        #else
            vec3 light = fragLight;
        #endif
            // Fog on the squared distance (no square root a pixel): exp(-(density * distance)^2).
            vec3 c = mix(base.rgb * light, fogColor, 1.0 - exp(-fogDensity * fogDensity * dot(fragEye, fragEye)));
            finalColor = vec4(c, base.a);
        }
        """;

    /// <summary>
    /// A struct whose Locs is a pointer, so a copy handed to a draw call shares the location table
    /// that the constructor fills in.
    /// </summary>
    public Shader Shader;
    /// <summary>
    /// A uniform that the chosen variant leaves out has location -1, and writing to that does
    /// nothing. This lets the same setters serve a shader built without surfaces or shadows.
    /// </summary>
    private readonly int _lightDir, _lightColor, _ambSky, _ambGround, _texOffset, _texScale, _tile, _unlit, _viewPos, _fogColor, _fogDensity;
    private readonly int _lightVP, _shadowTexel, _groundY;

    /// <summary>
    /// The shader with only what a preset pays for compiled in: software GL runs every line of a pixel shader. Without
    /// surfaces or shadows a pixel adds nothing to its corners' light and colour. Whether the shadow map is filtered is
    /// the map's own setting (see <see cref="ShadowMap.Use"/>).
    /// </summary>
    public LitShader(bool shadows = false, bool surfaces = true)
    {
        // GLSL wants the version line ahead of the code, so the defines follow it and the stage
        // text comes last. Both stages get the same string, because the defines decide which
        // values pass between them: fragLight without shadows, or fragAmbient, fragSun and
        // fragShadow with them.
        var defines = "#version 330\n" + (shadows ? "#define SHADOWS\n" : "") + (surfaces ? "#define SURFACES\n" : "");
        Shader = LoadShaderFromMemory(defines + Vs, defines + Fs);
        if (!IsShaderValid(Shader)) throw new InvalidOperationException("the lighting shader did not compile");
        // This slot holds an attribute location here, not a uniform's. A mat4 attribute takes four
        // consecutive locations, so the fixed 8 covers 8 to 11, which InstanceBuffer.Draw fills
        // from modelLocation + i.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
        // The shadow map rides in the material's second map, which raylib binds to unit 1.
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = GetShaderLocation(Shader, "shadowMap");
        _lightDir = GetShaderLocation(Shader, "lightDir");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambSky = GetShaderLocation(Shader, "ambientSky");
        _ambGround = GetShaderLocation(Shader, "ambientGround");
        _texOffset = GetShaderLocation(Shader, "texOffset");
        _texScale = GetShaderLocation(Shader, "texScale");
        _tile = GetShaderLocation(Shader, "tile");
        _unlit = GetShaderLocation(Shader, "unlit");
        _viewPos = GetShaderLocation(Shader, "viewPos");
        _fogColor = GetShaderLocation(Shader, "fogColor");
        _fogDensity = GetShaderLocation(Shader, "fogDensity");
        _lightVP = GetShaderLocation(Shader, "lightVP");
        _shadowTexel = GetShaderLocation(Shader, "shadowTexel");
        _groundY = GetShaderLocation(Shader, "groundY");
    }

    /// <summary>The sun, the two ambient colours (from above and from the ground), and fog reaching the horizon's colour.</summary>
    public void SetLight(Vector3 dir, Vector3 color, Vector3 ambientSky, Vector3 ambientGround, Vector3 fog, float fogDensity, float groundY)
    {
        // The direction is the way the light travels; the shader negates it to face the sun. It
        // must have unit length, since the dot product with the normal is used directly as
        // brightness. A near-zero vector would normalise to NaN, so it becomes straight down
        // instead.
        var d = Vector3.Normalize(dir.LengthSquared() > 1e-8f ? dir : -Vector3.UnitY);
        SetShaderValue(Shader, _lightDir, d, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambSky, ambientSky, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambGround, ambientGround, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogColor, fog, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogDensity, fogDensity, ShaderUniformDataType.Float);
        // One height serves as the foot of the walls for whatever is drawn until the next call;
        // walls below it keep the darkest factor, 0.7.
        SetShaderValue(Shader, _groundY, groundY, ShaderUniformDataType.Float);
    }

    /// <summary>Where the shadow map lies and its texel in metres (a shader made with shadows only).</summary>
    public void SetShadow(in Matrix4x4 lightViewProjection, float texelMetres)
    {
        // Must be the matrix the map was drawn with, and an orthographic one: the shader divides
        // by w per corner and interpolates the result, which would bend under perspective.
        SetShaderValueMatrix(Shader, _lightVP, lightViewProjection);
        // Scales the push along the normal: at 0.05 m a texel, a face square to the sun moves 0.06
        // m and one edge-on to it 0.16 m.
        SetShaderValue(Shader, _shadowTexel, texelMetres, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// The eye in world space. Only the fog distance uses it, so a stale position shifts the fog
    /// and leaves the lighting as it was.
    /// </summary>
    public void SetView(Vector3 pos) => SetShaderValue(Shader, _viewPos, pos, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Call again whenever the next draw's surface differs, as the last values persist. A tile
    /// above 0 is the metres per repeat before scale and offset: with tile 4, scale 1 and offset 0,
    /// world x = 10 on flat ground gives u = 2.5. A tile of 0 or less uses the mesh's own
    /// coordinates.
    /// </summary>
    public void SetSurface(Vector2 offset, Vector2 scale, float tile, bool unlit)
    {
        SetShaderValue(Shader, _texOffset, offset, ShaderUniformDataType.Vec2);
        SetShaderValue(Shader, _texScale, scale, ShaderUniformDataType.Vec2);
        SetShaderValue(Shader, _tile, tile, ShaderUniformDataType.Float);
        SetShaderValue(Shader, _unlit, unlit ? 1 : 0, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// An instance as the shader reads it straight from the buffer: our row-vector matrix is OpenGL's column-major
    /// one as it lies in memory, and the colour takes the row an affine matrix does not use.
    /// </summary>
    public static Matrix4x4 Instance(in Matrix4x4 world, Engine.Rendering.Color tint)
    {
        // Works on a copy, leaving the caller's matrix a usable transform. The result is not one
        // until the shader has put 0, 0, 0, 1 back.
        var m = world;
        // M14 is the fourth float in memory, which GLSL reads as t[0].w, so red, green, blue and
        // alpha arrive as the w of columns 0 to 3. The translation in M41 to M43 is untouched.
        m.M14 = tint.R; m.M24 = tint.G; m.M34 = tint.B; m.M44 = tint.A;
        return m;
    }

    /// <summary>
    /// Needs the GL context still open. Copies of Shader are dead afterwards too, since they share
    /// its program and location table.
    /// </summary>
    public void Dispose() => UnloadShader(Shader);
}
