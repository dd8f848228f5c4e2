/*
 * Holds the GLSL text for surfaces and skies as strings, with the fragment programs for surfaces
 * assembled from shared pieces. Vertex feeds the inputs that Header declares, so their names and
 * types must agree. Header comes first in a program, then Lighting where light or fog is needed,
 * then a main that writes finalColor. The gradient sky stands apart: SkyVertex passes it only a
 * direction.
 */
namespace Vandroke.Engine.Rendering.Raylib;

/// <summary>GLSL 330 programs of the window backend. Positions and normals reach the fragment stage in world space.</summary>
internal static partial class ShaderSources
{
    /// <summary>
    /// texST scales by xy and offsets by zw: a coordinate of 0.25 with scale 4 and offset 0.5
    /// becomes 1.5. fragBaseUV skips this so that Terrain's blend map is not tiled with its layers.
    /// The normal's w of 0 keeps translation out of it.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 texST;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec2 fragBaseUV;
        out vec2 fragDetailUV;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragBaseUV = vertexTexCoord;
            fragTexCoord = vertexTexCoord * texST.xy + texST.zw;
            fragDetailUV = vertexTexCoord2 * texST.xy + texST.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Must lead the concatenation, because #version has to precede other GLSL. A raw string has no
    /// final line break, so the next piece continues on this one's last line and cannot open with a
    /// # directive.
    /// </summary>
    const string Header = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec2 fragBaseUV;
        in vec2 fragDetailUV;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        """;

    /// <summary>
    /// lightAt needs a unit normal, and pointCount must not exceed the array size of 4. pointPos.w
    /// is the range: at half of it the falloff is 0.5 squared, 0.25. spotDir.w is the cosine of the
    /// cone's edge; since no cosine is below -1, a value such as -2 marks a light without a cone.
    /// An edge of 0.8 reaches full strength at 0.94. The small minimums avoid division by zero.
    /// </summary>
    const string Lighting = """
        uniform vec3 ambient;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform int pointCount;
        uniform vec4 pointPos[4];
        uniform vec4 pointColor[4];
        uniform vec4 spotDir[4];
        uniform vec3 viewPos;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        vec3 lightAt(vec3 n, vec3 p)
        {
            vec3 c = ambient + sunColor * max(dot(n, -sunDir), 0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPos[i].xyz - p;
                float dist = length(d);
                vec3 l = d / max(dist, 0.0001);
                float att = clamp(1.0 - dist / max(pointPos[i].w, 0.0001), 0.0, 1.0);
                att *= att;
                if (spotDir[i].w > -1.5)
                {
                    float cd = dot(-l, spotDir[i].xyz);
                    // A soft edge well into the cone: a pool of light, not a disc with a rim.
                    att *= smoothstep(spotDir[i].w, mix(spotDir[i].w, 1.0, 0.7), cd);
                }
                c += pointColor[i].rgb * max(dot(n, l), 0.0) * att;
            }
            return c;
        }
        vec3 applyFog(vec3 c, vec3 p)
        {
            if (fogOn == 0) return c;
            float d = length(p - viewPos);
            float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            return mix(c, fogColor, f);
        }
        """;

    /// <summary>
    /// Interpolation shortens normals between vertices, so the normal is normalised again per
    /// pixel.
    /// </summary>
    public const string Lit = Header + Lighting + """
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 c = t.rgb * lightAt(normalize(fragNormal), fragPosition);
            finalColor = vec4(applyFog(c, fragPosition), t.a);
        }
        """;

    /// <summary>
    /// Layers are mixed in turn, so later ones cover earlier ones: black in the blend map shows
    /// texture0 alone, while red and green both at 0.5 give 0.25 texture0, 0.25 texture2 and 0.5
    /// texture3.
    /// </summary>
    public const string Terrain = Header + Lighting + """
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform sampler2D texture3;
        uniform sampler2D texture4;
        void main()
        {
            vec4 b = texture(texture1, fragBaseUV);
            vec4 t = texture(texture0, fragDetailUV);
            t = mix(t, texture(texture2, fragDetailUV), b.r);
            t = mix(t, texture(texture3, fragDetailUV), b.g);
            t = mix(t, texture(texture4, fragDetailUV), b.b);
            t *= colDiffuse * fragColor;
            vec3 c = t.rgb * lightAt(normalize(fragNormal), fragPosition);
            finalColor = vec4(applyFog(c, fragPosition), t.a);
        }
        """;

    /// <summary>
    /// Leaves out Lighting, so neither light nor fog changes the colour.
    /// </summary>
    public const string Unlit = Header + """
        void main() { finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor; }
        """;

    public const string VertexColor = Header + """
        void main() { finalColor = fragColor * colDiffuse; }
        """;

    /// <summary>
    /// The doubling makes a tint of 0.5 neutral, leaving room to brighten above it.
    /// </summary>
    public const string Additive = Header + """
        void main() { finalColor = 2.0 * texture(texture0, fragTexCoord) * fragColor * colDiffuse; }
        """;

    // The sky's vertices go onto the far plane (z = w), behind everything the depth test lets through.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main()
        {
            dir = vertexPosition;
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    /// <summary>
    /// Keeps Vertex's texture coordinates but moves depth to the far plane. The search text must
    /// match Vertex's line exactly; otherwise Replace returns the text unchanged, without an error,
    /// and the sky keeps its ordinary depth.
    /// </summary>
    public static readonly string SkyTexturedVertex = Vertex.Replace("gl_Position = mvp * vec4(vertexPosition, 1.0);", "gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;", StringComparison.Ordinal);

    /// <summary>
    /// Both branches meet at horizonColor when y is 0, so no seam shows. The negated y keeps pow's
    /// base from going negative. The exponent leaves the horizon quickly: y = 0.1 is already about
    /// 0.25 of the way to topColor.
    /// </summary>
    public const string SkyGradient = """
        #version 330
        in vec3 dir;
        uniform vec4 topColor;
        uniform vec4 horizonColor;
        uniform vec4 bottomColor;
        out vec4 finalColor;
        void main()
        {
            float y = normalize(dir).y;
            vec4 c = y >= 0.0 ? mix(horizonColor, topColor, pow(y, 0.6)) : mix(horizonColor, bottomColor, pow(-y, 0.6));
            finalColor = vec4(c.rgb, 1.0);
        }
        """;
}
