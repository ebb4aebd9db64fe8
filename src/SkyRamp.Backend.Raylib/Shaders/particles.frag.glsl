// Particles: soft round billboards tinted by their own colour.
in vec3 v_WorldPos;
in vec4 v_Color;
in vec2 v_UV;
out vec4 fragColor;

uniform vec4 _Color;
uniform sampler2D _MainTex;
uniform int u_HasMainTex;

void main()
{
    if (underSea(v_WorldPos)) discard;
    float disc = 1.0 - smoothstep(0.2, 0.5, length(v_UV - 0.5));
    vec4 tex = u_HasMainTex != 0 ? texture(_MainTex, v_UV) : vec4(1.0, 1.0, 1.0, disc);
    vec4 c = _Color * v_Color * tex;
    fragColor = vec4(applyFog(c.rgb, v_WorldPos), c.a * fogFactor(v_WorldPos));
}
