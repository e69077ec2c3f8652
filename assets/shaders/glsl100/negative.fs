#version 100
precision mediump float;
// The negative edition: inverted colours pushed towards a cold blue.
varying vec2 fragTexCoord;
varying vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;

void main()
{
    vec4 base = texture2D(texture0, fragTexCoord) * fragColor * colDiffuse;
    vec3 inv = vec3(1.0) - base.rgb;
    float lum = dot(inv, vec3(0.299, 0.587, 0.114));
    vec3 cold = mix(inv, vec3(lum * 0.75, lum * 0.92, lum * 1.15), 0.4);
    gl_FragColor = vec4(cold * vec3(0.85, 0.95, 1.1) + vec3(0.0, 0.02, 0.07), base.a);
}
