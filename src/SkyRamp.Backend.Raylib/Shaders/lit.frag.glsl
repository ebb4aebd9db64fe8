// Lit opaque (and, with CUTOUT, alpha-tested): sun, ambient, highlight, optional environment reflection, fog;
// with VERTEX_LIT (a plain surface that reflects nothing but a mirror's image), all of it but that image
// worked out at the corners.
in vec3 v_WorldPos;
in vec3 v_Normal;
in vec4 v_Color;
in vec2 v_UV;
out vec4 fragColor;

uniform vec4 _Color;
#ifdef MAIN_TEX
uniform sampler2D _MainTex;
#endif
uniform samplerCube _Cube;
uniform float _Glossiness;
uniform float _Reflectivity;
uniform float _Cutoff;
#ifdef MIRROR
uniform sampler2D _ReflectionTex;   // the planar mirror's image, looked up at the fragment's screen position
uniform float _MirrorStrength;
#endif

#ifdef VERTEX_LIT
in vec4 v_Lit;
#endif

void main()
{
#ifdef VERTEX_LIT
    // lit and fogged at the corners (see the vertex shader); a mirror's image and how much of it shows are the
    // pixel's own (the share grows towards grazing angles, which worked out at the corners creased the plates;
    // a face's normal is the same at its corners, so it needs no normalising)
#ifdef MIRROR
    vec3 mirrored = mix(u_FogColor.rgb, texture(_ReflectionTex, gl_FragCoord.xy / u_ScreenSize).rgb, v_Lit.a);
    float share = clamp(_MirrorStrength * (0.4 + 0.6 * fresnel(v_Normal, v_WorldPos, 0.1)), 0.0, 1.0);
    fragColor = vec4(mix(v_Lit.rgb, mirrored, share), 1.0);
#else
    fragColor = vec4(v_Lit.rgb, 1.0);
#endif
#else
#ifdef MAIN_TEX
    vec4 albedo = _Color * v_Color * texture(_MainTex, v_UV);
#else
    vec4 albedo = _Color * v_Color;
#endif
#ifdef CUTOUT
    if (albedo.a < _Cutoff) discard;
#endif
    vec3 n = normalize(v_Normal);
    // light the side the viewer sees (two-sided parts); our front faces are clockwise, which GL calls back faces
    if (dot(n, u_CameraPos - v_WorldPos) < 0.0) n = -n;
    vec3 color = shade(albedo.rgb, n, v_WorldPos, _Glossiness);
    if (_Reflectivity > 0.0)
    {
        vec3 r = reflect(normalize(v_WorldPos - u_CameraPos), n);
        color = mix(color, texture(_Cube, r).rgb, fresnel(n, v_WorldPos, _Reflectivity) * _Reflectivity);
    }
#ifdef MIRROR
    vec3 mirrored = texture(_ReflectionTex, gl_FragCoord.xy / u_ScreenSize).rgb;
    color = mix(color, mirrored, clamp(_MirrorStrength * (0.4 + 0.6 * fresnel(n, v_WorldPos, 0.1)), 0.0, 1.0));
#endif
    fragColor = vec4(applyFog(color, v_WorldPos), 1.0);
#endif
}
