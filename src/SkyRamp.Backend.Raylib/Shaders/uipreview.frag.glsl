// A UI picture shaped by a mask: the mask's red channel times its alpha is the picture's coverage, so a
// map preview can have soft edges and a sweep of light without a second picture.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform sampler2D _AnimMask;
uniform vec4 colDiffuse;
out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    vec4 m = texture(_AnimMask, fragTexCoord);
    finalColor = vec4(c.rgb, c.a * m.r * m.a);
}
