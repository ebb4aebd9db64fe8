// The sky: one triangle over the whole view at the far plane, with the world direction of each pixel. The
// first clip distance cuts it at the horizon: the world direction's height changes linearly across the view,
// so the cut falls where the fragment shader's own direction turns from up to down.
uniform mat4 u_InvViewProj;   // inverse of projection × view rotation (no translation)
uniform float u_HorizonSide;  // 1: the part above the horizon, -1: the part below, 0: all of it
out vec3 v_Dir;

void main()
{
    vec2 p = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2)) * 2.0 - 1.0;
    vec4 world = u_InvViewProj * vec4(p, 1.0, 1.0);
    v_Dir = world.xyz / world.w;
    gl_Position = vec4(p, 1.0, 1.0);
    gl_ClipDistance[0] = u_HorizonSide == 0.0 ? 1.0 : u_HorizonSide * v_Dir.y;
}
