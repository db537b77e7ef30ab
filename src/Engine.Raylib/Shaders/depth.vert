#version 330
// Shadow casters: only their depth as the light sees them.
in vec3 vertexPosition;
uniform mat4 matViewProj;
uniform mat4 matModel;

void main()
{
    gl_Position = matViewProj * matModel * vec4(vertexPosition, 1.0);
}
