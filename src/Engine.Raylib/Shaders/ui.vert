#version 330
// UI quads through rlgl's batch: screen position, texture coordinates and colour per corner.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;

uniform mat4 mvp;

out vec2 fragUV;
out vec4 fragColor;

void main()
{
    fragUV = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
