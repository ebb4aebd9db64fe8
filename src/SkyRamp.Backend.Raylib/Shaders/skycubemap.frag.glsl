// The cheap sky: the cubemap "_Tex" looked up by direction.
in vec3 v_Dir;
out vec4 fragColor;
uniform samplerCube _Tex;

void main()
{
    fragColor = vec4(texture(_Tex, normalize(v_Dir)).rgb, 1.0);
}
