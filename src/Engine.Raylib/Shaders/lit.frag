#version 330
// Lambert diffuse with a Blinn-Phong highlight from up to four lights, the ambient colour, emission and
// the main directional light's shadow. Cut-out and two-sided variants through uniforms.
in vec3 fragPos;
in vec3 fragNormal;
in vec2 fragUV;
in vec4 fragColor;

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

uniform float _ShadowOn;

out vec4 finalColor;

#include "shadow.glsl"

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
        if (i == 0 && _ShadowOn > 0.5) attenuation *= shadowFactor(fragPos, n, l, _ViewPos);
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
