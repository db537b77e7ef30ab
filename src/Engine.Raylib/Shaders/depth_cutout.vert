#version 330
// Cut-out shadow casters: their depth as the light sees them, and the texture coordinates whose alpha
// decides which pixels cast.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
uniform mat4 matViewProj;
uniform mat4 matModel;
uniform vec4 _MainTex_ST;
out vec2 fragUV;

void main()
{
    fragUV = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    gl_Position = matViewProj * matModel * vec4(vertexPosition, 1.0);
}
