// Every scene mesh is drawn instanced: the model matrix comes per instance.
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec3 vertexNormal;
layout(location = 2) in vec4 vertexColor;
layout(location = 3) in vec2 vertexTexCoord;
layout(location = 5) in mat4 instanceTransform;

uniform mat4 u_ViewProj;   // projection × view, multiplied once per view

out vec3 v_WorldPos;
out vec3 v_Normal;
out vec4 v_Color;
out vec2 v_UV;

void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    v_WorldPos = world.xyz;
    // the normal goes through the inverse transpose of the model's 3 × 3 part, which is its cofactor matrix
    // (columns: the cross products of the other two columns) over the determinant; only the determinant's
    // sign survives the normalising, so no inverse is taken per vertex
    vec3 a = instanceTransform[0].xyz, b = instanceTransform[1].xyz, c = instanceTransform[2].xyz;
    vec3 bc = cross(b, c);
    vec3 n = bc * vertexNormal.x + cross(c, a) * vertexNormal.y + cross(a, b) * vertexNormal.z;
    v_Normal = normalize(dot(a, bc) < 0.0 ? -n : n);
    v_Color = vertexColor;
    v_UV = vertexTexCoord;
    gl_Position = u_ViewProj * world;
}
