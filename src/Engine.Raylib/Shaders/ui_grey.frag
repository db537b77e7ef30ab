#version 330
// A greyed-out widget: the coloured picture's brightness, its alpha kept.
in vec2 fragUV;
in vec4 fragColor;

uniform sampler2D texture0;

out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragUV) * fragColor;
    float luminance = dot(c.rgb, vec3(0.299, 0.587, 0.114));
    finalColor = vec4(vec3(luminance), c.a);
}
