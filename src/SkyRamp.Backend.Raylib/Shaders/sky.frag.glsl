// A procedural atmosphere: a zenith-to-horizon gradient thickened by "_density", forward scattering around
// the sun shaped by "_anisotropicIntensity" and "_multiScatterPhase", a sun disc, a band of soft clouds lit
// in "_CloudsSunColor", and "_GroundColor" below the horizon, all scaled by "_globalIntensity". Compiled with
// BELOW_HORIZON it is the program for the view's part under the horizon alone: the haze and the ground colour.
in vec3 v_Dir;
out vec4 fragColor;

uniform vec4 _SkyColor;
uniform vec4 _GroundColor;
uniform float _anisotropicIntensity;
uniform float _multiScatterPhase;
uniform float _density;
uniform float _globalIntensity;
uniform vec4 _CloudsSunColor;

// a hash of a lattice point from multiplies and fractions only: a sine per lookup (sixteen a pixel) is dear
// on a software rasteriser
float hash(vec2 p)
{
    vec3 q = fract(vec3(p.xyx) * 0.1031);
    q += dot(q, q.yzx + 33.33);
    return fract((q.x + q.y) * q.z);
}

float noise(vec2 p)
{
    vec2 i = floor(p), f = fract(p);
    vec2 u = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(i), hash(i + vec2(1, 0)), u.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), u.x), u.y);
}

// three octaves of noise; a fourth (a sixteenth of the amplitude, a few pixels across) would cost a quarter
// more and only grain the edges, so its mean stands in for it and the cover stays the same
float clouds(vec2 p)
{
    float v = 0.03125, a = 0.5;
    for (int i = 0; i < 3; i++) { v += a * noise(p); p *= 2.03; a *= 0.5; }
    return v;
}

// the colour at the horizon, where the sky's haze meets the ground
vec3 haze(float density)
{
    return mix(_SkyColor.rgb, u_FogColor.rgb, 0.85) + vec3(0.08) * density;
}

// under the horizon: the haze fading into the ground colour
vec3 ground(float up, float density)
{
    return mix(haze(density), _GroundColor.rgb, smoothstep(0.0, 0.25, -up));
}

#ifdef BELOW_HORIZON
void main()
{
    vec3 color = ground(normalize(v_Dir).y, max(_density, 0.05));
    fragColor = vec4(color * max(_globalIntensity, 0.0), 1.0);
}
#else
void main()
{
    vec3 d = normalize(v_Dir);
    vec3 toSun = -u_SunDir;
    float up = d.y;
    float density = max(_density, 0.05);
    // optical depth grows towards the horizon; the haze takes the fog colour there
    float horizon = pow(1.0 - max(up, 0.0), 4.0 * density + 1.0);
    vec3 zenith = _SkyColor.rgb;
    vec3 sky = mix(zenith, haze(density), horizon);

    float cosSun = dot(d, toSun);
    float g = clamp(_anisotropicIntensity, 0.0, 0.8);
    float m = 1.0 + g * g - 2.0 * g * cosSun;
    float mie = (1.0 - g * g) / (m * sqrt(m));
    float scatter = 0.006 * mie * (0.5 + _multiScatterPhase) + 0.25 * _multiScatterPhase * (1.0 + cosSun * cosSun) * 0.1;
    sky += u_SunColor * scatter * (0.4 + horizon);

    // sun disc
    float disc = smoothstep(0.9992, 0.9997, cosSun);
    sky += u_SunColor * disc * 4.0;

    // clouds on a plane above the camera
    if (up > 0.01)
    {
        vec2 uv = d.xz / (up + 0.08) * 1.6 + vec2(u_Time * 0.004, 0.0);
        float c = smoothstep(0.52, 0.8, clouds(uv));
        float lit = 0.6 + 0.4 * max(cosSun, 0.0);
        vec3 cloudColor = mix(_SkyColor.rgb * 0.9 + vec3(0.15), _CloudsSunColor.rgb, lit);
        sky = mix(sky, cloudColor, c * smoothstep(0.01, 0.25, up) * 0.85);
    }

    vec3 color = up >= 0.0 ? sky : ground(up, density);
    fragColor = vec4(color * max(_globalIntensity, 0.0), 1.0);
}
#endif
