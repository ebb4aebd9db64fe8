// Shared by the scene shaders' fragment stages, after scene.glsl: the screen, the lights near the eye, the
// lighting, and what the sea and the effects read from the depth buffer.
uniform float u_Time;
uniform vec2 u_ScreenSize;
uniform vec2 u_ClipPlanes;   // near, far
uniform vec4 u_LightPos[4];  // xyz position, w range
uniform vec4 u_LightColor[4];
uniform vec4 u_LightDir[4];  // xyz direction the light points, w cosine of the cone's half angle (-2: a point light)

// How many point and spot lights near the eye (the head lights at night) the program adds, 0 to 4, fixed
// when it is compiled: the device keeps a program for each count it meets. A loop to a count in a uniform
// indexes the light arrays by a variable, which a software rasteriser does lane by lane for every pixel,
// and that cost the lit surfaces about as much as all the rest of their lighting even with no light near.
#ifndef LIGHT_COUNT
#define LIGHT_COUNT 0
#endif

// the point and spot lights: a smooth fall-off to the range, a soft cone edge
vec3 localLights(vec3 albedo, vec3 n, vec3 worldPos)
{
    vec3 sum = vec3(0.0);
#if LIGHT_COUNT > 0
    for (int i = 0; i < LIGHT_COUNT; i++)
    {
        vec3 d = u_LightPos[i].xyz - worldPos;
        float dist = length(d);
        vec3 l = d / max(dist, 1e-4);
        float range = max(u_LightPos[i].w, 1e-3);
        float fall = clamp(1.0 - dist / range, 0.0, 1.0);
        fall *= fall;
        float cone = u_LightDir[i].w < -1.0 ? 1.0 : smoothstep(u_LightDir[i].w, mix(u_LightDir[i].w, 1.0, 0.35), dot(-l, u_LightDir[i].xyz));
        sum += u_LightColor[i].rgb * max(dot(n, l), 0.0) * fall * cone;
    }
#endif
    return albedo * sum;
}

// sun diffuse + Blinn-Phong highlight on top of the ambient light
vec3 shade(vec3 albedo, vec3 n, vec3 worldPos, float gloss)
{
    vec3 l = -u_SunDir;
    vec3 v = normalize(u_CameraPos - worldPos);
    float ndl = max(dot(n, l), 0.0);
    vec3 h = normalize(l + v);
    float spec = pow(max(dot(n, h), 0.0), mix(8.0, 160.0, gloss)) * gloss * step(0.0, ndl);
    return albedo * (ambientLight(n) + u_SunColor * ndl) + u_SunColor * spec + localLights(albedo, n, worldPos);
}

float fresnel(vec3 n, vec3 worldPos, float base)
{
    vec3 v = normalize(u_CameraPos - worldPos);
    // the fifth power by multiplying: a pow is an exp and a log on a software rasteriser
    float m = 1.0 - max(dot(n, v), 0.0), m2 = m * m;
    return base + (1.0 - base) * m2 * m2 * m;
}

// One normal per facet of a flat-shaded surface, from the screen-space slopes of the position, facing up.
vec3 facetNormal(vec3 worldPos)
{
    vec3 n = normalize(cross(dFdx(worldPos), dFdy(worldPos)));
    return n.y < 0.0 ? -n : n;
}

// The sea's diffuse light on a facet: the ambient light and a softened sun, so that facets read in shade too.
vec3 seaDiffuse(vec3 baseColor, vec3 n)
{
    float ndl = max(dot(n, -u_SunDir), 0.0);
    return baseColor * (ambientLight(n) * 0.9 + u_SunColor * (0.35 + 0.65 * ndl));
}
