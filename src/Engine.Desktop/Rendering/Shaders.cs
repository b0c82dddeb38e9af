namespace CrowdForge.Engine.Desktop;

/// <summary>
/// The GLSL 330 programs of the renderer. Instances arrive as vertex attributes: the world
/// matrix's four rows (locations 3 to 6), which GLSL's mat4(...) takes as columns, so
/// <c>model * v</c> is our row-vector <c>v × World</c>; and a tint (location 7).
/// Matrix uniforms are uploaded transposed for the same reason.
/// </summary>
internal static class Shaders
{
    private const string InstanceInputs = """
        layout(location = 0) in vec3 a_Position;
        layout(location = 1) in vec3 a_Normal;
        layout(location = 2) in vec2 a_Uv;
        layout(location = 3) in vec4 a_Row0;
        layout(location = 4) in vec4 a_Row1;
        layout(location = 5) in vec4 a_Row2;
        layout(location = 6) in vec4 a_Row3;
        layout(location = 7) in vec4 a_Tint;

        // Normals go through the inverse transpose; for rotation-and-scale matrices that is the
        // model matrix with each axis divided by its squared length, no inverse() needed.
        vec3 worldNormal(mat4 model, vec3 n)
        {
            mat3 m = mat3(model);
            vec3 len2 = max(vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])), vec3(1e-12));
            return normalize(m * (n / len2));
        }
        """;

    public const string LitVertex = "#version 330\n" + InstanceInputs + """

        uniform mat4 u_ViewProjection;
        uniform vec4 u_UvTransform;

        out vec3 v_WorldPos;
        out vec3 v_Normal;
        out vec2 v_Uv;
        out vec4 v_Tint;

        // Kept lean: a software GL shades vertices on one thread, fragments on all of them, so
        // the shadow lookup position is worked out per fragment.
        void main()
        {
            mat4 model = mat4(a_Row0, a_Row1, a_Row2, a_Row3);
            vec4 world = model * vec4(a_Position, 1.0);
            v_WorldPos = world.xyz;
            v_Normal = worldNormal(model, a_Normal);
            v_Uv = a_Uv * u_UvTransform.xy + u_UvTransform.zw;
            v_Tint = a_Tint;
            gl_Position = u_ViewProjection * world;
        }
        """;

    /// <summary>The lit fragment program; with <paramref name="compareSampler"/> the shadow map filters its own comparisons.</summary>
    public static string LitFragment(bool compareSampler) => "#version 330\n" + (compareSampler ? "#define COMPARE_SAMPLER 1\n" : "") + """
        in vec3 v_WorldPos;
        in vec3 v_Normal;
        in vec2 v_Uv;
        in vec4 v_Tint;

        uniform sampler2D u_BaseMap;
        #ifdef COMPARE_SAMPLER
        uniform sampler2DShadow u_ShadowMap;
        #else
        uniform sampler2D u_ShadowMap;
        #endif
        uniform mat4 u_LightViewProjection;
        uniform float u_NormalOffset;
        uniform vec4 u_Color;
        uniform vec3 u_ToLight;
        uniform vec3 u_LightColor;
        uniform vec3 u_Ambient;
        uniform int u_Lit;
        uniform int u_ShadowMode;
        uniform vec2 u_ShadowTexel;
        uniform float u_ShadowBias;
        uniform vec3 u_CameraPosition;
        uniform vec3 u_FogColor;
        uniform vec2 u_FogRange;
        uniform float u_Mask;
        uniform int u_Transparent;
        uniform int u_Textured;

        out vec4 o_Color;

        #ifdef COMPARE_SAMPLER
        // Each tap compares four texels and blends them: one tap is a 2x2 filter already.
        float tap(vec2 uv, float depth) { return texture(u_ShadowMap, vec3(uv, depth - u_ShadowBias)); }

        float filtered(vec3 p)
        {
            if (u_ShadowMode == 1) return tap(p.xy, p.z);
            vec2 o = u_ShadowTexel * 0.75;
            return 0.25 * (tap(p.xy + vec2(-o.x, -o.y), p.z) + tap(p.xy + vec2(o.x, -o.y), p.z)
                         + tap(p.xy + vec2(-o.x, o.y), p.z) + tap(p.xy + vec2(o.x, o.y), p.z));
        }
        #else
        float lit(vec2 uv, float depth) { return depth - u_ShadowBias <= texture(u_ShadowMap, uv).r ? 1.0 : 0.0; }

        float filtered(vec3 p)
        {
            if (u_ShadowMode == 1) return lit(p.xy, p.z);
            // A 3x3 texel box filter slid smoothly across texels (16 taps, bilinear weights).
            vec2 t = p.xy / u_ShadowTexel - 0.5;
            vec2 f = fract(t);
            vec2 origin = (floor(t) + 0.5) * u_ShadowTexel;
            vec4 wx = vec4(1.0 - f.x, 1.0, 1.0, f.x);
            vec4 wy = vec4(1.0 - f.y, 1.0, 1.0, f.y);
            float sum = 0.0;
            for (int j = 0; j < 4; j++)
            {
                float row = 0.0;
                for (int i = 0; i < 4; i++)
                    row += wx[i] * lit(origin + vec2(float(i - 1), float(j - 1)) * u_ShadowTexel, p.z);
                sum += wy[j] * row;
            }
            return sum / 9.0;
        }
        #endif

        float shadow(vec3 n, float diffuse)
        {
            if (u_ShadowMode == 0) return 1.0;
            // Normal offset: look the shadow up a little off the surface, more so on grazing faces.
            vec4 lp = u_LightViewProjection * vec4(v_WorldPos + n * u_NormalOffset * (1.5 - diffuse), 1.0);
            vec3 p = lp.xyz / lp.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            return filtered(p);
        }

        void main()
        {
            vec4 albedo = u_Color * v_Tint;
            if (u_Textured != 0) albedo *= texture(u_BaseMap, v_Uv);
            vec3 colour = albedo.rgb;
            if (u_Lit != 0)
            {
                vec3 n = normalize(v_Normal);
                float diffuse = max(dot(n, u_ToLight), 0.0);
                float s = diffuse > 0.0 ? shadow(n, diffuse) : 1.0;
                // Sky above, a darker bounce below: reads better than one flat ambient.
                vec3 ambient = u_Ambient * mix(0.7, 1.05, n.y * 0.5 + 0.5);
                colour = albedo.rgb * (ambient + u_LightColor * diffuse * s);
            }
            float distance = length(v_WorldPos - u_CameraPosition);
            float fog = clamp((distance - u_FogRange.x) / max(u_FogRange.y - u_FogRange.x, 1e-3), 0.0, 1.0);
            colour = mix(colour, u_FogColor, fog * fog);
            // Opaque surfaces leave their outline id in alpha for the composite pass; clear
            // ones blend with their own alpha and keep what is there (see the blend setup).
            o_Color = vec4(colour, u_Transparent != 0 ? albedo.a : u_Mask);
        }
        """;

    public const string DepthVertex = "#version 330\n" + InstanceInputs + """

        uniform mat4 u_ViewProjection;

        void main()
        {
            mat4 model = mat4(a_Row0, a_Row1, a_Row2, a_Row3);
            gl_Position = u_ViewProjection * (model * vec4(a_Position, 1.0));
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 o_Color;
        void main() { o_Color = vec4(1.0); }
        """;

    // The 3D image onto the window: stretched when drawn at a lower render scale, and outlined.
    // An outline pixel is one whose neighbour at the outline's width belongs to an outlined
    // object (an id in alpha) that is clearly nearer: it works between overlapping fighters too.
    public const string CompositeVertex = """
        #version 330
        out vec2 v_Uv;
        void main()
        {
            vec2 p = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2));
            v_Uv = p;
            gl_Position = vec4(p * 2.0 - 1.0, 0.0, 1.0);
        }
        """;

    public const string CompositeFragment = """
        #version 330
        in vec2 v_Uv;
        uniform sampler2D u_Colour;
        uniform sampler2D u_Depth;
        uniform vec2 u_TargetSize;
        uniform vec2 u_Step;
        uniform int u_Outline;
        uniform vec4 u_Palette[16];
        uniform vec3 u_Clip;
        out vec4 o_Color;

        uniform int u_Scaled;

        // Four taps on the diagonals: each sees both an axis-aligned and a diagonal edge, so a
        // rim comes out nearly even all round at half the cost of eight.
        const vec2 k_Directions[4] = vec2[4](vec2(0.7071, 0.7071), vec2(-0.7071, 0.7071), vec2(0.7071, -0.7071), vec2(-0.7071, -0.7071));

        float linearDepth(float z)
        {
            if (u_Clip.z > 0.5) return u_Clip.x + z * (u_Clip.y - u_Clip.x);
            float ndc = z * 2.0 - 1.0;
            return 2.0 * u_Clip.x * u_Clip.y / (u_Clip.y + u_Clip.x - ndc * (u_Clip.y - u_Clip.x));
        }

        ivec2 texel(vec2 uv) { return clamp(ivec2(uv * u_TargetSize), ivec2(0), ivec2(u_TargetSize) - 1); }

        void main()
        {
            vec3 colour = u_Scaled != 0 ? texture(u_Colour, v_Uv).rgb : texelFetch(u_Colour, texel(v_Uv), 0).rgb;
            if (u_Outline != 0)
            {
                // Ids first (cheap, and most pixels have no outlined neighbour); depths only on a hit.
                ivec2 taps[4];
                int ids[4];
                bool any = false;
                for (int i = 0; i < 4; i++)
                {
                    taps[i] = texel(v_Uv + k_Directions[i] * u_Step);
                    int n = int(texelFetch(u_Colour, taps[i], 0).a * 255.0 + 0.5);
                    ids[i] = n > 0 && n <= 15 ? n : 0;
                    any = any || ids[i] != 0;
                }
                if (any)
                {
                    float dc = linearDepth(texelFetch(u_Depth, texel(v_Uv), 0).r);
                    float nearest = dc - max(0.12, dc * 0.04);
                    int id = 0;
                    for (int i = 0; i < 4; i++)
                    {
                        if (ids[i] == 0) continue;
                        float dn = linearDepth(texelFetch(u_Depth, taps[i], 0).r);
                        if (dn < nearest) { nearest = dn; id = ids[i]; }
                    }
                    if (id > 0) colour = mix(colour, u_Palette[id].rgb, u_Palette[id].a);
                }
            }
            o_Color = vec4(colour, 1.0);
        }
        """;

    // The sky: a full-screen triangle whose colour follows the view ray's height.
    public const string SkyVertex = """
        #version 330
        uniform mat4 u_InverseViewProjection;
        out vec3 v_Ray;
        void main()
        {
            vec2 p = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2)) * 2.0 - 1.0;
            vec4 farPoint = u_InverseViewProjection * vec4(p, 1.0, 1.0);
            vec4 nearPoint = u_InverseViewProjection * vec4(p, -1.0, 1.0);
            v_Ray = farPoint.xyz / farPoint.w - nearPoint.xyz / nearPoint.w;
            gl_Position = vec4(p, 0.999999, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 v_Ray;
        uniform vec3 u_Horizon;
        uniform vec3 u_Zenith;
        uniform vec3 u_Ground;
        uniform float u_Alpha;
        out vec4 o_Color;
        void main()
        {
            float y = normalize(v_Ray).y;
            vec3 c = y >= 0.0 ? mix(u_Horizon, u_Zenith, pow(clamp(y, 0.0, 1.0), 0.6))
                              : mix(u_Horizon, u_Ground, clamp(-y * 4.0, 0.0, 1.0));
            o_Color = vec4(c, u_Alpha);
        }
        """;
}
