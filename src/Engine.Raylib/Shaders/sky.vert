#version 330
// A full-screen quad just short of the far plane, so that it shows only where nothing was drawn. The
// points of the far plane lie on a plane, so the ray from the eye to them interpolates exactly across
// the quad and no pixel needs the inverse projection.
in vec3 vertexPosition;
uniform mat4 _InvViewProj;
uniform vec3 _ViewPos;
out vec3 ray;

void main()
{
    vec4 p = _InvViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
    ray = p.xyz / p.w - _ViewPos;
    gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
}
