#version 330
// A full-screen quad just short of the far plane, so that it shows only where nothing was drawn.
in vec3 vertexPosition;
out vec2 ndc;

void main()
{
    ndc = vertexPosition.xy;
    gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
}
