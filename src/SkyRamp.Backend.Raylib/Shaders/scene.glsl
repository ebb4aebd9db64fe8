// Shared by both stages of the scene shaders: the camera, the sun, the three-colour ambient light and
// linear fog (the vertex stage lights the coarse surfaces with them).
uniform vec3 u_CameraPos;
uniform vec3 u_SunDir;       // the direction the sunlight travels, of unit length
uniform vec3 u_SunColor;     // colour × intensity
uniform vec3 u_AmbientSky;
uniform vec3 u_AmbientEquator;
uniform vec3 u_AmbientGround;
uniform vec4 u_Fog;          // x: on, y: start, z: end
uniform vec4 u_FogColor;
uniform vec2 u_SeaCut;       // x: the sea's height; y: 1 where the sea writes no depth of its own

vec3 ambientLight(vec3 n)
{
    // sky above, equator at the horizon, ground below
    return n.y >= 0.0 ? mix(u_AmbientEquator, u_AmbientSky, n.y) : mix(u_AmbientEquator, u_AmbientGround, -n.y);
}

float fogFactor(vec3 worldPos)
{
    if (u_Fog.x < 0.5) return 1.0;
    float d = distance(worldPos, u_CameraPos);
    return clamp((u_Fog.z - d) / max(u_Fog.z - u_Fog.y, 1e-4), 0.0, 1.0);
}

vec3 applyFog(vec3 color, vec3 worldPos)
{
    return mix(u_FogColor.rgb, color, fogFactor(worldPos));
}

// Below the sea, seen from above it: hidden by the sea, which in a view that keeps its depth for shaders writes
// none to hide it with. The blended surfaces drop such pixels themselves.
bool underSea(vec3 worldPos)
{
    return u_SeaCut.y > 0.0 && u_CameraPos.y > u_SeaCut.x && worldPos.y < u_SeaCut.x;
}
