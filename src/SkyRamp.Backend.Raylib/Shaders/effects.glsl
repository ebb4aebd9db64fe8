// Shared by the screen effects: the camera of the view just drawn, published by the renderer per camera.
uniform sampler2D _CameraDepthTexture;
uniform vec4 _CameraClipPlanes;     // x near, y far
uniform vec4 _CameraWorldPos;
uniform vec4 _SunDirection;         // the direction the sunlight travels
uniform vec4 _SunLightColor;        // colour × intensity

float effectLinearDepth(float z)
{
    float n = _CameraClipPlanes.x, f = _CameraClipPlanes.y;
    return 2.0 * n * f / (f + n - (z * 2.0 - 1.0) * (f - n));
}

bool isSky(float z) { return z >= 0.99999; }

// the world position under a pixel from "clipToWorld": the pixel's ray point at view depth 1, scaled to the depth
vec3 worldFromDepth(mat4 clipToWorld, vec2 uv, float z)
{
    vec3 atOne = (clipToWorld * vec4(uv * 2.0 - 1.0, 0.0, 1.0)).xyz;
    return _CameraWorldPos.xyz + (atOne - _CameraWorldPos.xyz) * effectLinearDepth(z);
}
