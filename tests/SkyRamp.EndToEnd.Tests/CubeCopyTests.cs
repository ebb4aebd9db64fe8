using SkyRamp.Backend.Raylib;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.EndToEnd.Tests;

/// <summary>Which captures the device copies: a whole one, read back once; never one of fewer faces, which would wait every frame.</summary>
public class CubeCopyTests
{
    [Theory]
    [InlineData(63, CubemapFace.PositiveX, CubeCopy.Step.Read)]           // a probe's capture: each face read back...
    [InlineData(63, CubemapFace.PositiveZ, CubeCopy.Step.Read)]
    [InlineData(63, CubemapFace.NegativeZ, CubeCopy.Step.ReadAndUpload)]  // ...and uploaded after the last
    [InlineData(63 | 64, CubemapFace.NegativeZ, CubeCopy.Step.ReadAndUpload)] // bits past the six faces do not count
    [InlineData(1 << 5, CubemapFace.NegativeZ, CubeCopy.Step.Drop)]       // the car's one face a frame, the last one too
    [InlineData(1, CubemapFace.PositiveX, CubeCopy.Step.Drop)]
    [InlineData(62, CubemapFace.NegativeZ, CubeCopy.Step.Drop)]           // five faces are not a whole capture
    public void Only_a_capture_of_all_six_faces_is_read_back_and_sampled_from_a_copy(int faces, CubemapFace face, CubeCopy.Step step) =>
        Assert.Equal(step, CubeCopy.StepAfter(faces, face));
}
