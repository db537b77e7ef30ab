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
    gl_Position = matViewProj * world;
}
