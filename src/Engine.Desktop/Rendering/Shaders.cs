namespace CrowdForge.Engine.Desktop.Rendering;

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

    // How much fog covers a point: none up to the fog's start, all of it at its end, eased in.
    private const string FogAmount = """
        float fogAt(vec3 worldPos)
        {
            float distance = length(worldPos - u_CameraPosition);
            float fog = clamp((distance - u_FogRange.x) / max(u_FogRange.y - u_FogRange.x, 1e-3), 0.0, 1.0);
            return fog * fog;
        }

        """;

    // The shadow map's taps, shared by the lit fragment programs and the card corners: filtered()
    // says how lit a point is, given where it falls in the map (x, y in 0..1, depth in z).
    private const string ShadowTaps = """
        #ifdef COMPARE_SAMPLER
        uniform sampler2DShadow u_ShadowMap;
        #else
        uniform sampler2D u_ShadowMap;
        #endif
        uniform mat4 u_LightViewProjection;
        uniform vec2 u_ShadowTexel;
        uniform float u_ShadowBias;

        #ifdef COMPARE_SAMPLER
        // Each tap compares four texels and blends them: one tap is a 2x2 filter already.
        float tap(vec2 uv, float depth) { return texture(u_ShadowMap, vec3(uv, depth - u_ShadowBias)); }

        float filtered(vec3 p)
        {
        #if defined(CARD) || SHADOW_MODE == 1
            // A card is a small part: one tap is all the softness it shows (the renderer gives
            // cards an unfiltered sampler where it can, so the tap reads a single texel).
            return tap(p.xy, p.z);
        #else
            vec2 o = u_ShadowTexel * 0.75;
            return 0.25 * (tap(p.xy + vec2(-o.x, -o.y), p.z) + tap(p.xy + vec2(o.x, -o.y), p.z)
                         + tap(p.xy + vec2(-o.x, o.y), p.z) + tap(p.xy + vec2(o.x, o.y), p.z));
        #endif
        }
        #else
        float lit(vec2 uv, float depth) { return depth - u_ShadowBias <= texture(u_ShadowMap, uv).r ? 1.0 : 0.0; }

        float filtered(vec3 p)
        {
        #if defined(PART_TAP) || SHADOW_MODE == 1
            return lit(p.xy, p.z);
        #else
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
        #endif
        }
        #endif

        """;

    // Uniforms and lighting shared by the mesh and card fragment programs: shade() lights one
    // surface point and returns the pixel (outline id in alpha for opaque surfaces). Shadow mode
    // and texturing are compiled in, one program each: a software GL runs both sides of every
    // branch, so a switch in a uniform would pay for the shadow taps and texture fetch it skips.
    private static string LitCommon(in LitVariant v, bool card = false) => "#version 330\n"
        + (v.CompareSampler ? "#define COMPARE_SAMPLER 1\n" : "") + (card ? "#define CARD 1\n" : "") + (v.ShadowPerPart ? "#define SHADOW_PER_PART 1\n" : "")
        + $"#define SHADOW_MODE {v.ShadowMode}\n" + (v.Textured ? "#define TEXTURED 1\n" : "") + """
        uniform sampler2D u_BaseMap;
        uniform float u_NormalOffset;
        uniform vec4 u_Color;
        uniform vec3 u_ToLight;
        uniform vec3 u_LightColor;
        uniform vec3 u_Ambient;
        uniform int u_Lit;
        uniform vec3 u_CameraPosition;
        uniform vec3 u_FogColor;
        uniform vec2 u_FogRange;
        uniform float u_Mask;
        uniform int u_Transparent;

        out vec4 o_Color;

        """ + FogAmount + """

        """ + ShadowTaps + """

        #ifdef SHADOW_PER_PART
        flat in float v_Shadow;
        #endif

        float shadow(vec3 worldPos, vec3 n, float diffuse)
        {
        #if SHADOW_MODE == 0
            return 1.0;
        #elif defined(SHADOW_PER_PART)
            return v_Shadow;
        #else
            // Normal offset: look the shadow up a little off the surface, more so on grazing faces.
            vec4 lp = u_LightViewProjection * vec4(worldPos + n * u_NormalOffset * (1.5 - diffuse), 1.0);
            vec3 p = lp.xyz / lp.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            return filtered(p);
        #endif
        }

        vec4 shade(vec3 worldPos, vec3 normal, vec4 albedo, float fog)
        {
            vec3 colour = albedo.rgb;
            if (u_Lit != 0)
            {
                vec3 n = normalize(normal);
                float diffuse = max(dot(n, u_ToLight), 0.0);
                float s = diffuse > 0.0 ? shadow(worldPos, n, diffuse) : 1.0;
                // Sky above, a darker bounce below: reads better than one flat ambient.
                vec3 ambient = u_Ambient * mix(0.7, 1.05, n.y * 0.5 + 0.5);
                colour = albedo.rgb * (ambient + u_LightColor * diffuse * s);
            }
            colour = mix(colour, u_FogColor, fog);
            // Opaque surfaces leave their outline id in alpha for the composite pass; clear
            // ones blend with their own alpha and keep what is there (see the blend setup).
            return vec4(colour, u_Transparent != 0 ? albedo.a : u_Mask);
        }
        """;

    /// <summary>The lit fragment program for meshes of one variant (shadows, texture, compare sampler).</summary>
    public static string LitFragment(in LitVariant v) => LitCommon(v) + """

        in vec3 v_WorldPos;
        in vec3 v_Normal;
        in vec2 v_Uv;
        in vec4 v_Tint;

        void main()
        {
            vec4 albedo = u_Color * v_Tint;
        #ifdef TEXTURED
            albedo *= texture(u_BaseMap, v_Uv);
        #endif
            o_Color = shade(v_WorldPos, v_Normal, albedo, fogAt(v_WorldPos));
        }
        """;

    // ---- Cards: built-in shapes ray-traced on a quad (see ShapeImpostors). Each program is
    // compiled once per shape (SHAPE 1 sphere, 2 capsule, 3 cylinder, 4 box); in the shape's own
    // space it is the unit shape of MeshFactory, so non-uniform scale comes for free.

    private static string ShapeDefine(int shape) => $"#define SHAPE {shape}\n";

    private const string CardShape = """
        #if SHAPE == 2 || SHAPE == 3
        const vec3 k_Half = vec3(0.5, 1.0, 0.5);
        #else
        const vec3 k_Half = vec3(0.5);
        #endif
        """;

    // Cards are drawn without instancing (a software GL pays a fixed cost per instance): four
    // indexed corners per card, whose world matrix rows and tint are fetched from a float texture,
    // five texels per card (see CardInstances). Each corner is set up to face the eye (or the
    // light) and to cover the shape's box as seen from there; the fragment program gets the
    // card point in the shape's space, the ray there, and the normal matrix.
    public static string CardVertex(int shape, int shadowMode = 0, bool compareSampler = false) => "#version 330\n" + ShapeDefine(shape)
        + $"#define CARD 1\n#define PART_TAP 1\n#define SHADOW_MODE {shadowMode}\n" + (compareSampler ? "#define COMPARE_SAMPLER 1\n" : "") + CardShape + "\n" + """
        uniform sampler2D u_Instances;
        uniform int u_InstanceBase;
        uniform mat4 u_ViewProjection;
        uniform vec3 u_ViewPoint;
        uniform vec3 u_ViewDirection;
        uniform int u_Orthographic;
        uniform vec3 u_CameraPosition;
        uniform vec2 u_FogRange;

        out vec3 v_CardPos;
        out vec3 v_ObjectPos;
        // Orthographic: the view direction in the shape's space; perspective: the eye there.
        flat out vec3 v_ObjectRay;
        flat out vec3 v_NormalX;
        flat out vec3 v_NormalY;
        flat out vec3 v_NormalZ;
        flat out vec4 v_Tint;
        // A part is small beside the fog's depth: its fog is taken once, at its centre.
        flat out float v_Fog;
        // How lit a small part is (its program compiled with shadows): one tap for the whole part,
        // at its point nearest the sun. Such a part spans a texel or two of the map, and its
        // corners cost less than a tap for each of its pixels.
        flat out float v_Shadow;

        """ + FogAmount + """

        #if SHADOW_MODE != 0
        uniform vec3 u_ToLight;
        uniform float u_NormalOffset;

        """ + ShadowTaps + """
        #endif

        const vec2 k_Corners[4] = vec2[4](vec2(-1.0, -1.0), vec2(1.0, -1.0), vec2(1.0, 1.0), vec2(-1.0, 1.0));

        vec4 instanceTexel(int i) { return texelFetch(u_Instances, ivec2(i & 4095, i >> 12), 0); }

        // How far the shape reaches from its centre along a world direction, given as u (the
        // direction taken into the shape's space by the transposed matrix). Exact for each
        // shape, not its box: a sphere's card can be a third of its box's in area.
        float reach(vec3 u)
        {
        #if SHAPE == 1
            return 0.5 * length(u);
        #elif SHAPE == 2
            return 0.5 * abs(u.y) + 0.5 * length(u);
        #elif SHAPE == 3
            return abs(u.y) + 0.5 * length(u.xz);
        #else
            return dot(abs(u), k_Half);
        #endif
        }

        void main()
        {
            int card = gl_VertexID >> 2;
            vec2 corner = k_Corners[gl_VertexID & 3];
            int at = (u_InstanceBase + card) * 5;
            mat3 m = mat3(instanceTexel(at).xyz, instanceTexel(at + 1).xyz, instanceTexel(at + 2).xyz);
            vec3 c = instanceTexel(at + 3).xyz;
            // The inverse from the adjugate: its columns' cross products give the determinant
            // too, cheaper than inverse() and determinant() apart (corners are shaded on one thread).
            mat3 adj = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float det = dot(m[0], adj[0]);
            if (abs(det) < 1e-12)
            {
                // Scaled to nothing (a pop-in tween at its start): nothing to draw.
                gl_Position = vec4(2.0, 2.0, 2.0, 1.0);
                return;
            }
            vec3 hx = m[0] * k_Half.x, hy = m[1] * k_Half.y, hz = m[2] * k_Half.z;
            mat3 mt = transpose(m);
            vec3 v = u_Orthographic != 0 ? u_ViewDirection : c - u_ViewPoint;
            float len = length(v);
            v = len > 1e-6 ? v / len : u_ViewDirection;
            // The card's long side follows the shape's longest axis as seen, so limbs get
            // narrow cards; looking down that axis, any side will do.
            vec3 longest = dot(hx, hx) > dot(hy, hy) ? (dot(hx, hx) > dot(hz, hz) ? hx : hz) : (dot(hy, hy) > dot(hz, hz) ? hy : hz);
            vec3 along = longest - v * dot(longest, v);
            vec3 fallback = abs(v.y) < 0.99 ? vec3(0.0, 1.0, 0.0) : vec3(1.0, 0.0, 0.0);
            vec3 e1 = dot(along, along) > 1e-4 * dot(longest, longest) ? normalize(along) : normalize(cross(fallback, v));
            vec3 e2 = cross(v, e1);
            vec3 h = vec3(reach(mt * e1), reach(mt * e2), reach(mt * v));
            // Every point of the shape lies behind the front plane, and seen from the eye it
            // lands on that plane nearer the card's middle than it is across the view, so the
            // card covers the shape in perspective too.
            vec3 p = c - v * h.z + e1 * (h.x * corner.x) + e2 * (h.y * corner.y);
            mat3 nm = adj * (1.0 / det);
            mat3 inv = transpose(nm);
            v_CardPos = p;
            v_ObjectPos = inv * (p - c);
            v_ObjectRay = u_Orthographic != 0 ? inv * v : inv * (u_ViewPoint - c);
            v_NormalX = nm[0];
            v_NormalY = nm[1];
            v_NormalZ = nm[2];
            v_Tint = instanceTexel(at + 4);
            v_Fog = fogAt(c);
            v_Shadow = 1.0;
        #if SHADOW_MODE != 0
            vec4 lp = u_LightViewProjection * vec4(c + u_ToLight * (reach(mt * u_ToLight) + u_NormalOffset), 1.0);
            vec3 q = lp.xyz / lp.w * 0.5 + 0.5;
            if (q.x > 0.0 && q.x < 1.0 && q.y > 0.0 && q.y < 1.0 && q.z < 1.0) v_Shadow = filtered(q);
        #endif
            gl_Position = u_ViewProjection * vec4(p, 1.0);
        }
        """;

    // Where a ray (origin outside, direction of unit length) enters the unit shape, with the
    // outward normal there; and the shape's texture coordinates, matching MeshFactory's meshes.
    private const string CardTrace = """
        const float k_Tau = 6.2831853;
        const float k_Miss = 1e30;

        float sphereEnter(vec3 o, vec3 d, float r)
        {
            float b = dot(o, d);
            float h = b * b - dot(o, o) + r * r;
            return h < 0.0 ? k_Miss : -b - sqrt(h);
        }

        // Entry through the side of an upright tube of radius 0.5 whose ends are at +-halfHeight.
        float tubeEnter(vec3 o, vec3 d, float halfHeight)
        {
            float a = dot(d.xz, d.xz);
            if (a < 1e-8) return k_Miss;
            float b = dot(o.xz, d.xz);
            float h = b * b - a * (dot(o.xz, o.xz) - 0.25);
            if (h < 0.0) return k_Miss;
            float t = (-b - sqrt(h)) / a;
            return abs(o.y + d.y * t) <= halfHeight ? t : k_Miss;
        }

        bool shapeEnter(vec3 o, vec3 d, out float t, out vec3 n)
        {
        #if SHAPE == 1
            t = sphereEnter(o, d, 0.5);
            n = normalize(o + d * t);
        #elif SHAPE == 2
            t = tubeEnter(o, d, 0.5);
            vec3 p = o + d * t;
            n = vec3(p.x, 0.0, p.z) * 2.0;
            if (t == k_Miss)
            {
                float top = sphereEnter(o - vec3(0.0, 0.5, 0.0), d, 0.5);
                float bottom = sphereEnter(o + vec3(0.0, 0.5, 0.0), d, 0.5);
                t = min(top, bottom);
                n = normalize(o + d * t - vec3(0.0, top <= bottom ? 0.5 : -0.5, 0.0));
            }
        #elif SHAPE == 3
            t = tubeEnter(o, d, 1.0);
            vec3 p = o + d * t;
            n = vec3(p.x, 0.0, p.z) * 2.0;
            if (abs(d.y) > 1e-8)
            {
                float end = d.y > 0.0 ? -1.0 : 1.0;
                float s = (end - o.y) / d.y;
                vec3 q = o + d * s;
                if (s < t && dot(q.xz, q.xz) <= 0.25) { t = s; n = vec3(0.0, end, 0.0); }
            }
        #else
            vec3 sd = vec3(d.x >= 0.0 ? max(d.x, 1e-8) : min(d.x, -1e-8),
                           d.y >= 0.0 ? max(d.y, 1e-8) : min(d.y, -1e-8),
                           d.z >= 0.0 ? max(d.z, 1e-8) : min(d.z, -1e-8));
            vec3 t1 = (-0.5 - o) / sd, t2 = (0.5 - o) / sd;
            vec3 lo = min(t1, t2), hi = max(t1, t2);
            t = max(max(lo.x, lo.y), lo.z);
            float leave = min(min(hi.x, hi.y), hi.z);
            n = t == lo.x ? vec3(-sign(sd.x), 0.0, 0.0) : t == lo.y ? vec3(0.0, -sign(sd.y), 0.0) : vec3(0.0, 0.0, -sign(sd.z));
            if (t > leave || leave < 0.0) t = k_Miss;
        #endif
            return t < k_Miss * 0.5;
        }

        // Nearest entry along o + rd * t (t in units of rd, which need not be of unit length).
        bool shapeHit(vec3 o, vec3 rd, out float t, out vec3 n)
        {
            float len = length(rd);
            float s;
            bool hit = shapeEnter(o, rd / len, s, n);
            t = hit ? s / len : 0.0;
            return hit;
        }

        // The far side, traced back from beyond the shape (the shadow map keeps far sides, as
        // it keeps back faces of meshes). The shape fits in a ball of radius 1.2 round the origin.
        bool shapeExit(vec3 o, vec3 rd, out float t, out vec3 n)
        {
            float len = length(rd);
            vec3 d = rd / len;
            float beyond = length(o) + 2.0;
            float s;
            bool hit = shapeEnter(o + d * beyond, -d, s, n);
            t = hit ? (beyond - s) / len : 0.0;
            return hit;
        }

        float around(vec3 p) { return fract(atan(p.x, p.z) / k_Tau); }

        vec2 shapeUv(vec3 p, vec3 n)
        {
        #if SHAPE == 1
            return vec2(around(n), acos(clamp(n.y, -1.0, 1.0)) / 3.14159265);
        #elif SHAPE == 2
            // The detailed capsule's rings: four on each cap, one band between.
            float phi = acos(clamp(n.y, -1.0, 1.0)) / 1.5707963;
            float v = p.y > 0.5 ? phi * (4.0 / 9.0) : p.y < -0.5 ? 5.0 / 9.0 + (phi - 1.0) * (4.0 / 9.0) : 4.0 / 9.0 + (0.5 - p.y) / 9.0;
            return vec2(around(p), v);
        #elif SHAPE == 3
            return abs(n.y) > 0.5 ? vec2(0.5 + p.x, 0.5 + p.z) : vec2(around(p), (1.0 - p.y) * 0.5);
        #else
            vec3 a = abs(n);
            if (a.x > 0.5) return n.x > 0.0 ? vec2(0.5 - p.z, 0.5 - p.y) : vec2(0.5 + p.z, 0.5 - p.y);
            if (a.y > 0.5) return n.y > 0.0 ? vec2(0.5 + p.x, 0.5 + p.z) : vec2(0.5 + p.x, 0.5 - p.z);
            return n.z > 0.0 ? vec2(0.5 + p.x, 0.5 - p.y) : vec2(0.5 - p.x, 0.5 - p.y);
        #endif
        }
        """;

    public static string CardLitFragment(in LitVariant v, int shape) => LitCommon(v, card: true) + "\n" + ShapeDefine(shape) + CardShape + "\n" + CardTrace + "\n" + """

        in vec3 v_CardPos;
        in vec3 v_ObjectPos;
        flat in vec3 v_ObjectRay;
        flat in vec3 v_NormalX;
        flat in vec3 v_NormalY;
        flat in vec3 v_NormalZ;
        flat in vec4 v_Tint;
        flat in float v_Fog;

        uniform vec3 u_ViewPoint;
        // The clip depth and w of the view ray: (view direction, 0) orthographic, minus
        // (eye, 1) in perspective (where the card point's own clip values are added to it).
        uniform vec2 u_RayClip;
        uniform float u_Perspective;
        uniform vec3 u_ViewDirection;
        uniform int u_Orthographic;
        uniform vec4 u_UvTransform;

        void main()
        {
            vec3 rd = u_Orthographic != 0 ? v_ObjectRay : v_ObjectPos - v_ObjectRay;
            float t;
            vec3 n;
            bool hit = shapeHit(v_ObjectPos, rd, t, n);
            vec4 albedo = u_Color * v_Tint;
            // Most parts are plain colour: their program has no texture coordinates (two inverse
            // trigonometric calls) and leaves as soon as the ray misses.
        #ifdef TEXTURED
            {
                // Texture gradients are taken before any pixel of the 2x2 block leaves; the wrap
                // of the angle round a shape would otherwise pick the smallest mip level along a seam.
                vec2 raw = shapeUv(v_ObjectPos + rd * t, n);
                vec2 dx = dFdx(raw), dy = dFdy(raw);
                float wrapped = fract(raw.x + 0.5);
                float wx = dFdx(wrapped), wy = dFdy(wrapped);
                if (abs(wx) < abs(dx.x)) dx.x = wx;
                if (abs(wy) < abs(dy.x)) dy.x = wy;
                if (!hit) discard;
                albedo *= textureGrad(u_BaseMap, raw * u_UvTransform.xy + u_UvTransform.zw, dx * u_UvTransform.xy, dy * u_UvTransform.xy);
            }
        #endif
            if (!hit) discard;

            vec3 worldRay = u_Orthographic != 0 ? u_ViewDirection : v_CardPos - u_ViewPoint;
            vec3 world = v_CardPos + worldRay * t;
            o_Color = shade(world, mat3(v_NormalX, v_NormalY, v_NormalZ) * n, albedo, v_Fog);
            // Clip values are linear along the ray: the card point's come from the rasteriser
            // (depth and 1/w), so the hit's depth needs no matrix.
            vec2 card = vec2(gl_FragCoord.z * 2.0 - 1.0, 1.0) / gl_FragCoord.w;
            vec2 clip = card * (1.0 + t * u_Perspective) + u_RayClip * t;
            gl_FragDepth = clip.x / clip.y * 0.5 + 0.5;
        }
        """;

    public static string CardDepthFragment(int shape) => "#version 330\n" + ShapeDefine(shape) + CardShape + "\n" + CardTrace + "\n" + """

        in vec3 v_ObjectPos;
        flat in vec3 v_ObjectRay;

        // The light's projection is orthographic, so stored depth grows evenly along the ray:
        // the far side's depth is the card's plus this much per unit of t (no matrix per pixel).
        uniform float u_DepthPerRay;

        out vec4 o_Color;

        void main()
        {
            float t;
            vec3 n;
            if (!shapeExit(v_ObjectPos, v_ObjectRay, t, n)) discard;
            gl_FragDepth = gl_FragCoord.z + t * u_DepthPerRay;
            o_Color = vec4(1.0);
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
    // The composite draws rectangles of the window (0..1 corners from a vertex buffer), so the
    // outline taps run only where an outline can show.
    public const string CompositeVertex = """
        #version 330
        layout(location = 0) in vec2 a_Uv;
        out vec2 v_Uv;
        void main()
        {
            v_Uv = a_Uv;
            gl_Position = vec4(a_Uv * 2.0 - 1.0, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// The composite's fragment program: a plain copy of the scene target, or with
    /// <paramref name="outline"/> the copy with outlines; <paramref name="scaled"/> when the target
    /// is smaller than the window and is stretched (filtered), else copied texel for texel.
    /// </summary>
    public static string CompositeFragment(bool outline, bool scaled) => "#version 330\n" + (outline ? "#define OUTLINE 1\n" : "") + (scaled ? "#define SCALED 1\n" : "") + """
        in vec2 v_Uv;
        uniform sampler2D u_Colour;
        uniform sampler2D u_Depth;
        uniform vec2 u_TargetSize;
        uniform vec2 u_Step;
        uniform vec4 u_Palette[16];
        uniform vec3 u_Clip;
        out vec4 o_Color;

        ivec2 texel(vec2 uv) { return clamp(ivec2(uv * u_TargetSize), ivec2(0), ivec2(u_TargetSize) - 1); }

        #ifdef OUTLINE
        // Four taps on the diagonals: each sees both an axis-aligned and a diagonal edge, so a
        // rim comes out nearly even all round at half the cost of eight.
        const vec2 k_Directions[4] = vec2[4](vec2(0.7071, 0.7071), vec2(-0.7071, 0.7071), vec2(0.7071, -0.7071), vec2(-0.7071, -0.7071));

        float linearDepth(float z)
        {
            if (u_Clip.z > 0.5) return u_Clip.x + z * (u_Clip.y - u_Clip.x);
            float ndc = z * 2.0 - 1.0;
            return 2.0 * u_Clip.x * u_Clip.y / (u_Clip.y + u_Clip.x - ndc * (u_Clip.y - u_Clip.x));
        }

        // The stored depth of a distance from the eye (the inverse of linearDepth). Below the near
        // plane it comes out under 0, which no stored depth is.
        float storedDepth(float d)
        {
            if (u_Clip.z > 0.5) return (d - u_Clip.x) / (u_Clip.y - u_Clip.x);
            float ndc = (u_Clip.y + u_Clip.x - 2.0 * u_Clip.x * u_Clip.y / max(d, u_Clip.x * 0.5)) / (u_Clip.y - u_Clip.x);
            return ndc * 0.5 + 0.5;
        }
        #endif

        void main()
        {
        #ifdef SCALED
            vec3 colour = texture(u_Colour, v_Uv).rgb;
        #else
            vec3 colour = texelFetch(u_Colour, texel(v_Uv), 0).rgb;
        #endif
        #ifdef OUTLINE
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
                // Stored depth keeps the order of distances, so the neighbours are compared as
                // stored: one conversion per pixel instead of one per tap.
                float dc = linearDepth(texelFetch(u_Depth, texel(v_Uv), 0).r);
                float nearest = storedDepth(dc - max(0.12, dc * 0.04));
                int id = 0;
                for (int i = 0; i < 4; i++)
                {
                    if (ids[i] == 0) continue;
                    float dn = texelFetch(u_Depth, taps[i], 0).r;
                    if (dn < nearest) { nearest = dn; id = ids[i]; }
                }
                if (id > 0) colour = mix(colour, u_Palette[id].rgb, u_Palette[id].a);
            }
        #endif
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
