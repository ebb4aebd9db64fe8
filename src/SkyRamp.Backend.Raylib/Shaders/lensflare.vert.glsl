// The sun's lens flare as one quad per piece, so that only the pixels a piece can brighten are shaded: the
// glow round the sun, the streak through it, and four ghosts along the line from the sun through the centre
// of the screen. Six vertices a piece; positions in height units (x scaled by the aspect).
uniform vec4 _SunScreen;    // xy: the sun on the screen (0..1), z: width / height

flat out int v_Piece;
out vec2 v_P;

// how far each piece reaches before it adds less than half a step of an 8-bit channel at full strength
const float GlowReach = 0.58;      // 0.35 exp(-9 d)
const float StreakReach = 0.032;   // 0.08 exp(-120 |dy|), across the whole width
const vec4 GhostAt = vec4(0.6, 1.2, 1.6, 2.0);       // along the sun-to-centre line, in its lengths
const vec4 GhostRadius = vec4(0.05, 0.09, 0.03, 0.16);

void main()
{
    int piece = gl_VertexID / 6, corner = gl_VertexID % 6;
    // two triangles: (0,0) (1,0) (1,1) and (0,0) (1,1) (0,1)
    vec2 c = vec2(corner == 1 || corner == 2 || corner == 4 ? 1.0 : -1.0, corner == 2 || corner == 4 || corner == 5 ? 1.0 : -1.0);
    vec2 aspect = vec2(_SunScreen.z, 1.0);
    vec2 sun = _SunScreen.xy * aspect;
    vec2 axis = vec2(0.5) * aspect - sun;
    vec2 centre = sun, reach = vec2(GlowReach);
    if (piece == 1) { centre = vec2(0.5 * aspect.x, sun.y); reach = vec2(0.5 * aspect.x, StreakReach); }
    else if (piece >= 2) { centre = sun + axis * GhostAt[piece - 2]; reach = vec2(GhostRadius[piece - 2]); }
    v_P = centre + c * reach;
    v_Piece = piece;
    gl_Position = vec4(v_P / aspect * 2.0 - 1.0, 0.0, 1.0);
}
