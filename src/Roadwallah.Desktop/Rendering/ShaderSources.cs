namespace Roadwallah.Desktop.Rendering;

/// <summary>GLSL 330 sources: the surface shader in its variants, depth-only for the shadow map, and the sky.</summary>
public static class ShaderSources
{
    public const string Version = "#version 330\n";
    // Every instanced program reads its matrices from the same attribute slots (8-11): raylib leaves them set
    // up on the mesh after a draw, and the shadow pass and the main pass share meshes.
    public const string InstancedDefine = "#define INSTANCED\n";

    public const string SurfaceVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProj;
        uniform vec4 colDiffuse;
        uniform float emission;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        out vec2 fragTexCoord;
        out vec4 fragLight;
        out vec3 fragSun;
        out float fragDistance;
        #ifdef KIND_TERRAIN
        out vec4 fragWeights;
        #endif
        #ifdef SHADOWED
        out vec4 fragShadow;
        #endif
        #if LAMPS > 0 || defined(KIND_WATER)
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragBase;
        #endif
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragTexCoord = vertexTexCoord;
            fragDistance = length(viewPosition - world.xyz);
            // The meshes are flat-shaded and the terrain's cells are small, so light worked out at the corners
            // looks as it would per pixel; what is left per pixel is the texture, the shadow and the fog.
            float ndl = max(dot(n, -sunDirection), 0.0);
        #ifdef KIND_TERRAIN
            vec4 base = colDiffuse;
            fragWeights = vertexColor / max(dot(vertexColor, vec4(1.0)), 0.001);
        #else
            vec4 base = colDiffuse * vertexColor;
        #endif
        #if defined(KIND_UNLIT) || defined(KIND_WATER)
            fragLight = base;
            fragSun = vec3(0.0);
        #else
            fragLight = vec4(base.rgb * (ambientColor * (0.78 + 0.22 * n.y) + emission), base.a);
            fragSun = base.rgb * sunColor * ndl;
        #endif
        #ifdef SHADOWED
            // The sun's projection is orthographic: no division by w.
            // The soft filter compares texels up to two away: sloped faces need the bias to grow with their slope.
            fragShadow = vec4((lightViewProj * world).xyz * 0.5 + 0.5, 0.0008 + 0.006 * (1.0 - ndl));
        #endif
        #if LAMPS > 0 || defined(KIND_WATER)
            fragPosition = world.xyz;
            fragNormal = n;
            fragBase = base;
        #endif
        }
        """;

    // One variant per surface kind (KIND_LIT, KIND_UNLIT, KIND_WATER, KIND_TERRAIN with TERRAIN_LAYERS), with or
    // without a main texture (TEXTURED), shadowed or not (SHADOWED), lit by up to four lamps (LAMPS): llvmpipe
    // runs both sides of a branch and every pass of a loop up to its exit, and pays dearly per texture fetch and
    // per indexed uniform, so each variant does only its own work. The renderer picks, per draw, the variant
    // for what can reach it. Terrain vertex colours carry the four layer weights.
    public const string SurfaceFragment = """
        #extension GL_ARB_texture_gather : enable
        in vec2 fragTexCoord;
        in vec4 fragLight;
        in vec3 fragSun;
        in float fragDistance;
        #ifdef KIND_TERRAIN
        in vec4 fragWeights;
        #endif
        #ifdef SHADOWED
        in vec4 fragShadow;
        #endif
        #if LAMPS > 0 || defined(KIND_WATER)
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragBase;
        #endif
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform sampler2D texture3;
        uniform sampler2D shadowMap;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        uniform float shadowTexel;
        uniform float time;
        uniform vec4 layerScaleA;
        uniform vec4 layerScaleB;
        uniform vec3 skyZenith;
        uniform vec3 skyHorizon;
        uniform vec4 lampPositionRange[4];
        uniform vec4 lampDirectionCone[4];
        uniform vec4 lampColorInner[4];
        out vec4 finalColor;

        #if LAMPS > 0
        // Headlamps and yard lamps: each fades with distance to nothing at its range and softens at its cone's edge.
        vec3 lamps(vec3 n)
        {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < LAMPS; i++)
            {
                vec3 d = lampPositionRange[i].xyz - fragPosition;
                float len = length(d);
                vec3 l = d / max(len, 0.0001);
                float reach = clamp(1.0 - len / lampPositionRange[i].w, 0.0, 1.0);
                float along = dot(-l, lampDirectionCone[i].xyz);
                float outer = lampDirectionCone[i].w, inner = lampColorInner[i].w;
                float cone = clamp((along - outer) / max(inner - outer, 0.001), 0.0, 1.0);
                sum += lampColorInner[i].rgb * (reach * reach * cone * max(dot(n, l), 0.0));
            }
            return sum;
        }
        #endif

        float sunShadow()
        {
        #ifdef SHADOWED
            vec3 p = fragShadow.xyz;
            float bias = fragShadow.w;
        #ifdef GL_ARB_texture_gather
            // Four fetches of four depths each (texture fetches are what llvmpipe pays most for) cover the 4x4
            // texels around the point; weighting the outer rows and columns by where the point lies between texel
            // centres makes a 3x3-texel filter that slides smoothly, so the edge is a soft ramp, not steps.
            vec2 t = p.xy / shadowTexel - 0.5;
            vec2 cell = floor(t);
            vec2 f = t - cell;
            vec4 ref4 = vec4(p.z - bias);
            vec4 a = step(ref4, textureGather(shadowMap, cell * shadowTexel));
            vec4 b = step(ref4, textureGather(shadowMap, (cell + vec2(2.0, 0.0)) * shadowTexel));
            vec4 c = step(ref4, textureGather(shadowMap, (cell + vec2(0.0, 2.0)) * shadowTexel));
            vec4 d = step(ref4, textureGather(shadowMap, (cell + 2.0) * shadowTexel));
            // A gather's texels: w lower left, z lower right, x upper left, y upper right.
            vec4 wx = vec4(1.0 - f.x, 1.0, 1.0, f.x);
            vec4 row0 = vec4(a.w, a.z, b.w, b.z);
            vec4 row1 = vec4(a.x, a.y, b.x, b.y);
            vec4 row2 = vec4(c.w, c.z, d.w, d.z);
            vec4 row3 = vec4(c.x, c.y, d.x, d.y);
            float lit = (dot(row0, wx) * (1.0 - f.y) + dot(row1, wx) + dot(row2, wx) + dot(row3, wx) * f.y) / 9.0;
        #else
            float o = shadowTexel * 0.5;
            float lit = 0.25 * (step(p.z - bias, texture(shadowMap, p.xy + vec2(-o, -o)).r)
                + step(p.z - bias, texture(shadowMap, p.xy + vec2( o, -o)).r)
                + step(p.z - bias, texture(shadowMap, p.xy + vec2(-o,  o)).r)
                + step(p.z - bias, texture(shadowMap, p.xy + vec2( o,  o)).r));
        #endif
            // Fades out towards the map's edges; outside it, and beyond its far side, nothing is shadowed.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0) * (1.0 - step(1.0, p.z));
            return mix(1.0, lit, fade);
        #else
            return 1.0;
        #endif
        }

        vec3 fogged(vec3 c)
        {
            float f = clamp((fragDistance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            return mix(c, fogColor, f);
        }

        void main()
        {
        #if defined(KIND_TERRAIN)
            vec4 w = fragWeights;
            vec3 tc = texture(texture0, fragTexCoord * layerScaleA.xy).rgb * w.r;
        #if TERRAIN_LAYERS > 1
            tc += texture(texture1, fragTexCoord * layerScaleA.zw).rgb * w.g;
        #endif
        #if TERRAIN_LAYERS > 2
            tc += texture(texture2, fragTexCoord * layerScaleB.xy).rgb * w.b;
        #endif
        #if TERRAIN_LAYERS > 3
            tc += texture(texture3, fragTexCoord * layerScaleB.zw).rgb * w.a;
        #endif
            vec4 tint = vec4(tc, 1.0);
        #elif defined(TEXTURED)
            vec4 tint = texture(texture0, fragTexCoord);
        #else
            vec4 tint = vec4(1.0);
        #endif
        #if defined(KIND_UNLIT)
            vec4 base = fragLight * tint;
            finalColor = vec4(fogged(base.rgb), base.a);
        #elif defined(KIND_WATER)
            vec4 base = fragBase * tint;
            vec3 v = normalize(viewPosition - fragPosition);
            vec2 p = fragPosition.xz;
            float t = time;
            vec3 wn = normalize(vec3(
                0.07 * cos(p.x * 1.3 + t * 1.7) + 0.05 * cos(p.x * 0.7 - p.y * 1.1 + t * 1.1) + 0.03 * cos((p.x + p.y) * 3.1 + t * 2.3),
                1.0,
                0.07 * cos(p.y * 1.5 + t * 1.3) + 0.05 * cos(p.y * 0.9 + p.x * 0.6 - t * 0.9) + 0.03 * cos((p.y - p.x) * 2.7 - t * 2.1)));
            float fres = pow(1.0 - max(dot(wn, v), 0.0), 3.0);
            float sh = sunShadow();
            vec3 body = base.rgb * (ambientColor + sunColor * 0.55 * max(dot(wn, -sunDirection), 0.0) * sh);
            vec3 sky = mix(skyHorizon, skyZenith, 0.35);
            vec3 h = normalize(v - sunDirection);
            float highlight = pow(max(dot(wn, h), 0.0), 90.0) * sh;
            vec3 c = mix(body, sky, 0.2 + 0.65 * fres) + sunColor * highlight * 0.9;
            finalColor = vec4(fogged(c), mix(0.74, 0.95, fres) * base.a);
        #else
            vec3 c = tint.rgb * (fragLight.rgb + fragSun * sunShadow());
        #if LAMPS > 0
            c += tint.rgb * fragBase.rgb * lamps(normalize(fragNormal));
        #endif
            finalColor = vec4(fogged(c), fragLight.a * tint.a);
        #endif
        }
        """;

    // Particles and tyre marks: one unit quad, instanced. Each instance's colour rides in its matrix's bottom row,
    // which the vertex stage puts back to (0, 0, 0, 1). The shape (SHAPE_PUFF, SHAPE_SPARK, SHAPE_RING, SHAPE_MARK)
    // is cut out of the quad per fragment; sparks glow, the rest take the scene's light.
    public const string EffectVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 viewPosition;
        out vec2 fragTexCoord;
        out vec4 fragTint;
        out float fragDistance;
        void main()
        {
            mat4 m = instanceTransform;
            fragTint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragTexCoord = vertexTexCoord;
            fragDistance = length(viewPosition - world.xyz);
            gl_Position = mvp * world;
        }
        """;

    public const string EffectFragment = """
        in vec2 fragTexCoord;
        in vec4 fragTint;
        in float fragDistance;
        uniform vec3 effectLight;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec2 q = fragTexCoord * 2.0 - 1.0;
            float r = length(q);
        #if defined(SHAPE_PUFF)
            float a = clamp(1.0 - r * r, 0.0, 1.0);
            vec3 c = fragTint.rgb * effectLight * (0.85 + 0.15 * q.y);
        #elif defined(SHAPE_SPARK)
            float a = clamp(1.0 - r, 0.0, 1.0);
            vec3 c = mix(fragTint.rgb, vec3(1.0, 0.95, 0.8), a * a * a);
        #elif defined(SHAPE_RING)
            float a = clamp(1.0 - abs(r - 0.8) * 7.0, 0.0, 1.0);
            vec3 c = fragTint.rgb * effectLight;
        #else
            float a = clamp((1.0 - abs(q.y)) * 3.0, 0.0, 1.0);
            vec3 c = fragTint.rgb * effectLight;
        #endif
            a *= fragTint.a;
            if (a < 0.004) discard;
            float f = clamp((fragDistance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, f), a * (1.0 - f));
        }
        """;

    public const string DepthVertex = """
        in vec3 vertexPosition;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        void main()
        {
        #ifdef INSTANCED
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    // Depth only: no colour output, so the rasteriser has nothing to shade.
    public const string DepthFragment = """
        void main() { }
        """;

    // The scaled 3D view onto the window: the texel as it is. raylib's own shader would also multiply by the
    // vertex colour, which keeps llvmpipe on its general path for all two million pixels.
    public const string CopyVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string CopyFragment = """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    // The sky quad arrives in window pixels; it is placed on the far plane whatever the camera. Points on the near
    // and far planes vary linearly across the screen, so the view ray is built per corner, not per pixel.
    public const string SkyVertex = """
        in vec3 vertexPosition;
        uniform vec2 resolution;
        uniform mat4 invViewProj;
        out vec3 ray;
        void main()
        {
            vec2 ndc = vertexPosition.xy / resolution * 2.0 - 1.0;
            ndc.y = -ndc.y;
            vec4 a = invViewProj * vec4(ndc, -1.0, 1.0);
            vec4 b = invViewProj * vec4(ndc, 1.0, 1.0);
            ray = b.xyz / b.w - a.xyz / a.w;
            gl_Position = vec4(ndc, 1.0, 1.0);
        }
        """;

    // By day (the sun's disc and glow) or by night (STARS: stars and the moon); llvmpipe would run both.
    public const string SkyFragment = """
        in vec3 ray;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec4 finalColor;

        #ifdef STARS
        float hash(vec3 p)
        {
            p = fract(p * vec3(0.1031, 0.1030, 0.0973));
            p += dot(p, p.yxz + 33.33);
            return fract((p.x + p.y) * p.z);
        }
        #endif

        void main()
        {
            vec3 dir = normalize(ray);
            float h = dir.y;
            vec3 c = mix(horizon, zenith, pow(clamp(h, 0.0, 1.0), 0.55));
            if (h < 0.0) c = mix(horizon, horizon * 0.72, clamp(-h * 5.0, 0.0, 1.0));
            float s = max(dot(dir, -sunDirection), 0.0);
        #ifndef STARS
            c += sunColor * (smoothstep(0.9993, 0.9997, s) * 1.2 + pow(s, 12.0) * 0.22);
        #else
            if (h > 0.0)
            {
                vec3 q = dir * 160.0;
                vec3 cell = floor(q);
                float r = hash(cell);
                if (r > 0.975)
                {
                    vec3 centre = cell + 0.5 + (vec3(hash(cell + 7.1), hash(cell + 3.7), hash(cell + 1.3)) - 0.5) * 0.5;
                    float d = length(q - centre);
                    float twinkle = 0.6 + 0.4 * hash(cell + 9.0);
                    c += vec3(0.9, 0.92, 1.0) * smoothstep(0.32, 0.0, d) * twinkle * smoothstep(0.0, 0.15, h);
                }
                c += vec3(0.75, 0.78, 0.85) * (smoothstep(0.99955, 0.9997, s) + pow(s, 40.0) * 0.08);
            }
        #endif
            finalColor = vec4(c, 1.0);
        }
        """;
}
