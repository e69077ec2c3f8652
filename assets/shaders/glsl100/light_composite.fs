#version 100
precision mediump float;
// Multiplies the world by its light map. The map holds half the light so that intensities up to 2
// fit in a byte: doubling it back gives 0.1 as near darkness and 2 as a bright glow.
varying vec2 fragTexCoord;
varying vec4 fragColor;
uniform sampler2D texture0;
uniform sampler2D lightMap;

void main()
{
    vec4 world = texture2D(texture0, fragTexCoord);
    vec3 light = texture2D(lightMap, fragTexCoord).rgb * 2.0;
    gl_FragColor = vec4(world.rgb * light, world.a) * fragColor;
}
