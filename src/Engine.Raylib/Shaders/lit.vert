#version 330
// Lit and unlit meshes: world-space position and normal for the lights, texture coordinates with the
// material's scale and offset, vertex colour. Drawn as copies, each copy's matrix comes with its instance.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
#ifdef INSTANCED
layout(location = 10) in mat4 instanceModel;
#endif

uniform mat4 matViewProj;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 _MainTex_ST;

out vec3 fragPos;
out vec3 fragNormal;
out vec2 fragUV;
out vec4 fragColor;

#ifdef SHADOWS
// The main light's shadow map is an orthographic view, so a point's place in it is an affine function of
// the point: worked out per vertex, it interpolates to each pixel exactly, as does the depth along the
// view that fades the shadow out. The push along the normal that keeps lit faces free of acne takes the
// vertex's normal, which on a flat face is every pixel's.
uniform mat4 _ShadowMatrix;
uniform vec4 _ShadowParams; // x filter radius in texels, y normal offset in metres, z depth bias, w texel in map units
uniform vec4 _ShadowFade;   // xyz the camera's forward, w the shadow distance along it
uniform vec4 _LightDir[4];
uniform vec3 _ViewPos;
out vec3 shadowPos;
out float shadowDepth;

void placeInShadow(vec3 worldPos, vec3 normal)
{
    vec3 n = normalize(normal);
    float ndl = clamp(dot(n, -_LightDir[0].xyz), 0.0, 1.0);
    // Faces turned away from the light need the longest push: their depth changes fastest across a texel.
    vec3 offsetPos = worldPos + n * _ShadowParams.y * (0.5 + 2.0 * sqrt(1.0 - ndl * ndl));
    vec4 s = _ShadowMatrix * vec4(offsetPos, 1.0);
    shadowPos = s.xyz / s.w * 0.5 + 0.5;
    shadowDepth = dot(worldPos - _ViewPos, _ShadowFade.xyz);
}
#endif

void main()
{
#ifdef INSTANCED
    mat4 model = instanceModel;
    // Normals take the inverse transpose, so that stretched copies keep them at right angles.
    mat3 normalMatrix = transpose(inverse(mat3(model)));
#else
    mat4 model = matModel;
    mat3 normalMatrix = mat3(matNormal);
#endif
    vec4 world = model * vec4(vertexPosition, 1.0);
    fragPos = world.xyz;
    fragNormal = normalMatrix * vertexNormal;
    fragUV = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    fragColor = vertexColor;
#ifdef SHADOWS
    placeInShadow(fragPos, fragNormal);
#endif
    gl_Position = matViewProj * world;
}
