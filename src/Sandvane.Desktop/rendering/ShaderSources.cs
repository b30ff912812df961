using System.Text;

namespace Sandvane.Desktop.Rendering;

/// <summary>
/// The GLSL the host draws with: one surface shader source compiled into variants (see
/// <see cref="SurfaceFeatures"/>), the shadow depth pass and a flat one.
/// </summary>
public static class ShaderSources
{
    public const int MaxPointLights = 4;

    /// <summary>The vertex and fragment source of one variant.</summary>
    public static (string Vertex, string Fragment) Surface(SurfaceFeatures features)
    {
        features = features.Normalised();
        var defines = new StringBuilder("#version 330\n");
        void Define(SurfaceFeatures f, string name)
        {
            if ((features & f) != 0) defines.Append("#define ").Append(name).Append('\n');
        }
        Define(SurfaceFeatures.Lit, "LIT");
        Define(SurfaceFeatures.Textured, "TEXTURED");
        Define(SurfaceFeatures.Shadows, "SHADOWS");
        Define(SurfaceFeatures.SoftShadows, "SOFT_SHADOWS");
        Define(SurfaceFeatures.Projector, "PROJECTOR");
        Define(SurfaceFeatures.Fog, "FOG");
        Define(SurfaceFeatures.AlphaCut, "ALPHA_CUT");
        defines.Append("#define POINT_LIGHTS ").Append(features.PointLights()).Append('\n');
        return (defines + SurfaceVertexBody, defines + SurfaceFragmentBody);
    }

    private const string SurfaceVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec4 fragColor;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        #if defined(LIT) || defined(FOG) || defined(PROJECTOR)
        out vec3 fragPosition;
        #endif
        #if defined(LIT) || defined(PROJECTOR)
        uniform float faceSign;
        out vec3 fragNormal;
        #endif
        #ifdef PROJECTOR
        uniform mat4 projectorMatrix;
        out vec4 fragProjector;
        #endif
        #ifdef SHADOWS
        uniform mat4 lightMatrix;
        out vec3 fragLight;
        #endif
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragColor = vertexColor;
        #ifdef TEXTURED
            // the game's textures keep row 0 at the top while its UVs put v = 0 at the bottom
            fragTexCoord = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y);
        #endif
        #if defined(LIT) || defined(FOG) || defined(PROJECTOR)
            fragPosition = world.xyz;
        #endif
        #if defined(LIT) || defined(PROJECTOR)
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #endif
        #ifdef PROJECTOR
            fragProjector = projectorMatrix * world;
        #endif
        #ifdef SHADOWS
            // orthographic: no divide needed, and the depth map's 0..1 range is worked in here once per vertex
            fragLight = (lightMatrix * world).xyz * 0.5 + 0.5;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string SurfaceFragmentBody = """
        in vec4 fragColor;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #if defined(LIT) || defined(FOG) || defined(PROJECTOR)
        in vec3 fragPosition;
        #endif
        #if defined(LIT) || defined(PROJECTOR)
        in vec3 fragNormal;
        uniform float faceSign;
        #endif
        uniform vec4 colDiffuse;
        #ifdef ALPHA_CUT
        uniform float alphaCutoff;
        #endif
        #ifdef LIT
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        #endif
        #if POINT_LIGHTS > 0
        // xyz the light's position, w one over its range
        uniform vec4 pointLights[POINT_LIGHTS];
        uniform vec3 pointColors[POINT_LIGHTS];
        #endif
        #ifdef FOG
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        // where the fog starts, and one over the distance it takes to thicken fully
        uniform vec2 fogRange;
        #endif
        #ifdef PROJECTOR
        in vec4 fragProjector;
        uniform sampler2D projectorTexture;
        uniform vec4 projectorTint;
        uniform vec3 projectorDirection;
        #endif
        #ifdef SHADOWS
        in vec3 fragLight;
        uniform sampler2DShadow shadowMap;
        uniform float shadowTexel;
        // the map repeats across the world: it holds the box around (x, y) out to z on each side
        uniform vec3 shadowBox;
        #endif
        out vec4 finalColor;

        #ifdef SHADOWS
        float sunVisibility(float facing)
        {
            vec3 p = fragLight;
            vec2 off = abs(p.xy - shadowBox.xy);
            if (off.x >= shadowBox.z || off.y >= shadowBox.z || p.z >= 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - facing), 0.0008);
            // each lookup compares and filters four depth texels in the sampler itself
        #ifdef SOFT_SHADOWS
            float t = shadowTexel * 0.75;
            return 0.25 * (texture(shadowMap, vec3(p.xy + vec2(-t, -t), p.z - bias))
                         + texture(shadowMap, vec3(p.xy + vec2(t, -t), p.z - bias))
                         + texture(shadowMap, vec3(p.xy + vec2(-t, t), p.z - bias))
                         + texture(shadowMap, vec3(p.xy + vec2(t, t), p.z - bias)));
        #else
            return texture(shadowMap, vec3(p.xy, p.z - bias));
        #endif
        }
        #endif

        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
        #ifdef ALPHA_CUT
            if (base.a < alphaCutoff) discard;
        #endif
        #if defined(LIT) || defined(PROJECTOR)
            vec3 n = normalize(fragNormal);
            // a mirrored object shows its fronts as the GPU's back faces; its normals are right already
            if (gl_FrontFacing == (faceSign < 0.0)) n = -n;
        #endif
        #ifdef PROJECTOR
            vec3 q = fragProjector.xyz / fragProjector.w;
            vec2 uv = q.xy * 0.5 + 0.5;
            if (uv.x >= 0.0 && uv.x <= 1.0 && uv.y >= 0.0 && uv.y <= 1.0 && q.z >= -1.0 && q.z <= 1.0 && dot(n, projectorDirection) < 0.0)
            {
                vec4 decal = texture(projectorTexture, vec2(uv.x, 1.0 - uv.y)) * projectorTint;
                base.rgb = mix(base.rgb, decal.rgb, decal.a);
            }
        #endif
            vec3 color = base.rgb;
        #ifdef LIT
            float hemi = n.y * 0.5 + 0.5;
            vec3 light = mix(ambientGround, ambientSky, hemi);
            float sun = dot(n, -sunDirection);
            // a face turned from the sun is in its own shade: no need to ask the depth map
            if (sun > 0.0)
            {
        #ifdef SHADOWS
                light += sunColor * (sun * sunVisibility(sun));
        #else
                light += sunColor * sun;
        #endif
            }
        #if POINT_LIGHTS > 0
            // one reciprocal square root gives both the distance and the unit direction: software GL
            // pays a square root and two divisions per light and pixel for the plain form
            for (int i = 0; i < POINT_LIGHTS; i++)
            {
                vec3 d = pointLights[i].xyz - fragPosition;
                float dd = max(dot(d, d), 1.0e-8);
                float inv = inversesqrt(dd);
                float fall = clamp(1.0 - dd * inv * pointLights[i].w, 0.0, 1.0);
                light += pointColors[i] * (max(dot(n, d), 0.0) * inv * fall * fall);
            }
        #endif
            color = base.rgb * light;
        #endif
        #ifdef FOG
            float dist = length(viewPosition - fragPosition);
            float f = clamp((dist - fogRange.x) * fogRange.y, 0.0, 1.0);
            color = mix(color, fogColor, f);
        #endif
            finalColor = vec4(color, base.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>Writes only depth's companion colour; also the flat floor the benchmark holds the surface shader to.</summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
