#version 100
// Interface and world quads: as the default program, and each vertex says which bound page its quad samples.
attribute vec3 vertexPosition;
attribute vec2 vertexTexCoord;
attribute vec4 vertexColor;
attribute float vertexPage;
uniform mat4 mvp;
varying vec2 fragTexCoord;
varying vec4 fragColor;
varying float fragPage;

void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    fragPage = vertexPage;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
