/*
 * Builds the fragment programs for mirrored surfaces and water by joining text pieces at compile
 * time. Header supplies the inputs and Lighting supplies lightAt, applyFog and viewPos, so both
 * must come before the main that uses them. Both programs light the surface, blend in the cube map
 * when hasCube is set, and apply fog last, so distant reflections fade too.
 */
namespace Vandroke.Engine.Rendering.Raylib;

// Reflection and water: one cube lookup and a handful of sines per pixel, cheap enough for software GL.
internal static partial class ShaderSources
{
    /// <summary>
    /// reflect expects a ray travelling towards the surface, hence the negated toEye. With base
    /// 0.2, fresnel gives 0.2 head-on, 0.225 at a dot of 0.5 and 1.0 edge-on.
    /// </summary>
    const string Environment = """
        uniform samplerCube cubeMap;
        uniform int hasCube;
        uniform float reflection;
        // Schlick's approximation: more mirror at grazing angles.
        float fresnel(vec3 n, vec3 v, float base) { return base + (1.0 - base) * pow(1.0 - max(dot(n, v), 0.0), 5.0); }
        vec3 environment(vec3 n, vec3 toEye) { return texture(cubeMap, reflect(-toEye, n)).rgb; }
        """;

    /// <summary>
    /// The clamp keeps the blend valid when reflection lies outside 0..1. Alpha stays that of the
    /// texture and tints.
    /// </summary>
    public const string Reflective = Header + Lighting + Environment + """
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 c = t.rgb * lightAt(n, fragPosition);
            if (hasCube != 0)
            {
                vec3 toEye = normalize(viewPos - fragPosition);
                c = mix(c, environment(n, toEye), clamp(fresnel(n, toEye, reflection), 0.0, 1.0));
            }
            finalColor = vec4(applyFog(c, fragPosition), t.a);
        }
        """;

    /// <summary>
    /// The cosines tilt the normal only; no vertex moves. Stronger reflection also makes water more
    /// opaque: alpha 0.5 at f = 1 becomes 0.8.
    /// </summary>
    public const string Water = Header + Lighting + Environment + """
        uniform float phase;
        void main()
        {
            // Three small swells crossing, in world units so the ripples keep their size on any pond;
            // gentle slopes, so grazing views do not dip below the mirrored horizon in spots.
            vec2 p = fragPosition.xz * 0.06;
            float a = p.x * 1.3 + p.y * 0.4 + phase * 6.0;
            float b = p.x * -0.5 + p.y * 1.7 - phase * 4.5;
            float d = p.x * 2.3 - p.y * 1.1 + phase * 7.5;
            vec2 slope = vec2(1.3, 0.4) * cos(a) * 0.012 + vec2(-0.5, 1.7) * cos(b) * 0.010 + vec2(2.3, -1.1) * cos(d) * 0.005;
            vec3 n = normalize(normalize(fragNormal) + vec3(slope.x, 0.0, slope.y));
            vec4 t = texture(texture0, fragTexCoord + vec2(phase, phase * 0.6)) * colDiffuse * fragColor;
            vec3 toEye = normalize(viewPos - fragPosition);
            vec3 c = t.rgb * lightAt(n, fragPosition);
            float alpha = t.a;
            if (hasCube != 0)
            {
                float f = clamp(fresnel(n, toEye, reflection), 0.0, 1.0);
                c = mix(c, environment(n, toEye), f);
                alpha = mix(alpha, 1.0, f * 0.6);
            }
            // A soft glint where the sun meets the ripples.
            vec3 h = normalize(-sunDir + toEye);
            c += sunColor * pow(max(dot(n, h), 0.0), 60.0) * 0.5;
            finalColor = vec4(applyFog(c, fragPosition), alpha);
        }
        """;
}
