// Skid marks: dark strips on the road; the vertex colour's alpha is how dark.
in vec3 v_WorldPos;
in vec3 v_Normal;
in vec4 v_Color;
in vec2 v_UV;
out vec4 fragColor;

uniform vec4 _Color;

void main()
{
    if (underSea(v_WorldPos)) discard;
    float a = v_Color.a * _Color.a;
    fragColor = vec4(applyFog(_Color.rgb, v_WorldPos), a * fogFactor(v_WorldPos));
}
