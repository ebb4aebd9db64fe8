// Billboards built on the CPU in world space, already facing the camera.
layout(location = 0) in vec3 vertexPosition;
layout(location = 2) in vec4 vertexColor;
layout(location = 3) in vec2 vertexTexCoord;

uniform mat4 u_View;
uniform mat4 u_Proj;

out vec3 v_WorldPos;
out vec4 v_Color;
out vec2 v_UV;

void main()
{
    v_WorldPos = vertexPosition;
    v_Color = vertexColor;
    v_UV = vertexTexCoord;
    gl_Position = u_Proj * u_View * vec4(vertexPosition, 1.0);
}
