#version 330
// Lambert diffuse with a Blinn-Phong highlight from up to four lights, the ambient colour, emission and
// the main directional light's shadow. Cut-out and two-sided variants through uniforms.
in vec3 fragPos;
in vec3 fragNormal;
in vec2 fragUV;
in vec4 fragColor;
in vec4 fragShadow;

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform vec4 _Tint;
uniform vec4 _EmissionColor;
uniform float _EmissionOn;
uniform float _Glossiness;
uniform float _Cutoff;
uniform float _AlphaTest;
uniform float _Occlusion;
uniform float _FlipBackNormals; // 1: a back face is lit as the other side of a sheet; 0: as the mesh's normals say (foliage)

uniform vec3 _Ambient;
uniform vec3 _ViewPos;
uniform int _LightCount;
uniform vec4 _LightPos[4];    // xyz position, w type: 0 spot, 1 directional, 2 point
uniform vec4 _LightDir[4];    // xyz direction the light shines along
uniform vec4 _LightColor[4];  // rgb colour × intensity
uniform vec4 _LightParams[4]; // range, cos outer half angle, cos inner half angle

uniform sampler2D _ShadowMap;
uniform float _ShadowOn;
uniform float _ShadowStrength;
uniform float _ShadowTexel;

out vec4 finalColor;

float shadowFactor(vec3 n, vec3 l)
{
    vec3 p = fragShadow.xyz / fragShadow.w * 0.5 + 0.5;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    float bias = max(0.004 * (1.0 - dot(n, l)), 0.0015);
    float lit = 0.0;
    for (int x = -1; x <= 1; x++)
        for (int y = -1; y <= 1; y++)
        {
            float d = texture(_ShadowMap, p.xy + vec2(x, y) * _ShadowTexel).r;
            lit += p.z - bias > d ? 0.0 : 1.0;
        }
    return mix(1.0, lit / 9.0, _ShadowStrength);
}

void main()
{
    vec4 albedo = texture(_MainTex, fragUV) * _Color * _Tint * fragColor;
    if (_AlphaTest > 0.5 && albedo.a < _Cutoff) discard;

    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing && _FlipBackNormals > 0.5) n = -n;
    vec3 v = normalize(_ViewPos - fragPos);
    vec3 diffuse = _Ambient * _Occlusion;
    vec3 specular = vec3(0.0);
    float shininess = exp2(10.0 * _Glossiness + 1.0);

    for (int i = 0; i < 4; i++)
    {
        if (i >= _LightCount) break;
        vec3 l;
        float attenuation = 1.0;
        if (_LightPos[i].w == 1.0)
            l = -_LightDir[i].xyz;
        else
        {
            vec3 d = _LightPos[i].xyz - fragPos;
            float dist = length(d);
            l = d / max(dist, 1e-5);
            // Inverse-square-like falloff over the range (1 / (1 + 25 q)), faded out over the range's
            // last part so that nothing is lit beyond it and no ring shows where it ends.
            float q = (dist * dist) / (_LightParams[i].x * _LightParams[i].x);
            attenuation = clamp((1.0 - q) * 5.0, 0.0, 1.0) / (1.0 + 25.0 * q);
            if (_LightPos[i].w == 0.0)
                attenuation *= smoothstep(_LightParams[i].y, max(_LightParams[i].z, _LightParams[i].y + 1e-4), dot(-l, _LightDir[i].xyz));
        }
        float ndl = max(dot(n, l), 0.0);
        if (i == 0 && _ShadowOn > 0.5) attenuation *= shadowFactor(n, l);
        diffuse += _LightColor[i].rgb * ndl * attenuation;
        if (ndl > 0.0)
        {
            vec3 h = normalize(l + v);
            specular += _LightColor[i].rgb * pow(max(dot(n, h), 0.0), shininess) * attenuation * _Glossiness * 0.5;
        }
    }

    vec3 rgb = albedo.rgb * diffuse + specular;
    if (_EmissionOn > 0.5) rgb += _EmissionColor.rgb;
    finalColor = vec4(rgb, albedo.a);
}
