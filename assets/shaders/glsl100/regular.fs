#version 100
precision mediump float;
// The regular edition: the picture as painted.
varying vec2 fragTexCoord;
varying vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;

void main()
{
    gl_FragColor = texture2D(texture0, fragTexCoord) * fragColor * colDiffuse;
}
