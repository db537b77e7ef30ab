#version 330
// A simple sky: from a pale horizon to a deeper blue overhead, a grey-brown ground below.
in vec2 ndc;
uniform mat4 _InvViewProj;
uniform vec3 _ViewPos;
out vec4 finalColor;

void main()
{
    vec4 p = _InvViewProj * vec4(ndc, 1.0, 1.0);
    vec3 dir = normalize(p.xyz / p.w - _ViewPos);
    vec3 horizon = vec3(0.78, 0.85, 0.93);
    vec3 zenith = vec3(0.30, 0.50, 0.80);
    vec3 ground = vec3(0.42, 0.40, 0.37);
    vec3 c = dir.y >= 0.0 ? mix(horizon, zenith, pow(dir.y, 0.6)) : mix(horizon, ground, pow(-dir.y, 0.4));
    finalColor = vec4(c, 1.0);
}
