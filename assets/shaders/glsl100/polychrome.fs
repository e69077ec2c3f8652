#version 100
precision mediump float;
// The polychrome edition: a rainbow foil over the picture whose bands slide as the card tilts
// (_Rotation.xy) and drift slowly with time. Positions are taken in canvas units so the foil
// looks the same at any window size.
varying vec2 fragTexCoord;
varying vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _Rotation;
uniform float time;
uniform float pixelScale;

vec3 hue(float h)
{
    return clamp(abs(mod(h * 6.0 + vec3(0.0, 4.0, 2.0), 6.0) - 3.0) - 1.0, 0.0, 1.0);
}

void main()
{
    vec4 base = texture2D(texture0, fragTexCoord) * fragColor * colDiffuse;
    vec2 p = gl_FragCoord.xy / max(pixelScale, 0.0001);
    float diag = (p.x * 0.7 + p.y * 0.45) / 150.0;
    vec2 tilt = _Rotation.xy;
    float h = fract(diag + tilt.x * 0.35 - tilt.y * 0.25 + time * 0.05);
    vec3 foil = hue(h);
    // A bright streak that sweeps across when the card tilts.
    float streak = pow(0.5 + 0.5 * sin(diag * 8.0 + (tilt.x + tilt.y) * 4.0 + time * 0.5), 10.0);
    float lum = dot(base.rgb, vec3(0.299, 0.587, 0.114));
    vec3 tinted = mix(base.rgb, base.rgb * 0.5 + foil * (0.3 + 0.5 * lum), 0.7);
    gl_FragColor = vec4(tinted + foil * streak * 0.35 + vec3(streak * 0.15), base.a);
}
