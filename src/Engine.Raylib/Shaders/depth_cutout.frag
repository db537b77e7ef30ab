#version 330
// The pixels a cut-out material throws away cast no shadow either.
in vec2 fragUV;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _Cutoff;
out vec4 finalColor;

void main()
{
    if (texture(_MainTex, fragUV).a * _Color.a < _Cutoff) discard;
    finalColor = vec4(1.0);
}
