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

    /// <summary>One direction of a separable Gaussian: nine taps spaced by <c>texelStep</c>.</summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 texelStep;
        out vec4 finalColor;
        void main()
        {
            float w[5] = float[](0.2270270, 0.1945946, 0.1216216, 0.0540541, 0.0162162);
            vec4 sum = texture(texture0, fragTexCoord) * w[0];
            for (int i = 1; i < 5; i++)
            {
                sum += texture(texture0, fragTexCoord + texelStep * float(i)) * w[i];
                sum += texture(texture0, fragTexCoord - texelStep * float(i)) * w[i];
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
