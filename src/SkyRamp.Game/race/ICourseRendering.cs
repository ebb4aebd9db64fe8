using SkyRamp.Engine.Objects;

namespace SkyRamp.Game.Racing;

/// <summary>
/// The course's drawing, as the map loader sees it: told once the course stands and the car has its spawn,
/// it may prepare what only the picture needs (the start plate's mirror, the scenery merged per material).
/// </summary>
public interface ICourseRendering
{
    /// <summary>The course of <paramref name="map"/> is built under <paramref name="root"/> (or at the scene root).</summary>
    void CourseBuilt(MapImportResult map, Transform? root);
}
