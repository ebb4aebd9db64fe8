// The sky: one triangle over the whole view at the far plane, with the world direction of each pixel.
uniform mat4 u_InvViewProj;   // inverse of projection × view rotation (no translation)
out vec3 v_Dir;

void main()
{
    vec2 p = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2)) * 2.0 - 1.0;
    vec4 world = u_InvViewProj * vec4(p, 1.0, 1.0);
    v_Dir = world.xyz / world.w;
    gl_Position = vec4(p, 1.0, 1.0);
}
