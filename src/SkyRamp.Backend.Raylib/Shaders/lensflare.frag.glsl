// The sun's lens flare, added over the finished image, one piece per quad (see lensflare.vert.glsl): a soft
// glow and a streak at the sun, and ghost discs and a ring along the line from the sun through the centre of
// the screen, each tinted a little differently.
flat in int v_Piece;
in vec2 v_P;
out vec4 fragColor;
uniform vec4 _SunScreen;    // xy: the sun on the screen (0..1), z: width / height
uniform vec4 _FlareColor;   // colour × brightness

float disc(vec2 p, vec2 c, float r, float soft)
{
    return 1.0 - smoothstep(r * (1.0 - soft), r, length(p - c));
}

void main()
{
    vec2 aspect = vec2(_SunScreen.z, 1.0);
    vec2 sun = _SunScreen.xy * aspect;
    vec2 axis = vec2(0.5) * aspect - sun;
    vec2 p = v_P;
    vec3 c;
    if (v_Piece == 0) c = vec3(0.35 * exp(-length(p - sun) * 9.0));
    else if (v_Piece == 1) c = vec3(0.08 * exp(-abs(p.y - sun.y) * 120.0) * exp(-abs(p.x - sun.x) * 3.0));
    else if (v_Piece == 2) c = vec3(0.9, 0.7, 1.0) * 0.06 * disc(p, sun + axis * 0.6, 0.05, 0.6);
    else if (v_Piece == 3) c = vec3(0.6, 1.0, 0.8) * 0.05 * disc(p, sun + axis * 1.2, 0.09, 0.4);
    else if (v_Piece == 4) c = vec3(1.0, 0.8, 0.6) * 0.04 * disc(p, sun + axis * 1.6, 0.03, 0.8);
    else c = vec3(0.7, 0.8, 1.0) * 0.035 * (disc(p, sun + axis * 2.0, 0.16, 0.15) - disc(p, sun + axis * 2.0, 0.14, 0.3));
    fragColor = vec4(_FlareColor.rgb * c, 1.0);
}
