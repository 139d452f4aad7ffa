/*
 * Holds GLSL source as text that the graphics driver compiles at run time, so a mistake here
 * passes the C# build and shows only when a shader is loaded. The lit and the water sources are
 * vertex and fragment pairs, joined by an output and an input of the same name and type; the
 * sprite mask has only a fragment stage. Land and water repeat one haze formula and must change
 * together, or they would fade differently at the same distance. It squares the way through
 * fogRange: with a range of 20 to 100, a point 60 away is halfway and gets a quarter of fogColor.
 * lightDir points from the light towards the scene, hence its negation before each dot with a
 * normal.
 */
namespace Driftraft.Desktop;

/// <summary>The window's GLSL 330 shaders: lit surfaces and the water.</summary>
internal static class Shaders
{
    // Lighting is worked out per vertex: the game's meshes are flat-shaded, so a face's corners share
    // its normal and the result equals per-pixel lighting, while a software rasteriser has a single
    // colour to interpolate instead of position, normal and colour.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 tint;
        uniform vec4 emission;
        uniform float unlit;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 fragColor;
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec4 base = vertexColor * tint;
            vec3 lit = base.rgb;
            if (unlit < 0.5)
            {
                // Sun plus ambient, with a touch more sky light on upward faces.
                float sun = max(dot(n, -lightDir), 0.0);
                float sky = 0.5 + 0.5 * n.y;
                lit = base.rgb * (ambient * (0.75 + 0.35 * sky) + lightColor * sun);
            }
            lit += emission.rgb;
            // Distance haze towards the sky colour.
            float fog = clamp((distance(world, viewPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            fragColor = vec4(mix(lit, fogColor, fog * fog), base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Passes the colour on unchanged because LitVertex has already applied tint, light, emission
    /// and haze; applying any of them here would count it twice. Alpha is the vertex alpha times
    /// the tint's, untouched by emission and haze. As haze is worked out at the corners only, it
    /// blends evenly between them: on an edge running straight away from the eye, from no haze to
    /// full haze, the middle gets half the fog colour, where the squared curve itself would give a
    /// quarter. Long triangles therefore haze differently from finely cut ones.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>
    /// Leaves the mesh's shape alone: the waves exist only in the normal that WaterFragment builds,
    /// so outline and depth stay those of the mesh. A world position interpolates exactly across a
    /// flat triangle, so even a coarse mesh carries the full pattern. Since the pattern is read
    /// from world x and z, neighbouring pieces join without a seam, and a moved mesh slides through
    /// the waves instead of carrying them. matModel must be the same model transform that went into
    /// mvp, or waves, glints and haze would be worked out for another place than the one drawn. No
    /// vertex normal is read; the fragment stage tilts its normal from straight up, which suits
    /// level water.
    /// </summary>
    public const string WaterVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragWorld;
        void main()
        {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Four travelling wave trains shape the normal; colour runs from deep to shallow with the view
    // angle and a slow swell; crests break into foam; the sun glints and sparkles on the facets.
    public const string WaterFragment = """
        #version 330
        in vec3 fragWorld;
        uniform float time;
        uniform vec4 deepColor;
        uniform vec4 shallowColor;
        uniform vec4 foamColor;
        uniform vec3 waves; // height, speed, length
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }

        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1, 0)), u.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), u.x), u.y);
        }

        void main()
        {
            vec2 p = fragWorld.xz;
            float len = max(waves.z, 0.05);
            float speed = waves.y;
            vec2 dirs[4] = vec2[4](normalize(vec2(0.3, -1.0)), normalize(vec2(-0.7, -1.0)), normalize(vec2(1.0, -0.35)), normalize(vec2(-0.2, -1.0)));
            float lens[4] = float[4](1.0, 0.63, 0.41, 2.3);
            float h = 0.0;
            vec2 slope = vec2(0.0);
            for (int i = 0; i < 4; i++)
            {
                float k = 6.2831853 / (len * lens[i]);
                float a = 1.0 / (1.0 + float(i));
                float phase = k * (dot(dirs[i], p) - speed * time * (0.8 + 0.15 * float(i)));
                h += a * sin(phase);
                slope += a * k * cos(phase) * dirs[i];
            }
            float amp = max(waves.x, 0.0);
            float dist = distance(fragWorld, viewPos);
            // Slopes are exaggerated near the camera (waves of a few centimetres would not show) and
            // calmed with distance, where the pattern would only shimmer.
            float detail = 1.3 * exp(-dist / 45.0);
            vec3 n = normalize(vec3(-slope.x * amp * detail, 1.0, -slope.y * amp * detail));
            vec3 v = normalize(viewPos - fragWorld);
            float fresnel = pow(1.0 - max(dot(n, v), 0.0), 3.0);
            float swell = noise(p * 0.08 + vec2(0.0, time * 0.05));
            vec3 water = mix(shallowColor.rgb, deepColor.rgb, clamp(0.3 + 0.45 * fresnel + 0.35 * (swell - 0.5) - 0.12 * h, 0.0, 1.0));
            float sun = max(dot(n, -lightDir), 0.0);
            water *= 0.82 + 0.25 * sun;

            float crest = smoothstep(1.3, 1.75, h + 0.45 * noise(p * 1.3 + time * 0.3));
            float foamBreak = noise(p * 2.6 - vec2(time * 0.4, time * 0.2));
            float foam = crest * smoothstep(0.45, 0.8, foamBreak) * exp(-dist / 70.0);
            water = mix(water, foamColor.rgb, foam * 0.7);

            vec3 r = reflect(lightDir, n);
            float glint = pow(max(dot(r, v), 0.0), 120.0);
            vec2 cell = floor(p * 3.0);
            float twinkle = step(0.993, hash(cell + floor(time * 2.0))) * pow(max(dot(r, v), 0.0), 6.0) * exp(-dist / 40.0);
            water += lightColor * (glint * 0.7 + twinkle);

            float fog = clamp((distance(fragWorld, viewPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(water, fogColor, fog * fog), 1.0);
        }
        """;

    // A sprite drawn in the outline of its image: a rounded rectangle or an ellipse, with a soft
    // pixel of edge. Raylib's 2D batch feeds the texture coordinates and the vertex colour.
    public const string MaskedSpriteFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 size;
        uniform float radius;
        uniform float shape;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec2 uv = vec2(fragTexCoord.x < 0.0 ? -fragTexCoord.x : fragTexCoord.x, fragTexCoord.y);
            float alpha = 1.0;
            if (shape > 1.5)
            {
                float d = length((fract(uv) - 0.5) * 2.0);
                float edge = 2.0 / max(min(size.x, size.y), 1.0);
                alpha = 1.0 - smoothstep(1.0 - edge, 1.0, d);
            }
            else if (shape > 0.5)
            {
                vec2 p = fract(uv) * size;
                vec2 q = abs(p - size * 0.5) - (size * 0.5 - vec2(radius));
                float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
                alpha = 1.0 - smoothstep(-0.5, 0.5, d);
            }
            finalColor = vec4(texel.rgb, texel.a * alpha);
        }
        """;
}
