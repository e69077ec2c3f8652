#version 330
// Interface and world quads: as the default program, and each vertex says which bound page its quad samples.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
in float vertexPage;
uniform mat4 mvp;
out vec2 fragTexCoord;
out vec4 fragColor;
flat out int fragPage;

void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    fragPage = int(vertexPage);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
