#version 330

// One directional light with wrapped diffuse, a Blinn-Phong highlight and a soft rim,
// so rounded bodies read as glossy jelly; distant fragments fade into the sky's horizon colour.

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

uniform vec3 lightDirection;
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform vec3 viewPosition;
uniform float glossiness;
uniform float specularStrength;
uniform float rimStrength;
uniform vec3 fogColor;
uniform vec2 fogRange;

out vec4 finalColor;

void main()
{
    vec4 texel = texture(texture0, fragTexCoord);
    vec3 base = texel.rgb * colDiffuse.rgb;

    vec3 n = normalize(fragNormal);
    vec3 toLight = normalize(-lightDirection);
    vec3 toViewer = normalize(viewPosition - fragPosition);

    float wrapped = max(dot(n, toLight) * 0.7 + 0.3, 0.0);
    vec3 halfway = normalize(toLight + toViewer);
    float highlight = pow(max(dot(n, halfway), 0.0), glossiness) * specularStrength;
    float edge = 1.0 - max(dot(n, toViewer), 0.0);
    float rim = edge * edge * edge * rimStrength;

    vec3 color = base * (ambientColor + lightColor * wrapped)
        + lightColor * highlight
        + rim * mix(vec3(1.0), base, 0.4);

    float fog = clamp((length(viewPosition - fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    finalColor = vec4(mix(color, fogColor, fog * fog), texel.a * colDiffuse.a);
}
