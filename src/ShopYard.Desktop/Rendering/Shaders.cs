namespace ShopYard.Desktop.Rendering;

/// <summary>Soft two-light shading with a warm sky and a cool bounce, plus a little rim so shapes read. Colour and the
/// unlit switch come per vertex, so that many solids share one draw call. The light is worked out per vertex: the
/// faces are flat and small, so it looks the same, and a software rasteriser then only blends one colour per pixel.</summary>
internal static class Shaders
{
    public const string LitVertex = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 viewPos;
out vec4 fragColor;
void main() {
    vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
    float key = max(dot(n, -lightDir), 0.0);
    float fill = max(dot(n, normalize(vec3(0.6, 0.4, 0.7))), 0.0);
    float sky = 0.5 + 0.5 * n.y;
    vec3 v = normalize(viewPos - world);
    float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0);
    vec4 albedo = vertexColor * colDiffuse;
    vec3 base = albedo.rgb;
    vec3 lit = base * (0.30 + 0.14 * sky + 0.72 * key + 0.10 * fill) + vec3(1.0, 0.95, 0.85) * rim * 0.10;
    fragColor = vec4(mix(lit, base, vertexTexCoord.x), albedo.a);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    public const string LitFragment = @"#version 330
in vec4 fragColor;
out vec4 finalColor;
void main() {
    finalColor = fragColor;
}";
}
