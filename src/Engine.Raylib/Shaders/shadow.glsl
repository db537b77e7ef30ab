// The main directional light's shadow, filtered (SOFT_SHADOWS): the map compares in hardware with linear filtering
// (each lookup blends four texels' tests), and four such lookups spread over the softness radius
// widen the edge into a smooth ramp instead of a staircase of texels. The place in the map comes from the
// vertex program, pushed out along the normal by one to two and a half texels, which keeps lit faces free
// of acne without the large depth bias that would lift shadows off their casters. The shadow fades out
// before its distance ends.
uniform sampler2DShadow _ShadowMap;
uniform float _ShadowStrength;
uniform vec4 _ShadowParams; // x filter radius in texels, y normal offset in metres, z depth bias, w texel in map units
uniform vec4 _ShadowFade;   // xyz the camera's forward, w the shadow distance along it
in vec3 shadowPos;
in float shadowDepth;

float shadowFactor()
{
    vec3 p = shadowPos;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    p.z -= _ShadowParams.z;

#ifdef SOFT_SHADOWS
    // Four filtered lookups on the corners of a square across the radius: as smooth a ramp as a 3×3
    // grid of them, at under half the texture reads (a software rasteriser spends a fifth of its
    // frame on these when there are nine).
    float d = 0.75 * _ShadowParams.x * _ShadowParams.w;
    float lit = texture(_ShadowMap, vec3(p.xy + vec2(-d, -d), p.z))
        + texture(_ShadowMap, vec3(p.xy + vec2(d, -d), p.z))
        + texture(_ShadowMap, vec3(p.xy + vec2(-d, d), p.z))
        + texture(_ShadowMap, vec3(p.xy + vec2(d, d), p.z));
    lit *= 0.25;
#else
    float lit = texture(_ShadowMap, p);
#endif
    float fade = 1.0 - smoothstep(_ShadowFade.w * 0.85, _ShadowFade.w, shadowDepth);
    return mix(1.0, lit, _ShadowStrength * fade);
}
