#version 330
// Lit and unlit meshes: world-space position and normal for the lights, texture coordinates with the
// material's scale and offset, vertex colour.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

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
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragPos = world.xyz;
    fragNormal = mat3(matNormal) * vertexNormal;
    fragUV = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    fragColor = vertexColor;
    gl_Position = matViewProj * world;
}
