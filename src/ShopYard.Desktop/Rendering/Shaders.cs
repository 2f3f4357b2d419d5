namespace ShopYard.Desktop.Rendering;

/// <summary>Soft two-light shading with a warm sky and a cool bounce, plus a little rim so shapes read.</summary>
internal static class Shaders
{
    public const string LitVertex = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
out vec3 fragNormal;
out vec3 fragWorld;
void main() {
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    public const string LitFragment = @"#version 330
in vec3 fragNormal;
in vec3 fragWorld;
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 viewPos;
uniform float unlit;
out vec4 finalColor;
void main() {
    vec3 n = normalize(fragNormal);
    float key = max(dot(n, -lightDir), 0.0);
    float fill = max(dot(n, normalize(vec3(0.6, 0.4, 0.7))), 0.0);
    float sky = 0.5 + 0.5 * n.y;
    vec3 v = normalize(viewPos - fragWorld);
    float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0);
    vec3 base = colDiffuse.rgb;
    vec3 lit = base * (0.30 + 0.14 * sky + 0.72 * key + 0.10 * fill) + vec3(1.0, 0.95, 0.85) * rim * 0.10;
    vec3 c = mix(lit, base, unlit);
    finalColor = vec4(c, colDiffuse.a);
}";
}
