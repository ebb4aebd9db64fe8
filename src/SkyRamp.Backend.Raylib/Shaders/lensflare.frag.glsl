// The sun's lens flare, added over the finished image: a soft glow and streak at the sun, and ghost rings
// along the line from the sun through the centre of the screen, each tinted a little differently.
in vec2 v_UV;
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
    vec2 p = v_UV * aspect;
    vec2 sun = _SunScreen.xy * aspect;
    vec2 centre = vec2(0.5) * aspect;
    vec2 axis = centre - sun;
    float d = length(p - sun);
    vec3 c = vec3(0.0);
    c += _FlareColor.rgb * 0.35 * exp(-d * 9.0);
    c += _FlareColor.rgb * 0.08 * exp(-abs(p.y - sun.y) * 120.0) * exp(-abs(p.x - sun.x) * 3.0);
    c += _FlareColor.rgb * vec3(0.9, 0.7, 1.0) * 0.06 * disc(p, sun + axis * 0.6, 0.05, 0.6);
    c += _FlareColor.rgb * vec3(0.6, 1.0, 0.8) * 0.05 * disc(p, sun + axis * 1.2, 0.09, 0.4);
    c += _FlareColor.rgb * vec3(1.0, 0.8, 0.6) * 0.04 * disc(p, sun + axis * 1.6, 0.03, 0.8);
    c += _FlareColor.rgb * vec3(0.7, 0.8, 1.0) * 0.035 * (disc(p, sun + axis * 2.0, 0.16, 0.15) - disc(p, sun + axis * 2.0, 0.14, 0.3));
    fragColor = vec4(c, 1.0);
}
