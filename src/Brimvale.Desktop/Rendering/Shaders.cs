namespace Brimvale.Desktop.Rendering;

/// <summary>GLSL 330 sources of the renderer's shaders.</summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragColor = vertexColor;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // One warm key light plus a sky/ground ambient, so faces turned away from the sun still read as shapes. Both lit
    // shaders take it from here: the pixel shader for every pixel, the flat one once per vertex.
    private const string Light = """
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform float ambient;
        uniform float grey;
        uniform float unlit;
        vec4 shade(vec3 n, vec4 colour)
        {
            float diffuse = max(dot(n, -normalize(lightDir)), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            float light = ambient * (0.75 + 0.25 * sky) + (1.0 - ambient) * diffuse;
            light = mix(light, 1.0, unlit);
            vec4 c = colour * colDiffuse;
            vec3 rgb = c.rgb * light * vec3(1.0, 0.98, 0.95);
            float luma = dot(rgb, vec3(0.299, 0.587, 0.114));
            rgb = mix(rgb, vec3(luma * 0.9), grey);
            return vec4(rgb, c.a);
        }

        """;

    public const string LitFragment = """
        #version 330
        in vec4 fragColor;
        in vec3 fragNormal;
        out vec4 finalColor;

        """ + Light + """
        void main()
        {
            finalColor = shade(normalize(fragNormal), fragColor);
        }
        """;

    /// <summary>
    /// The same light as <see cref="LitFragment"/>, worked out once per vertex, for meshes whose every triangle has one
    /// normal at all three corners (boxes, prisms, the merged floor): there the light is the same over the whole
    /// triangle, and since the tint, the grey and the light only scale and mix the colour, interpolating the lit
    /// colour gives each pixel what the pixel shader would. A software rasteriser then fills the pixels with one
    /// interpolated colour instead of a normal and the light's arithmetic at every pixel.
    /// </summary>
    public const string FlatLitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec4 fragColor;

        """ + Light + """
        void main()
        {
            fragColor = shade(normalize((matNormal * vec4(vertexNormal, 0.0)).xyz), vertexColor);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FlatLitFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// One direction of a separable blur of <paramref name="taps"/> reads: the centre read, then each further read
    /// on both sides at <c>taps[i].x</c> steps of <c>texelStep</c> with weight <c>taps[i].y</c>. A read between two
    /// texels takes both through bilinear filtering, so one read can stand for two texels of the kernel. The count
    /// is built in: a software rasteriser runs a loop it can unroll at about twice the speed.
    /// </summary>
    public static string BlurFragment(int taps) => $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 texelStep;
        uniform vec2 taps[{{Math.Max(1, taps)}}];
        out vec4 finalColor;
        void main()
        {
            vec4 sum = texture(texture0, fragTexCoord) * taps[0].y;
            for (int i = 1; i < {{taps}}; i++)
            {
                vec2 d = texelStep * taps[i].x;
                sum += (texture(texture0, fragTexCoord + d) + texture(texture0, fragTexCoord - d)) * taps[i].y;
            }
            finalColor = sum * colDiffuse * fragColor;
        }
        """;

    /// <summary>
    /// The vertical pass of a half-size blur with a kernel reaching <paramref name="radius"/> texels, drawn straight
    /// into a picture twice its size: each pixel lies some fraction f of the way between two rows of texels, and
    /// scaling up would take (1 − f) of the row above and f of the one below; so a texel m rows from the upper one
    /// counts (1 − f)·w(m) + f·w(m − 1) of the kernel w. Those weights are read two rows at a time, one bilinear read
    /// between them (the same read also scales the row up across).
    /// </summary>
    public static string BlurUpFragment(int radius) => $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float sourceHeight;
        uniform float kernel[{{radius + 1}}];
        out vec4 finalColor;
        float weight(int m)
        {
            int k = abs(m);
            return k <= {{radius}} ? kernel[k] : 0.0;
        }
        void main()
        {
            float y = fragTexCoord.y * sourceHeight - 0.5;
            float upper = floor(y);
            float f = y - upper;
            vec4 sum = vec4(0.0);
            for (int m = -{{radius}}; m <= {{radius}}; m += 2)
            {
                float a = mix(weight(m), weight(m - 1), f);
                float b = mix(weight(m + 1), weight(m), f);
                float s = a + b;
                float row = upper + float(m) + b / max(s, 1e-6) + 0.5;
                sum += texture(texture0, vec2(fragTexCoord.x, row / sourceHeight)) * s;
            }
            finalColor = sum * colDiffuse * fragColor;
        }
        """;

    /// <summary>Plain alpha from premultiplied: the colour divided by the coverage, nothing where there is none.</summary>
    public const string UnpremultiplyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            finalColor = c.a > 0.0 ? vec4(min(c.rgb / c.a, vec3(1.0)), c.a) : vec4(0.0);
        }
        """;
}
