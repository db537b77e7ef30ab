#version 330
// The outline effect's passes. 0 and 1: a blur across and up; 4: widening (the brightest neighbour);
// 2: what the widened silhouette adds around the plain one in _RenderTex (the ring); 3: the source
// picture with the ring from _OutLineTex laid over it in _OutlineColor.
in vec2 fragUV;
uniform sampler2D _MainTex;
uniform sampler2D _RenderTex;
uniform sampler2D _OutLineTex;
uniform vec4 _OutlineColor;
uniform vec4 _MainTex_TexelSize;
uniform int _Pass;
out vec4 finalColor;

const float weights[3] = float[](0.4026, 0.2442, 0.0545);

vec4 blur(vec2 step)
{
    vec4 sum = texture(_MainTex, fragUV) * weights[0];
    for (int i = 1; i < 3; i++)
    {
        sum += texture(_MainTex, fragUV + step * float(i)) * weights[i];
        sum += texture(_MainTex, fragUV - step * float(i)) * weights[i];
    }
    return sum;
}

void main()
{
    vec2 texel = _MainTex_TexelSize.xy;
    if (_Pass == 0) finalColor = blur(vec2(texel.x, 0.0));
    else if (_Pass == 1) finalColor = blur(vec2(0.0, texel.y));
    else if (_Pass == 4)
    {
        vec4 m = texture(_MainTex, fragUV);
        for (int x = -1; x <= 1; x++)
            for (int y = -1; y <= 1; y++)
                m = max(m, texture(_MainTex, fragUV + vec2(x, y) * texel));
        finalColor = m;
    }
    else if (_Pass == 2)
    {
        vec4 wide = texture(_MainTex, fragUV);
        vec4 plain = texture(_RenderTex, fragUV);
        finalColor = clamp(wide - plain, 0.0, 1.0);
    }
    else
    {
        vec4 source = texture(_MainTex, fragUV);
        float ring = clamp(texture(_OutLineTex, fragUV).r * 2.0, 0.0, 1.0);
        finalColor = vec4(mix(source.rgb, _OutlineColor.rgb, ring * _OutlineColor.a), source.a);
    }
}
