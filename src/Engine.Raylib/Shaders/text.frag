#version 330
// Glyphs from a font atlas: the atlas gives coverage in alpha, the colours tint it.
in vec3 fragPos;
in vec3 fragNormal;
in vec2 fragUV;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _Color;

out vec4 finalColor;

void main()
{
    vec4 c = _Color * fragColor;
    finalColor = vec4(c.rgb, c.a * texture(_MainTex, fragUV).a);
}
