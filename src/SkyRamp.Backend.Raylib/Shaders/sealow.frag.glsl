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
    vec3 color = seaDiffuse(_BaseColor.rgb, facetNormal(v_WorldPos));
    fragColor = vec4(applyFog(color, v_WorldPos), 1.0);
}
