/*
 * Holds the GLSL source of one shader program as two strings. The vertex stage hands on
 * world-space positions and normals with tiled texture coordinates. The fragment stage works out
 * fog first, sums the lights unless the pixel is fully fogged or unlit, then adds emission, blends
 * in the fog and dithers. LightCuller packs its lights in the layout lightParams expects and caps
 * each draw at MaxLights, so a change to either side must be made in both.
 */
namespace Nightlatch.Desktop.Rendering;

// One lit shader for every mesh: ambient, up to MaxLights point/spot/directional lights with a range
// fall-off, emission, fog by distance from the eye. Lighting is per pixel so big wall boxes need no subdivision.
internal static class LightingShader
{
    /// <summary>
    /// Must equal MAX_LIGHTS in the fragment source, which is plain text and does not follow this
    /// constant. LightCuller sizes its per-draw choice by it, so a larger value here alone would
    /// overrun the shader's arrays.
    /// </summary>
    public const int MaxLights = 16;

    /// <summary>
    /// The attribute names, mvp, matModel and matNormal are names raylib looks up by default, so
    /// renaming one breaks its binding. The normal is transformed with w = 0, which keeps
    /// translation out of it.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 tiling;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * tiling;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The type in lightParams.x is compared at half steps: above 1.5 is directional, above 0.5 a
    /// spot, the rest point lights. A lamp of range 10 seen from 5 away gives k = 0.5 and a fade of
    /// 0.25. The wrap leaves a face edge-on to the light about 0.13 of it and reaches zero at a dot
    /// product of -0.15. Linear fog from 10 to 30 is half strength at 20. Fog changes the colour
    /// but not the alpha, and it covers emission and unlit surfaces too.
    /// </summary>
    public const string Fragment = """
        #version 330
        #define MAX_LIGHTS 16
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform int unlit;
        uniform vec3 viewPos;
        uniform int lightCount;
        uniform vec3 lightPos[MAX_LIGHTS];
        uniform vec3 lightDir[MAX_LIGHTS];
        uniform vec3 lightColor[MAX_LIGHTS];
        uniform vec4 lightParams[MAX_LIGHTS]; // type, range, cos(outer half-angle), cos(inner half-angle)
        uniform int fogMode;
        uniform vec3 fogColor;
        uniform vec3 fogParams; // start, end, density
        out vec4 finalColor;

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            float dist = length(viewPos - fragPosition);
            float f = 0.0;
            if (fogMode == 1) f = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
            else if (fogMode == 2) f = 1.0 - exp(-fogParams.z * dist);
            vec3 colour = fogColor;
            // Wholly fogged pixels show the fog colour whatever the lights do: skip the lighting.
            if (f < 1.0)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                if (unlit == 1) colour = albedo.rgb;
                else
                {
                    vec3 light = ambient;
                    for (int i = 0; i < lightCount; i++)
                    {
                        vec4 p = lightParams[i];
                        vec3 l;
                        float fade = 1.0;
                        if (p.x > 1.5) l = -lightDir[i];
                        else
                        {
                            vec3 d = lightPos[i] - fragPosition;
                            float ld2 = dot(d, d);
                            // Past its range a lamp adds nothing: told before any root is taken. One inverse
                            // root then gives both the distance and the direction.
                            if (ld2 >= p.y * p.y) continue;
                            float inv = inversesqrt(max(ld2, 1e-8));
                            float ld = ld2 * inv;
                            l = d * inv;
                            float k = 1.0 - ld / p.y;
                            fade = k * k;
                            if (p.x > 0.5) fade *= smoothstep(p.z, p.w, dot(-l, lightDir[i]));
                        }
                        // A little wrap keeps faces turned slightly away from a lamp from going pitch black.
                        float ndl = max((dot(n, l) + 0.15) / 1.15, 0.0);
                        light += lightColor[i] * ndl * fade;
                    }
                    colour = albedo.rgb * light;
                }
                colour += emission;
                colour = mix(colour, fogColor, f);
            }
            // Dither breaks up the banding dark gradients show in 8 bits; a gradient noise costs no sine per pixel.
            float noise = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
            colour += (noise - 0.5) / 255.0;
            finalColor = vec4(colour, albedo.a);
        }
        """;
}
