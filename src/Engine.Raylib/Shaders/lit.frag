#version 330
// Lambert diffuse with a Blinn-Phong highlight from the main directional light (SUN, with its shadow:
// SHADOWS) and up to four lights in all (MORE_LIGHTS), the ambient colour and emission. What a draw does
// not use is compiled out rather than switched by uniforms: a software rasteriser pays for both sides
// of a branch, and a discard anywhere in a program defers the depth writes of every draw made with it.
in vec3 fragPos;
in vec3 fragNormal;
in vec2 fragUV;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform vec4 _Tint;
uniform vec4 _EmissionColor;
uniform float _Glossiness;
uniform float _Shininess;  // the highlight's exponent, from the glossiness
uniform float _Cutoff;
uniform float _Occlusion;

uniform vec3 _Ambient;
uniform vec3 _ViewPos;
uniform int _LightCount;
uniform vec4 _LightPos[4];    // xyz position, w type: 0 spot, 1 directional, 2 point
uniform vec4 _LightDir[4];    // xyz direction the light shines along
uniform vec4 _LightColor[4];  // rgb colour × intensity
uniform vec4 _LightParams[4]; // range, cos outer half angle, cos inner half angle

out vec4 finalColor;

#ifdef SHADOWS
#include "shadow.glsl"
#endif

// One light's diffuse share, and its highlight where the material is glossy.
void addLight(vec3 n, vec3 v, vec3 l, vec3 color, float attenuation, inout vec3 diffuse, inout vec3 specular)
{
    float ndl = max(dot(n, l), 0.0);
    diffuse += color * ndl * attenuation;
#ifdef SPECULAR
    vec3 h = normalize(l + v);
    specular += color * (pow(max(dot(n, h), 0.0), _Shininess) * attenuation * _Glossiness * 0.5 * float(ndl > 0.0));
#endif
}

void main()
{
    vec4 albedo = texture(_MainTex, fragUV) * _Color * _Tint * fragColor;
#ifdef ALPHA_TEST
    if (albedo.a < _Cutoff) discard;
#endif

    vec3 n = normalize(fragNormal);
#ifdef FLIP_BACK_NORMALS
    // A back face is lit as the other side of a sheet (foliage keeps the normals its mesh gives).
    n = gl_FrontFacing ? n : -n;
#endif
    vec3 v = vec3(0.0);
#ifdef SPECULAR
    v = normalize(_ViewPos - fragPos);
#endif
    vec3 diffuse = _Ambient * _Occlusion;
    vec3 specular = vec3(0.0);

    int first = 0;
#ifdef SUN
    {
        vec3 l = -_LightDir[0].xyz;
        float attenuation = 1.0;
#ifdef SHADOWS
        attenuation = shadowFactor();
#endif
        addLight(n, v, l, _LightColor[0].rgb, attenuation, diffuse, specular);
        first = 1;
    }
#endif

#ifdef MORE_LIGHTS
    for (int i = first; i < 4; i++)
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
        addLight(n, v, l, _LightColor[i].rgb, attenuation, diffuse, specular);
    }
#endif

    vec3 rgb = albedo.rgb * diffuse + specular;
#ifdef EMISSION
    rgb += _EmissionColor.rgb;
#endif
    finalColor = vec4(rgb, albedo.a);
}
