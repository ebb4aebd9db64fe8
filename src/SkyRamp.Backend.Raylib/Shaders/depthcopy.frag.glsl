// Copies a depth buffer into a float colour target that shaders can sample while the scene goes on drawing.
in vec2 v_UV;
out vec4 fragColor;
uniform sampler2D _MainTex;

void main()
{
    fragColor = vec4(texture(_MainTex, v_UV).r, 0.0, 0.0, 1.0);
}
