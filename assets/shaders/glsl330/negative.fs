#version 330
// The negative edition: inverted colours pushed towards a cold blue.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    vec3 inv = vec3(1.0) - base.rgb;
    float lum = dot(inv, vec3(0.299, 0.587, 0.114));
    vec3 cold = mix(inv, vec3(lum * 0.75, lum * 0.92, lum * 1.15), 0.4);
    finalColor = vec4(cold * vec3(0.85, 0.95, 1.1) + vec3(0.0, 0.02, 0.07), base.a);
}
