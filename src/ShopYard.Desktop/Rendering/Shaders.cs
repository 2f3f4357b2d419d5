namespace ShopYard.Desktop.Rendering;

/// <summary>Soft two-light shading with a warm sky and a cool bounce, plus a little rim so shapes read. Colour and the
/// unlit switch come per vertex, so that many solids share one draw call.</summary>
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
out vec3 fragNormal;
out vec3 fragWorld;
out vec4 fragColor;
out float fragUnlit;
void main() {
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
    fragColor = vertexColor;
    fragUnlit = vertexTexCoord.x;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    public const string LitFragment = @"#version 330
in vec3 fragNormal;
in vec3 fragWorld;
in vec4 fragColor;
in float fragUnlit;
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 viewPos;
out vec4 finalColor;
void main() {
    vec3 n = normalize(fragNormal);
    float key = max(dot(n, -lightDir), 0.0);
    float fill = max(dot(n, normalize(vec3(0.6, 0.4, 0.7))), 0.0);
    float sky = 0.5 + 0.5 * n.y;
    vec3 v = normalize(viewPos - fragWorld);
    float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0);
    vec4 albedo = fragColor * colDiffuse;
    vec3 base = albedo.rgb;
    vec3 lit = base * (0.30 + 0.14 * sky + 0.72 * key + 0.10 * fill) + vec3(1.0, 0.95, 0.85) * rim * 0.10;
    vec3 c = mix(lit, base, fragUnlit);
    finalColor = vec4(c, albedo.a);
}";
}
