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

#ifdef VERTEX_LIT
// Lit at the corners (the coarse lighting of the lower quality levels): the course's faces are flat, so the
// sun's diffuse light and the ambient light are the same all over a face and the fog changes evenly across
// it. The highlight is left out: worked out at the corners of the big faces of the road and the plates it
// drew their triangles, and the sun's glint needs each pixel's own. The pixels then read one colour where
// they read a position, a normal and a colour and lit themselves, which on a software rasteriser is a good
// part of a frame.
uniform vec4 _Color;

out vec4 v_Lit;   // rgb: the corner's colour, lit and fogged; a: how much of the colour the fog leaves
#endif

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
#ifdef VERTEX_LIT
    // the same light as the lit fragment shader's, at the corner
    vec3 lit = dot(v_Normal, u_CameraPos - world.xyz) < 0.0 ? -v_Normal : v_Normal; // the side the viewer sees
    float ndl = max(dot(lit, -u_SunDir), 0.0);
    float fog = fogFactor(world.xyz);
    vec3 albedo = _Color.rgb * vertexColor.rgb;
    v_Lit = vec4(mix(u_FogColor.rgb, albedo * (ambientLight(lit) + u_SunColor * ndl), fog), fog);
#endif
    gl_Position = u_ViewProj * world;
}
