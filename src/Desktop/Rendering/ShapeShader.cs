namespace Orbit.Desktop.Rendering;

/// <summary>
/// The instancing shaders. Each instance's transform carries its look in the bottom row, which an
/// affine transform does not use: red, green, blue, then a code (whole part: bit 0 unlit, the
/// rest the crack amount in hundredths; fraction: alpha). The vertex stage restores the row to
/// (0, 0, 0, 1) and shades per vertex, so the common fragment stage only applies the shape's mask
/// texture (white for solids). Cracked surfaces, which are rare, use a second fragment stage that
/// draws the crack pattern.
/// </summary>
internal static class ShapeShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform float twoSided;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        out vec3 localPos;
        flat out float crack;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 look = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            float code = floor(look.a);
            float unlit = mod(code, 2.0);
            crack = floor(code / 2.0) / 100.0;
            float lit = dot(normalize(mat3(m) * vertexNormal), lightDir);
            if (twoSided > 0.5) lit = abs(lit);
            float shade = mix(0.38 + 0.62 * max(lit, 0.0), 1.0, unlit);
            fragColor = vec4(look.rgb * shade, (look.a - code) / 0.998) * vertexColor;
            fragTexCoord = vertexTexCoord;
            localPos = vertexPosition;
            gl_Position = mvp * m * vec4(vertexPosition, 1.0);
        }
        """;

    public const string PlainFragment = """
        #version 330
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor * texture(texture0, fragTexCoord);
        }
        """;

    public const string CrackFragment = """
        #version 330
        in vec4 fragColor;
        in vec2 fragTexCoord;
        in vec3 localPos;
        flat in float crack;
        uniform sampler2D texture0;
        out vec4 finalColor;

        vec2 cellPoint(vec2 cell)
        {
            return fract(sin(vec2(dot(cell, vec2(127.1, 311.7)), dot(cell, vec2(269.5, 183.3)))) * 43758.5453);
        }

        // Distance to the nearest edge between Voronoi cells: small along the cracks.
        float crackDistance(vec2 p)
        {
            vec2 base = floor(p);
            vec2 f = fract(p);
            float d1 = 8.0;
            float d2 = 8.0;
            for (int y = -1; y <= 1; y++)
            {
                for (int x = -1; x <= 1; x++)
                {
                    vec2 c = vec2(x, y);
                    float d = length(c + cellPoint(base + c) - f);
                    if (d < d1) { d2 = d1; d1 = d; } else if (d < d2) { d2 = d; }
                }
            }
            return d2 - d1;
        }

        void main()
        {
            float d = crackDistance(localPos.xz * 6.0 + localPos.y * 3.0);
            float width = 0.04 + 0.16 * crack;
            float line = 1.0 - smoothstep(width * 0.5, width, d);
            float mask = texture(texture0, fragTexCoord).a;
            vec3 rgb = mix(fragColor.rgb, vec3(1.0, 0.93, 0.8), line * crack);
            finalColor = vec4(rgb, max(fragColor.a, line * crack) * mask);
        }
        """;
}
