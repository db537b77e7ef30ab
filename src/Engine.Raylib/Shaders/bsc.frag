#version 330
// Brightness, saturation and contrast of a picture; 1 leaves each as it is.
in vec2 fragUV;
uniform sampler2D _MainTex;
uniform float _Brightness;
uniform float _Saturation;
uniform float _Contrast;
out vec4 finalColor;

void main()
{
    vec4 c = texture(_MainTex, fragUV);
    vec3 rgb = c.rgb * _Brightness;
    float luminance = dot(rgb, vec3(0.2125, 0.7154, 0.0721));
    rgb = mix(vec3(luminance), rgb, _Saturation);
    rgb = mix(vec3(0.5), rgb, _Contrast);
    finalColor = vec4(rgb, c.a);
}
