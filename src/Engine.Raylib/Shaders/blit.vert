#version 330
// A full-target quad for copies and image effects.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
out vec2 fragUV;

void main()
{
    fragUV = vertexTexCoord;
    gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
}
