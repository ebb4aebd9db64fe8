// Every scene mesh is drawn instanced: the model matrix comes per instance.
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec3 vertexNormal;
layout(location = 2) in vec4 vertexColor;
layout(location = 3) in vec2 vertexTexCoord;
layout(location = 5) in mat4 instanceTransform;

uniform mat4 u_View;
uniform mat4 u_Proj;

out vec3 v_WorldPos;
out vec3 v_Normal;
out vec4 v_Color;
out vec2 v_UV;

void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    v_WorldPos = world.xyz;
    v_Normal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
    v_Color = vertexColor;
    v_UV = vertexTexCoord;
    gl_Position = u_Proj * u_View * world;
}
