namespace GiftUnbox.Platform.Desktop.Rendering;

/// <summary>GLSL 330 sources. Attribute and uniform names are the ones raylib binds by itself in LoadShaderFromMemory.</summary>
static class Shaders
{
    // Lighting happens in our (left-handed) world space: the z mirror lives in the view matrix only.
    public const string LitVs = """
#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 lightVP;
uniform float normalOffset;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragPosLight;

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord;
    fragNormal = n;
    fragPosLight = lightVP * vec4(world.xyz + n * normalOffset, 1.0);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
""";

    // Soft casual look: wrapped diffuse, a sky/ground tint on the ambient, gloss-driven highlight, and a 4-tap
    // bilinear shadow filter (each tap blends the depth test of four texels) so shadow edges fade instead of stepping.
    // With the map's raw depths at hand the filter widens, and the shadow pales, with the distance from the caster:
    // a box in the air throws a soft, light shadow that sharpens as it lands.
    // Without shadows the same lighting is built with no shadow code at all (the taps would run masked off anyway).
    public static string LitFs(bool shadows, bool hardwareShadows, bool rawDepth = false) => shadows
        ? "#version 330\n#define SHADOWS\n" + (hardwareShadows ? HardwareShadowTaps + (rawDepth ? RawDepthTap : "") : ManualShadowTaps + ManualDepthTap)
            + (rawDepth || !hardwareShadows ? "#define SOFT_SHADOWS\n" : "") + LitFsBody
        : "#version 330\n" + LitFsBody;

    // the map compares and blends in the texture unit: one fetch per tap
    const string HardwareShadowTaps = """
uniform sampler2DShadow shadowMap;
float ShadowTap(vec2 uv, float z) { return texture(shadowMap, vec3(uv, z)); }

""";

    // the same map bound a second time through a sampler that does not compare: the depth of what casts
    const string RawDepthTap = """
uniform sampler2D shadowDepth;
float DepthAt(vec2 uv) { return texture(shadowDepth, uv).r; }

""";

    const string ManualDepthTap = """
float DepthAt(vec2 uv) { return texture(shadowMap, uv).r; }

""";

    // the same filter by hand, where the map's compare mode cannot be set: four depth tests blended bilinearly
    const string ManualShadowTaps = """
uniform sampler2D shadowMap;
float ShadowTap(vec2 uv, float z)
{
    vec2 size = vec2(textureSize(shadowMap, 0));
    vec2 t = uv * size - 0.5;
    vec2 f = fract(t);
    vec2 base = (floor(t) + 0.5) / size;
    vec2 s = 1.0 / size;
    float a = z <= texture(shadowMap, base).r ? 1.0 : 0.0;
    float b = z <= texture(shadowMap, base + vec2(s.x, 0.0)).r ? 1.0 : 0.0;
    float c = z <= texture(shadowMap, base + vec2(0.0, s.y)).r ? 1.0 : 0.0;
    float d = z <= texture(shadowMap, base + s).r ? 1.0 : 0.0;
    return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
}

""";

    const string LitFsBody = """
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragPosLight;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 toLight;
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform vec3 viewPos;
uniform float gloss;

out vec4 finalColor;

#ifdef SHADOWS
uniform float shadowTap;
uniform float shadowBias;

#ifdef SOFT_SHADOWS
// metres across one unit of the map, metres along the light in one unit of depth
uniform vec2 shadowScale;

// the blur on each side grows with the square of the distance between a caster and where its shadow falls, so a
// box's own shadow on the table stays crisp (a centimetre at a metre) while one in the air spreads wide (10 cm at
// 3 m); beyond the farthest caster distance nothing softens more (the search for casters reaches that far)
const float PenumbraPerSquareMetre = 0.011;
const float FarthestCaster = 3.5;
// and it pales: full within a metre (a box's own height), half as strong this much farther
const float FullStrengthWithin = 1.0;
const float HalfStrengthFarther = 2.4;

float Penumbra(float far) { return PenumbraPerSquareMetre * far * far; }

// metres along the light from here to the casters around: the mean of those the search finds nearer the light
// than the compared depth z; the distance is taken from the true depth, which may lie past the map's far side
float CasterDistance(vec2 uv, float z, float depth)
{
    float r = Penumbra(FarthestCaster) / shadowScale.x;
    vec4 d = vec4(DepthAt(uv + vec2(-r, -r)), DepthAt(uv + vec2(r, -r)), DepthAt(uv + vec2(-r, r)), DepthAt(uv + vec2(r, r)));
    vec4 casts = step(d, vec4(z));
    float n = dot(casts, vec4(1.0));
    return min(max(dot(vec4(depth) - d, casts) / max(n, 1.0), 0.0) * shadowScale.y, FarthestCaster);
}
#endif

float ShadowFactor(vec3 n, vec3 l)
{
    vec3 p = fragPosLight.xyz / fragPosLight.w * 0.5 + 0.5;
    if (p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0) return 1.0;
    float bias = shadowBias * (1.0 + 2.0 * (1.0 - max(dot(n, l), 0.0)));
    // beyond the far side of the casters: in shadow wherever a caster is above, lit where the map is empty
    float z = min(p.z, 1.0) - bias;
#ifdef SOFT_SHADOWS
    float far = CasterDistance(p.xy, z, p.z - bias);
    float o = shadowTap + Penumbra(far) / shadowScale.x;
    float beyond = max(far - FullStrengthWithin, 0.0) / HalfStrengthFarther;
    float strength = 1.0 / (1.0 + beyond * beyond);
    // the taps turn from pixel to pixel (a quarter turn covers every turn of a cross), so a wide blur reads as a
    // smooth fade, not as four offset copies
    float turn = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
    vec2 a = o * normalize(vec2(1.0 - turn, turn));
    vec2 b = vec2(-a.y, a.x);
#else
    float o = shadowTap;
    const float strength = 1.0;
    vec2 a = vec2(o, o), b = vec2(-o, o);
#endif
    float lit = ShadowTap(p.xy + a, z) + ShadowTap(p.xy - a, z) + ShadowTap(p.xy + b, z) + ShadowTap(p.xy - b, z);
    return 1.0 - strength * (1.0 - lit * 0.25);
}
#endif

// bright light on pale colours rolls off instead of clipping to flat white
vec3 Shoulder(vec3 c)
{
    vec3 over = max(c - 0.8, 0.0);
    return min(c, 0.8) + 0.2 * (1.0 - exp(-over / 0.2));
}

void main()
{
    vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
    vec3 n = normalize(fragNormal);
    vec3 l = toLight;
    float ndl = dot(n, l);
    float diffuse = clamp(ndl * 0.8 + 0.2, 0.0, 1.0);
#ifdef SHADOWS
    // faces turned away from the light are in their own shade
    float sh = ndl > 0.0 ? ShadowFactor(n, l) : 1.0;
#else
    const float sh = 1.0;
#endif
    float direct = diffuse * mix(0.25, 1.0, sh);
    vec3 v = normalize(viewPos - fragPosition);
    vec3 h = normalize(l + v);
    float shininess = mix(8.0, 96.0, gloss);
    float spec = pow(max(dot(n, h), 0.0), shininess) * mix(0.04, 0.55, gloss) * step(0.0, ndl) * sh;
    vec3 sky = ambientColor * mix(0.78, 1.08, n.y * 0.5 + 0.5);
    vec3 c = albedo.rgb * (sky + lightColor * direct) + lightColor * spec;
    finalColor = vec4(Shoulder(c), albedo.a);
}
""";

    // Unlit meshes (glows, outlines, the wall) show their colour as it is.
    public const string UnlitVs = """
#version 330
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

    public const string UnlitFs = """
#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main() { finalColor = texture(texture0, fragTexCoord) * colDiffuse; }
""";

    public const string DepthVs = """
#version 330
in vec3 vertexPosition;
uniform mat4 mvp;
void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
""";

    public const string DepthFs = """
#version 330
out vec4 finalColor;
void main() { finalColor = vec4(1.0); }
""";

    // Separable gaussian: 9 taps folded into 5 bilinear fetches; runs with raylib's default 2D vertex shader.
    public const string BlurFs = """
#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec2 blurStep;
out vec4 finalColor;
void main()
{
    const float w0 = 0.2270270270;
    const float w1 = 0.3162162162;
    const float w2 = 0.0702702703;
    const float o1 = 1.3846153846;
    const float o2 = 3.2307692308;
    vec4 c = texture(texture0, fragTexCoord) * w0;
    c += texture(texture0, fragTexCoord + blurStep * o1) * w1;
    c += texture(texture0, fragTexCoord - blurStep * o1) * w1;
    c += texture(texture0, fragTexCoord + blurStep * o2) * w2;
    c += texture(texture0, fragTexCoord - blurStep * o2) * w2;
    finalColor = c * fragColor;
}
""";
}
