#version 330
// Colour times texture times vertex colour, no lights; cut-out where ALPHA_TEST is defined.
in vec3 fragPos;
in vec3 fragNormal;
in vec2 fragUV;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _Cutoff;

out vec4 finalColor;

void main()
{
    vec4 c = texture(_MainTex, fragUV) * _Color * fragColor;
#ifdef ALPHA_TEST
    if (c.a < _Cutoff) discard;
#endif
    finalColor = c;
}
