#version 330
in vec2 fragUV;
uniform sampler2D _MainTex;
uniform float _Cutoff;
uniform float _Alpha;
out vec4 finalColor;

void main()
{
    if (texture(_MainTex, fragUV).a * _Alpha < _Cutoff) discard;
    finalColor = vec4(1.0);
}
