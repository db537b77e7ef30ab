#version 330
// A simple sky: from a pale horizon to a deeper blue overhead, a grey-brown ground below. One power
// for either half: a software rasteriser works out both sides of a choice.
in vec3 ray;
out vec4 finalColor;

void main()
{
    float y = normalize(ray).y;
    vec3 horizon = vec3(0.78, 0.85, 0.93);
    vec3 away = y >= 0.0 ? vec3(0.30, 0.50, 0.80) : vec3(0.42, 0.40, 0.37);
    float t = pow(abs(y), y >= 0.0 ? 0.6 : 0.4);
    finalColor = vec4(mix(horizon, away, t), 1.0);
}
