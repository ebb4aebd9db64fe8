// The Ultra low sea: the sea's colour lit by the sun and the ambient light per facet, no reflection
// lookup and no soft edge against the scene depth.
in vec3 v_WorldPos;
in vec3 v_Normal;
in vec4 v_Color;
in vec2 v_UV;
out vec4 fragColor;

uniform vec4 _BaseColor;

void main()
{
    vec3 n = normalize(cross(dFdx(v_WorldPos), dFdy(v_WorldPos)));
    if (n.y < 0.0) n = -n;
    float ndl = max(dot(n, normalize(-u_SunDir)), 0.0);
    vec3 color = _BaseColor.rgb * (ambientLight(n) * 0.9 + u_SunColor * (0.35 + 0.65 * ndl));
    fragColor = vec4(applyFog(color, v_WorldPos), 1.0);
}
