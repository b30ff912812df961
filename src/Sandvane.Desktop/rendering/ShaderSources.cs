namespace Sandvane.Desktop.Rendering;

/// <summary>The GLSL the host draws with: one lit/unlit surface shader and the shadow depth pass.</summary>
public static class ShaderSources
{
    public const int MaxPointLights = 4;

    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 projectorMatrix;
        uniform mat4 lightMatrix;
        uniform int projectorOn;
        uniform int shadowOn;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec4 fragProjector;
        out vec4 fragLight;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // the game's textures keep row 0 at the top while its UVs put v = 0 at the bottom
            fragTexCoord = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y);
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // software rasterizers pay for every vertex product, so skip the ones nobody reads
            fragProjector = projectorOn == 1 ? projectorMatrix * world : vec4(0.0, 0.0, 0.0, 1.0);
            fragLight = shadowOn == 1 ? lightMatrix * world : vec4(0.0, 0.0, 0.0, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SurfaceFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec4 fragProjector;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2D projectorTexture;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform int lit;
        uniform float alphaCutoff;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPosition;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int pointCount;
        uniform vec4 pointLights[4];
        uniform vec3 pointColors[4];
        uniform int projectorOn;
        uniform vec4 projectorTint;
        uniform vec3 projectorDirection;
        uniform int shadowOn;
        uniform float shadowTexel;
        uniform float faceSign;
        out vec4 finalColor;

        float sunVisibility(vec3 n)
        {
            if (shadowOn == 0) return 1.0;
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - dot(n, -sunDirection)), 0.0008);
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r ? 0.0 : 1.0;
            return lit / 9.0;
        }

        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec4 base = texel * colDiffuse * fragColor;
            if (base.a < alphaCutoff) discard;
            vec3 n = normalize(fragNormal);
            // a mirrored object shows its fronts as the GPU's back faces; its normals are right already
            if (gl_FrontFacing == (faceSign < 0.0)) n = -n;

            if (projectorOn == 1)
            {
                vec3 q = fragProjector.xyz / fragProjector.w;
                vec2 uv = q.xy * 0.5 + 0.5;
                if (uv.x >= 0.0 && uv.x <= 1.0 && uv.y >= 0.0 && uv.y <= 1.0 && q.z >= -1.0 && q.z <= 1.0 && dot(n, projectorDirection) < 0.0)
                {
                    vec4 decal = texture(projectorTexture, vec2(uv.x, 1.0 - uv.y)) * projectorTint;
                    base.rgb = mix(base.rgb, decal.rgb, decal.a);
                }
            }

            vec3 color = base.rgb;
            if (lit == 1)
            {
                float hemi = n.y * 0.5 + 0.5;
                vec3 light = mix(ambientGround, ambientSky, hemi);
                float sun = max(dot(n, -sunDirection), 0.0);
                light += sunColor * sun * sunVisibility(n);
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointLights[i].xyz - fragPosition;
                    float dist = length(d);
                    float fall = clamp(1.0 - dist / pointLights[i].w, 0.0, 1.0);
                    light += pointColors[i] * max(dot(n, d / max(dist, 0.0001)), 0.0) * fall * fall;
                }
                color = base.rgb * light;
            }
            if (fogOn == 1)
            {
                float dist = length(viewPosition - fragPosition);
                float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, base.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
