#version 330
// A full-screen quad at the far plane.
in vec3 vertexPosition;
out vec2 ndc;

void main()
{
    ndc = vertexPosition.xy;
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}
